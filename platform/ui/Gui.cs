using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Ui;

/// <summary>Looks of an immediate-mode label.</summary>
public sealed class GUIStyle
{
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public Color textColor = Color.white;
}

/// <summary>One label drawn this frame: a rectangle in screen pixels with the origin at the upper left.</summary>
public struct GuiLabel
{
    public Rect rect;
    public string text;
    public int fontSize;
    public TextAnchor alignment;
    public Color color;
}

/// <summary>Immediate-mode labels, collected while behaviours' OnGUI runs and drawn above everything.</summary>
public static class GUI
{
    public static void Label(Rect position, string text, GUIStyle style)
        => Engine.Current.Ui.AddLabel(new GuiLabel { rect = position, text = text, fontSize = style.fontSize, alignment = style.alignment, color = style.textColor });
}
