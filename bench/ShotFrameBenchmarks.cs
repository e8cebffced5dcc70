using BenchmarkDotNet.Attributes;
using VelmoraPop.Game;
using VelmoraPop.Platform;

namespace VelmoraPop.Bench;

/// <summary>
/// One frame of play on the fullest board while the player's shot flies: a real release fires the
/// ball off a side wall, and the frames of its flight are measured (every frame runs input, the UI,
/// physics with the whole board, every behaviour, the trail, routines and tweens).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FlightFrames, 1)]
[IterationCount(30)]
public class ShotFrameBenchmarks
{
    /// <summary>Frames measured per iteration, all while the shot is in the air.</summary>
    public const int FlightFrames = 16;

    private PlayScreenFixture _screen = null!;
    private Ball _shot = null!;

    [IterationSetup]
    public void Setup()
    {
        _screen = new PlayScreenFixture(PlayScreenFixture.FullestLevel);
        var planner = new ShotPlanner();
        // A wide aim off a wall: the longest flight of the aims a player can take.
        ShotForecast longest = default;
        for (float degrees = 80f; degrees >= 50f; degrees -= 2f)
        {
            float a = degrees * Mathf.Deg2Rad;
            if (!planner.TryPressPoint(new Vector2(MathF.Sin(a), MathF.Cos(a)), out var point) || !planner.TryForecast(point, out var f)) continue;
            if (f.Travel > longest.Travel) longest = f;
        }
        var speed = BallShooterManager.instance!.m_BallCurrent.m_Speed * PlayScreenFixture.Frame;
        if (longest.Travel < speed * (FlightFrames + 6)) throw new InvalidOperationException($"No flight is long enough: {longest}.");
        _shot = BallShooterManager.instance.m_BallCurrent;
        _screen.Tap(longest.ScreenPoint);
        // Past the launch frame, so only flight is measured.
        _screen.Step();
        _screen.Step();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        bool flying = _shot.m_State == Ball.BALL_STATE.STATE_MOVE;
        _screen.Dispose();
        if (!flying) throw new InvalidOperationException("The shot landed before the measured frames were over.");
    }

    [Benchmark]
    public void FrameWithShotInFlight() => _screen.Step();
}
