/*
 * Presses the main menu's buttons by object name and checks what the host recorded: fades, clicks,
 * opened pages, log lines and the request to quit. Rate and Exit act after a delay, so their tests
 * look once before it ends and once after. Settings held in static members are changed after the
 * menu opens when a press should pick them up, or through beforeLoad when the menu must find them
 * while it is being built.
 */
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using VelmoraPop.Tests.Localisation;
using Xunit;

namespace VelmoraPop.Tests;

public class MainMenuTests
{
    private static TestHost Menu() => ScreenTestKit.Open(SceneNames.MainMenu);

    [Fact]
    public void Play_clicks_and_fades_to_the_map_and_a_second_quick_press_is_refused()
    {
        var host = Menu();
        var play = host.ButtonNamed("ButtonPlay");
        host.Click(play);
        // The first press has already begun a fade, so this one must add a single "Already Fading"
        // line to the log and no second Fader.
        host.Click(play);
        Assert.Equal(1, host.Log.Count("Already Fading"));
        Assert.Equal(1, host.CountObjects("Fader"));
        Assert.True(host.Clicks() >= 1);
        // The way from the menu to the map carries no request for an interstitial.
        Assert.False(Fader.isWillShowAdmob);
        host.RunUntilScene(SceneNames.MapSelect);
    }

    [Fact]
    public void Levels_opens_the_paged_select()
    {
        var host = Menu();
        host.Click(host.ButtonNamed("ButtonLevels"));
        host.AssertFading(SceneNames.LevelSelect);
        host.RunUntilScene(SceneNames.LevelSelect);
        Assert.NotNull(SelectLevelScene.instance);
    }

