/*
 * Drives the game through its screens and checks when AdmobAds shows an interstitial or a rewarded
 * video. A HUD change shows an interstitial only if one is loaded and m_timeAds has reached
 * PACING_SECONDS; showing it resets the timer, while an eligible change with nothing loaded
 * requests one and leaves the timer alone. The tests read the outcome from CurrentlyShowing, from
 * the static members of AdmobAds, from the log and from a service that counts what was created.
 * Loads finish only as frames run, so tests wait for them before relying on an advert.
 */
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;
using Xunit;
using static VelmoraPop.Tests.AdsTestKit;

namespace VelmoraPop.Tests;

public class AdmobAdsTests
{
    /// <summary>
    /// These log lines are counted to tell a first load or close from a second, so a change to the
    /// logged text breaks the counts.
    /// </summary>
    private const string Loaded = "Admob HandleOnInterstitialAdLoaded System.EventArgs";
    private const string Closed = "Admob HandleOnInterstitialAdClosed";

    [Fact]
    public void The_first_HUD_change_shows_the_loaded_interstitial_and_the_next_within_a_minute_does_not()
    {
        var (host, _) = HostWithCounter();
        OpenMenuUntilLoaded(host);
        Assert.Equal(1, host.Log.Count(Loaded));
        OpenPlay(host);
        // The timer already allows an advert when play opens, so the first restart need not wait a
        // minute.
        Assert.True(AdmobAds.m_timeAds >= AdmobAds.PACING_SECONDS);

        RestartFromHud(host);
        var shown = host.Engine.Ads.CurrentlyShowing;
        Assert.NotNull(shown);
        Assert.Equal(AdKind.Interstitial, shown!.Kind);
        Assert.Equal(host.Engine.Ads.Settings.InterstitialAdUnitId, shown.AdUnitId);
        Assert.True(host.Engine.Suspended);
        // The timer is back at zero while the advert is still up, so it is the showing that resets
        // it, not the closing.
        Assert.Equal(0f, AdmobAds.m_timeAds);

        // Closing it loads the next one on the same object.
        var first = AdmobAds.interstitial;
        // The advert has to be closed before the screen change can be finished, because the engine
        // is suspended while it shows.
        host.Engine.Ads.CloseShownAd();
        Assert.Equal(1, host.Log.Count(Closed));
        Assert.False(host.Engine.Suspended);
        FinishScreenChange(host);
        host.RunUntil(() => host.Log.Count(Loaded) == 2, 200, "the next interstitial to load");
        Assert.Same(first, AdmobAds.interstitial);

        // A few seconds later a loaded advert is refused by the pacing.
        RestartFromHud(host);
        Assert.Null(host.Engine.Ads.CurrentlyShowing);
        // A loaded advert rules out the other cause for showing nothing, which leaves the timer as
        // the reason for the refusal.
        Assert.True(AdmobAds.interstitial!.IsLoaded());
        float paced = AdmobAds.m_timeAds;
        // The timer has moved on from zero by the few seconds the screen changes took.
        Assert.InRange(paced, 1f, 10f);
        FinishScreenChange(host);

        // After a minute of play the next HUD change shows it again.
        host.RunFrames(240, 0.25f);
        // 240 frames of 0.25 seconds add 60 seconds to those already counted.
        Assert.True(AdmobAds.m_timeAds >= AdmobAds.PACING_SECONDS);
        RestartFromHud(host);
        Assert.NotNull(host.Engine.Ads.CurrentlyShowing);
        Assert.Equal(0f, AdmobAds.m_timeAds);
    }

    [Fact]
    public void An_eligible_change_with_nothing_loaded_asks_for_one_keeps_the_timer_and_the_next_change_shows_it()
    {
        var (host, service) = HostWithCounter();
        OpenPlay(host); // straight to play: the menu never started the service
        Assert.Null(AdmobAds.interstitial);

        RestartFromHud(host);
        Assert.Null(host.Engine.Ads.CurrentlyShowing);
        Assert.NotNull(AdmobAds.interstitial);
        // The menu was never opened, so this one interstitial was created by the restart itself.
        Assert.Equal(1, service.InterstitialsCreated);
        // Nothing was shown, so the timer must not be reset; otherwise the next change would be
        // refused for a minute although an advert had loaded by then.
        float kept = AdmobAds.m_timeAds;
        Assert.True(kept >= AdmobAds.PACING_SECONDS, $"The timer was {kept}.");

        FinishScreenChange(host);
        host.RunUntil(() => AdmobAds.interstitial!.IsLoaded(), 200, "the requested interstitial to load");
        RestartFromHud(host);
        Assert.NotNull(host.Engine.Ads.CurrentlyShowing);
        // Still one: the second restart shows the interstitial that the first one requested.
        Assert.Equal(1, service.InterstitialsCreated);
    }

