using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content.Sound;

/// <summary>
/// Mixes soft bell tones and shaped noise into one mono buffer and turns it into a 16-bit clip at a chosen
/// peak level. All voices share one timbre (a sine with two quiet harmonics that die away faster than the
/// fundamental), so every clip of the game sounds like the same instrument.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 44100;

    // Voices stop being rendered once they are this far down (-80 dB): inaudible, and it keeps the build fast.
    private const float SilentEnvelope = 1e-4f;

    // Every clip ends with this short fade so playback never stops on a non-zero sample.
    private const float TailFadeSeconds = 0.010f;

    private const double TwoPi = Math.PI * 2.0;

    private readonly float[] _mix;
    private XorShift32 _noise;

    /// <param name="seconds">Length of the clip.</param>
    /// <param name="noiseSeed">Seed of the noise source, so the same clip comes out sample for sample every run.</param>
    public SoundSynth(float seconds, uint noiseSeed = 0x2545F491u)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _mix = new float[(int)MathF.Round(seconds * SampleRate)];
        _noise = new XorShift32(noiseSeed);
    }

    /// <summary>
    /// Adds one bell voice. It rises over <paramref name="attack"/> seconds (raised cosine, so no click), then
    /// decays exponentially with time constant <paramref name="decay"/>. With <paramref name="glideFrom"/> the
    /// pitch starts at that frequency and slides exponentially to <paramref name="hz"/> over
    /// <paramref name="glide"/> seconds (the chirp of a bubble).
    /// </summary>
    public void Bell(float start, float hz, float gain, float decay,
                     float attack = 0.003f, float overtones = 0.25f, float glideFrom = 0f, float glide = 0f)
    {
        int first = (int)MathF.Round(start * SampleRate);
        if (first >= _mix.Length) return;
        int attackSamples = Math.Max(1, (int)(attack * SampleRate));
        int audible = attackSamples + (int)(decay * SampleRate * -MathF.Log(SilentEnvelope));
        int count = Math.Min(audible, _mix.Length - first);

        // Harmonics 2 and 3 fall two and three times as fast: the tone starts bright and mellows.
        double k1 = Math.Exp(-1.0 / (decay * SampleRate));
        double k2 = k1 * k1, k3 = k2 * k1;
        double e1 = 1.0, e2 = overtones, e3 = overtones * 0.35;

        int glideSamples = glideFrom > 0f && glide > 0f ? Math.Max(1, (int)(glide * SampleRate)) : 0;
        double freq = glideSamples > 0 ? glideFrom : hz;
        double glideStep = glideSamples > 0 ? Math.Pow(hz / (double)glideFrom, 1.0 / glideSamples) : 1.0;

        // The oscillator is a unit phasor turned by a fixed step each sample: a complex multiply instead of
        // a sine call. The step is recomputed only while the pitch glides.
        double s = 0.0, c = 1.0;
        var (stepSin, stepCos) = Math.SinCos(TwoPi * freq / SampleRate);
        for (int i = 0; i < count; i++)
        {
            double h2 = 2.0 * s * c;                 // sin 2x
            double h3 = s * (3.0 - 4.0 * s * s);     // sin 3x
            double shape = i < attackSamples ? 0.5 - 0.5 * Math.Cos(Math.PI * i / attackSamples) : 1.0;
            _mix[first + i] += (float)(gain * shape * (e1 * s + e2 * h2 + e3 * h3));

            e1 *= k1; e2 *= k2; e3 *= k3;
            if (i < glideSamples)
            {
                freq *= glideStep;
                (stepSin, stepCos) = Math.SinCos(TwoPi * freq / SampleRate);
            }
            double ns = s * stepCos + c * stepSin;
            c = c * stepCos - s * stepSin;
            s = ns;
        }
    }

    /// <summary>
    /// Adds a swell of band-passed noise (a whoosh or a puff): it rises and falls as sin² over
    /// <paramref name="length"/> seconds while the band's centre sweeps from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>.
    /// </summary>
    public void Noise(float start, float length, float gain, float fromHz, float toHz)
    {
        int first = (int)MathF.Round(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), _mix.Length - first);
        if (count <= 0) return;

        // Two Chamberlin state-variable band-passes in a row: steep enough skirts that no hiss is left above
        // the band, which is what keeps a whoosh soft.
        const double damping = 0.8;
        double low1 = 0.0, band1 = 0.0, low2 = 0.0, band2 = 0.0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)count;
            double centre = fromHz * Math.Pow(toHz / (double)fromHz, t);
            double f = 2.0 * Math.Sin(Math.PI * centre / SampleRate);

            low1 += f * band1;
            band1 += f * (NextNoise() - low1 - damping * band1);
            low2 += f * band2;
            band2 += f * (band1 - low2 - damping * band2);

            double swell = Math.Sin(Math.PI * t);
            _mix[first + i] += (float)(gain * swell * swell * band2);
        }
    }

    /// <summary>Fades the tail, scales the mix so its loudest sample sits at <paramref name="peakDbfs"/> and
    /// converts it to 16-bit PCM.</summary>
    public AudioClip ToClip(string name, float peakDbfs)
    {
        int fade = Math.Min(_mix.Length, (int)(TailFadeSeconds * SampleRate));
        for (int i = 0; i < fade; i++)
        {
            // Reaches exactly zero on the last sample.
            double left = i / (double)fade;
            _mix[_mix.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * left));
        }

        float peak = 0f;
        foreach (float v in _mix) peak = MathF.Max(peak, MathF.Abs(v));

        var pcm = new short[_mix.Length];
        if (peak > 0f)
        {
            float scale = MathF.Pow(10f, peakDbfs / 20f) * short.MaxValue / peak;
            for (int i = 0; i < pcm.Length; i++)
            {
                // A peak at or above full scale is a mistake in a clip's recipe; never let it wrap or hit the rail.
                float v = MathF.Round(_mix[i] * scale);
                pcm[i] = (short)Math.Clamp(v, -(short.MaxValue - 1), short.MaxValue - 1);
            }
        }
        return new AudioClip(name, SampleRate, pcm);
    }

    private double NextNoise() => _noise.NextUInt() / (double)uint.MaxValue * 2.0 - 1.0;
}
