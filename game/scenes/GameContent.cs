using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>The run's pictures and sounds, made once on first use and shared by every scene.</summary>
public static class GameContent
{
    public static GameArt Art => GameArt.Shared;

    /// <summary>
    /// Starts painting the pictures and synthesising the sounds on a spare core. The window opens
    /// meanwhile (about 200 ms in which the main thread waits on the display); the first scene then
    /// finds them ready, or waits for the rest. Both are made behind thread-safe lazy values.
    /// </summary>
    public static void PrepareInBackground()
    {
        var thread = new Thread(static () =>
        {
            _ = SoundEngineContent.Sounds;
            _ = GameArt.Shared;
        })
        { IsBackground = true, Name = "Content" };
        thread.Start();
    }
}
