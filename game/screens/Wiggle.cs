using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// A short shake that says "no": a UI element shakes sideways, a world object turns to and fro
/// (its place stays, so nothing that hit-tests it is thrown off). It ends where it began.
/// </summary>
public class Wiggle : Behaviour
{
    public const float Seconds = 0.42f, Hz = 9f, UiShift = 14f, WorldDegrees = 9f;

    private float _age = float.MaxValue;
    private UIElement? _element;
    private Vector2 _rest;
    private Quaternion _restRotation;

    public bool IsWiggling => _age < Seconds;

    /// <summary>Shakes <paramref name="target"/> (again from the start if it already shakes).</summary>
    public static Wiggle Play(GameObject target)
    {
        var wiggle = target.GetComponent<Wiggle>() ?? target.AddComponent<Wiggle>();
        wiggle.Begin();
        return wiggle;
    }

    private void Begin()
    {
        if (!IsWiggling)
        {
            _element = GetComponent<UIElement>();
            if (_element is not null) _rest = _element.anchoredPosition;
            else _restRotation = transform.localRotation;
        }
        _age = 0f;
        enabled = true;
    }

    protected override void Update()
    {
        if (!IsWiggling)
        {
            enabled = false;
            return;
        }
        _age += Time.deltaTime;
        float fade = 1f - Mathf.Clamp01(_age / Seconds);
        float swing = MathF.Sin(_age * Hz * 2f * MathF.PI) * fade;
        if (_age >= Seconds) swing = 0f;
        if (_element is not null) _element.anchoredPosition = _rest + new Vector2(swing * UiShift, 0f);
        else transform.localRotation = _restRotation * Quaternion.AngleZ(swing * WorldDegrees);
    }
}
