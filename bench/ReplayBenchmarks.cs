using System.Globalization;
using BenchmarkDotNet.Attributes;
using VelmoraPop.Game;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Bench;

/// <summary>
/// A replay played back headless to its end in a fresh engine, as <c>--replay FILE --headless</c>
/// does, and what a replay costs on disk. Two recordings:
/// <list type="bullet">
/// <item><see cref="Kind.PlannerPlay"/>: level 12 played by the planner with fixed 1/60 s frames
/// (what <c>--autoplay --headless --record</c> writes), saved values empty.</item>
/// <item><see cref="Kind.WindowLikePlay"/>: the same level as a window records a player: frame times
/// that jitter around 1/60 s, a pointer that never keeps still, and a save with the whole star table.</item>
/// </list>
/// The setup prints each recording's size, its minutes of play and its bytes per minute; the
/// benchmark's time against the play's length is the replay's speed against real time.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    public enum Kind { PlannerPlay, WindowLikePlay }

    [Params(Kind.PlannerPlay, Kind.WindowLikePlay)]
    public Kind What { get; set; }

    private ReplayFile _replay = null!;

    [GlobalSetup]
    public void Setup()
    {
        _replay = What == Kind.PlannerPlay ? RecordPlanner() : RecordWindowLike();
        int bytes = _replay.ToBytes().Length;
        double minutes = _replay.End.Seconds / 60.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// {What}: {_replay.End.Describe()}, {_replay.Frames} frames, {minutes:0.00} min of play, {bytes} bytes ({_replay.Tape.Length} of input, {_replay.StartValues.Length} of saved values before packing): {bytes / minutes:0} bytes per minute"));
    }

    [Benchmark]
    public int ReplayToEnd()
    {
        using var run = ReplayRun.Start(_replay);
        try
        {
            var end = run.RunToEnd();
            if (!run.Matches) throw new InvalidOperationException($"The replay diverged: {end} against {_replay.End}");
            return end.Score;
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }

    private static ReplayFile RecordPlanner()
    {
        PlayRecorder? recorder = null;
        AutoplaySession.Play(12, 15, watch: e => recorder = PlayRecorder.Attach(e));
        return recorder!.Last!;
    }

    private static ReplayFile RecordWindowLike()
    {
        GameStatics.ResetAll();
        var store = PreferenceStore.InMemory();
        store.SetInt(ScoreControl.KEY_UNLOCK, 40);
        for (int i = 0; i < ScoreControl.STAR_TABLE_SIZE; i++) store.SetInt(ScoreControl.KEY_STARS + i.ToString(CultureInfo.InvariantCulture), i is > 0 and < 40 ? 1 + i % 3 : 1);
        var engine = new Engine(15, new Log { MaxKept = 16 }, store);
        engine.SetScreenSize(540, 960);
        GameScenes.Register(engine);
        var recorder = PlayRecorder.Attach(engine);
        ScoreControl.m_LevelCurrent = 12;
        engine.Scenes.Load(SceneNames.GamePlay);
        var pilot = new AutoplayPilot(holdFrames: 18);
        var input = new InputSnapshot();
        var jitter = new Random(7);
        for (int frame = 0; frame < AutoplaySession.DefaultFrameCap && recorder.Last is null; frame++)
        {
            pilot.Feed(input);
            // A hand on a mouse: the pointer wanders by a pixel or so while it is not aiming.
            if (!input.MouseButtons[0])
                input.MousePosition = new Vector2(input.MousePosition.x + jitter.Next(-2, 3), input.MousePosition.y + jitter.Next(-2, 3));
            float dt = 1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f;
            engine.Step(dt, input);
            input.ClearTransient();
        }
        var replay = recorder.Last ?? throw new InvalidOperationException("The window-like play did not end.");
        engine.Shutdown();
        GameStatics.ResetAll();
        return replay;
    }
}
