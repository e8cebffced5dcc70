using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Net;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Replay;
using VelmoraPop.Platform.Scenes;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Platform;

/// <summary>
/// The headless, deterministic engine: one world of objects stepped one frame at a time with a
/// given frame time and input snapshot. The desktop host and the test host both drive it through
/// <see cref="Step"/>; game code reaches it through the static facades (Time, Input, SceneManager...).
/// </summary>
public sealed class Engine
{
    private static Engine? _current;

    /// <summary>The engine game code talks to (one per run; tests make a fresh one each).</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public ObjectRegistry Objects { get; }
    public SceneRegistry Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; } = new();
    public Physics2DWorld Physics { get; }
    public RenderingModel Rendering { get; } = new();
    public UiSystem Ui { get; }
    public Log Log { get; }
    public Random Random { get; private set; }
    /// <summary>The seed <see cref="Random"/> was last made from.</summary>
    public int Seed { get; private set; }
    public IAudioBackend Audio { get; set; }
    public AudioMixer Mixer { get; } = new();
    public MusicPlayer Music { get; } = new();
    public WindowControl Window { get; } = new();
    public IUrlOpener Urls { get; set; } = new RecordingUrlOpener();

    /// <summary>The system clipboard's text (the desktop host's); headless runs and tests keep it in memory.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public PreferenceStore Store { get; private set; }
    public HttpFetcher Net { get; }
    public OfflineAdService Ads { get; }
    /// <summary>Sees every frame's time and input as they reach <see cref="Step"/> (replays record here).</summary>
    public IFrameTap? FrameTap { get; set; }
    /// <summary>
    /// Another engine whose frame the backend draws first, with this engine's canvases over it (a
    /// replay being watched, with its controls). Whoever sets it steps it and collects its labels.
    /// </summary>
    public Engine? Inset { get; set; }
    /// <summary>Engines drawn side by side in parts of this engine's screen (see <see cref="InsetPane"/>); empty for one game.</summary>
    public List<InsetPane> Panes { get; } = new();

    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    public bool QuitRequested { get; private set; }
    /// <summary>False while the window has lost the focus (the game pauses itself then).</summary>
    public bool HasFocus { get; set; } = true;
    /// <summary>Set while a host is showing something over the game (an advert): the host skips stepping.</summary>
    public bool Suspended { get; set; }

    public Engine(int seed = 12345, Log? log = null, PreferenceStore? store = null)
    {
        Log = log ?? new Log();
        Random = new Random(seed);
        Seed = seed;
        Objects = new ObjectRegistry(this);
        Scenes = new SceneRegistry(this);
        Routines = new RoutineRunner(this);
        Ui = new UiSystem(this);
        Store = store ?? PreferenceStore.InMemory();
        PlayerPrefs.Store = Store;
        _current = this;
        Physics = new Physics2DWorld(this);
        Audio = new RecordingAudio(this);
        Net = new HttpFetcher(Clock);
        Ads = new OfflineAdService(this);
    }

    /// <summary>Makes this engine the one the static facades talk to.</summary>
    public void MakeCurrent()
    {
        _current = this;
        PlayerPrefs.Store = Store;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void Reseed(int seed)
    {
        Random = new Random(seed);
        Seed = seed;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// One frame, always in this order:
    /// 1. the clock advances (a frame longer than 1/3 s is cut);
    /// 2. the input snapshot for the frame is taken;
    /// 3. a requested scene load completes (old objects removed, new scene built, notification);
    /// 4. new behaviours join the loop and Start runs for those that have not started;
    /// 5. UI input dispatch (hover, press, click);
    /// 6. physics: fixed steps of 1/60 s for the elapsed time, kinematic bodies synced from their
    ///    transforms before each step, contact and trigger callbacks after it, dynamic bodies
    ///    written back to their transforms;
    /// 7. Update of every active behaviour, in creation order;
    /// 8. finished downloads and advert loads are handed over, then routines, tweens, particles and
    ///    animations advance;
    /// 9. LateUpdate, then due destroys, then the preference store is flushed if it changed.
    /// A <see cref="FrameTap"/> sees the frame's time and input before step 1 and the finished frame
    /// before the store is flushed.
    /// The host then draws.
    /// </summary>
    public void Step(float frameSeconds, InputSnapshot input)
    {
        MakeCurrent();
        FrameTap?.BeforeFrame(this, frameSeconds, input);
        Clock.Advance(frameSeconds);
        Input.Begin(input);
        Scenes.CompletePending();
        Objects.JoinAndStart();
        Rendering.StartNew();
        Ui.Dispatch(Input);
        Physics.Advance(Clock.deltaTime);

        var list = Objects.Updaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.isActiveAndEnabled) b.InvokeUpdate();
        }

        Net.Pump();
        Ads.Pump();
        Routines.Tick();
        Tweens.Advance(Clock.deltaTime);
        Rendering.Advance(Clock.deltaTime);

        list = Objects.LateUpdaters;
        count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.isActiveAndEnabled) b.InvokeLateUpdate();
        }
        Objects.RunDueDestroys();
        FrameTap?.AfterFrame(this);
        Store.FlushSoon();
    }

    /// <summary>Runs OnGUI of every active behaviour to collect this frame's labels (the backend calls it when drawing).</summary>
    public void CollectGui()
    {
        MakeCurrent();
        Ui.ClearLabels();
        var list = Objects.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Started && b.isActiveAndEnabled) b.InvokeOnGUI();
        }
    }

    /// <summary>Ends the run: the store is written, and the facades no longer point here.</summary>
    public void Shutdown()
    {
        try { Store.FlushNow(); }
        catch (Exception e) { Log.Warning($"Could not write the save at quit: {e.Message}"); }
        Net.Dispose();
        Physics.Dispose();
        if (_current == this) _current = null;
    }
}
