namespace VelmoraPop.Platform.Time;

/// <summary>
/// The one clock of a run. The host hands it each frame's real duration; a frame longer than
/// <see cref="MaximumDeltaTime"/> is cut so a stall (a window drag, a shown advert) does not
/// make the game jump. Tests drive it with a fixed frame time.
/// </summary>
public sealed class Clock
{
    public const float MaximumDeltaTime = 1f / 3f;
    public const float FixedDeltaTime = 1f / 60f;

    private double _time;

    /// <summary>Duration of the current frame in seconds (after the cut).</summary>
    public float deltaTime { get; private set; }
    /// <summary>Game time at the start of the current frame, in seconds.</summary>
    public float time => (float)_time;
    public double timeAsDouble => _time;
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int frameCount { get; private set; }
    /// <summary>Real, uncut duration the host reported for this frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>
    /// Puts the clock where another run's clock stood, so a replay's waits end on the same frames
    /// as the recorded ones did (they compare against game time in floating point).
    /// </summary>
    public void Restore(double time, int frames)
    {
        _time = time;
        frameCount = frames;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
    }

    internal void Advance(float frameSeconds)
    {
        if (float.IsNaN(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        unscaledDeltaTime = frameSeconds;
        deltaTime = MathF.Min(frameSeconds, MaximumDeltaTime);
        _time += deltaTime;
        frameCount++;
    }
}

/// <summary>The current run's clock, as game code reads it.</summary>
public static class Time
{
    public static float deltaTime => Engine.Current.Clock.deltaTime;
    public static float time => Engine.Current.Clock.time;
    public static int frameCount => Engine.Current.Clock.frameCount;
    public static float unscaledDeltaTime => Engine.Current.Clock.unscaledDeltaTime;
}
