using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Audio;

/// <summary>Plays clips. The desktop backend mixes them; the headless one only records them.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip at a volume (0..1). Never throws: a backend without a device stays silent.</summary>
    void Play(AudioClip clip, float volume);
}

/// <summary>What was heard, for tests; also the backend the headless host uses.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<(string clip, float volume, int frame)> Played = new();
    private readonly Engine _engine;
    public RecordingAudio(Engine engine) { _engine = engine; }
    public void Play(AudioClip clip, float volume) => Played.Add((clip.name, volume, _engine.Clock.frameCount));
}

/// <summary>A sound emitter on an object.</summary>
public sealed class AudioSource : Component
{
    private double _endsAt;

    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool mute;

    /// <summary>True while the last clip started here is still sounding (in game time).</summary>
    public bool isPlaying => gameObject.Engine.Clock.timeAsDouble < _endsAt;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || mute) return;
        var e = gameObject.Engine;
        // The clip still counts as playing at volume 0: a silent click holds the source as a heard one does.
        float gain = Math.Clamp(volume * volumeScale, 0f, 1f) * e.Mixer.EffectsGain;
        if (gain > 0f) e.Audio.Play(oneShot, gain);
        _endsAt = Math.Max(_endsAt, e.Clock.timeAsDouble + oneShot.length);
    }

    public void Play()
    {
        if (clip is null || mute) return;
        PlayOneShot(clip);
    }

    public void Stop() => _endsAt = 0;
}

/// <summary>A backend that plays and keeps nothing: for games nobody listens to (the computer's matches run headless).</summary>
public sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio Instance = new();
    public void Play(AudioClip clip, float volume) { }
}
