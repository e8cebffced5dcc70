using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>The run's pictures, sounds and font, made once on first use and shared by every scene.</summary>
public static class GameContent
{
    public static GameArt Art => GameArt.Shared;

    /// <summary>Paints the pictures now (the host calls this before the first frame, off the frame loop).</summary>
    public static void Prepare() => _ = Art;
}
