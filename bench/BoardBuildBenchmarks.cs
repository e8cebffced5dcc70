using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;

namespace VelmoraPop.Bench;

/// <summary>
/// Laying out the fullest level's board when its play screen starts: the 961 cells and every ball
/// and core cell made from their templates and put under the board object (one call of
/// <see cref="LevelManager.initALevel"/>, on a fresh play screen each time).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
[IterationCount(40)]
// Enough warm-up for the tiered compiler to finish with the build's code. Measured: the runtime
// moves it to optimised code only after some 110 to 130 builds (one per iteration, each after a
// fresh play screen), so 15 warm-ups measured unoptimised code, 3.4 to 5 ms by when the tier-up
// fell. A player's first board is colder still: it pays the compiling itself.
[WarmupCount(250)]
public class BoardBuildBenchmarks
{
    private PlayScreenFixture _screen = null!;

    public static int FullestLevel => PlayScreenFixture.FullestLevel;

    [IterationSetup]
    public void Setup()
    {
        _screen = new PlayScreenFixture(FullestLevel, untilReady: false);
        // The scene is built; the board comes with the state machine's next frame.
        _screen.Step();
        if (GameManager.m_state != GameManager.STATE.STATE_INIT) throw new InvalidOperationException($"The play screen is in {GameManager.m_state}.");
    }

    [IterationCleanup]
    public void Cleanup() => _screen.Dispose();

    [Benchmark]
    public int BuildFullestBoard()
    {
        var board = LevelManager.instance!;
        board.initALevel();
        return board.countNumBallInline();
    }
}
