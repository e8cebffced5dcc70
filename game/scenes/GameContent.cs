using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Logging;

namespace VelmoraPop.Game.Scenes;

/// <summary>The run's pictures and sounds, made once on first use and shared by every scene.</summary>
public static class GameContent
{
    public static GameArt Art => GameArt.Shared;

    /// <summary>
    /// Keeps the painted pictures in the cache folder, loaded on the next start instead of painted
    /// (one an earlier build left in the data folder is moved there); to say before the pictures'
    /// first use (a run without a data folder of its own says nothing).
    /// </summary>
    public static void KeepArtIn(string cacheFolder, Log log, string? earlierFolder = null) =>
        GameArt.KeepPaintedIn(cacheFolder, log, earlierFolder: earlierFolder);

    /// <summary>
    /// Starts making the pictures and synthesising the sounds on a spare core. The window opens
    /// meanwhile (about 200 ms in which the main thread waits on the display). The pictures' places are
    /// known at once, so the first scene is built without waiting for their pixels; only the first
    /// upload of a page waits for it. Both are made behind thread-safe lazy values.
    /// </summary>
    public static void PrepareInBackground()
    {
        var thread = new Thread(static () =>
        {
            // The atlas first: packing it is quick, and starts the painters.
            _ = GameArt.Shared;
            _ = SoundEngineContent.Sounds;
        })
        { IsBackground = true, Name = "Content" };
        thread.Start();
    }
}
