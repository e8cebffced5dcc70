using VelmoraPop.Platform.Audio;
using static VelmoraPop.Game.Content.Sound.Pentatonic;

namespace VelmoraPop.Game.Content.Sound;

/// <summary>
/// The game's sound clips, synthesised at start-up: soft bells in C major pentatonic, 44.1 kHz mono.
/// Build once per run and hand the clips to the sound engine; the result is the same sample for sample
/// every time.
/// </summary>
/// <remarks>
/// Lengths matter to play: clips on the sound engine's dedicated source block the next one until they end,
/// so the click and the shot are kept short enough that a quick press or the stick after a short shot is
/// still heard. The catch pop is quiet because dozens of them overlap when a big group falls.
/// </remarks>
public sealed class GameSounds
{
    /// <summary>Peak of the catch pop: ten of them 30 ms apart stay well below full scale.</summary>
    public const float CatchPeakDbfs = -14f;

    /// <summary>Button press: a short, high tick.</summary>
    public AudioClip Click { get; }
    /// <summary>The ball leaving the shooter: a soft whoosh with an upward pluck.</summary>
    public AudioClip Shot { get; }
    /// <summary>A shot ball landing on the cluster without a burst: a soft, low tock.</summary>
    public AudioClip Stick { get; }
    /// <summary>A group bursting: a quick run of rising bubbles.</summary>
    public AudioClip Burst { get; }
    /// <summary>One falling ball caught at the bottom: a tiny pop, made to overlap many times.</summary>
    public AudioClip Catch { get; }
    /// <summary>Level won: a cheerful rising arpeggio ending on a ringing chord.</summary>
    public AudioClip Win { get; }
    /// <summary>Level lost: a gentle falling phrase that settles on A.</summary>
    public AudioClip Lose { get; }
    /// <summary>A game begins: a short rising chime.</summary>
    public AudioClip GameStart { get; }
    /// <summary>The cluster nears a wall: two soft, low falling notes, a nudge rather than an alarm.</summary>
    public AudioClip Warning { get; }
    /// <summary>A locked level pressed: a dull double knock.</summary>
    public AudioClip Locked { get; }
    /// <summary>The current ball and the next change places: two quick notes, down then up, a little flip.</summary>
    public AudioClip Swap { get; }

    private GameSounds()
    {
        Click = BuildClick();
        Shot = BuildShot();
        Stick = BuildStick();
        Burst = BuildBurst();
        Catch = BuildCatch();
        Win = BuildWin();
        Lose = BuildLose();
        GameStart = BuildGameStart();
        Warning = BuildWarning();
        Locked = BuildLocked();
        Swap = BuildSwap();
    }

    private static AudioClip BuildSwap()
    {
        var s = new SoundSynth(0.14f);
        s.Bell(0f, E5, 0.8f, decay: 0.02f, attack: 0.002f, overtones: 0.15f);
        s.Bell(0.05f, A5, 0.9f, decay: 0.03f, attack: 0.002f, overtones: 0.15f);
        return s.ToClip("Swap", -10f);
    }

    private static AudioClip BuildWarning()
    {
        var s = new SoundSynth(0.42f);
        s.Bell(0f, E5, 0.8f, decay: 0.09f, attack: 0.01f, overtones: 0.15f);
        s.Bell(0.16f, C5, 0.9f, decay: 0.12f, attack: 0.01f, overtones: 0.15f);
        return s.ToClip("Warning", -12f);
    }

    private static AudioClip BuildLocked()
    {
        var s = new SoundSynth(0.24f);
        s.Bell(0f, A4 / 2f, 1.0f, decay: 0.03f, attack: 0.002f, overtones: 0.35f);
        s.Bell(0.1f, G4 / 2f, 0.9f, decay: 0.035f, attack: 0.002f, overtones: 0.35f);
        return s.ToClip("Locked", -10f);
    }

    /// <summary>Synthesises all the clips (a few milliseconds).</summary>
    public static GameSounds Build() => new();

    private static AudioClip BuildClick()
    {
        var s = new SoundSynth(0.07f);
        s.Bell(0f, G6, 1.0f, decay: 0.011f, attack: 0.002f, overtones: 0.15f);
        s.Bell(0f, C6, 0.45f, decay: 0.018f, attack: 0.002f, overtones: 0.1f);
        return s.ToClip("Click", -9f);
    }

