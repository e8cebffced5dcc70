using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Planner;

namespace VelmoraPop.Bench;

/// <summary>The shot planner choosing one shot at the start of a level: every aim swept, traced and rated.</summary>
[MemoryDiagnoser]
public class PlannerBenchmarks : PlannerLevelBenchmark
{
    [Benchmark]
    public bool ChooseOneShot() => Planner.TryPlan(out _);
}

/// <summary>
/// A whole level played headless by the planner through the pointer, from loading its play screen
/// to the result panel (<see cref="AutoplaySession.Play"/>). The game time of each level is printed
/// at the start; real time divided by the mean is the speed-up.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
[WarmupCount(1)]
[IterationCount(6)]
public class AutoplayBenchmarks
{
    public static IEnumerable<int> Levels => new[] { 1, 210, PlayScreenFixture.FullestLevel };

    [ParamsSource(nameof(Levels))]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var r = AutoplaySession.Play(Level, 1 + Level);
        Console.WriteLine($"// Level {Level}: {r.Outcome} in {r.Shots} shots, {r.Frames} frames = {r.GameSeconds:0.0} s of play");
    }

    [Benchmark]
    public AutoplayResult PlayWholeLevel() => AutoplaySession.Play(Level, 1 + Level);
}
