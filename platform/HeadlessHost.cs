using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.Platform;

/// <summary>Runs the engine without a window: fixed 1/60 s frames, as fast as they go, with no input.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;
    private readonly Engine _engine;
    private readonly InputSnapshot _input = new();

    public HeadlessHost(Engine engine) { _engine = engine; }

    public Action<Engine>? BeforeFrame { get; set; }
    public Action<Engine>? AfterFrame { get; set; }
    /// <summary>When set, SIGTERM or SIGINT ends the run after the frame in progress, as the game's own exit would.</summary>
    public QuitSignals? Signals { get; set; }

    /// <summary>Steps up to <paramref name="frames"/> frames (stops early when the game quits); returns the frames run.</summary>
    public int Run(int frames)
    {
        int n = 0;
        while (n < frames && !_engine.QuitRequested)
        {
            if (Signals is { Requested: true })
            {
                _engine.Log.Info($"Ending on {Signals.Signal}: the save is written");
                break;
            }
            // Nobody is there to close an advert: close it at once, as a player would.
            if (_engine.Ads.CurrentlyShowing is not null) _engine.Ads.CloseShownAd();
            BeforeFrame?.Invoke(_engine);
            _engine.Step(FrameTime, _input);
            AfterFrame?.Invoke(_engine);
            n++;
        }
        return n;
    }
}