    private static AudioClip BuildShot()
    {
        var s = new SoundSynth(0.15f, noiseSeed: 0x51A7u);
        s.Noise(0f, 0.12f, 1.6f, fromHz: 500f, toHz: 1800f);
        s.Bell(0f, G5, 0.8f, decay: 0.04f, attack: 0.003f, overtones: 0.2f, glideFrom: G4, glide: 0.022f);
        return s.ToClip("Shot", -7f);
    }

    private static AudioClip BuildStick()
    {
        var s = new SoundSynth(0.13f);
        s.Bell(0f, C4, 1.0f, decay: 0.028f, attack: 0.003f, overtones: 0.3f, glideFrom: E4, glide: 0.01f);
        s.Bell(0f, C5, 0.3f, decay: 0.014f, attack: 0.002f, overtones: 0.1f);
        return s.ToClip("Stick", -8f);
    }

    private static AudioClip BuildBurst()
    {
        var s = new SoundSynth(0.45f, noiseSeed: 0xB0B5u);
        s.Noise(0f, 0.06f, 0.6f, fromHz: 1200f, toHz: 3000f);
        ReadOnlySpan<float> bubbles = [C5, E5, G5, A5, C6];
        for (int i = 0; i < bubbles.Length; i++)
        {
            // Each bubble chirps up into its note, like a bubble breaking the surface.
            float note = bubbles[i];
            s.Bell(i * 0.045f, note, 0.8f, decay: i == bubbles.Length - 1 ? 0.06f : 0.045f,
                   attack: 0.002f, overtones: 0.2f, glideFrom: note * 0.8f, glide: 0.015f);
        }
        return s.ToClip("Burst", -6f);
    }

    private static AudioClip BuildCatch()
    {
        var s = new SoundSynth(0.08f);
        s.Bell(0f, C6, 1.0f, decay: 0.014f, attack: 0.002f, overtones: 0.2f, glideFrom: C6 * 0.7f, glide: 0.012f);
        return s.ToClip("Catch", CatchPeakDbfs);
    }

    private static AudioClip BuildWin()
    {
        var s = new SoundSynth(1.6f);
        ReadOnlySpan<float> run = [C5, E5, G5, C6];
        for (int i = 0; i < run.Length; i++)
            s.Bell(i * 0.09f, run[i], 0.7f, decay: 0.12f);

        const float chordAt = 0.42f;
        s.Bell(chordAt, C6, 0.7f, decay: 0.32f);
        s.Bell(chordAt, E6, 0.45f, decay: 0.30f);
        s.Bell(chordAt, G5, 0.5f, decay: 0.32f);
        s.Bell(chordAt, C5, 0.4f, decay: 0.34f, overtones: 0.15f);
        s.Bell(chordAt, G6, 0.2f, decay: 0.10f, overtones: 0.1f);
        return s.ToClip("Win", -6f);
    }

    private static AudioClip BuildLose()
    {
        var s = new SoundSynth(1.35f);
        // Softer attack and fewer harmonics than the other clips: disappointing, never harsh.
        ReadOnlySpan<float> fall = [E5, D5, C5];
        for (int i = 0; i < fall.Length; i++)
            s.Bell(i * 0.2f, fall[i], 0.7f, decay: 0.16f, attack: 0.012f, overtones: 0.12f);

        const float endAt = 0.6f;
        s.Bell(endAt, A4, 0.75f, decay: 0.22f, attack: 0.015f, overtones: 0.12f);
        s.Bell(endAt, E4, 0.3f, decay: 0.22f, attack: 0.015f, overtones: 0.05f);
        return s.ToClip("Lose", -7f);
    }

    private static AudioClip BuildGameStart()
    {
        var s = new SoundSynth(0.75f);
        s.Bell(0.00f, C5, 0.7f, decay: 0.12f);
        s.Bell(0.07f, G5, 0.7f, decay: 0.12f);
        s.Bell(0.14f, C6, 0.75f, decay: 0.18f);
        s.Bell(0.14f, E6, 0.3f, decay: 0.14f, overtones: 0.1f);
        return s.ToClip("GameStart", -6f);
    }
}
