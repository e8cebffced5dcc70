namespace VelmoraPop.Platform.Audio;

/// <summary>
/// Background music: looping clips, one at a time, with a crossfade from the old loop to the new.
/// The game says what plays; the backend pulls mixed samples with <see cref="Render"/> (headless,
/// nothing pulls and only the fades advance). Every loop is at <see cref="SampleRate"/>, mono.
/// The music volume and the master mute are applied by the backend on top of this mix, at once.
/// </summary>
public sealed class MusicPlayer
{
    public const int SampleRate = 22050;
    private const int MaxVoices = 3;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public int Position;
        public float Gain, Target, Step, Rendered;
    }

    private readonly List<Voice> _voices = new(MaxVoices);
    private readonly Voice[] _spare = { new(), new(), new() };
    private int _spareCount = MaxVoices;

    // Ducking: down quickly, held, then back up slowly.
    private const float DuckDownSeconds = 0.15f, DuckUpSeconds = 0.8f;
    private float _duckLevel = 1f, _duckHold, _duckGain = 1f;

    /// <summary>
    /// The share of the music's volume left by ducking (1 when nothing ducks it). The backend applies
    /// it with the music volume.
    /// </summary>
    public float DuckGain => _duckGain;

    /// <summary>Lowers the music to <paramref name="level"/> (0..1) for <paramref name="seconds"/>, under a sound that matters.</summary>
    public void Duck(float level, float seconds)
    {
        _duckLevel = Math.Clamp(level, 0f, 1f);
        _duckHold = MathF.Max(_duckHold, seconds);
    }

    /// <summary>The loop asked for last (null after <see cref="Stop"/>).</summary>
    public AudioClip? Current { get; private set; }

    /// <summary>Voices that still sound, the fading ones included.</summary>
    public int Sounding => _voices.Count;

    /// <summary>Plays <paramref name="loop"/>, fading the loop that plays now out and it in over <paramref name="fadeSeconds"/>.</summary>
    public void Play(AudioClip loop, float fadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.SampleRate != SampleRate)
            throw new ArgumentException($"Music loops are made at {SampleRate} Hz; \"{loop.name}\" is at {loop.SampleRate} Hz.", nameof(loop));
        if (ReferenceEquals(loop, Current)) return;
        Current = loop;
        Voice? again = null;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Clip, loop)) again = v;
            else FadeTo(v, 0f, fadeSeconds);
        }
        // A loop that was fading out comes back from where it is, without a jump.
        if (again is null)
        {
            if (_voices.Count == MaxVoices) Release(QuietestIndex());
            again = _spare[--_spareCount];
            again.Clip = loop;
            again.Position = 0;
            again.Gain = again.Rendered = 0f;
            _voices.Add(again);
        }
        FadeTo(again, 1f, fadeSeconds);
    }

    /// <summary>Fades everything out.</summary>
    public void Stop(float fadeSeconds)
    {
        Current = null;
        for (int i = 0; i < _voices.Count; i++) FadeTo(_voices[i], 0f, fadeSeconds);
    }

    /// <summary>The fades move on by <paramref name="seconds"/> of game time; silent voices are let go.</summary>
    public void Advance(float seconds)
    {
        if (_duckHold > 0f)
        {
            _duckHold = MathF.Max(0f, _duckHold - seconds);
            _duckGain = MathF.Max(_duckLevel, _duckGain - seconds / DuckDownSeconds);
        }
        else _duckGain = MathF.Min(1f, _duckGain + seconds / DuckUpSeconds);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Gain < v.Target) v.Gain = MathF.Min(v.Target, v.Gain + v.Step * seconds);
            else if (v.Gain > v.Target) v.Gain = MathF.Max(v.Target, v.Gain - v.Step * seconds);
            if (v.Gain <= 0f && v.Target <= 0f) Release(i);
        }
    }

    /// <summary>How loud a loop is in the mix now (0 when it is not playing).</summary>
    public float GainOf(AudioClip loop)
    {
        for (int i = 0; i < _voices.Count; i++) if (ReferenceEquals(_voices[i].Clip, loop)) return _voices[i].Gain;
        return 0f;
    }

    /// <summary>
    /// Mixes the next samples of every voice into <paramref name="output"/> (overwritten), each loop
    /// wrapping to its start, gains ramped from the last block to now so a fade has no steps.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int n = output.Length;
        if (n == 0) return;
        for (int k = 0; k < _voices.Count; k++)
        {
            var v = _voices[k];
            var samples = v.Clip.Samples;
            if (samples.Length == 0) continue;
            float from = v.Rendered, delta = (v.Gain - from) / n;
            int pos = v.Position;
            for (int i = 0; i < n; i++)
            {
                output[i] += samples[pos] * (from + delta * i) * (1f / 32768f);
                if (++pos == samples.Length) pos = 0;
            }
            v.Position = pos;
            v.Rendered = v.Gain;
        }
    }

    private static void FadeTo(Voice v, float target, float seconds)
    {
        v.Target = target;
        v.Step = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
        if (float.IsPositiveInfinity(v.Step)) v.Gain = target;
    }

    private int QuietestIndex()
    {
        int best = 0;
        for (int i = 1; i < _voices.Count; i++) if (_voices[i].Gain < _voices[best].Gain) best = i;
        return best;
    }

    private void Release(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.Clip = null!;
        _spare[_spareCount++] = v;
    }
}
