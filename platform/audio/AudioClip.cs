namespace VelmoraPop.Platform.Audio;

/// <summary>A sound in memory: mono 16-bit PCM at a sample rate. Our clips are synthesised, never loaded.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    /// <summary>Length in seconds.</summary>
    public float length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip({name})";
}
