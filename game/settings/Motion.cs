namespace VelmoraPop.Game.Settings;

/// <summary>
/// How much decorative motion to show: everything at full swing normally, toned down when the
/// player asked for less (floating and turning decorations, particles, flashes and shakes). Play
/// itself never looks here: no rule and no timing depends on it.
/// </summary>
public static class Motion
{
    /// <summary>The share of decorative motion kept when reduced.</summary>
    public const float ReducedShare = 0.25f;
    /// <summary>The share of particles kept when reduced (fewer and slower).</summary>
    public const float ReducedParticles = 0.35f;

    /// <summary>1, or <see cref="ReducedShare"/> when the player reduced motion.</summary>
    public static float Scale => GameSettings.ReduceMotion ? ReducedShare : 1f;

    public static float Particles => GameSettings.ReduceMotion ? ReducedParticles : 1f;

    /// <summary>The share of a flash's brightness kept when reduced.</summary>
    public const float ReducedFlash = 0.5f;

    public static float Flash => GameSettings.ReduceMotion ? ReducedFlash : 1f;
}
