using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>Turns its object slowly about z (the core's decoration); slower still with reduced motion.</summary>
public class Spinner : Behaviour
{
    public float degreesPerSecond = 20f;

    protected override void Update()
        => transform.localRotation = transform.localRotation * Quaternion.AngleZ(degreesPerSecond * Motion.Scale * Time.deltaTime);
}
