using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// Draws a slider's fill gliding towards the slider's value instead of jumping. The slider keeps
/// the exact value (the rating is taken from it); only the picture eases. A lower value (a new
/// level) is shown at once.
/// </summary>
public sealed class SmoothFill : Behaviour
{
    public Slider m_Source = null!;
    /// <summary>How quickly the fill closes the gap (per second, exponential).</summary>
    public float m_Rate = 7f;

    private Image? _fill;

    private Image Fill => _fill ??= GetComponent<Image>() ?? throw new InvalidOperationException($"{name} has no image to fill.");

    protected override void Awake() => Fill.fillAmount = m_Source?.normalizedValue ?? 0f;

    protected override void Update()
    {
        float target = m_Source.normalizedValue;
        float now = Fill.fillAmount;
        if (now == target) return;
        if (target < now || MathF.Abs(target - now) < 0.002f) { Fill.fillAmount = target; return; }
        Fill.fillAmount = now + (target - now) * (1f - MathF.Exp(-m_Rate * Time.deltaTime));
    }
}
