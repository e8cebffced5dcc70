using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// Hover feedback for a button whose picture has no hover state of its own: it grows a little
/// while the mouse is over it (the button itself shows the press).
/// </summary>
public sealed class HoverGrow : Behaviour
{
    public Button m_Button = null!;
    public float m_Scale = 1.07f;

    protected override void LateUpdate()
    {
        if (m_Button.Visual != ButtonVisual.Hover) return;
        var s = transform.localScale;
        if (s.x != m_Scale) transform.localScale = new Vector3(m_Scale, m_Scale, 1f);
    }
}
