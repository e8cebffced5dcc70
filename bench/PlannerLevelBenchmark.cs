using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Planner;

namespace VelmoraPop.Bench;

/// <summary>
/// A planner benchmark on a fresh play screen of level 1 and of the fullest level: the first is the
/// common case, the second the most balls a trace has to pass.
/// </summary>
public abstract class PlannerLevelBenchmark
{
    public static IEnumerable<int> Levels => new[] { 1, PlayScreenFixture.FullestLevel };

    [ParamsSource(nameof(Levels))]
    public int Level { get; set; }

    private PlayScreenFixture _screen = null!;
    protected ShotPlanner Planner { get; } = new();

    [GlobalSetup]
    public void Setup() => _screen = new PlayScreenFixture(Level);

    [GlobalCleanup]
    public void Cleanup() => _screen.Dispose();
}
