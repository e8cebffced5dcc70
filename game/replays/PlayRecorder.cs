using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Replay;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Replays;

/// <summary>
/// Records every play of a level on the engine it is attached to: from the frame in which the play
/// screen loads to its result panel (or to leaving the screen, or the end of the run). At the start
/// it gives the play a seed of its own (the engine's, when the play is the engine's first scene) and notes the clock, the saved values and any clearing fade
/// cover, which is all a fresh engine needs to play the same game again from the same input.
/// Each finished play is handed to <see cref="PlayFinished"/>. A play that runs past what a replay
/// holds (<see cref="ReplayFile.MaxFrames"/>, <see cref="ReplayFile.MaxPlayedSeconds"/>: a level
/// left paused for hours) stops being taped there, says so once in the log, and at its end is handed
/// to <see cref="LongPlayFinished"/> without a replay.
/// </summary>
public sealed class PlayRecorder : IFrameTap, IDisposable
{
    private readonly Engine _engine;
    private readonly InputSnapshot _pending = new();
    private TapeFrame _pendingFrame;
    private double _timeBefore;
    private int _framesBefore;

    private InputTapeWriter? _tape;
    private ReplayStart _start;
    // A play that outgrew the tape: still under way, no longer taped.
    private bool _untaped;
    private int _untapedFrames;

    private PlayRecorder(Engine engine) { _engine = engine; }

    /// <summary>Called with each play as it ends.</summary>
    public event Action<ReplayFile>? PlayFinished;

    /// <summary>Called with the level and the end of a play that ran too long to keep as a replay.</summary>
    public event Action<int, PlayEnd>? LongPlayFinished;

    /// <summary>The last play that ended (null before the first).</summary>
    public ReplayFile? Last { get; private set; }

    /// <summary>True between a play's first frame and its end.</summary>
    public bool Recording => _tape is not null;

    /// <summary>Records the plays of <paramref name="engine"/> from now on. Attach before the play screen's load completes.</summary>
    public static PlayRecorder Attach(Engine engine)
    {
        var recorder = new PlayRecorder(engine);
        engine.FrameTap = recorder;
        engine.Scenes.SceneLoading += recorder.OnSceneLoading;
        return recorder;
    }

    /// <summary>Stops recording; a play under way is finished as it stands (the run is ending).</summary>
    public void Detach()
    {
        Finish();
        _engine.Scenes.SceneLoading -= OnSceneLoading;
        if (_engine.FrameTap == this) _engine.FrameTap = null;
    }

    void IDisposable.Dispose() => Detach();

    void IFrameTap.BeforeFrame(Engine engine, float frameSeconds, InputSnapshot input)
    {
        _timeBefore = engine.Clock.timeAsDouble;
        _framesBefore = engine.Clock.frameCount;
        _pendingFrame = new TapeFrame { Seconds = frameSeconds, ScreenWidth = engine.ScreenWidth, ScreenHeight = engine.ScreenHeight, HasFocus = engine.HasFocus };
        if (_untaped) _untapedFrames++;
        else if (_tape is not null)
        {
            // This frame would make the play longer than any replay holds.
            if (!ReplayFile.Fits(_tape.Frames + 1, _timeBefore + Clock.MaximumDeltaTime - _start.Time)) StopTaping();
            else _tape.Append(_pendingFrame, input);
        }
        else _pending.CopyFrom(input);
    }

    void IFrameTap.AfterFrame(Engine engine)
    {
        if ((_tape is not null || _untaped) && PlayWatch.ResultShown) Finish();
    }

    private void StopTaping()
    {
        _untapedFrames = _tape!.Frames + 1;
        _tape = null;
        _untaped = true;
        _engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The play of level {Math.Max(1, _start.Level)} has run past {ReplayFile.MaxPlayedSeconds / 3600:0.#} hours of play: it is not kept as a replay"));
    }

    private void OnSceneLoading(string scene)
    {
        Finish();
        if (scene != SceneNames.GamePlay) return;
        // A fresh engine's first scene: nothing has drawn from its random source yet, so the play
        // keeps the engine's own seed and recording it changes nothing in it. Later plays come
        // after menus that drew from it, and get a seed of their own.
        bool untouched = _engine.Clock.frameCount <= 1 && _engine.Scenes.ActiveScene.Length == 0;
        int seed = PlayWatch.TakeChosenSeed() ?? (untouched ? _engine.Seed : _engine.Random.Next());
        string? board = CustomPlay.m_Board is { } custom ? ShareCode.Encode(custom) : null;
        _start = new ReplayStart(ScoreControl.m_LevelCurrent, seed, _timeBefore, _framesBefore, PlayWatch.ClearingCover(_engine), _engine.Store.ExportSnapshot(), board);
        PlayWatch.Begin(_engine, seed);
        _tape = new InputTapeWriter();
        // This frame's input reached the engine before the load began: it is the play's first frame.
        _tape.Append(_pendingFrame, _pending);
    }

    private void Finish()
    {
        if (_untaped)
        {
            _untaped = false;
            LongPlayFinished?.Invoke(_start.Level, PlayEnd.Take(_untapedFrames, _engine.Clock.timeAsDouble - _start.Time));
            return;
        }
        if (_tape is null) return;
        var tape = _tape;
        _tape = null;
        double seconds = _engine.Clock.timeAsDouble - _start.Time;
        var replay = new ReplayFile
        {
            GameVersion = ReplayFile.CurrentVersion,
            Level = _start.Level,
            Seed = _start.Seed,
            StartTime = _start.Time,
            StartFrameCount = _start.FrameCount,
            Cover = _start.Cover,
            StartValues = _start.Values,
            Frames = tape.Frames,
            Tape = tape.ToArray(),
            End = PlayEnd.Take(tape.Frames, seconds),
            Board = _start.Board,
        };
        Last = replay;
        PlayFinished?.Invoke(replay);
    }

    private readonly record struct ReplayStart(int Level, int Seed, double Time, int FrameCount, FadeCover? Cover, byte[] Values, string? Board);
}