    [Fact]
    public void With_ads_off_every_load_fails_with_its_message_nothing_is_shown_and_the_game_goes_on()
    {
        var (host, _) = HostWithCounter();
        // Set before the menu loads, because opening the menu starts the first load.
        host.Engine.Ads.Settings.AdsEnabled = false;
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunUntil(() => host.Log.Contains("Admob HandleOnInterstitialAdFailedToLoad " + OfflineAdService.AdsOffMessage), 200, "the failed load");
        OpenPlay(host);
        RestartFromHud(host);
        Assert.Null(host.Engine.Ads.CurrentlyShowing);
        // The paced show asked again; that load fails too, and is not retried on its own.
        FinishScreenChange(host);
        // These frames leave time for an unwanted retry, which would add a third failure line to
        // the count below.
        host.RunFrames(300);
        // One failure comes from opening the menu, the other from the restart in play.
        Assert.Equal(2, host.Log.Count("Admob HandleOnInterstitialAdFailedToLoad " + OfflineAdService.AdsOffMessage));
        // Failed loads leave the timer alone, so a later change is still eligible.
        Assert.True(AdmobAds.m_timeAds >= AdmobAds.PACING_SECONDS);
    }

    [Fact]
    public void Opening_the_menu_again_does_not_start_the_service_again()
    {
        var (host, service) = HostWithCounter();
        OpenMenuUntilLoaded(host);
        var interstitial = AdmobAds.interstitial;
        for (int visit = 0; visit < 2; visit++)
        {
            MenuToMapAndBack(host);
            // A second start or load would need some frames to reach the log, so the counts are
            // read only after these.
            host.RunFrames(120);
        }
        Assert.Equal(1, service.Initializations);
        Assert.Equal(1, service.InterstitialsCreated);
        Assert.Same(interstitial, AdmobAds.interstitial);
        Assert.Equal(1, host.Log.Count(Loaded));
        Assert.True(host.Engine.Ads.IsInitialized);
    }

    [Fact]
    public void Changes_from_the_menu_the_map_and_the_paged_select_never_show_one()
    {
        var (host, _) = HostWithCounter();
        OpenMenuUntilLoaded(host);
        // Taken once, after the load; each step below compares with this value, so a drop below it
        // reveals a reset.
        float timer = AdmobAds.m_timeAds;

        // Runs one screen change to its end: press, wait for the scene, wait for the fade to
        // clear, then check that no advert came up on the way.
        void Through(Action press, string scene)
        {
            press();
            host.RunUntilScene(scene);
            host.RunUntil(() => !Initiate.areWeFading, 200, "the cover to clear");
            Assert.Null(host.Engine.Ads.CurrentlyShowing);
            Assert.False(host.Engine.Suspended);
            Assert.True(AdmobAds.m_timeAds >= timer, "The timer was reset.");
        }

        Through(() => host.Click(host.ButtonNamed("ButtonPlay")), SceneNames.MapSelect);
        Through(() => host.Click(host.ButtonNamed("ButtonBack")), SceneNames.MainMenu);
        Through(() => host.Click(host.ButtonNamed("ButtonLevels")), SceneNames.LevelSelect);
        Through(() => host.Click(host.ButtonNamed("ButtonBack")), SceneNames.MainMenu);
        Through(() => host.Click(host.ButtonNamed("ButtonLevels")), SceneNames.LevelSelect);
        // Two clicks make up this change: the level's button brings up its card, and the card's
        // own button starts play.
        Through(() =>
        {
            host.Click(SelectLevelScene.instance!.m_panelMap1!.m_buttonArray[0].PressSwitch!);
            host.Click(HudFixture.ButtonOn(LevelCard.instance!.m_Panel, "ButtonPlayLevel"));
        }, SceneNames.GamePlay);
        // Goes back to the map by loading the scene directly, so no HUD button is pressed, as that
        // could rightly show an advert.
        host.Engine.Scenes.Load(SceneNames.MapSelect);
        host.RunUntilScene(SceneNames.MapSelect);
        Through(() =>
        {
            // The point to press is the button's position moved by DiscOffset, turned into screen
            // coordinates.
            var at = host.ScreenOf(PathButton.m_Instance!.Buttons[0].transform.position + (Vector3)MapSelectLayout.DiscOffset);
            host.PressAt(at);
            host.ReleaseAt(at);
        }, SceneNames.GamePlay);

        // An advert was ready at the end, so its absence in the steps above was not for want of
        // one.
        Assert.True(AdmobAds.interstitial!.IsLoaded());
        Assert.Equal(0, host.Log.Count(Closed));
    }

