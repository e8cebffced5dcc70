using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Content;

namespace VelmoraPop.Bench;

/// <summary>
/// Painting the whole art set, as a first start does: on one thread (its CPU cost) and on the
/// painters a start uses (its wall time). What a cache of the painted pages could save at most.
/// </summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    [Params(1, GameArt.MaxPainters)]
    public int Painters { get; set; }

    [Benchmark]
    public GameArt PaintAll() => GameArt.Build(Painters);
}
