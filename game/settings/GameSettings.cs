using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Settings;

/// <summary>
/// The player's settings: the one place that reads and writes their stored values and tells the
/// systems that care (the mixer, the ball pictures, the effects, the aim guide, the adverts, the
/// string table). Every value has a key of its own; a missing key means today's behaviour, so a
/// save written before these settings existed loads as it was.
/// The sound switch is not here: it is <see cref="SoundEngine.isSoundSFX"/>, not stored, as ever.
/// </summary>
public static class GameSettings
{
    public const string KEY_EFFECTS_VOLUME = "SETTING_EFFECTS_VOLUME";
    public const string KEY_MUSIC_VOLUME = "SETTING_MUSIC_VOLUME";
    public const string KEY_PALETTE = "SETTING_PALETTE";
    public const string KEY_REDUCE_MOTION = "SETTING_REDUCE_MOTION";
    public const string KEY_AIM_ASSIST = "SETTING_AIM_ASSIST";
    public const string KEY_ADS = "SETTING_ADS";
    public const string KEY_LANGUAGE = "SETTING_LANGUAGE";
    public const string KEY_SWAP_BALLS = "SETTING_SWAP_BALLS";

    public const int MaxVolume = 100;
    public const int DefaultEffectsVolume = 100;
    public const int DefaultMusicVolume = 60;

    /// <summary>Effects and music volumes, 0 to 100.</summary>
    public static int EffectsVolume { get; private set; } = DefaultEffectsVolume;
    public static int MusicVolume { get; private set; } = DefaultMusicVolume;
    public static BallPalette Palette { get; private set; }
    public static bool ReduceMotion { get; private set; }
    public static bool AimAssist { get; private set; }
    /// <summary>Whether a press (Q, the pad's Y, a right click, a tap on the launcher) swaps the current ball with the next. Off by default: it changes the queue.</summary>
    public static bool SwapBalls { get; private set; }
    /// <summary>The player's choice for adverts (the command line can still turn them off for a run).</summary>
    public static bool Ads { get; private set; } = true;
    /// <summary>Adverts are off for this run whatever the setting says (<c>--no-ads</c>).</summary>
    public static bool AdsOffForRun { get; private set; }
    /// <summary>The language the player chose; null until they choose, while the system's locale decides.</summary>
    public static Language? ChosenLanguage { get; private set; }

    /// <summary>Grows at every change, so what shows a setting knows to look again.</summary>
    public static int Version { get; private set; }

    public static void ResetStatics()
    {
        EffectsVolume = DefaultEffectsVolume;
        MusicVolume = DefaultMusicVolume;
        Palette = BallPalette.Standard;
        ReduceMotion = false;
        AimAssist = false;
        SwapBalls = false;
        Ads = true;
        AdsOffForRun = false;
        ChosenLanguage = null;
        Version++;
    }

    /// <summary>
    /// Reads every setting from the store and applies it to <paramref name="engine"/>. The language
    /// is the stored choice, else <paramref name="systemLanguage"/> (the locale's pick).
    /// </summary>
    public static void Load(Engine engine, Language systemLanguage, bool adsOffForRun = false)
    {
        EffectsVolume = Math.Clamp(PlayerPrefs.GetInt(KEY_EFFECTS_VOLUME, DefaultEffectsVolume), 0, MaxVolume);
        MusicVolume = Math.Clamp(PlayerPrefs.GetInt(KEY_MUSIC_VOLUME, DefaultMusicVolume), 0, MaxVolume);
        int palette = PlayerPrefs.GetInt(KEY_PALETTE, 0);
        Palette = Enum.IsDefined((BallPalette)palette) ? (BallPalette)palette : BallPalette.Standard;
        ReduceMotion = PlayerPrefs.GetInt(KEY_REDUCE_MOTION, 0) != 0;
        AimAssist = PlayerPrefs.GetInt(KEY_AIM_ASSIST, 0) != 0;
        SwapBalls = PlayerPrefs.GetInt(KEY_SWAP_BALLS, 0) != 0;
        Ads = PlayerPrefs.GetInt(KEY_ADS, 1) != 0;
        AdsOffForRun = adsOffForRun;
        ChosenLanguage = Languages.FromCode(PlayerPrefs.GetString(KEY_LANGUAGE, ""));
        Strings.Use(ChosenLanguage ?? systemLanguage);
        Version++;
        Apply(engine);
    }

    /// <summary>Tells the engine's systems what the settings are now.</summary>
    public static void Apply(Engine engine)
    {
        engine.Mixer.EffectsVolume = EffectsVolume / (float)MaxVolume;
        engine.Mixer.MusicVolume = MusicVolume / (float)MaxVolume;
        engine.Ads.Settings.AdsEnabled = Ads && !AdsOffForRun;
        engine.Ads.OverlayWords = AdvertWords.For(Strings.Current);
        engine.Rendering.ParticleAmount = Motion.Particles;
        BurstFeedback.ShakeAllowed = !ReduceMotion;
    }

    public static void SetEffectsVolume(int volume) => Store(KEY_EFFECTS_VOLUME, EffectsVolume = Math.Clamp(volume, 0, MaxVolume));

    public static void SetMusicVolume(int volume) => Store(KEY_MUSIC_VOLUME, MusicVolume = Math.Clamp(volume, 0, MaxVolume));

    /// <summary>The balls already on screen change with the palette.</summary>
    public static void SetPalette(BallPalette palette)
    {
        var before = Palette;
        Palette = palette;
        if (Engine.HasCurrent) PaletteSwap.Apply(Engine.Current, before, palette);
        Store(KEY_PALETTE, (int)palette);
    }

    public static void SetReduceMotion(bool on) => Store(KEY_REDUCE_MOTION, (ReduceMotion = on) ? 1 : 0);

    public static void SetAimAssist(bool on) => Store(KEY_AIM_ASSIST, (AimAssist = on) ? 1 : 0);

    public static void SetSwapBalls(bool on) => Store(KEY_SWAP_BALLS, (SwapBalls = on) ? 1 : 0);

    public static void SetAds(bool on) => Store(KEY_ADS, (Ads = on) ? 1 : 0);

    public static void SetLanguage(Language language)
    {
        ChosenLanguage = language;
        Strings.Use(language);
        PlayerPrefs.SetString(KEY_LANGUAGE, Languages.Code(language));
        Changed();
    }

    private static void Store(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        Changed();
    }

    private static void Changed()
    {
        Version++;
        if (Engine.HasCurrent) Apply(Engine.Current);
    }
}
