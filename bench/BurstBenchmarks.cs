using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Bench;

/// <summary>
/// A clearing burst: on the level whose first shot can drop the most balls (245: a burst that cuts
/// off about 120 of its 143 balls), that shot (its colour chosen for it) is found by the planner,
/// fired by a real release and flown to the frame before it touches.
/// </summary>
internal static class ClearingShot
{
    public const int Level = 245;
    public const int MinFalling = 100;

    public static (PlayScreenFixture screen, Ball shot, ShotForecast plan) Prepare()
    {
        var screen = new PlayScreenFixture(Level);
        var planner = new ShotPlanner();
        var ball = BallShooterManager.instance!.m_BallCurrent;
        var sprites = SpriteManager.instance!.m_BallSpriteStyle1;
        var colours = BallShooterManager.m_ListnumberAliveInBoard.Where(c => c is >= 1 and <= 8).ToList();
        ShotForecast best = default;
        int bestColour = 0;
        var sweep = new List<ShotForecast>();
        foreach (int colour in colours)
        {
            ball.m_numBer = colour;
            if (!planner.TryPlan(out _)) continue;
            planner.CopyLastSweep(sweep);
            foreach (var f in sweep)
                if (f.Sticks && f.Bounces == 0 && f.Falls > best.Falls) { best = f; bestColour = colour; }
        }
        if (best.Falls < MinFalling) throw new InvalidOperationException($"No shot drops enough of level {Level}: {best}.");
        ball.m_numBer = bestColour;
        ball.m_SpriteRenderer.sprite = sprites[bestColour - 1];

        screen.Tap(best.ScreenPoint);
        float step = ball.m_Speed * PlayScreenFixture.Frame;
        for (int i = 0; i < 200 && Vector2.Distance(ball.transform.position, best.Contact) > step; i++) screen.Step();
        if (ball.m_State != Ball.BALL_STATE.STATE_MOVE) throw new InvalidOperationException("The shot landed early.");
        return (screen, ball, best);
    }
}

/// <summary>The frame in which the clearing shot touches the board: the snap, the burst and every cut-off ball set falling.</summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
[IterationCount(40)]
[WarmupCount(15)]
public class BurstFrameBenchmarks
{
    private PlayScreenFixture _screen = null!;
    private Ball _shot = null!;
    private int _before;

    [IterationSetup]
    public void Setup()
    {
        (_screen, _shot, _) = ClearingShot.Prepare();
        _before = LevelManager.instance!.countNumBallInline();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        int after = LevelManager.instance!.countNumBallInline();
        _screen.Dispose();
        if (after > _before - ClearingShot.MinFalling) throw new InvalidOperationException($"The measured frame did not clear the board ({_before} balls before, {after} after).");
    }

    [Benchmark]
    public void BurstFrame() => _screen.Step();
}

/// <summary>The second after the clearing burst: the burst frame and then the balls falling, bouncing off the walls and being caught.</summary>
[MemoryDiagnoser]
[InvocationCount(Frames, 1)]
[IterationCount(20)]
[WarmupCount(10)]
public class FallingBenchmarks
{
    public const int Frames = 60;

    private PlayScreenFixture _screen = null!;

    [IterationSetup]
    public void Setup() => (_screen, _, _) = ClearingShot.Prepare();

    [IterationCleanup]
    public void Cleanup() => _screen.Dispose();

    [Benchmark]
    public void FrameWhileBallsFall() => _screen.Step();
}
