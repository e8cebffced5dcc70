using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// Keeps a button's label or icon on the button's face: the pressed picture sinks the face onto
/// its lip, so the label sinks with it while the button is held.
/// </summary>
public sealed class ButtonFaceSink : Behaviour
{
    public Button m_Button = null!;
    public float m_Sink;

    private UIElement _element = null!;
    private Vector2 _rest;

    protected override void Awake()
    {
        _element = GetComponent<UIElement>() ?? throw new InvalidOperationException($"{name} has no rectangle to move.");
        _rest = _element.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        var at = m_Button.Visual == ButtonVisual.Pressed ? _rest - new Vector2(0f, m_Sink) : _rest;
        if (_element.anchoredPosition != at) _element.anchoredPosition = at;
    }
}
