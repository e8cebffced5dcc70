using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Replay;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Replays;

/// <summary>
/// Plays a <see cref="ReplayFile"/> again in a fresh engine of its own: the saved values of the
/// play's start in a store that lives in memory (so nothing a replay does reaches the player's
/// save), the clock where it stood, the play screen loading, and then the recorded frames one by
/// one. The run ends with the recorded frames or at the play's end, whichever comes first, and
/// then tells whether it arrived where the recording did.
/// </summary>
public sealed class ReplayRun : IFrameTap, IDisposable
{
    private readonly InputTapeReader _tape;
    private readonly InputSnapshot _input = new();
    private readonly double _startTime;
    private bool _ended;
    private bool _begun;

    public ReplayFile Replay { get; }
    public Engine Engine { get; }

    /// <summary>Where the replay arrived; null until it has ended.</summary>
    public PlayEnd? End { get; private set; }

    public bool Ended => End is not null;

    /// <summary>Recorded frames run so far.</summary>
    public int FramesRun => _tape.Position;

    /// <summary>True when the replay ended exactly where the recording did.</summary>
    public bool Matches => End is { } e && e.Matches(Replay.End) && e.Frames == Replay.End.Frames;

    private ReplayRun(ReplayFile replay, Engine engine)
    {
        Replay = replay;
        Engine = engine;
        _tape = new InputTapeReader(replay.Tape, replay.Frames);
        _startTime = replay.StartTime;
    }

    /// <summary>
    /// Makes the engine and loads the play screen; nothing has been stepped yet. The game's class-wide
    /// state is reset (a caller that must keep its own takes it first: <see cref="GameStatics.Capture"/>).
    /// Throws <see cref="ReplayRefusedException"/> when the saved values in the file do not read.
    /// </summary>
    public static ReplayRun Start(ReplayFile replay, Log? log = null)
    {
        var store = PreferenceStore.FromSnapshot(replay.StartValues, out string why)
            ?? throw new ReplayRefusedException(ReplayRefusal.Damaged, $"the replay's saved values are damaged ({why})");
        var language = Strings.Current;
        GameStatics.ResetAll();
        var engine = new Engine(replay.Seed, log ?? new Log { MaxKept = 64 }, store);
        // The settings of the play's start (aim assist, motion, palette...) come from its saved values;
        // the language stays the watcher's unless the play's own save chose one.
        GameSettings.Load(engine, language);
        var run = new ReplayRun(replay, engine);
        engine.FrameTap = run;
        engine.Scenes.SceneLoading += run.OnSceneLoading;
        GameScenes.Register(engine);
        engine.Clock.Restore(replay.StartTime, replay.StartFrameCount);
        ScoreControl.m_LevelCurrent = replay.Level;
        // (The file's reader has checked the board's code.)
        if (replay.Board is { } board) CustomPlay.Set(ShareCode.Decode(board), null, SceneNames.MainMenu);
        if (replay.Cover is { } cover) Initiate.ClearFrom(cover.Colour, cover.Damp, cover.Alpha);
        engine.Scenes.Load(SceneNames.GamePlay);
        return run;
    }

    /// <summary>Runs the next recorded frame; false once the replay has ended.</summary>
    public bool Step()
    {
        if (Ended) return false;
        if (!_tape.Next(out var frame, _input))
        {
            Conclude();
            return false;
        }
        // An advert shown by the fade that ends a play would wait for a player; the recording's host closed it.
        if (Engine.Ads.CurrentlyShowing is not null) Engine.Ads.CloseShownAd();
        Engine.SetScreenSize(frame.ScreenWidth, frame.ScreenHeight);
        Engine.HasFocus = frame.HasFocus;
        Engine.Step(frame.Seconds, _input);
        if (_ended || _tape.AtEnd) Conclude();
        return !Ended;
    }

    /// <summary>Runs every remaining frame, as fast as they go.</summary>
    public PlayEnd RunToEnd()
    {
        while (Step()) { }
        return End!.Value;
    }

    void IFrameTap.BeforeFrame(Engine engine, float frameSeconds, InputSnapshot input) { }

    void IFrameTap.AfterFrame(Engine engine)
    {
        if (PlayWatch.ResultShown) _ended = true;
    }

    private void OnSceneLoading(string scene)
    {
        if (!_begun)
        {
            _begun = true;
            PlayWatch.Begin(Engine, Replay.Seed);
            return;
        }
        // The play screen is being left: the play ends here, as it did when it was recorded.
        _ended = true;
        Conclude();
    }

    private void Conclude()
    {
        if (End is not null) return;
        _ended = true;
        End = PlayEnd.Take(_tape.Position, Engine.Clock.timeAsDouble - _startTime);
    }

    public void Dispose()
    {
        Engine.Scenes.SceneLoading -= OnSceneLoading;
        Engine.Shutdown();
    }
}
