namespace VelmoraPop.Platform.Audio;

/// <summary>
/// The volumes of the run: one for effects, one for music, and the master mute. Effects take the
/// effects volume when they start (the game's sound switch already keeps them from starting while
/// it is off); the music's output follows the music gain, which the mute silences at once.
/// </summary>
public sealed class AudioMixer
{
    private float _effects = 1f, _music = 1f;

    /// <summary>0..1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0..1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the music at once, without touching the volumes (the game holds it on its sound switch).</summary>
    public bool Muted { get; set; }

    public float EffectsGain => _effects;
    public float MusicGain => Muted ? 0f : _music;
}
