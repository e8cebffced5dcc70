/*
 * Runs OfflineAdService on a real engine whose frames are stepped by hand, and checks when ads
 * load, show, pay out and close. Frames advances the engine and then pumps the service, which is
 * what moves a pending load along. Interstitial and Rewarded create ads whose handlers write to
 * one shared event list, so the tests check the order of events as well as their presence. The
 * overlay tests show a loaded ad under an AdOverlay, pass it the shared input snapshot through
 * Tick, and read the result from its Model, the event list and the engine's Suspended flag.
 */
using VelmoraPop.Platform;
using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so the engine, the input, the service and the
/// event list start fresh each time, and Dispose shuts the engine down afterwards.
/// </summary>
public sealed class AdServiceTests : IDisposable
{
    private readonly Engine _engine = new(7);
    private readonly InputSnapshot _input = new();
    private readonly OfflineAdService _ads;
    /// <summary>
    /// Events in the order they were raised. Tests compare the whole list, so a handler that
    /// records something new changes what they must expect.
    /// </summary>
    private readonly List<string> _events = new();

    public AdServiceTests()
    {
        _ads = new OfflineAdService(_engine);
    }

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// Steps before it pumps, so a load asked for between two calls first meets the service in the
    /// next frame. Since the pump runs twice per frame throughout, a service that counted time per
    /// pump would finish loads early and break the frame counts below.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _engine.Step(1f / 60, _input);
            _ads.Pump();
            _ads.Pump(); // a second pump in the same frame changes nothing
        }
    }

    /// <summary>
    /// Creates an interstitial that records its events; a null unit means the one in the service's
    /// settings. The assertion on the sender runs inside the event, so it checks only tests in
    /// which a load succeeds.
    /// </summary>
    private IInterstitialAd Interstitial(string? unit = null)
    {
        var ad = _ads.CreateInterstitial(unit ?? _ads.Settings.InterstitialAdUnitId);
        ad.OnAdLoaded += (sender, args) => { Assert.Same(ad, sender); _events.Add("loaded"); };
        ad.OnAdFailedToLoad += (_, args) => _events.Add("failed: " + args.Message);
        ad.OnAdOpening += (_, _) => _events.Add("opening");
        ad.OnAdClosed += (_, _) => _events.Add("closed");
        ad.OnAdLeavingApplication += (_, _) => _events.Add("leaving");
        return ad;
    }

    /// <summary>
    /// The rewarded counterpart, with two more events: a refused Show, recorded with its message,
    /// and the reward, recorded with its amount and type.
    /// </summary>
    private IRewardedAd Rewarded()
    {
        var ad = _ads.CreateRewardedAd(_ads.Settings.RewardedAdUnitId);
        ad.OnAdLoaded += (_, _) => _events.Add("loaded");
        ad.OnAdFailedToLoad += (_, args) => _events.Add("failed: " + args.Message);
        ad.OnAdOpening += (_, _) => _events.Add("opening");
        ad.OnAdFailedToShow += (_, args) => _events.Add("failed to show: " + args.Message);
        ad.OnUserEarnedReward += (_, reward) => _events.Add($"reward {reward.Amount} {reward.Type}");
        ad.OnAdClosed += (_, _) => _events.Add("closed");
        return ad;
    }

    [Fact]
    public void A_load_completes_after_the_delay_in_game_time_and_not_before()
    {
        // Moves the clock off its start first, so the delay has to be counted from the request and
        // not from the start of the engine.
        Frames(3);
        var ad = Interstitial();
        ad.LoadAd(AdRequest.Default);
        ad.LoadAd(AdRequest.Default); // joins the load under way

        Frames(89); // 1.5 s is 90 frames of 1/60 s
        Assert.False(ad.IsLoaded());
        Assert.Empty(_events);

        Frames(1);
        Assert.True(ad.IsLoaded());
        Assert.Equal(new[] { "loaded" }, _events);

        // Longer than a second full delay of 90 frames, so a separate load begun by the repeated
        // request would have added its own "loaded" by now.
        Frames(120);
        Assert.Single(_events);
    }

    [Fact]
    public void A_load_without_delay_still_completes_on_a_later_frame()
    {
        _ads.Settings.LoadDelaySeconds = 0;
        var ad = Interstitial();
        // Asked for inside a frame, before that frame's pump (as game code does in Update).
        _engine.Step(1f / 60, _input);
        // The frame is played by hand here because Frames would pump twice, and the request has to
        // fall between the step and the pump. Even with no delay, that pump must leave the load
        // pending.
        ad.LoadAd(AdRequest.Default);
        _ads.Pump();
        Assert.False(ad.IsLoaded());
        Frames(1);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Initialisation_completes_on_a_later_frame()
    {
        int calls = 0;
        _engine.Step(1f / 60, _input);
        // The callback has to run exactly once: not in the pump of the asking frame, once in the
        // next frame, and not again in the five after it.
        _ads.Initialize(() => calls++);
        _ads.Pump();
        Assert.Equal(0, calls);
        Frames(1);
        Assert.Equal(1, calls);
        Assert.True(_ads.IsInitialized);
        Frames(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_shown_interstitial_suspends_the_engine_until_closed_and_must_be_loaded_again()
    {
        // Interstitial has already attached the recording handlers, and handlers run in the order
        // they were added, so "closed" is in the list before the handler below asks for the next
        // load.
        var ad = Interstitial();
        // As the game does: load the next one when the shown one closes.
        ad.OnAdClosed += (_, _) => ad.LoadAd(AdRequest.Default);
        ad.LoadAd(AdRequest.Default);
        Frames(90);

        ad.Show();
        Assert.Equal(new[] { "loaded", "opening" }, _events);
        Assert.True(_engine.Suspended);
        var shown = Assert.IsType<ShownAd>(_ads.CurrentlyShowing);
        Assert.Equal(AdKind.Interstitial, shown.Kind);
        Assert.Equal(AdSettings.SampleInterstitialAdUnitId, shown.AdUnitId);
        // The loaded ad is used up by Show itself, not by the later close.
        Assert.False(ad.IsLoaded());

        ad.Show(); // already on screen: nothing more
        Assert.Equal(2, _events.Count);

        _ads.ClickShownAd();
        _ads.CloseShownAd();
        Assert.Equal(new[] { "loaded", "opening", "leaving", "closed" }, _events);
        Assert.False(_engine.Suspended);
        Assert.Null(_ads.CurrentlyShowing);

        ad.Show(); // used up, reloading: not shown
        Assert.Null(_ads.CurrentlyShowing);
        // A refused Show leaves an interstitial's list as it was, whereas a rewarded ad reports
        // "failed to show".
        Assert.Equal(4, _events.Count);

        // The reload began at the close, so it needs the full 90 frames again.
        Frames(90);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.Equal(new[] { "loaded", "opening", "leaving", "closed", "loaded", "opening" }, _events);
        Assert.True(_engine.Suspended);
    }

    [Fact]
    public void With_ads_turned_off_every_load_fails_with_a_clear_message()
    {
        _ads.Settings.AdsEnabled = false;
        var interstitial = Interstitial();
        var rewarded = Rewarded();
        interstitial.LoadAd(AdRequest.Default);
        rewarded.LoadAd(AdRequest.Default);
        // One frame is enough: a refusal does not wait out the load delay.
        Frames(1);

        Assert.Equal(new[] { "failed: Ads are turned off in the settings", "failed: Ads are turned off in the settings" }, _events);
        Assert.False(interstitial.IsLoaded());
        // Neither Show may put an ad on screen or suspend the engine. The rewarded one must also
        // give the setting as its reason, not the "has not loaded yet" it gives when a load is
        // merely missing.
        interstitial.Show();
        rewarded.Show();
        Assert.Null(_ads.CurrentlyShowing);
        Assert.False(_engine.Suspended);
        Assert.Equal("failed to show: Ads are turned off in the settings", _events[^1]);
    }

    [Fact]
    public void Turning_ads_off_during_a_load_fails_it()
    {
        var ad = Interstitial();
        ad.LoadAd(AdRequest.Default);
        Frames(10);
        _ads.Settings.AdsEnabled = false;
        // Frames 10 and 80 add up to the 90 of a normal load, so it would have succeeded by now.
        // The setting therefore has to be looked at while a load is pending, not just when it is
        // asked for.
        Frames(80);
        Assert.Equal(new[] { "failed: Ads are turned off in the settings" }, _events);
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// The rows after the two good ones include a first number with 15 digits in place of 16, "~"
    /// where "/" belongs, a letter among the last digits and a wrong prefix.
    /// </summary>
    [Theory]
    [InlineData("ca-app-pub-3940256099942544/1033173712", true)]
    [InlineData("ca-app-pub-3940256099942544/5224354917", true)]
    [InlineData("ca-app-pub-394025609994254/1033173712", false)]
    [InlineData("ca-app-pub-3940256099942544~1033173712", false)]
    [InlineData("ca-app-pub-3940256099942544/103317371x", false)]
    [InlineData("xx-app-pub-3940256099942544/1033173712", false)]
    [InlineData("", false)]
    public void Ad_unit_identifiers_must_have_the_published_form(string id, bool wellFormed)
    {
        Assert.Equal(wellFormed, AdSettings.IsWellFormedAdUnitId(id));
        var ad = Interstitial(id);
        ad.LoadAd(AdRequest.Default);
        Frames(90);
        // Loading must follow the same rule as the check above: a bad identifier still creates an
        // ad, and the load then fails with a message that quotes it. Assert.Single also rules out
        // a second event.
        Assert.Equal(wellFormed ? "loaded" : $"failed: Invalid ad unit id: \"{id}\"", Assert.Single(_events));
    }

    [Fact]
    public void The_default_units_are_the_services_test_units()
    {
        var settings = new AdSettings();
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", settings.InterstitialAdUnitId);
        Assert.Equal("ca-app-pub-3940256099942544/5224354917", settings.RewardedAdUnitId);
        Assert.True(settings.AdsEnabled);
        // Other tests rely on this default: their 90 frames are 1.5 s at 60 frames a second. A new
        // default means new frame counts there.
        Assert.Equal(1.5f, settings.LoadDelaySeconds);
    }

    [Theory]
    [InlineData(true, new[] { "loaded", "opening", "reward 10 coins", "closed" })]
    [InlineData(false, new[] { "loaded", "opening", "closed" })]
    public void A_rewarded_video_grants_its_reward_only_when_watched(bool watched, string[] expected)
    {
        var ad = Rewarded();
        ad.LoadAd(AdRequest.Default);
        Frames(90);
        Assert.True(ad.IsLoaded());

        ad.Show();
        Assert.True(_engine.Suspended);
        Assert.Equal(AdKind.RewardedVideo, _ads.CurrentlyShowing!.Kind);
        Assert.False(ad.IsLoaded());
        // Closing alone pays nothing. The reward depends on this mark, and its event comes before
        // "closed" in the list.
        if (watched) _ads.MarkShownAdWatched();
        _ads.CloseShownAd();

        Assert.Equal(expected, _events);
        Assert.False(_engine.Suspended);
    }

    [Fact]
    public void A_rewarded_video_not_loaded_fails_to_show()
    {
        var ad = Rewarded();
        ad.Show();
        ad.LoadAd(AdRequest.Default);
        // A third of the 90 frames a load takes, so the second Show meets a load under way. It
        // gets the same message as the first, which came before any load was asked for.
        Frames(30);
        ad.Show();

        Assert.Equal(new[] { "failed to show: The advert has not loaded yet", "failed to show: The advert has not loaded yet" }, _events);
        Assert.Null(_ads.CurrentlyShowing);
        Assert.False(_engine.Suspended);
    }

    [Fact]
    public void A_destroyed_ad_reports_nothing_more()
    {
        var ad = Interstitial();
        ad.LoadAd(AdRequest.Default);
        // Destroying the ad has to drop its pending load as well as silence it. The 120 frames run
        // past the moment it would have finished, and the service must then hold no pending load.
        ad.Destroy();
        Frames(120);
        Assert.Empty(_events);
        Assert.False(ad.IsLoaded());
        Assert.Equal(0, _ads.PendingLoads);
    }

    /// <summary>
    /// Brings an interstitial on screen with an overlay that has not been updated yet. The first
    /// Tick is thus the overlay's first sight of the advert, and input set before it counts as held
    /// from earlier.
    /// </summary>
    private (IInterstitialAd ad, AdOverlay overlay) ShownWithOverlay()
    {
        var ad = Interstitial();
        ad.LoadAd(AdRequest.Default);
        Frames(90);
        var overlay = new AdOverlay(_ads);
        ad.Show();
        return (ad, overlay);
    }

    /// <summary>
    /// One overlay frame on a 540 by 960 surface. The engine is not stepped, so the overlay's time
    /// moves only by the seconds passed in. Keys and buttons stay as the test left them until the
    /// test or the overlay changes them.
    /// </summary>
    private void Tick(AdOverlay overlay, float seconds = 1f / 60)
    {
        overlay.Update(_input, 540, 960, seconds);
        _input.ClearTransient();
    }

    [Fact]
    public void The_overlay_speaks_the_words_it_is_given()
    {
        _ads.OverlayWords = new AdOverlayWords { Badge = "PUB DE TEST", Close = "Fermer", InterstitialTitle = "Publicité de test", InterstitialBody = "Bloc {0}" };
        var (_, overlay) = ShownWithOverlay();
        Tick(overlay);
        var model = overlay.Model;
        Assert.Equal(("PUB DE TEST", "Fermer", "Publicité de test"), (model.Badge, model.CloseLabel, model.Title));
        // The placeholder in the body text is filled with the ad unit's identifier.
        Assert.Equal("Bloc " + AdSettings.SampleInterstitialAdUnitId, model.Body);
    }

    [Fact]
    public void The_overlay_closes_the_advert_on_a_press_and_release_of_its_close_button()
    {
        var (_, overlay) = ShownWithOverlay();
        Tick(overlay);
        var model = overlay.Model;
        Assert.True(model.Visible);
        Assert.Equal("TEST AD", model.Badge);
        Assert.Equal(AdOverlay.InterstitialTitle, model.Title);
        Assert.Contains(AdSettings.SampleInterstitialAdUnitId, model.Body);
        Assert.Equal(new Rect(0, 0, 540, 960), model.Backdrop);
        var close = model.CloseButton;
        // Leaves the exact place open: the button must start in the right half (x over 270 of 540)
        // and beyond the middle of the height (y over 480), and end within 960.
        Assert.True(close.x > 270 && close.yMax <= 960 && close.y > 480, $"close button at {close}");

        // With the mouse, the press only marks the button as pressed and the engine stays
        // suspended. The release over the button, with the pointer unmoved, is what closes the
        // advert.
        _input.MousePosition = close.center;
        _input.MouseButtons[0] = true;
        Tick(overlay);
        Assert.True(model.ClosePressed);
        Assert.True(_engine.Suspended);

        _input.MouseButtons[0] = false;
        Tick(overlay);
        Assert.False(model.Visible);
        Assert.False(_engine.Suspended);
        Assert.Equal("closed", _events[^1]);
    }

    [Fact]
    public void The_overlay_closes_on_escape_but_not_on_a_press_held_from_before_it_appeared()
    {
        var (_, overlay) = ShownWithOverlay();
        _input.Keys[(int)KeyCode.Escape] = true; // held when the advert appeared
        // Two updates with the key down throughout must not close the advert. It takes a release
        // seen by one update and then a new press.
        Tick(overlay);
        Tick(overlay);
        Assert.True(_engine.Suspended);

        _input.Keys[(int)KeyCode.Escape] = false;
        Tick(overlay);
        Assert.True(_engine.Suspended);
        _input.Keys[(int)KeyCode.Escape] = true;
        Tick(overlay);
        Assert.False(_engine.Suspended);
        Assert.Null(_ads.CurrentlyShowing);

        // The Esc that closed the advert does not reach the game (it would pause play) until let go.
        Assert.False(_input.Keys[(int)KeyCode.Escape]);
        // The overlay clears the key in the shared snapshot, so the test sets it again, as a key
        // still held would be on the next frame. It must be swallowed once more. Only after an
        // update that sees the key up does a new press get through to the game.
        _input.Keys[(int)KeyCode.Escape] = true;
        Tick(overlay);
        Assert.False(_input.Keys[(int)KeyCode.Escape]);
        _input.Keys[(int)KeyCode.Escape] = false;
        Tick(overlay);
        _input.Keys[(int)KeyCode.Escape] = true;
        Tick(overlay);
        Assert.True(_input.Keys[(int)KeyCode.Escape]);
    }

    [Fact]
    public void The_overlay_marks_a_rewarded_video_watched_after_its_length()
    {
        var ad = Rewarded();
        ad.LoadAd(AdRequest.Default);
        Frames(90);
        var overlay = new AdOverlay(_ads);
        ad.Show();

        // A tick of zero seconds lets the overlay take up the advert without using any of its 5
        // seconds.
        Tick(overlay, 0);
        Assert.Equal(AdOverlay.RewardedTitle, overlay.Model.Title);
        Assert.StartsWith("Watch 5 more s to earn 10 coins.", overlay.Model.Body);
        // The 0.1 s left is announced as 1, so the remaining time is rounded up and never reads 0
        // while the video is unwatched.
        Tick(overlay, 4.9f);
        Assert.False(_ads.CurrentlyShowing!.Watched);
        Assert.StartsWith("Watch 1 more s", overlay.Model.Body);
        // The total is now 5.1 s, past the length of 5, and the progress must stop at exactly 1.
        Tick(overlay, 0.2f);
        Assert.True(_ads.CurrentlyShowing!.Watched);
        Assert.Equal(1f, overlay.Model.Progress);
        Assert.StartsWith("Reward earned: 10 coins.", overlay.Model.Body);

        _input.Keys[(int)KeyCode.Escape] = true;
        Tick(overlay);
        Assert.Equal(new[] { "loaded", "opening", "reward 10 coins", "closed" }, _events);
    }

    [Theory]
    [InlineData(KeyCode.Return, PadButtons.None)]
    [InlineData(KeyCode.Space, PadButtons.None)]
    [InlineData(KeyCode.None, PadButtons.A)]
    [InlineData(KeyCode.None, PadButtons.B)]
    public void The_close_button_has_the_keys_focus_and_the_closing_press_never_reaches_the_game(KeyCode key, PadButtons button)
    {
        var (_, overlay) = ShownWithOverlay();
        // Tells the overlay that keys are already in use, so the close button has the focus from
        // its first update. Without it the focus is absent until a key moves it, as the next test
        // shows.
        overlay.KeysInUse = true;
        _input.Pad = new GamePadSnapshot { Connected = true };
        Tick(overlay);
        Assert.True(overlay.Model.CloseFocused);

        // Each row uses either a key or a pad button, and None on the key side means the key array
        // is left alone.
        if (key != KeyCode.None) _input.Keys[(int)key] = true;
        _input.Pad.Buttons = button;
        Tick(overlay);
        // Keys and pad buttons close on the press itself, unlike the mouse, which needs the
        // release.
        Assert.False(_engine.Suspended);
        Assert.Equal("closed", _events[^1]);
        // Still held on the next ticks: the game must not take it for a shot or a press of its own.
        Tick(overlay);
        if (key != KeyCode.None) Assert.False(_input.Keys[(int)key]);
        Assert.Equal(PadButtons.None, _input.Pad.Buttons);

        // One update with everything up ends the swallowing. The same press made again must then
        // stay in the snapshot for the game to read.
        if (key != KeyCode.None) _input.Keys[(int)key] = false;
        _input.Pad.Buttons = PadButtons.None;
        Tick(overlay);
        if (key != KeyCode.None) _input.Keys[(int)key] = true;
        _input.Pad.Buttons = button;
        Tick(overlay);
        if (key != KeyCode.None) Assert.True(_input.Keys[(int)key]);
        Assert.Equal(button, _input.Pad.Buttons);
    }

    [Theory]
    [InlineData(KeyCode.Tab, PadButtons.None)]
    [InlineData(KeyCode.DownArrow, PadButtons.None)]
    [InlineData(KeyCode.None, PadButtons.DPadRight)]
    public void A_key_that_moves_the_focus_rings_the_close_button_without_closing_and_a_mouse_press_takes_the_ring_away(KeyCode key, PadButtons button)
    {
        var (_, overlay) = ShownWithOverlay();
        _input.Pad = new GamePadSnapshot { Connected = true };
        Tick(overlay);
        Assert.False(overlay.Model.CloseFocused);

        if (key != KeyCode.None) _input.Keys[(int)key] = true;
        _input.Pad.Buttons = button;
        Tick(overlay);
        // The first such key only brings the ring up. The advert stays open.
        Assert.True(overlay.Model.CloseFocused);
        Assert.True(overlay.Model.Visible);
        Assert.DoesNotContain("closed", _events);

        if (key != KeyCode.None) _input.Keys[(int)key] = false;
        _input.Pad.Buttons = PadButtons.None;
        _input.MousePresent = true;
        // Well away from the close button, whose y is over 480, so this press takes the ring away
        // without pressing the button.
        _input.MousePosition = new Vector2(270, 100);
        _input.MouseButtons[0] = true;
        Tick(overlay);
        Assert.False(overlay.Model.CloseFocused);
    }
}
