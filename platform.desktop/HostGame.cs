using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Desktop.Audio;
using VelmoraPop.Platform.Desktop.Input;
using VelmoraPop.Platform.Desktop.Os;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Desktop.Window;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// The MonoGame game that hosts the engine: each tick reads the input, steps the engine with the
/// real frame time and draws what the engine holds, letterboxed into the window.
/// </summary>
internal sealed class HostGame : Microsoft.Xna.Framework.Game
{
    private readonly DesktopHostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputSnapshot _snapshot = new();
    // Made on workers while the window opens; the engine is the game's only once the start has been joined.
    private Task<StartedGame>? _start;
    private readonly Task<TextRenderer> _text;
    private Engine _engine = null!;
    private MonoGameAudio _audio = null!;
    private AdOverlay _adOverlay = null!;
    private string? _pointerNote;
    // Real time that passed while an advert held the game: the first frame after it gets all of it (the clock cuts it).
    private float _heldSeconds;
    private SdlNative? _sdl;
    private readonly DesktopInput _input;
    private FrameRenderer? _renderer;
    private FramePacer? _pacer;
    private bool _fullScreenKeyPressed;
    private readonly Task<WindowPlacement?> _storedPlacement;
    private readonly QuitSignals? _signals;
    // The window's size and place while neither maximised nor full screen: what the save remembers.
    private WindowPlacement _windowed;
    private bool _maximized;
    private int _framesDrawn;
    private bool _screenshotRequested;
    // The game's icon, painted on a worker while the window opens; set on the window once ready.
    private Task<PixelImage>? _icon;

    /// <summary>True once the window and its graphics device exist (failures before that mean "no display").</summary>
    public bool DeviceReady { get; private set; }

