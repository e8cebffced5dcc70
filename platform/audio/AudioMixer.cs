namespace VelmoraPop.Platform;

/// <summary>
/// The volumes of the run: one for effects, one for music, and the master mute over both. Effects
/// take the effects gain when they start; the music player reads the music gain as it mixes.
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

    /// <summary>Silences everything at once, effects and music, without touching the volumes.</summary>
    public bool Muted { get; set; }

    public float EffectsGain => Muted ? 0f : _effects;
    public float MusicGain => Muted ? 0f : _music;
}
