using VelmoraPop.Platform.Desktop.Audio;
using VelmoraPop.Platform.Desktop.Os;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Desktop.Window;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Runs an engine in a desktop window (MonoGame DesktopGL): a portrait window, resizable, the game
/// letterboxed to its aspect; F11 toggles full screen, F12 saves a screenshot. Sound plays through
/// <see cref="MonoGameAudio"/>, which the host installs as the engine's audio backend.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code of a counted run whose last frame could not be saved to <see cref="DesktopHostOptions.ScreenshotPath"/>.</summary>
    public const int ScreenshotFailedExitCode = 4;

    private readonly Task<Engine> _engine;
    private readonly DesktopHostOptions _options;
    private bool _ran;

    public DesktopHost(Engine engine, DesktopHostOptions options)
        : this(Task.FromResult(engine ?? throw new ArgumentNullException(nameof(engine))), options)
    {
    }

    /// <summary>
    /// A host for an engine that is still being made on another thread: the window starts opening
    /// at once, and <see cref="Run"/> rethrows whatever making the engine threw, before the window is shown.
    /// </summary>
    public DesktopHost(Task<Engine> engine, DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (options.FontTtf is null || options.FontTtf.Length == 0) throw new ArgumentException("The host needs a font (FontTtf).", nameof(options));
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentException("The window needs a positive size.", nameof(options));
        if (options.Frames is <= 0) throw new ArgumentException("Frames must be at least 1.", nameof(options));
        _engine = engine;
        _options = options;
    }

    /// <summary>
    /// Whether the environment names a display a window could open on (cheap: it only reads
    /// DISPLAY, WAYLAND_DISPLAY and SDL_VIDEODRIVER on Linux and the BSDs; other systems always have one).
    /// </summary>
    public static bool DisplayAvailable(out string reason)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || Named("SDL_VIDEODRIVER"))
        {
            reason = "";
            return true;
        }
        if (!Named("DISPLAY") && !Named("WAYLAND_DISPLAY"))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// What a window run settles for the whole process before any thread starts (call it first, on
    /// the main thread): the software renderer's thread count, from the largest display.
    /// </summary>
    public static void PrepareProcess() => SoftwareRendererThreads.ApplyAtStart();

    private static bool Named(string variable) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable));

    /// <summary>
    /// Opens the window and runs until the window is closed, the game quits, or the counted frames
    /// are drawn. Returns the process exit code: 0, or <see cref="ScreenshotFailedExitCode"/>.
    /// Throws <see cref="DisplayUnavailableException"/> before any frame is stepped when there is no
    /// display or the window cannot be created; any other exception comes from the game itself.
    /// The engine stays the caller's: shut it down after Run, however Run ends.
    /// </summary>
    public int Run()
    {
        if (_ran) throw new InvalidOperationException("A desktop host runs once.");
        _ran = true;
        if (!DisplayAvailable(out var reason)) throw new DisplayUnavailableException(reason);

        // While SDL and the driver open the window (the main thread waits on them for about 200 ms),
        // workers make the engine, run the first frames and prepare the text renderer and the glyphs those frames show.
        var text = Task.Run(() => new TextRenderer(_options.FontTtf));
        var placement = new TaskCompletionSource<WindowPlacement?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var start = Task.Run(() => Start(text, placement));
        using var signals = QuitSignals.Listen();
        HostGame? game = null;
        try
        {
            try
            {
                game = new HostGame(_options, start, text, placement.Task, signals);
            }
            catch (Exception e)
            {
                throw new DisplayUnavailableException(WindowFailure(e), e);
            }
            // A failure to make the engine is the caller's to report, and the window never shows.
            var engine = _engine.GetAwaiter().GetResult();
            if (SoftwareRendererThreads.Asked is int threads)
                engine.Log.Info($"A software renderer, if it draws the window, uses {threads} threads ({SoftwareRendererThreads.Variable})");
            try
            {
                game.Run();
                game.RememberPlacement();
            }
            catch (DisplayUnavailableException)
            {
                throw;
            }
            catch (Exception e) when (!game.DeviceReady)
            {
                throw new DisplayUnavailableException(WindowFailure(e), e);
            }
            return game.ScreenshotFailed ? ScreenshotFailedExitCode : 0;
        }
        finally
        {
            try { game?.Dispose(); }
            catch (Exception e) { if (_engine.IsCompletedSuccessfully) _engine.Result.Log.Warning($"Closing the window failed: {e.Message}"); }
            // Nothing may still run on the engine once Run returns: the caller shuts it down.
            StartedGame? started = null;
            try { started = start.GetAwaiter().GetResult(); }
            catch (Exception) { }
            started?.Audio.Dispose();
        }
    }

    /// <summary>Runs on a worker while the window opens; nothing else touches the engine meanwhile.</summary>
    private StartedGame Start(Task<TextRenderer> text, TaskCompletionSource<WindowPlacement?> placement)
    {
        Engine engine;
        try { engine = _engine.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            placement.TrySetException(e);
            throw;
        }
        // Read first, before any frame runs: the window waits for it to place itself, and the store is the worker's until then.
        try { placement.TrySetResult(WindowPlacement.Read(engine.Store)); }
        catch (Exception e) { placement.TrySetException(e); }
        var audio = new MonoGameAudio(engine);
        engine.Audio = audio;
        _options.Prologue?.Invoke(engine);
        // Only a head start: a glyph not prepared here is rasterised when first drawn, and a font
        // that cannot be read is reported by the window when it makes its renderer.
        try { TextRehearsal.Run(engine, text.GetAwaiter().GetResult()); }
        catch (Exception) { }
        return new StartedGame(engine, audio);
    }

    private static string WindowFailure(Exception e)
    {
        var message = e.Message.Trim();
        int line = message.IndexOf('\n');
        if (line >= 0) message = message[..line].Trim();
        return string.IsNullOrEmpty(message) ? "the window could not be created" : $"the window could not be created: {message}";
    }
}
