using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Settings;

/// <summary>
/// The settings panel's behaviour: what each control does, and showing every control's state
/// again when a setting changes (from here, a key, or the language). The same panel serves the
/// "Settings" scene and the pause panel; <see cref="m_OnBack"/> says where back leads.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public SettingSlider? m_Effects, m_Music;
    public LocalizedText? m_SoundState, m_FullScreenState, m_MotionState, m_AssistState, m_SwapState, m_AdsState;
    public Button? m_SoundButton, m_FullScreenButton, m_MotionButton, m_AssistButton, m_SwapButton, m_AdsButton;
    public LocalizedText? m_PaletteName, m_LanguageName, m_TipsLabel, m_ResetLabel;
    public Image[] m_Preview = Array.Empty<Image>();
    public GameObject? m_ResetConfirm;
    public Action? m_OnBack;

    /// <summary>Sprites of a switch that is on and one that is off.</summary>
    public Sprite?[] m_OnLook = new Sprite?[4], m_OffLook = new Sprite?[4];

    private int _shownVersion = -1;
    private bool _shownSound, _shownFullScreen, _shownCanChange;

    public static SettingsScreen? instance;

    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        var window = gameObject.Engine.Window;
        if (_shownVersion != GameSettings.Version || _shownSound != SoundEngine.isSoundSFX || _shownFullScreen != window.IsFullScreen
            || _shownCanChange != window.CanChange)
            Refresh();
    }

    // ---- What the controls do ------------------------------------------------------------------

    public void EffectsChanged(int volume)
    {
        GameSettings.SetEffectsVolume(volume);
        // Heard as it moves: a click at the new volume (the click's own source drops it while one still rings).
        ClickSound.Play();
    }

    public void MusicChanged(int volume) => GameSettings.SetMusicVolume(volume);

    /// <summary>The sound switch everywhere in the game: a master mute over effects and music.</summary>
    public void ToggleSound()
    {
        SoundEngine.isSoundSFX = !SoundEngine.isSoundSFX;
        ClickSound.Play();
        Refresh();
    }

    /// <summary>Asks the window for the same change F11 makes.</summary>
    public void ToggleFullScreen()
    {
        ClickSound.Play();
        gameObject.Engine.Window.RequestFullScreenToggle();
    }

    public void ToggleReduceMotion() => Change(() => GameSettings.SetReduceMotion(!GameSettings.ReduceMotion));

    public void ToggleAimAssist() => Change(() => GameSettings.SetAimAssist(!GameSettings.AimAssist));

    public void ToggleSwapBalls() => Change(() => GameSettings.SetSwapBalls(!GameSettings.SwapBalls));

    public void ToggleAds() => Change(() => GameSettings.SetAds(!GameSettings.Ads));

    public void NextPalette() => Change(() => GameSettings.SetPalette(Cycle(GameSettings.Palette, +1)));

    public void PreviousPalette() => Change(() => GameSettings.SetPalette(Cycle(GameSettings.Palette, -1)));

    public void NextLanguage() => Change(() => GameSettings.SetLanguage(Cycle(Strings.Current, +1)));

    public void PreviousLanguage() => Change(() => GameSettings.SetLanguage(Cycle(Strings.Current, -1)));

    /// <summary>Every coach mark will show again, each at its moment, as on a first play.</summary>
    public void ShowTipsAgain()
    {
        ClickSound.Play();
        CoachTips.ResetAll();
        EditorHints.ResetAll();
        m_TipsLabel?.Show(TextId.SettingsTipsShown);
    }

    /// <summary>The first step of a reset: only asks.</summary>
    public void AskReset()
    {
        ClickSound.Play();
        m_ResetConfirm?.SetActive(true);
    }

    /// <summary>The second step: progress starts over; the settings stay.</summary>
    public void ConfirmReset()
    {
        ClickSound.Play();
        ProgressReset.Run();
        m_ResetConfirm?.SetActive(false);
        m_ResetLabel?.Show(TextId.SettingsResetDone);
    }

    public void CancelReset()
    {
        ClickSound.Play();
        m_ResetConfirm?.SetActive(false);
    }

    public void Back()
    {
        ClickSound.Play();
        m_ResetConfirm?.SetActive(false);
        m_OnBack?.Invoke();
    }

    // ---- Showing the state ---------------------------------------------------------------------

    private void Change(Action change)
    {
        ClickSound.Play();
        change();
        Refresh();
    }

    private static T Cycle<T>(T value, int by) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int i = Array.IndexOf(all, value);
        return all[((i + by) % all.Length + all.Length) % all.Length];
    }

    public void Refresh()
    {
        _shownVersion = GameSettings.Version;
        _shownSound = SoundEngine.isSoundSFX;
        var window = gameObject.Engine.Window;
        _shownFullScreen = window.IsFullScreen;
        _shownCanChange = window.CanChange;

        m_Effects?.Show(GameSettings.EffectsVolume);
        m_Music?.Show(GameSettings.MusicVolume);
        ShowSwitch(m_SoundState, m_SoundButton, SoundEngine.isSoundSFX);
        ShowSwitch(m_FullScreenState, m_FullScreenButton, window.IsFullScreen);
        ShowSwitch(m_MotionState, m_MotionButton, GameSettings.ReduceMotion);
        ShowSwitch(m_AssistState, m_AssistButton, GameSettings.AimAssist);
        ShowSwitch(m_SwapState, m_SwapButton, GameSettings.SwapBalls);
        ShowSwitch(m_AdsState, m_AdsButton, GameSettings.Ads && !GameSettings.AdsOffForRun);
        // Adverts the command line turned off for this run stay off: the switch shows it and waits.
        if (m_AdsButton is not null) m_AdsButton.interactable = !GameSettings.AdsOffForRun;
        if (m_FullScreenButton is not null) m_FullScreenButton.interactable = window.CanChange;

        m_PaletteName?.Show(PaletteText(GameSettings.Palette));
        m_LanguageName?.Show(TextId.LanguageName);
        var balls = GameContent.Art.BallSet(GameSettings.Palette);
        for (int i = 0; i < m_Preview.Length; i++) m_Preview[i].sprite = balls[i];
    }

    public static TextId PaletteText(BallPalette palette) => palette switch
    {
        BallPalette.Deuteranopia => TextId.PaletteDeuteranopia,
        BallPalette.Protanopia => TextId.PaletteProtanopia,
        BallPalette.Tritanopia => TextId.PaletteTritanopia,
        _ => TextId.PaletteStandard,
    };

    private void ShowSwitch(LocalizedText? state, Button? button, bool on)
    {
        state?.Show(on ? TextId.SettingsOn : TextId.SettingsOff);
        if (button is null) return;
        var look = on ? m_OnLook : m_OffLook;
        if (look[0] is null) return;
        button.normalSprite = look[0];
        button.hoverSprite = look[1];
        button.pressedSprite = look[2];
        button.disabledSprite = look[3];
        var image = button.image;
        if (image is not null && button.Visual == ButtonVisual.Normal) image.sprite = look[0];
    }
}
