using BenchmarkDotNet.Attributes;
using VelmoraPop.Game.Content.Sound;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Bench;

/// <summary>Rendering both music loops, as the worker does the first time music is wanted.</summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
[WarmupCount(1)]
[IterationCount(8)]
public class MusicBenchmarks
{
    [Benchmark]
    public GameMusic RenderBothLoops() => GameMusic.Build();
}

/// <summary>
/// One frame's mixing of the music stream: a block of samples from two loops in a crossfade, what
/// the window's audio feed does about twenty times a second.
/// </summary>
[MemoryDiagnoser]
public class MusicMixBenchmarks
{
    private readonly MusicPlayer _player = new();
    private readonly float[] _block = new float[1024];

    [GlobalSetup]
    public void Setup()
    {
        var music = GameMusic.Build();
        _player.Play(music.Calm, 0f);
        _player.Play(music.Lively, 1000f);
        _player.Advance(1f);
    }

    [Benchmark]
    public float MixOneBlock()
    {
        _player.Render(_block);
        return _block[0];
    }
}

/// <summary>
/// The aim assist's work in one frame of aiming: the planner's forecast for the aim shown, on level 1
/// and on the fullest level.
/// </summary>
[MemoryDiagnoser]
public class AimAssistBenchmarks : PlannerLevelBenchmark
{
    [Benchmark]
    public bool ForecastTheShownAim() => Planner.TryForecastAlong(new Vector2(0.2f, 1f).normalized, out _);
}
