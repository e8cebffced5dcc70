using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Screens;

/// <summary>Turns its object slowly about z (the core's decoration); slower still with reduced motion.</summary>
public class Spinner : Behaviour
{
    public float degreesPerSecond = 20f;

    protected override void Update()
        => transform.localRotation = transform.localRotation * Quaternion.AngleZ(degreesPerSecond * Motion.Scale * Time.deltaTime);
}
