using VelmoraPop.Platform.Audio;

namespace VelmoraPop.Game.Content.Sound;

/// <summary>
/// The game's two music loops, made by our own code in C major like the effects: a calm one for the
/// menus and the map (a soft pad, a slow bell tune and a round bass at 72 beats a minute) and a
/// livelier one for play (plucked bass on the beat and a running bell arpeggio at 120). Each is eight
/// bars, a whole number of samples per beat, so it loops on the beat and without a seam.
/// About 1.9 MB of samples for both.
/// </summary>
public sealed class GameMusic
{
    public const string CalmName = "MusicCalm", LivelyName = "MusicLively";
    private const int Bars = 8, BeatsPerBar = 4;
    /// <summary>Samples per beat: 72 and 120 beats a minute at the player's rate.</summary>
    private const int CalmBeat = MusicSynth.SampleRate * 60 / 72, LivelyBeat = MusicSynth.SampleRate / 2;
    private const float PeakDbfs = -10f;

    // The chords, bar by bar: C, A minor, F, G, twice; for each, pad tones, bass root and tune notes (C major pentatonic over it).
    private const float C2 = 65.41f, F2 = 87.31f, G2 = 98.00f, A2 = 110.00f;
    private const float F3 = 174.61f, G3 = 196.00f, A3 = 220.00f, B3 = 246.94f;
    private const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, G4 = 392.00f, A4 = 440.00f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.26f, G5 = 783.99f, A5 = 880.00f, C6 = 1046.50f;

    private static readonly float[][] Pads = { new[] { C4, E4, G4 }, new[] { A3, C4, E4 }, new[] { F3, A3, C4 }, new[] { G3, B3, D4 } };
    private static readonly float[] Roots = { C2, A2, F2, G2 };
    private static readonly float[][] Tunes =
    {
        new[] { E5, G5, C5, D5 }, new[] { C5, E5, A4, C5 }, new[] { A4, C5, D5, C5 }, new[] { D5, G4, D5, E5 },
        new[] { G5, E5, C5, E5 }, new[] { A5, E5, C5, A4 }, new[] { C5, A4, C5, D5 }, new[] { D5, E5, D5, G4 },
    };
    private static readonly float[][] Arpeggios =
    {
        new[] { C5, E5, G5, C6 }, new[] { A4, C5, E5, A5 }, new[] { A4, C5, D5, A5 }, new[] { G4, D5, G5, D5 },
    };

    /// <summary>Menus and the map.</summary>
    public AudioClip Calm { get; }
    /// <summary>The play screen.</summary>
    public AudioClip Lively { get; }

    private GameMusic()
    {
        Calm = BuildCalm();
        Lively = BuildLively();
    }

    /// <summary>Renders both loops: some 80 ms of one core, for a worker thread.</summary>
    public static GameMusic Build() => new();

    private static AudioClip BuildCalm()
    {
        int bar = CalmBeat * BeatsPerBar;
        var s = new MusicSynth(bar * Bars);
        for (int b = 0; b < Bars; b++)
        {
            int at = b * bar, chord = b % Pads.Length;
            // The pad's release overlaps the next bar's swell, and the last bar's rings into the first.
            foreach (float hz in Pads[chord]) s.Pad(at, bar, hz, 0.22f, attack: 0.6f, release: 0.9f);
            s.Bell(at, Roots[chord], 0.55f, decay: 0.9f, attack: 0.02f, overtones: 0.15f);
            s.Bell(at + 2 * CalmBeat, Roots[chord] * 1.5f, 0.35f, decay: 0.7f, attack: 0.02f, overtones: 0.1f);
            var tune = Tunes[b];
            for (int k = 0; k < tune.Length; k++)
                s.Bell(at + k * CalmBeat, tune[k], k == 0 ? 0.42f : 0.3f, decay: 0.45f, attack: 0.006f, overtones: 0.2f);
        }
        return s.ToClip(CalmName, PeakDbfs);
    }

    private static AudioClip BuildLively()
    {
        int bar = LivelyBeat * BeatsPerBar, eighth = LivelyBeat / 2;
        var s = new MusicSynth(bar * Bars);
        int[] order = { 0, 3, 1, 2 }; // C, G, A minor, F
        for (int b = 0; b < Bars; b++)
        {
            int at = b * bar, chord = order[b % order.Length];
            foreach (float hz in Pads[chord]) s.Pad(at, bar, hz, 0.12f, attack: 0.08f, release: 0.3f);
            for (int beat = 0; beat < BeatsPerBar; beat++)
            {
                float root = Roots[chord] * (beat % 2 == 0 ? 1f : 1.5f);
                s.Bell(at + beat * LivelyBeat, root, 0.6f, decay: 0.22f, attack: 0.004f, overtones: 0.3f);
            }
            var arp = Arpeggios[chord];
            for (int k = 0; k < 8; k++)
            {
                // Up the chord and back, the last eighth of every other bar left out to breathe.
                if (k == 7 && b % 2 == 1) continue;
                float hz = arp[k < 4 ? k : 7 - k];
                s.Bell(at + k * eighth, hz, k % 2 == 0 ? 0.3f : 0.22f, decay: 0.16f, attack: 0.003f, overtones: 0.25f);
            }
        }
        return s.ToClip(LivelyName, PeakDbfs);
    }
}
