using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Editor;

/// <summary>
/// Types a share code (on the keyboard, with Ctrl+V, or with the keys on screen) to open its board:
/// a code that does not read is refused in the dialog, saying what is wrong with it, and nothing
/// of it is kept; one that reads goes on to the pasted board's picture and check.
/// </summary>
public sealed class ShareCodeDialog : Behaviour
{
    /// <summary>Room for a code with the spaces and line breaks of one copied from a page.</summary>
    public const int MaxTyped = ShareCode.MaxLength + 40;

    public TextField m_Field = null!;
    public OnScreenKeyboard? m_Keyboard;
    public Text m_Message = null!;

    private Action<LevelDesign>? _read;

    /// <summary>A share code's characters (read case-blind), and the spaces a copied code may carry.</summary>
    public static bool Allowed(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or ' ';

    public void Open(Action<LevelDesign> read)
    {
        _read = read;
        m_Field.Value = "";
        m_Message.text = "";
        gameObject.SetActive(true);
        gameObject.Engine.Ui.Focus.Focus(m_Field.Button);
    }

    public void ButtonOk()
    {
        if (!gameObject.activeSelf) return;
        ClickSound.Play();
        if (!ShareCode.TryDecode(m_Field.Value, out var design, out var problem))
        {
            m_Message.text = Strings.Get(problem!.Fault == ShareCodeFault.Empty ? TextId.CodeTypedEmpty : EditorTexts.Of(problem.Fault));
            return;
        }
        gameObject.SetActive(false);
        _read?.Invoke(design!);
    }

    public void ButtonCancel()
    {
        ClickSound.Play();
        gameObject.SetActive(false);
    }
}