    /// <summary>Whether the last frame of a counted run could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    public HostGame(DesktopHostOptions options, Task<StartedGame> start, Task<TextRenderer> text, Task<WindowPlacement?> storedPlacement,
        QuitSignals? signals)
    {
        _start = start;
        _text = text;
        _options = options;
        _storedPlacement = storedPlacement;
        _signals = signals;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            // Borderless full screen: no display mode change, quick to toggle.
            HardwareModeSwitch = false,
        };
        _windowed = new WindowPlacement(0, 0, options.Width, options.Height, false, false);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        // MonoGame has started SDL by now: its displays are known before the window's GL context is made.
        _sdl = SdlNative.Open(out var problem);
        if (_sdl is null) _pointerNote = $"Pointer read through MonoGame ({problem}): a held drag may not follow the pointer";
        _input = new DesktopInput(Window, _sdl);
        if (options.Icon is { } paint) _icon = Task.Run(paint);
        // The window's key events come between frames: each press is latched there, so none is lost to a quick tap.
        Window.KeyDown += (_, e) => OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => _input.KeyUp(e.Key);
        Window.TextInput += (_, e) => _input.Typed(e.Character);
    }

    private void OnKeyDown(Keys key)
    {
        _input.KeyDown(key);
        // The host's own keys: F11 asks as the settings screen does (taken in the next frame), F12 saves the next frame drawn.
        if (key == Keys.F11) _fullScreenKeyPressed = true;
        else if (key == Keys.F12) _screenshotRequested = true;
    }

    /// <summary>The displays' usable areas, or the current display mode's when SDL cannot tell them.</summary>
    private List<DesktopRect> Displays()
    {
        var displays = _sdl?.UsableDisplays() ?? new List<DesktopRect>();
        if (displays.Count == 0)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            displays.Add(new DesktopRect(0, 0, mode.Width, mode.Height));
        }
        return displays;
    }

    /// <summary>The window's state to remember: its windowed size and place, and whether it is maximised or full screen.</summary>
    /// <summary>The window to remember: the player's own size, not the one a landscape screen widened it to.</summary>
    public WindowPlacement Placement => (_beforeWide ?? _windowed) with { Maximized = _maximized, FullScreen = _graphics.IsFullScreen };

    /// <summary>Writes the window's state into the save (the caller flushes it with the engine).</summary>
    public void RememberPlacement()
    {
        if (_engine is null || !DeviceReady) return;
        Placement.Write(_engine.Store);
    }

    protected override void Initialize()
    {
        if (_sdl is not null) CheckRealDisplay(_sdl.CurrentVideoDriver());
        DeviceReady = true;
        PlaceWindow();
        base.Initialize();
    }

    /// <summary>
    /// Before the window is first shown: the remembered size and place, moved onto a monitor that
    /// exists now, or on a first start a portrait window about 85 % as tall as the monitor's usable area.
    /// </summary>
    private void PlaceWindow()
    {
        var displays = Displays();
        WindowPlacement? stored = null;
        try { stored = _storedPlacement.GetAwaiter().GetResult(); }
        catch (Exception) { }
        var placement = stored?.ClampOnto(displays) ?? WindowPlacement.FirstStart(displays[0], _options.Width, _options.Height);
        if (_options.WindowSize is { } size)
            placement = (placement with { Width = size.Width, Height = size.Height, Maximized = false }).ClampOnto(displays);
        _windowed = placement with { Maximized = false, FullScreen = false };
        _graphics.PreferredBackBufferWidth = placement.Width;
        _graphics.PreferredBackBufferHeight = placement.Height;
        _graphics.ApplyChanges();
        MoveFrameTo(placement.X, placement.Y);
        if (placement.Maximized) _sdl?.Maximize(Window.Handle);
        _startFullScreen = placement.FullScreen || _options.FullScreen;
    }

    private bool _startFullScreen;

    /// <summary>
    /// When the display in the environment cannot be opened, SDL quietly falls back to drawing
    /// off screen: the game would run where nobody sees it. That counts as no display, unless
    /// SDL_VIDEODRIVER asked for exactly that.
    /// </summary>
    private static void CheckRealDisplay(string driver)
    {
        if (driver is not ("offscreen" or "dummy")) return;
        var requested = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(requested) && requested.Contains(driver, StringComparison.OrdinalIgnoreCase)) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        throw new DisplayUnavailableException(string.IsNullOrEmpty(display)
            ? "no display could be opened"
            : $"the display {display} could not be opened");
    }

    protected override void LoadContent()
    {
        // The window was just sized to the game; a software GL (Mesa under Xvfb) learns a window's
        // new size only at a swap, and would draw the first frame into the old 800 x 480 buffer,
        // cut off at the top. One blank swap here makes the first real frame whole.
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
        _renderer = new FrameRenderer(GraphicsDevice, _text.GetAwaiter().GetResult());
        _pacer = new FramePacer(_sdl?.RefreshRate(Window.Handle) ?? FramePacer.DefaultRefreshHz);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
    }

    private GameView CurrentView()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var (w, h) = _engine?.Window.Aspect ?? (_options.Width, _options.Height);
        return GameView.Fit(pp.BackBufferWidth, pp.BackBufferHeight, w, h);
    }

    /// <summary>The window as it was before a landscape screen widened it; null while it has not.</summary>
    private WindowPlacement? _beforeWide;
    private (int Width, int Height)? _aspectShown;

    /// <summary>
    /// A screen that wants a landscape shape in a portrait window gets a wider window (as tall as
    /// before, as wide as the display allows); when it gives the shape up the window gets its old
    /// size back. Full screen and a maximised window are left as they are.
    /// </summary>
    private void FollowAspect()
    {
        var wanted = _engine.Window.Aspect;
        if (wanted == _aspectShown) return;
        _aspectShown = wanted;
        if (wanted is { } aspect && aspect.Width > aspect.Height)
        {
            if (_graphics.IsFullScreen || _maximized) return;
            TrackWindow();
            var client = Window.ClientBounds;
            if ((long)client.Width * aspect.Height >= (long)client.Height * aspect.Width) return;
            _beforeWide = _windowed;
            var displays = Displays();
            var here = new DesktopRect(client.X, client.Y, client.Width, client.Height);
            var display = displays.MaxBy(d => d.OverlapArea(here));
            int height = Math.Min(client.Height, display.Height), width = (int)Math.Round(height * (double)aspect.Width / aspect.Height);
            if (width > display.Width)
            {
                width = display.Width;
                height = (int)Math.Round(width * (double)aspect.Height / aspect.Width);
            }
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
            Window.Position = new Point(Math.Clamp(client.X - (width - client.Width) / 2, display.X, Math.Max(display.X, display.X + display.Width - width)), client.Y);
            return;
        }
        if (_beforeWide is not { } before) return;
        _beforeWide = null;
        if (_graphics.IsFullScreen) return;
        _graphics.PreferredBackBufferWidth = before.Width;
        _graphics.PreferredBackBufferHeight = before.Height;
        _graphics.ApplyChanges();
        Window.Position = new Point(before.X, before.Y);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_start is not null)
        {
            // The engine is ours only once the work done while the window opened has finished.
            var started = _start.GetAwaiter().GetResult();
            _start = null;
            _engine = started.Engine;
            _audio = started.Audio;
            _adOverlay = new AdOverlay(_engine.Ads);
            if (_sdl is { HasClipboard: true }) _engine.Clipboard = new SdlClipboard(_sdl);
            if (_pointerNote is not null) _engine.Log.Info(_pointerNote);
            if (_startFullScreen) ApplyFullScreen(true);
        }
        if (_icon is { IsCompleted: true }) SetIcon(_icon);
        if (_signals is { Requested: true })
        {
            _engine.Log.Info($"Ending on {_signals.Signal}: the save and the window state are written");
            Exit();
            return;
        }
        TrackWindow();
        var view = CurrentView();
        _engine.SetScreenSize(view.Width, view.Height);
        _engine.HasFocus = IsActive;

        var keys = Keyboard.GetState();
        // F11's request is taken below, after the frame: one way to switch.
        if (_fullScreenKeyPressed) _engine.Window.RequestFullScreenToggle();
        _fullScreenKeyPressed = false;

        var pp = GraphicsDevice.PresentationParameters;
        _input.Read(_snapshot, view, pp.BackBufferWidth, pp.BackBufferHeight, keys, IsActive);

        // An advert on screen takes the input first; closing it resumes the engine.
        float elapsed = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _adOverlay.KeysInUse = _engine.Input.LastDevice != InputDevice.Pointer;
        _adOverlay.Update(_snapshot, view.Width, view.Height, elapsed);

        // While something is shown over the game (an advert), the game stands still and the last frame stays drawn.
        if (_engine.Suspended)
        {
            _heldSeconds += elapsed;
        }
        else
        {
            _options.BeforeFrame?.Invoke(_engine);
            _engine.Step(elapsed + _heldSeconds, _snapshot);
            _heldSeconds = 0f;
        }
        if (_engine.QuitRequested) Exit();
        // The game's full-screen switch goes the same way as F11.
        if (_engine.Window.TakeToggleRequest()) ApplyFullScreen(!_graphics.IsFullScreen);
        _engine.Window.CanChange = true;
        _engine.Window.IsFullScreen = _graphics.IsFullScreen;
        FollowAspect();

        // The sound system starts once the first frame is up, so it never delays it; music follows.
        if (_framesDrawn == 1) _audio.WarmUp();
        if (_framesDrawn >= 1) _audio.StreamMusic();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var view = CurrentView();
        _engine.CollectGui();
        _renderer!.Draw(_engine, view);
        _renderer.DrawAdOverlay(_adOverlay.Model, view);
        _framesDrawn++;

        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var path = Screenshot.TimestampedPath(_options.ScreenshotFolder, DateTime.Now);
            if (Screenshot.Save(GraphicsDevice, view, path, _engine.Log)) _engine.Log.Info($"Screenshot saved: {Path.GetFullPath(path)}");
        }

        bool last = _options.Frames is int frames && _framesDrawn >= frames;
        if (last && _options.ScreenshotPath is string shot && !Screenshot.Save(GraphicsDevice, view, shot, _engine.Log))
            ScreenshotFailed = true;

        if (last) Exit();
        base.Draw(gameTime);
    }

    /// <summary>Shows the frame drawn (the swap), tells whoever waits for it, then holds the loop if the swap did not wait for the display.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        _options.AfterFrame?.Invoke(_engine);
        _pacer?.FrameShown();
    }

    /// <summary>Puts the painted icon on the window, once: SDL wants straight alpha, the picture is premultiplied.</summary>
    private void SetIcon(Task<PixelImage> painting)
    {
        _icon = null;
        if (!painting.IsCompletedSuccessfully)
        {
            _engine.Log.Warning($"The window keeps the default icon: painting the game's failed ({painting.Exception?.InnerException?.Message})");
            return;
        }
        var image = painting.Result;
        var straight = new byte[image.Width * image.Height * 4];
        var pixels = image.Pixels;
        for (int i = 0; i < straight.Length; i += 4)
        {
            int a = pixels[i + 3];
            for (int c = 0; c < 3; c++) straight[i + c] = a == 0 ? (byte)0 : (byte)Math.Min(255, (pixels[i + c] * 255 + a / 2) / a);
            straight[i + 3] = (byte)a;
        }
        if (_sdl is null || !_sdl.SetWindowIcon(Window.Handle, straight, image.Width, image.Height))
            _engine.Log.Warning("The window keeps the default icon: this SDL cannot set one");
    }

    /// <summary>Follows the window as the player moves, resizes or maximises it (cheap: two reads of SDL's state).</summary>
    private void TrackWindow()
    {
        if (_graphics.IsFullScreen) return;
        _maximized = _sdl?.IsMaximized(Window.Handle) ?? false;
        if (_maximized) return;
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return;
        // SDL reports the client area's place; the save keeps the frame's, which is what a move sets.
        var at = Window.Position;
        var (top, left) = _sdl?.FrameExtents(Window.Handle) ?? (0, 0);
        _windowed = new WindowPlacement(at.X - left, at.Y - top, client.Width, client.Height, false, false);
    }

    /// <summary>
    /// Puts the window's frame (title bar and borders included) at a desktop point. SDL takes a
    /// client-area place and moves the frame by the extents it knows: none before the window is
    /// first shown, when the window manager puts the frame itself at the point asked. Saving the
    /// client's place and restoring it as the frame's would move the window down by its title bar
    /// at every start.
    /// </summary>
    private void MoveFrameTo(int x, int y)
    {
        var (top, left) = _sdl?.FrameExtents(Window.Handle) ?? (0, 0);
        Window.Position = new Point(x + left, y + top);
    }

    /// <summary>Borderless full screen on the current monitor, or back to the remembered window.</summary>
    private void ApplyFullScreen(bool on)
    {
        if (on)
        {
            TrackWindow();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
            return;
        }
        _graphics.IsFullScreen = false;
        _graphics.PreferredBackBufferWidth = _windowed.Width;
        _graphics.PreferredBackBufferHeight = _windowed.Height;
        _graphics.ApplyChanges();
        MoveFrameTo(_windowed.X, _windowed.Y);
        if (_maximized) _sdl?.Maximize(Window.Handle);
    }
}
