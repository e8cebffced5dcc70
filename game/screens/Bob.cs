using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Screens;

/// <summary>Lets an object float gently up and down about where it was placed (the map's marker); less with reduced motion.</summary>
public sealed class Bob : Behaviour
{
    /// <summary>Height of the swing in world units, and its period in seconds.</summary>
    public float m_Height = 0.12f, m_Period = 1.2f;

    private Vector3 _rest;
    private float _clock;

    protected override void Start() => _rest = transform.localPosition;

    protected override void Update()
    {
        _clock += Time.deltaTime;
        if (_clock >= m_Period) _clock -= m_Period;
        float phase = _clock / m_Period * 2f * MathF.PI;
        float height = m_Height * Motion.Scale;
        transform.localPosition = new Vector3(_rest.x, _rest.y + height * 0.5f * (1f - MathF.Cos(phase)), _rest.z);
    }
}
