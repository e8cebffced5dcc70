/*
 * The settings screen is worked here as a player would, with clicks, drags and keys, and each
 * change is followed to where it must arrive: GameSettings, the store, the mixer, the ad service,
 * the window or the labels. Most tests open the scene through OpenSettings, act, and step a frame
 * where the screen has to catch up with a change made from outside. Persistence is checked by
 * giving the same store to a second host, or by comparing the save file byte for byte.
 * GameSettings, ScoreControl and GameManager hold static state, so several tests set or read it
 * directly beside the host.
 */
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Screens.Settings;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Ui;
using Xunit;
using PlatformText = VelmoraPop.Platform.Ui.Text;

namespace VelmoraPop.Tests.Settings;

public class SettingsTests
{
    /// <summary>
    /// The callback runs before the scene loads, so a test can seed the store with values the game
    /// will find when it starts.
    /// </summary>
    private static TestHost OpenSettings(Action? beforeLoad = null) => ScreenTestKit.Open(SceneNames.Settings, beforeLoad: beforeLoad);

    private static string LabelOf(TestHost host, string button)
        => host.Object(button).transform.Find("Label")!.GetComponent<PlatformText>()!.text;

    [Fact]
    public void The_gear_on_the_main_menu_opens_the_settings_and_back_returns_to_the_menu()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        host.Click(host.ButtonNamed("ButtonSettings"));
        host.RunUntilScene(SceneNames.Settings);
        host.RunFrames(70);
        host.Click(host.ButtonNamed("ButtonBack"));
        host.RunUntilScene(SceneNames.MainMenu);
    }

    [Fact]
    public void Escape_presses_back_through_the_focus()
    {
        var host = OpenSettings();
        // The scene to return to is static state, so it is set here and does not depend on how the
        // settings were last opened.
        SettingsSceneBuilder.ReturnScene = SceneNames.MainMenu;
        host.PressKey(KeyCode.Escape);
        host.RunUntilScene(SceneNames.MainMenu);
    }

    [Fact]
    public void Dragging_a_volume_slider_sets_the_volume_as_it_moves_and_stores_it()
    {
        var host = OpenSettings();
        var track = host.Object("EffectsSlider").GetComponent<Image>()!.ScreenRect();
        float y = track.center.y;
        // Positions are given as fractions of the track's width, so 0.8 from the left edge means
        // 80. The press alone sets the value, before any drag or release.
        host.PressAt(new Vector2(track.x + track.width * 0.8f, y));
        Assert.Equal(80, GameSettings.EffectsVolume);
        host.DragTo(new Vector2(track.x + track.width * 0.3f, y));
        Assert.Equal(30, GameSettings.EffectsVolume);
        Assert.Equal(0.3f, host.Engine.Mixer.EffectsVolume, 3);
        // A point 50 to the left of the track is held at 0 and does not go negative.
        host.DragTo(new Vector2(track.x - 50f, y));
        host.ReleaseAt(new Vector2(track.x - 50f, y));
        Assert.Equal(0, GameSettings.EffectsVolume);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, host.Engine.Store.GetInt(GameSettings.KEY_EFFECTS_VOLUME, -1));
        Assert.Equal("0", host.Object("EffectsValue").GetComponent<PlatformText>()!.text);
        // Moving the pointer after the release changes nothing.
        host.DragTo(new Vector2(track.x + track.width, y));
        Assert.Equal(0, GameSettings.EffectsVolume);
    }

    [Fact]
    public void The_music_slider_steps_with_the_arrow_keys_once_it_has_the_focus()
    {
        var host = OpenSettings();
        host.PressKey(KeyCode.DownArrow);
        Assert.Same(host.ButtonNamed("MusicSlider"), host.Engine.Ui.Focus.Focused);
        // The left arrow lowers the value by one step and must not carry the focus away, which the
        // last assertion confirms.
        host.PressKey(KeyCode.LeftArrow);
        host.PressKey(KeyCode.LeftArrow);
        Assert.Equal(GameSettings.DefaultMusicVolume - 2 * SettingSlider.Step, GameSettings.MusicVolume);
        Assert.Same(host.ButtonNamed("MusicSlider"), host.Engine.Ui.Focus.Focused);
    }

    /// <summary>
    /// Pairs each switch with the key it is stored under, so one test covers them all.
    /// </summary>
    public static TheoryData<string, string> Switches() => new()
    {
        { "ReduceMotionSwitch", GameSettings.KEY_REDUCE_MOTION },
        { "AimAssistSwitch", GameSettings.KEY_AIM_ASSIST },
        { "SwapBallsSwitch", GameSettings.KEY_SWAP_BALLS },
        { "AdsSwitch", GameSettings.KEY_ADS },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_flips_its_setting_shows_it_and_a_new_run_reads_it_back(string button, string key)
    {
        var host = OpenSettings();
        string before = LabelOf(host, button);
        // -1 here means that the key is absent and the switch is showing its default.
        int stored = host.Engine.Store.GetInt(key, -1);
        host.Click(host.ButtonNamed(button));
        Assert.NotEqual(before, LabelOf(host, button));
        int now = host.Engine.Store.GetInt(key, -1);
        // The stored value must be 0 or 1 and must have changed. With nothing stored before, the
        // first click has to write the opposite of the default: 1 for the switches that start off,
        // but 0 for adverts, which start on.
        Assert.True(now is 0 or 1 && now != stored && (stored != -1 || now == (key == GameSettings.KEY_ADS ? 0 : 1)));

        // The second host shares only the store with the first by way of its argument, and its
        // label must show the flipped state once the scene has loaded.
        var again = new TestHost(store: host.Engine.Store);
        again.Engine.Scenes.Load(SceneNames.Settings);
        again.RunFrames(2);
        Assert.Equal(LabelOf(host, button), LabelOf(again, button));
    }

    [Fact]
    public void Adverts_off_reaches_the_ad_service_and_adverts_off_for_the_run_cannot_be_turned_on()
    {
        var host = OpenSettings();
        host.Click(host.ButtonNamed("AdsSwitch"));
        Assert.False(host.Engine.Ads.Settings.AdsEnabled);
        host.Click(host.ButtonNamed("AdsSwitch"));
        Assert.True(host.Engine.Ads.Settings.AdsEnabled);

        // The two clicks left adverts on, so the stored choice is on when the run-wide flag is
        // given. The flag has to win over it, and the button must be disabled as well as show Off.
        GameSettings.Load(host.Engine, Language.English, adsOffForRun: true);
        host.Step();
        Assert.False(host.ButtonNamed("AdsSwitch").interactable);
        Assert.Equal("Off", LabelOf(host, "AdsSwitch"));
        Assert.False(host.Engine.Ads.Settings.AdsEnabled);
    }

    [Fact]
    public void The_sound_switch_here_is_the_games_one_sound_switch()
    {
        var host = OpenSettings();
        host.Click(host.ButtonNamed("SoundSwitch"));
        Assert.False(SoundEngine.isSoundSFX);
        Assert.Equal("Off", LabelOf(host, "SoundSwitch"));
        // The switch changes SoundEngine's flag for the running game, and nothing may be stored
        // under that name.
        Assert.False(host.Engine.Store.HasKey("isSoundSFX"));
    }

    [Fact]
    public void Full_screen_asks_the_window_the_way_F11_does_and_shows_what_the_window_says()
    {
        var host = OpenSettings();
        Assert.False(host.ButtonNamed("FullScreenSwitch").interactable); // headless: no window to change
        // The window's ability to change is polled by the screen, so a step is needed before the
        // button accepts a click.
        host.Engine.Window.CanChange = true;
        host.Step();
        host.Click(host.ButtonNamed("FullScreenSwitch"));
        // The click only leaves a request for the window. The label stays Off until the window
        // itself reports full screen, so it shows the actual state and not the one asked for.
        Assert.True(host.Engine.Window.TakeToggleRequest());
        Assert.Equal("Off", LabelOf(host, "FullScreenSwitch"));
        host.Engine.Window.IsFullScreen = true;
        host.Step();
        Assert.Equal("On", LabelOf(host, "FullScreenSwitch"));
    }

    [Fact]
    public void The_language_chooser_changes_every_label_and_is_stored()
    {
        var host = OpenSettings();
        host.Click(host.ButtonNamed("LanguageNext"));
        host.Step();
        Assert.Equal(Language.Spanish, Strings.Current);
        Assert.Equal("es", host.Engine.Store.GetString(GameSettings.KEY_LANGUAGE, ""));
        Assert.Equal("Ajustes", host.Object("PanelSettings").transform.Find("Card")!.Find("Title")!.GetComponent<PlatformText>()!.text);
        // The chooser stands at Spanish, so two steps back pass one language and must end at
        // French.
        host.Click(host.ButtonNamed("LanguagePrevious"));
        host.Click(host.ButtonNamed("LanguagePrevious"));
        Assert.Equal(Language.French, Strings.Current);
    }

    [Fact]
    public void Show_the_tips_again_brings_every_coach_mark_back()
    {
        var host = OpenSettings();
        // The tips must all be marked as seen beforehand, or their return would prove nothing.
        // Bringing them back removes the keys and does not write 0.
        Assert.True(CoachTips.StoreKeys.All(k => host.Engine.Store.GetInt(k, 0) == 1));
        host.Click(host.ButtonNamed("TipsButton"));
        Assert.True(CoachTips.StoreKeys.All(k => !host.Engine.Store.HasKey(k)));
        Assert.Equal("The tips will show again", host.Object("TipsLabel").GetComponent<PlatformText>()!.text);
    }

    [Fact]
    public void Reset_takes_two_steps_and_keeps_the_settings()
    {
        // Progress and a setting are both seeded before the load, so the reset can be seen to
        // clear the one and leave the other.
        var host = OpenSettings(() =>
        {
            PlayerPrefs.SetInt(ScoreControl.KEY_UNLOCK, 40);
            PlayerPrefs.SetInt(ScoreControl.KEY_STARS + "7", 3);
            PlayerPrefs.SetInt(GameSettings.KEY_MUSIC_VOLUME, 30);
        });
        var store = host.Engine.Store;
        host.Click(host.ButtonNamed("ResetButton"));
        Assert.True(host.Object("PanelResetConfirm").activeSelf);
        // Opening the question, and then answering No, must leave the unlocked level at 40.
        Assert.Equal(40, store.GetInt(ScoreControl.KEY_UNLOCK, 0));

        host.Click(host.ButtonNamed("ButtonResetNo"));
        Assert.Equal(40, store.GetInt(ScoreControl.KEY_UNLOCK, 0));

        host.Click(host.ButtonNamed("ResetButton"));
        host.RunFrames(20);
        host.Click(host.ButtonNamed("ButtonResetYes"));
        // Reset writes starting values and does not just delete the keys: with a fallback of 0,
        // reading 1 proves that a value is there. The copy in memory, m_LevelUnlock, has to
        // follow, or the running game would go on with the old progress.
        Assert.Equal(1, store.GetInt(ScoreControl.KEY_UNLOCK, 0));
        Assert.Equal(1, store.GetInt(ScoreControl.KEY_STARS + "7", 0));
        Assert.Equal(1, ScoreControl.m_LevelUnlock!.NUM);
        Assert.Equal(30, store.GetInt(GameSettings.KEY_MUSIC_VOLUME, 0));
        // Looked up through its parent's transform, since the panel is expected to be inactive by
        // now.
        Assert.False(host.Object("PanelSettings").transform.Find("PanelResetConfirm")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_over_the_waiting_level_and_back_returns_to_it()
    {
        var host = TestHost.PlayScreen(level: 3);
        host.RunFrames(10);
        host.Click(host.ButtonNamed("ButtonPause"));
        host.RunFrames(20);
        // Kept while the level is paused, to show that the visit to the settings leaves the game's
        // state as it was.
        var state = GameManager.m_state;
        host.Click(host.ButtonNamed("ButtonSettings"));
        Assert.True(host.Object("PanelSettings").activeInHierarchy);
        Assert.Null(host.Engine.Objects.Find("PanelPause"));
        host.RunFrames(20);
        host.Click(host.ButtonNamed("ButtonBack"));
        Assert.True(host.Object("PanelPause").activeInHierarchy);
        // Back leads to the pause panel and not into play, so the level must still be paused. The
        // scene is still GamePlay, which means the settings were opened over the level and did not
        // replace it.
        Assert.True(GameManager.m_isPause);
        Assert.Equal(state, GameManager.m_state);
        Assert.Equal(3, ScoreControl.m_LevelCurrent);
        Assert.Equal(SceneNames.GamePlay, host.Engine.Scenes.ActiveScene);
    }

    /// <summary>A save written before these settings existed loads as it was: every setting at today's behaviour, progress intact, nothing rewritten.</summary>
    [Fact]
    public void A_save_from_before_the_settings_loads_unchanged()
    {
        using var dir = new TempDirectory();
        string fixture = Path.Combine(AppContext.BaseDirectory, "Settings", "Fixtures", "prefs-before-settings.txt");
        // Read as bytes and copied to a temporary directory, so the fixture stays untouched and
        // the comparison at the end also notices changes in order or line endings.
        var original = File.ReadAllBytes(fixture);
        File.WriteAllBytes(dir.File(PreferenceStore.SaveFileName), original);

        var host = new TestHost(store: PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName));
        GameSettings.Load(host.Engine, Language.English);
        // These are the defaults for keys the save lacks: effects 100, music 60, the standard
        // palette, and everything else off but adverts.
        Assert.Equal((100, 60, BallPalette.Standard, false, false, true, false), (GameSettings.EffectsVolume, GameSettings.MusicVolume,
            GameSettings.Palette, GameSettings.ReduceMotion, GameSettings.AimAssist, GameSettings.Ads, GameSettings.SwapBalls));
        Assert.True(host.Engine.Ads.Settings.AdsEnabled);
        Assert.Equal(1f, host.Engine.Mixer.EffectsGain);
        ScoreControl.loadGame();
        Assert.Equal(12, ScoreControl.m_LevelUnlock!.NUM);
        Assert.Equal(2, ScoreControl.m_StartLevel!.NUM[2]);

        host.Engine.Scenes.Load(SceneNames.Settings);
        host.RunFrames(5);
        // The file is compared only after the settings have been opened and the game shut down, so
        // a write at either moment would show.
        host.Engine.Shutdown();
        Assert.Equal(original, File.ReadAllBytes(dir.File(PreferenceStore.SaveFileName)));
    }

    [Fact]
    public void The_card_and_its_title_plate_stand_inside_a_window_of_the_reference_shape()
    {
        var host = ScreenTestKit.Open(SceneNames.Settings, width: 540, height: 960);
        host.RunFrames(70);
        var card = host.Object("PanelSettings").transform.Find("Card")!;
        var plate = card.Find("TitlePlate")!.GetComponent<UIElement>()!.ScreenRect();
        var body = card.GetComponent<UIElement>()!.ScreenRect();
        // Screen y runs upwards, so the plate's yMax is its top edge and the card's y is its foot.
        // With a height of 960, both must lie between 8 and 952.
        Assert.True(plate.yMax <= 960f - 8f, $"the title plate reaches {plate.yMax:0} of 960");
        Assert.True(body.y >= 8f, $"the card's foot is at {body.y:0}");
    }
}
