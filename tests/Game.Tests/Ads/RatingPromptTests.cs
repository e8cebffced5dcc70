/*
 * Plays whole runs of the game against one in-memory PreferenceStore to pin down when the rating
 * prompt appears and what its buttons store. Run opens the main menu in a fresh TestHost and sets
 * the prompt's two thresholds; Prompt and Shown then look into whichever engine is current. The
 * store is the only thing carried from run to run, so a test simulates restarting the game by
 * shutting one host down and calling Run again with the same store.
 */
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public class RatingPromptTests
{
    private static MyRanking Prompt
    {
        // Searches the current engine, so it answers for the host created last. Assert.Single
        // makes a missing or a doubled prompt fail the test here.
        get
        {
            var list = new List<MyRanking>();
            Engine.Current.Objects.FindAll(list);
            return Assert.Single(list);
        }
    }

    /// <summary>One run of the game that opens the main menu, on a save that lives across runs.</summary>
    private static TestHost Run(PreferenceStore store, int first, int interval, bool storeApp = true)
    {
        var host = new TestHost(store: store);
        // A static setting, written on each call so that a value chosen by an earlier test does
        // not carry over.
        PublisherPages.HasStoreApp = storeApp;
        // The prompt takes its scene values before it starts, as the scene would give them.
        host.Engine.Scenes.SceneLoaded += _ =>
        {
            var list = new List<MyRanking>();
            host.Engine.Objects.FindAll(list);
            foreach (var p in list)
            {
                p.m_TimeShowRakingFirsttime = first;
                p.m_TimeShowRakingNextFirsttime = interval;
            }
        };
        // The SceneLoaded handler has to be subscribed before this call, or the prompt would keep
        // the scene's own thresholds. The step after it lets the prompt start and decide whether
        // to show.
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.Step();
        return host;
    }

    private static bool Shown => Prompt.m_panel!.activeSelf;

    /// <summary>
    /// Returns the 1-based numbers of the runs in which the prompt was up. The store must be new,
    /// because each run's number is compared with the stored play count, which also proves that one
    /// run counts exactly once.
    /// </summary>
    private static List<int> RunsThatShow(PreferenceStore store, int runs, int first, int interval)
    {
        var shown = new List<int>();
        for (int run = 1; run <= runs; run++)
        {
            var host = Run(store, first, interval);
            Assert.Equal(run, store.GetInt(MyRanking.KEY_PLAY_COUNT, 0));
            if (Shown) shown.Add(run);
            host.Engine.Shutdown();
        }
        return shown;
    }

    /// <summary>
    /// With first 3 and interval 5 the prompt is due at 3, 3 + 5 = 8 and 13; the next, 18, lies
    /// beyond the 14 runs played. An interval of 0 means it is asked once and not repeated.
    /// </summary>
    [Theory]
    [InlineData(3, 5, new[] { 3, 8, 13 })]
    [InlineData(3, 0, new[] { 3 })]
    [InlineData(1, 1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData(MainMenuAdsContent.RatingFirstRun, MainMenuAdsContent.RatingEveryRuns, new[] { 5 })]
    public void A_new_install_is_asked_at_the_first_count_and_then_every_interval(int first, int interval, int[] expected)
    {
        Assert.Equal(expected, RunsThatShow(PreferenceStore.InMemory(), 14, first, interval));
    }

    [Fact]
    public void The_scenes_own_values_never_ask_on_the_first_runs()
    {
        Assert.True(MainMenuAdsContent.RatingFirstRun >= 4);
        Assert.True(MainMenuAdsContent.RatingEveryRuns >= 5);
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        Assert.Equal(MainMenuAdsContent.RatingFirstRun, Prompt.m_TimeShowRakingFirsttime);
        Assert.Equal(PublisherPages.PACKAGE_ID, Prompt.m_StringPakageAndroid);
        Assert.False(Shown);
    }

    /// <summary>
    /// A plain increment of int.MaxValue would wrap to a negative count. One below the maximum
    /// still counts up to it, and the maximum stays where it is.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_run_count_stops_at_its_largest_value_instead_of_turning_negative(int stored, int counted)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(MyRanking.KEY_PLAY_COUNT, stored);
        Run(store, 3, 5).Engine.Shutdown();
        Assert.Equal(counted, store.GetInt(MyRanking.KEY_PLAY_COUNT, 0));
    }

    [Fact]
    public void Coming_back_to_the_menu_in_the_same_run_neither_counts_nor_asks_again()
    {
        var store = PreferenceStore.InMemory();
        // Two runs are already on record, so the run started next is the third and meets the first
        // threshold of 3 at once.
        store.SetInt(MyRanking.KEY_PLAY_COUNT, 2);
        var host = Run(store, 3, 5);
        Assert.True(Shown);
        host.Click(host.ButtonNamed("ButtonRatingNo"));
        Assert.False(Shown);

        AdsTestKit.MenuToMapAndBack(host);
        host.Step();
        Assert.False(Shown);
        Assert.Equal(3, store.GetInt(MyRanking.KEY_PLAY_COUNT, 0));
        // Declining leaves the rated flag at 0, so later runs may still ask.
        Assert.Equal(0, store.GetInt(MyRanking.KEY_PRESSED_RATE, 0));
    }

    [Fact]
    public void Rating_clicks_hides_the_panel_opens_the_store_a_quarter_second_later_and_ends_the_prompt_for_good()
    {
        var store = PreferenceStore.InMemory();
        var host = RunsUntilShown(store, 3, 5);
        int clicks = host.Clicks();
        host.Click(host.ButtonNamed("ButtonRatingRate"));
        Assert.Equal(clicks + 1, host.Clicks());
        Assert.False(Shown);
        Assert.Equal(1, store.GetInt(MyRanking.KEY_PRESSED_RATE, 0));
        Assert.Empty(host.Urls.Opened);
        // Brackets the delay: the store must still be closed after 12 frames and open by frame 18.
        // The flag was already stored before the wait, so it does not depend on the page opening.
        host.RunFrames(12);
        Assert.Empty(host.Urls.Opened);
        host.RunFrames(6);
        Assert.Equal(new[] { "market://details?id=" + PublisherPages.PACKAGE_ID }, host.Urls.Opened);
        host.Engine.Shutdown();

        // Runs 4 to 14: the count goes on, the prompt never comes back (8 and 13 would have shown it).
        for (int run = 4; run <= 14; run++)
        {
            var later = Run(store, 3, 5);
            Assert.False(Shown, $"Run {run} asked again.");
            later.Engine.Shutdown();
        }
        Assert.Equal(14, store.GetInt(MyRanking.KEY_PLAY_COUNT, 0));
        Assert.Equal(1, store.GetInt(MyRanking.KEY_PRESSED_RATE, 0));
    }

    [Fact]
    public void Without_the_store_app_the_stores_web_page_opens()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(MyRanking.KEY_PLAY_COUNT, 2);
        var host = Run(store, 3, 5, storeApp: false);
        host.Click(host.ButtonNamed("ButtonRatingRate"));
        host.RunFrames(20);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + PublisherPages.PACKAGE_ID }, host.Urls.Opened);
    }

    /// <summary>
    /// Plays runs until the prompt is up and hands back that host still running, so the caller has
    /// to shut it down. The loop ends by run number first at the latest: with first 3, a third run
    /// without the prompt fails the assertion.
    /// </summary>
    private static TestHost RunsUntilShown(PreferenceStore store, int first, int interval)
    {
        for (int run = 1; ; run++)
        {
            var host = Run(store, first, interval);
            if (Shown) return host;
            Assert.True(run < first, "The prompt did not show at its first count.");
            host.Engine.Shutdown();
        }
    }
}
