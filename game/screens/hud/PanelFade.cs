using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// Each time its panel is shown, fades it in and lets its card rise into place with an ease-out.
/// It runs after the frame's routines, so a panel shown by a wait is drawn faded from its first
/// frame. The panel never becomes fully transparent, so its buttons take presses at once.
/// </summary>
public sealed class PanelFade : Behaviour
{
    public float m_Seconds = 0.22f;
    /// <summary>The card that rises; its resting place is where the scene put it.</summary>
    public UIElement? m_Card;
    /// <summary>How far below its place the card starts, in canvas units.</summary>
    public float m_Rise = 70f;

    private const float MinimumAlpha = 0.05f;
    private CanvasGroup _group = null!;
    private Vector2 _cardRest;
    private int _lastFrame = int.MinValue;
    private float _elapsed;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (m_Card is not null) _cardRest = m_Card.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        int frame = Time.frameCount;
        // A gap in the frames means the panel was hidden in between: it has just been shown again.
        if (frame != _lastFrame + 1) _elapsed = 0f;
        else _elapsed += Time.deltaTime;
        _lastFrame = frame;

        float k = m_Seconds > 0f ? Mathf.Clamp01(_elapsed / m_Seconds) : 1f;
        float eased = 1f - (1f - k) * (1f - k) * (1f - k);
        float alpha = Mathf.Max(MinimumAlpha, eased);
        if (_group.alpha != alpha) _group.alpha = alpha;
        if (m_Card is not null)
        {
            var at = _cardRest - new Vector2(0f, m_Rise * (1f - eased));
            if (m_Card.anchoredPosition != at) m_Card.anchoredPosition = at;
        }
    }
}
