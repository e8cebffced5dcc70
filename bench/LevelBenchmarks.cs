using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Bench;

/// <summary>
/// Making the record of one level at the start of a play screen: the catalogue lookup by entry
/// and the copy of its 961 cells into a fresh grid. Should cost microseconds and allocate only the
/// record and its grid.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    [Params(1, LevelCatalogue.Count)]
    public int Number { get; set; }

    [Benchmark]
    public Level InitNewLevel() => Level.InitNewLevel(Number);

    [GlobalCleanup]
    public void Cleanup() => Level.ResetStatics();
}
