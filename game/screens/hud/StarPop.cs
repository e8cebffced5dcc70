using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Screens.Hud;

/// <summary>
/// A rating star that pops in (grows past its size and settles) each time it is shown, after a
/// delay, so the stars of a win land one after another.
/// </summary>
public sealed class StarPop : Behaviour
{
    public float m_Delay;
    public float m_Seconds = 0.35f;

    private int _lastFrame = int.MinValue;
    private float _elapsed;

    protected override void LateUpdate()
    {
        int frame = Time.frameCount;
        if (frame != _lastFrame + 1) _elapsed = 0f;
        else _elapsed += Time.deltaTime;
        _lastFrame = frame;

        float t = (_elapsed - m_Delay) / m_Seconds;
        float s = t <= 0f ? 0f : t >= 1f ? 1f : EaseOutBack(t);
        var scale = new Vector3(s, s, 1f);
        if (transform.localScale != scale) transform.localScale = scale;
    }

    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
