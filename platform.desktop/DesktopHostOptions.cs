using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Desktop;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The window title: the game's name, which only the game knows.</summary>
    public required string Title { get; init; }

    /// <summary>
    /// Paints the window's icon (taskbars, alt-tab), on a worker while the window opens; null keeps
    /// MonoGame's. A square picture, 64 to 256 pixels is plenty.
    /// </summary>
    public Func<PixelImage>? Icon { get; set; }

    /// <summary>The game's own size: its aspect is kept in any window (the window's size is remembered in the save).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>The TrueType font every text is drawn with (the game's embedded font). Required.</summary>
    public byte[] FontTtf { get; set; } = Array.Empty<byte>();

    /// <summary>Draw this many frames, then end the run (exit code 0). Null runs until the window closes or the game quits.</summary>
    public int? Frames { get; set; }

    /// <summary>With <see cref="Frames"/>: where the last drawn frame is saved as a PNG (its folder is created if missing).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where F12 saves timestamped screenshots.</summary>
    public string ScreenshotFolder { get; set; } = Directory.GetCurrentDirectory();

    /// <summary>Open the window at this size for this run, instead of the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Start in full screen (F11 toggles it at any time).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Runs just before each <see cref="Engine.Step"/> (not while the engine is suspended).</summary>
    public Action<Engine>? BeforeFrame { get; set; }

    /// <summary>Runs after each frame has been drawn and shown.</summary>
    public Action<Engine>? AfterFrame { get; set; }

    /// <summary>
    /// Work on the engine that may run on a worker thread while the window and its graphics device
    /// are being created (the game's first frames: building the scene and the board). The host's
    /// first frame waits for it; nothing else touches the engine meanwhile.
    /// </summary>
    public Action<Engine>? Prologue { get; set; }
}
