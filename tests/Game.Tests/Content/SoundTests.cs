using System.Numerics;
using VelmoraPop.Game.Content.Sound;
using VelmoraPop.Platform.Audio;
using Xunit;

namespace VelmoraPop.Tests;

public class SoundTests
{
    private const int FullScale = short.MaxValue;

    // Built once: the clips are immutable and the build is deterministic.
    private static readonly GameSounds Sounds = GameSounds.Build();

    private static AudioClip Clip(string name) => Clip(Sounds, name);

    private static AudioClip Clip(GameSounds sounds, string name) => name switch
    {
        "Click" => sounds.Click,
        "Shot" => sounds.Shot,
        "Stick" => sounds.Stick,
        "Burst" => sounds.Burst,
        "Catch" => sounds.Catch,
        "Win" => sounds.Win,
        "Lose" => sounds.Lose,
        "GameStart" => sounds.GameStart,
        _ => throw new ArgumentException(name),
    };

    private static readonly string[] Names = ["Click", "Shot", "Stick", "Burst", "Catch", "Win", "Lose", "GameStart"];

    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var n in Names) data.Add(n);
        return data;
    }

    // Length range in seconds and peak range in dBFS. The click and the shot block the dedicated source while
    // they play, so they must stay short; the catch pop is quiet because many overlap.
    [Theory]
    [InlineData("Click", 0.03, 0.10, -12.0, -6.0)]
    [InlineData("Shot", 0.08, 0.20, -10.0, -5.0)]
    [InlineData("Stick", 0.06, 0.20, -10.0, -5.0)]
    [InlineData("Burst", 0.20, 0.60, -9.0, -5.0)]
    [InlineData("Catch", 0.03, 0.12, -20.0, -12.0)]
    [InlineData("Win", 1.0, 2.0, -9.0, -5.0)]
    [InlineData("Lose", 1.0, 1.5, -10.0, -5.0)]
    [InlineData("GameStart", 0.3, 1.0, -9.0, -5.0)]
    public void Clip_has_its_length_and_level_and_never_clips(string name, double minSec, double maxSec, double minDb, double maxDb)
    {
        var clip = Clip(name);

        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
        Assert.InRange(clip.length, minSec, maxSec);
        Assert.InRange(PeakDbfs(clip.Samples), minDb, maxDb);
        Assert.DoesNotContain(clip.Samples, s => s == short.MaxValue || s == short.MinValue || s == -short.MaxValue);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_starts_and_ends_in_silence(string name)
    {
        var s = Clip(name).Samples;
        int ms = 44100 / 1000;

        // No step at either end: the very first and last samples are near zero ...
        Assert.InRange((int)s[0], -16, 16);
        Assert.InRange((int)s[^1], -16, 16);
        // ... the sound ramps in rather than jumping (first quarter millisecond) ...
        Assert.True(PeakDbfs(s.AsSpan(0, ms / 4)) <= -30, $"{name} starts too loud");
        // ... and has died away before the clip ends (last 3 ms).
        Assert.True(PeakDbfs(s.AsSpan(s.Length - 3 * ms)) <= -40, $"{name} is cut off at the end");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(20)]
    [InlineData(10)]
    public void Ten_overlapping_catch_pops_stay_far_below_full_scale(int offsetMs)
    {
        var pop = Sounds.Catch.Samples;
        int offset = offsetMs * 44100 / 1000;
        var sum = new int[pop.Length + 9 * offset];
        for (int k = 0; k < 10; k++)
            for (int i = 0; i < pop.Length; i++)
                sum[k * offset + i] += pop[i];

        int peak = sum.Max(Math.Abs);
        // Half scale leaves room for the rest of the mix playing at the same time.
        Assert.True(peak < FullScale / 2, $"ten pops {offsetMs} ms apart peak at {peak}");
    }

    // Every strong partial (within 12 dB of the strongest) must be a note of C major pentatonic (C D E G A,
    // any octave), so clips that overlap never clash. Clips with a pitch chirp or a noise whoosh have
    // deliberate energy between the notes; for them only the strongest partial, the note they land on, counts.
    [Theory]
    [InlineData("Click", false)]
    [InlineData("Shot", true)]
    [InlineData("Stick", false)]
    [InlineData("Burst", true)]
    [InlineData("Catch", true)]
    [InlineData("Win", false)]
    [InlineData("Lose", false)]
    [InlineData("GameStart", false)]
    public void Clip_is_in_the_games_key(string name, bool slidesBetweenNotes)
    {
        var partials = Spectrum.StrongPeaks(Clip(name), belowStrongestDb: slidesBetweenNotes ? 0 : 12);
        Assert.NotEmpty(partials);
        foreach (double hz in partials)
        {
            double semitones = 12 * Math.Log2(hz / 261.63); // from C4
            double nearest = Math.Round(semitones);
            int pitchClass = (((int)nearest % 12) + 12) % 12;
            Assert.True(Math.Abs(semitones - nearest) < 0.35, $"{name}: {hz:F1} Hz is between notes");
            Assert.True(pitchClass is 0 or 2 or 4 or 7 or 9, $"{name}: {hz:F1} Hz is not in the key");
        }
    }

    [Fact]
    public void Every_pair_of_clips_sounds_different()
    {
        // Two clips count as distinct when their lengths differ clearly or their energy sits in different
        // octaves; a copy-paste of one recipe into another would fail both.
        var profiles = Names.ToDictionary(n => n, n => Spectrum.OctaveProfile(Clip(n)));
        for (int a = 0; a < Names.Length; a++)
            for (int b = a + 1; b < Names.Length; b++)
            {
                var (x, y) = (Clip(Names[a]), Clip(Names[b]));
                double lengthRatio = Math.Max(x.length, y.length) / Math.Min(x.length, y.length);
                double spectralDistance = 0.5 * profiles[Names[a]].Zip(profiles[Names[b]], (p, q) => Math.Abs(p - q)).Sum();
                Assert.True(lengthRatio >= 1.3 || spectralDistance >= 0.25,
                    $"{Names[a]} and {Names[b]} are too alike (length x{lengthRatio:F2}, spectrum {spectralDistance:F2})");
            }
    }

    [Fact]
    public void Build_is_deterministic()
    {
        var again = GameSounds.Build();
        foreach (var n in Names)
            Assert.Equal(Clip(n).Samples, Clip(again, n).Samples);
    }

    private static double PeakDbfs(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        foreach (short s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        return peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / (double)FullScale);
    }

    /// <summary>A plain radix-2 FFT over a whole clip, zero-padded for fine frequency resolution.</summary>
    private static class Spectrum
    {
        private const int Size = 1 << 17; // 0.34 Hz bins at 44.1 kHz; fits the longest clip

        /// <summary>Frequencies of the spectrum's local maxima (each the highest within 15 Hz) that come within
        /// <paramref name="belowStrongestDb"/> of the strongest one.</summary>
        public static List<double> StrongPeaks(AudioClip clip, double belowStrongestDb)
        {
            var power = Power(clip);
            double threshold = power.Max() * Math.Pow(10, -belowStrongestDb / 10);
            int reach = (int)(15.0 * Size / clip.SampleRate);
            var peaks = new List<double>();
            for (int i = reach; i < power.Length - reach; i++)
            {
                if (power[i] < threshold) continue;
                bool highest = true;
                for (int j = i - reach; j <= i + reach && highest; j++)
                    if (power[j] > power[i]) highest = false;
                if (highest) peaks.Add(i * clip.SampleRate / (double)Size);
            }
            return peaks;
        }

        /// <summary>Share of the energy in each octave band from below 125 Hz up to 16 kHz.</summary>
        public static double[] OctaveProfile(AudioClip clip)
        {
            var power = Power(clip);
            var bands = new double[9];
            for (int i = 1; i < power.Length; i++)
            {
                double hz = i * clip.SampleRate / (double)Size;
                int band = Math.Clamp((int)Math.Floor(Math.Log2(hz / 125.0)) + 1, 0, bands.Length - 1);
                bands[band] += power[i];
            }
            double total = bands.Sum();
            return bands.Select(e => e / total).ToArray();
        }

        private static double[] Power(AudioClip clip)
        {
            var data = new Complex[Size];
            for (int i = 0; i < clip.Samples.Length; i++) data[i] = clip.Samples[i];
            Transform(data);
            var power = new double[Size / 2];
            for (int i = 0; i < power.Length; i++) power[i] = data[i].Magnitude * data[i].Magnitude;
            return power;
        }

        private static void Transform(Complex[] a)
        {
            int n = a.Length;
            for (int i = 1, j = 0; i < n; i++)
            {
                int bit = n >> 1;
                for (; (j & bit) != 0; bit >>= 1) j ^= bit;
                j ^= bit;
                if (i < j) (a[i], a[j]) = (a[j], a[i]);
            }
            for (int len = 2; len <= n; len <<= 1)
            {
                var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
                for (int i = 0; i < n; i += len)
                {
                    var w = Complex.One;
                    for (int k = 0; k < len / 2; k++)
                    {
                        var u = a[i + k];
                        var v = a[i + k + len / 2] * w;
                        a[i + k] = u + v;
                        a[i + k + len / 2] = u - v;
                        w *= step;
                    }
                }
            }
        }
    }
}
