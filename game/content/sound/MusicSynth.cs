using VelmoraPop.Platform.Audio;

namespace VelmoraPop.Game.Content.Sound;

/// <summary>
/// Renders one music loop: voices are mixed into a buffer exactly one loop long, and whatever rings
/// past the end is folded back onto the start, so the loop's last sample runs into its first as if
/// it went on playing. Same timbre family as the effects (sines with fading harmonics), mono, at the
/// music player's rate. Deterministic: the same loop sample for sample every run.
/// </summary>
internal sealed class MusicSynth
{
    public const int SampleRate = MusicPlayer.SampleRate;
    private const double TwoPi = Math.PI * 2.0;
    private const float SilentEnvelope = 1e-4f;

    private readonly float[] _mix;

    public MusicSynth(int loopSamples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(loopSamples);
        _mix = new float[loopSamples];
    }

    public int Length => _mix.Length;

    /// <summary>A struck tone that dies away (bells, plucked bass): raised-cosine attack, exponential decay.</summary>
    public void Bell(int start, float hz, float gain, float decay, float attack = 0.004f, float overtones = 0.25f)
    {
        int attackSamples = Math.Max(1, (int)(attack * SampleRate));
        int count = attackSamples + (int)(decay * SampleRate * -MathF.Log(SilentEnvelope));
        double k1 = Math.Exp(-1.0 / (decay * SampleRate));
        var envelope = new BellEnvelope(gain, attackSamples, k1, overtones);
        Tone(start, count, hz, ref envelope);
    }

    /// <summary>A held tone (the pad): swells in over <paramref name="attack"/>, holds, and fades over <paramref name="release"/>.</summary>
    public void Pad(int start, int length, float hz, float gain, float attack, float release)
    {
        int a = Math.Max(1, (int)(attack * SampleRate)), r = Math.Max(1, (int)(release * SampleRate));
        var envelope = new PadEnvelope(gain, a, length, r);
        Tone(start, length + r, hz, ref envelope);
    }

    /// <summary>The loudness of a tone's fundamental and of its harmonics 2 and 3, sample by sample from its start.</summary>
    private interface IEnvelope
    {
        (double a1, double a2, double a3) Next(int i);
    }

    /// <summary>Each harmonic decays faster than the one below it, as a struck bar's do.</summary>
    private struct BellEnvelope(float gain, int attackSamples, double k1, float overtones) : IEnvelope
    {
        private readonly double _k2 = k1 * k1, _k3 = k1 * k1 * k1;
        private double _e1 = 1.0, _e2 = overtones, _e3 = overtones * 0.35;

        public (double a1, double a2, double a3) Next(int i)
        {
            double shape = i < attackSamples ? 0.5 - 0.5 * Math.Cos(Math.PI * i / attackSamples) : 1.0;
            var amp = (gain * shape * _e1, gain * shape * _e2, gain * shape * _e3);
            _e1 *= k1; _e2 *= _k2; _e3 *= _k3;
            return amp;
        }
    }

    private readonly struct PadEnvelope(float gain, int attack, int length, int release) : IEnvelope
    {
        public (double a1, double a2, double a3) Next(int i)
        {
            double shape = i < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * i / attack)
                : i < length ? 1.0
                : 0.5 + 0.5 * Math.Cos(Math.PI * (i - length) / release);
            return (gain * shape, gain * shape * 0.18, gain * shape * 0.05);
        }
    }

    /// <summary>
    /// One oscillator (a unit phasor turned each sample) with its fundamental and harmonics 2 and 3.
    /// Generic over the envelope's type, so each kind of tone gets its own loop with the envelope
    /// inlined: a call through a delegate for every sample made the music cost a core for 150 ms at start-up.
    /// </summary>
    private void Tone<TEnvelope>(int start, int count, float hz, ref TEnvelope envelope) where TEnvelope : struct, IEnvelope
    {
        int n = _mix.Length;
        int at = ((start % n) + n) % n;
        double s = 0.0, c = 1.0;
        var (stepSin, stepCos) = Math.SinCos(TwoPi * hz / SampleRate);
        for (int i = 0; i < count; i++)
        {
            var (a1, a2, a3) = envelope.Next(i);
            double h2 = 2.0 * s * c, h3 = s * (3.0 - 4.0 * s * s);
            _mix[at] += (float)(a1 * s + a2 * h2 + a3 * h3);
            if (++at == n) at = 0;
            double ns = s * stepCos + c * stepSin;
            c = c * stepCos - s * stepSin;
            s = ns;
        }
    }

    /// <summary>Scales the loop so its loudest sample sits at <paramref name="peakDbfs"/>, as 16-bit PCM.</summary>
    public AudioClip ToClip(string name, float peakDbfs)
    {
        float peak = 0f;
        foreach (float v in _mix) peak = MathF.Max(peak, MathF.Abs(v));
        var pcm = new short[_mix.Length];
        if (peak > 0f)
        {
            float scale = MathF.Pow(10f, peakDbfs / 20f) * short.MaxValue / peak;
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(_mix[i] * scale), -32767f, 32767f);
        }
        return new AudioClip(name, SampleRate, pcm);
    }
}