    [Fact]
    public void Rate_clicks_then_opens_the_store_page_a_quarter_second_later_and_the_game_runs_on()
    {
        var host = Menu();
        // Taken before the press, so that a click sound counts if it was played in a later frame,
        // not while the menu opened.
        int frame = host.Engine.Clock.frameCount;
        host.Click(host.ButtonNamed("ButtonRate"));
        Assert.Contains(host.Audio.Played, p => p.clip == "Click" && p.frame > frame);
        Assert.Empty(host.Urls.Opened);

        host.RunFrames(12); // 0.2 s after the press
        Assert.Empty(host.Urls.Opened);
        // Brings the wait to 18 frames, 0.3 s, so the two checks lie on either side of the quarter
        // second.
        host.RunFrames(6);
        Assert.Equal(new[] { PublisherPages.StorePageAddress }, host.Urls.Opened);
        Assert.False(host.Engine.QuitRequested);
        // Another second passes to show that the page is opened once and that the menu is still
        // the active scene.
        host.RunFrames(60);
        Assert.Single(host.Urls.Opened);
        Assert.Equal(SceneNames.MainMenu, host.Engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(true, "market://details?id=com.velmora.game")]
    [InlineData(false, "https://play.google.com/store/apps/details?id=com.velmora.game")]
    public void The_store_page_is_the_store_app_where_there_is_one_and_its_web_page_elsewhere(bool storeApp, string expected)
    {
        var host = Menu();
        // Set with the menu already open, so the address has to be chosen at the press and not
        // while the menu is built.
        PublisherPages.HasStoreApp = storeApp;
        host.Click(host.ButtonNamed("ButtonRate"));
        host.RunFrames(20);
        Assert.Equal(new[] { expected }, host.Urls.Opened);
    }

    [Fact]
    public void Exit_clicks_and_quits_a_quarter_second_later()
    {
        var host = Menu();
        host.Click(host.ButtonNamed("ButtonExit"));
        Assert.True(host.Clicks() >= 1);
        // 12 frames are 0.2 s and the 6 below make 0.3 s, which brackets the delay: no quit before
        // it, a quit after it.
        host.RunFrames(12);
        Assert.False(host.Engine.QuitRequested);
        host.RunFrames(6);
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void Sound_switches_off_with_the_off_picture_and_silently_then_back_on_with_a_click()
    {
        var host = Menu();
        var art = GameContent.Art;
        var icon = MainMenu.instance!.m_ImageSoundOption!;
        Assert.Same(art.Icon(IconKind.SoundOn), icon.sprite);

        host.Click(host.ButtonNamed("ButtonSound"));
        Assert.False(SoundEngine.isSoundSFX);
        Assert.Same(art.Icon(IconKind.SoundOff), icon.sprite);
        // The sound is off by the time the click would play, so none is recorded. Switching back
        // on works the other way round: the sound is on first and its click is heard, which gives
        // the count of 1 below.
        Assert.Equal(0, host.Clicks());

        host.RunFrames(10);
        host.Click(host.ButtonNamed("ButtonSound"));
        Assert.True(SoundEngine.isSoundSFX);
        Assert.Same(art.Icon(IconKind.SoundOn), icon.sprite);
        Assert.Equal(1, host.Clicks());
    }

    [Fact]
    public void A_sound_switched_off_elsewhere_shows_off_when_the_menu_opens()
    {
        // The setting is changed before the scene loads, so the menu has to read it when it sets
        // up the icon, not just when the button is pressed.
        var host = ScreenTestKit.Open(SceneNames.MainMenu, beforeLoad: () => SoundEngine.isSoundSFX = false);
        Assert.Same(GameContent.Art.Icon(IconKind.SoundOff), MainMenu.instance!.m_ImageSoundOption!.sprite);
    }

    [Fact]
    public void Privacy_opens_the_policy_page_with_its_path_and_the_games_name_without_a_click()
    {
        var host = Menu();
        host.Click(host.ButtonNamed("ButtonPolicy"));
        Assert.Equal(new[] { "https://www.velmora.example/Policy/Quenstar/commond.php?gamename=Velmora_Pop" }, host.Urls.Opened);
        Assert.Equal(0, host.Clicks());
    }

    [Fact]
    public void The_policy_host_is_a_setting()
    {
        var host = Menu();
        // Replaces the host part alone; the path and the game's name after it must stay the same.
        PublisherPages.PrivacyPolicyHost = "https://pages.example.org";
        host.Click(host.ButtonNamed("ButtonPolicy"));
        Assert.Equal(new[] { "https://pages.example.org/Policy/Quenstar/commond.php?gamename=Velmora_Pop" }, host.Urls.Opened);
    }

    [Fact]
    public void The_ad_timer_grows_while_the_menu_is_open_without_any_press()
    {
        var host = Menu();
        float before = AdmobAds.m_timeAds;
        host.RunFrames(120);
        // 120 frames at 60 a second add 2 seconds; the last argument compares to three decimals.
        Assert.Equal(before + 2f, AdmobAds.m_timeAds, 3);
    }

    [Fact]
    public void The_menu_has_its_title_and_a_sound_engine_that_stays_for_the_run()
    {
        var host = Menu();
        var title = host.Object("Title").GetComponent<Text>()!;
        Assert.Equal("Velmora Pop", title.text);
        Assert.NotNull(SoundEngine.instance);
        host.Click(host.ButtonNamed("ButtonPlay"));
        host.RunUntilScene(SceneNames.MapSelect);
        host.Step();
        // The engine from the menu is still there on the map, and the map has not added another.
        Assert.Equal(1, host.CountObjects("SoundEngine"));
    }

    /// <summary>With the keys in use, Exit's Esc prompt stands clear of every button around it (visible pictures, a few pixels apart).</summary>
    [Fact]
    public void Exits_key_prompt_stands_clear_of_every_button()
    {
        const float Gap = 6f;
        var host = Menu();
        // A key press puts the keys in use, which makes the prompt visible. The alpha check below
        // keeps the test from measuring a prompt that is not drawn.
        host.PressKey(KeyCode.DownArrow);
        var exit = host.ButtonNamed("ButtonExit");
        var face = exit.transform.Find("PromptBack")!.gameObject.GetComponent<Image>()!;
        Assert.True(face.color.a > 0f, "the prompt shows while the keys are in use");
        var cap = TextLayoutCheck.VisibleRect(face);
        foreach (var button in host.All<Button>())
        {
            // Buttons that are hidden or have no picture cover nothing on screen and are skipped.
            // Exit's own button is not left out of the loop.
            if (!button.gameObject.activeInHierarchy || button.gameObject.GetComponent<Image>() is not { sprite: not null } image) continue;
            var r = TextLayoutCheck.VisibleRect(image);
            // On each axis the larger edge difference is the gap, negative where the two overlap.
            // The larger axis then counts, because being clear on one axis is enough. A prompt
            // spanning x 100 to 130 beside a button spanning 140 to 200 in the same rows gives 10
            // across and a negative value down, so 10, which passes the 6.
            float apart = MathF.Max(MathF.Max(r.x - cap.xMax, cap.x - r.xMax), MathF.Max(r.y - cap.yMax, cap.y - r.yMax));
            Assert.True(apart >= Gap, $"the Esc prompt {cap} is {apart:0.0} px from {button.name} {r}");
        }
    }
}