    [Fact]
    public void The_interstitial_events_write_their_lines_and_a_click_on_the_advert_reports_leaving()
    {
        var (host, _) = HostWithCounter();
        // Started directly, with no menu opened, so the log holds nothing but the advert's own
        // lines.
        AdmobAds.initAdmob();
        host.RunUntil(() => AdmobAds.interstitial!.IsLoaded(), 200, "the load");
        AdmobAds.showAdmobFull();
        Assert.NotNull(host.Engine.Ads.CurrentlyShowing);
        host.Engine.Ads.ClickShownAd();
        host.Engine.Ads.CloseShownAd();
        // Compares the whole log in order. No frame runs after the close, so the load of the next
        // interstitial has not yet added a second loaded line.
        Assert.Equal(new[] { Loaded, "Admob HandleOnInterstitialAdLeavingApplication", Closed }, host.Log.Lines);
    }

    [Fact]
    public void A_rewarded_video_loads_shows_rewards_closes_and_asks_for_a_fresh_one()
    {
        var (host, service) = HostWithCounter();
        // A fractional amount and a named type make the reward lines below show that both settings
        // are passed on.
        host.Engine.Ads.Settings.RewardAmount = 2.5;
        host.Engine.Ads.Settings.RewardType = "gems";

        AdmobAds.showRewardVideoAds(); // nothing yet: it asks for one
        var first = AdmobAds.rewardedAd;
        Assert.NotNull(first);
        host.RunUntil(() => first!.IsLoaded(), 200, "the video to load");
        AdmobAds.showRewardVideoAds();
        Assert.Equal(AdKind.RewardedVideo, host.Engine.Ads.CurrentlyShowing!.Kind);
        // Watching comes before closing, and the reward lines are expected ahead of the closed
        // line.
        host.Engine.Ads.MarkShownAdWatched();
        host.Engine.Ads.CloseShownAd();

        Assert.Equal(new[]
        {
            "HandleRewardedAdLoaded event received",
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdRewarded event received for 2.5 gems",
            "User rewarded with: 2.5 gems",
            "HandleRewardedAdClosed event received",
        }, host.Log.Lines);
        // A closed video is replaced by a new object, whereas an interstitial is loaded again on
        // the same one. The count of two below is the first request plus this replacement.
        Assert.NotSame(first, AdmobAds.rewardedAd);
        Assert.Equal(2, service.RewardedCreated);
        Assert.Equal(0, service.InterstitialsCreated);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_load_or_show_says_why()
    {
        var (host, _) = HostWithCounter();
        AdmobAds.RequestRewardVideo();
        AdmobAds.rewardedAd!.Show(); // still loading
        host.Engine.Ads.Settings.AdsEnabled = false;
        // Although two videos are requested, a single load result is expected. The failed show is
        // logged ahead of it.
        AdmobAds.RequestRewardVideo();
        host.RunFrames(100);
        Assert.Equal(new[]
        {
            "HandleRewardedAdFailedToShow event received with message: " + OfflineAdService.NotLoadedMessage,
            "HandleRewardedAdFailedToLoad event received with message: " + OfflineAdService.AdsOffMessage,
        }, host.Log.Lines);
    }

    [Fact]
    public void A_video_offer_placed_by_a_later_visit_of_the_menu_logs_and_loses_its_behaviour_but_keeps_its_panel()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        var kept = VideoAdsDialog.instance;
        Assert.NotNull(kept);
        Assert.False(kept!.m_panel!.activeSelf);

        // Leaves the menu and comes back, so that the scene places its video offer a second time
        // while the first is still alive.
        host.Click(host.ButtonNamed("ButtonPlay"));
        host.RunUntilScene(SceneNames.MapSelect);
        Assert.True(EngineObject.Exists(kept), "The offer is kept across scene changes.");
        host.RunUntil(() => !Initiate.areWeFading, 200, "the map to clear");
        host.Click(host.ButtonNamed("ButtonBack"));
        host.RunUntilScene(SceneNames.MainMenu);
        host.Step();

        Assert.Equal(1, host.Log.Count("Destroy This"));
        Assert.Same(kept, VideoAdsDialog.instance);
        var copies = host.Engine.Objects.All.Where(o => o.name == "VideoAdsDialog" && !o.IsDestroyed).ToList();
        // The kept offer and the new copy both remain as objects. Only the copy's VideoAdsDialog
        // component is gone, so code that looks offers up by name finds two, while the static
        // instance still points to the first.
        Assert.Equal(2, copies.Count);
        var copy = copies.Single(o => o != kept.gameObject);
        Assert.Null(copy.GetComponent<VideoAdsDialog>());
        var panel = copy.transform.Find("PanelVideoAds")!.gameObject;
        Assert.False(panel.activeSelf);
        Assert.NotNull(panel.GetComponentInChildren<Button>(true));

        kept.PressNo();
        Assert.False(kept.m_panel.activeSelf);
    }
}
