using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Bench;

/// <summary>
/// One frame of play on the fullest board while the player's shot flies: a real release fires the
/// ball up at 55° to the right, off the side wall and back into the board, and frames of its flight
/// are measured (every frame runs input, the UI, physics with the whole board, every behaviour, the
/// trail, routines and tweens). <see cref="Moment.JustFired"/> measures frames 3 to 10 of the
/// flight, while the queue glides up and the new ball grows at the spawn point;
/// <see cref="Moment.MidFlight"/> frames 26 to 33, after the rebound, with the queue at rest.
/// Every iteration restarts the play screen in the same engine, as a retry or the next level does,
/// so the physics world's pooled contacts are those of a game under way.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FlightFrames, 1)]
[IterationCount(30)]
// Enough warm-up for the tiered compiler to finish with the frame's code.
[WarmupCount(15)]
public class ShotFrameBenchmarks
{
    /// <summary>Frames measured per iteration, all while the shot is in the air.</summary>
    public const int FlightFrames = 8;
    public const float AimDegrees = 55f;

    public enum Moment { JustFired, MidFlight }

    /// <summary>Frames of flight skipped before the measured ones.</summary>
    private int Skipped => What == Moment.JustFired ? 2 : 25;

    [Params(Moment.JustFired, Moment.MidFlight)]
    public Moment What { get; set; }

    private PlayScreenFixture _screen = null!;
    private Ball _shot = null!;
    // The memory diagnoser's figure for so few frames per iteration carries its own overhead; the
    // frames' own allocations are counted on the game's thread as well and printed at the end.
    private long _allocated, _frames;

    [GlobalSetup]
    public void Open() => _screen = new PlayScreenFixture(PlayScreenFixture.FullestLevel);

    [IterationSetup]
    public void Setup()
    {
        _screen.Engine.Scenes.Load(SceneNames.GamePlay);
        for (int i = 0; i < 600 && (i < 2 || !AutoplayPilot.ReadyToShoot()); i++) _screen.Step();
        if (!AutoplayPilot.ReadyToShoot()) throw new InvalidOperationException("The restarted play screen never got ready for a shot.");
        var planner = new ShotPlanner();
        float a = AimDegrees * Mathf.Deg2Rad;
        if (!planner.TryPressPoint(new Vector2(MathF.Sin(a), MathF.Cos(a)), out var point) || !planner.TryForecast(point, out var f))
            throw new InvalidOperationException("The aim is not one a player can take.");
        _shot = BallShooterManager.instance!.m_BallCurrent;
        float step = _shot.m_Speed * PlayScreenFixture.Frame;
        if (f.Bounces < 1 || f.Travel < step * (Skipped + FlightFrames + 2)) throw new InvalidOperationException($"The flight is not long enough: {f}, {f.Travel} units.");
        _screen.Tap(point);
        for (int i = 0; i < Skipped; i++) _screen.Step();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (_shot.m_State != Ball.BALL_STATE.STATE_MOVE) throw new InvalidOperationException("The shot landed before the measured frames were over.");
    }

    [GlobalCleanup]
    public void Report()
    {
        _screen.Dispose();
        Console.WriteLine($"// {What}: {(_frames == 0 ? 0 : _allocated / (double)_frames):0.#} bytes allocated per frame on the game's thread, over {_frames} frames");
    }

    [Benchmark]
    public void FrameWithShotInFlight()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _screen.Step();
        _allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        _frames++;
    }
}
