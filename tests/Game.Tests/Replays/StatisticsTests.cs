/*
 * Checks how plays become statistics, from PlayStatistics.Record through the save to the text of
 * the main menu's panel. Plays are recorded directly or come from a level played by AutoplayPilot.
 * The results are then read through a second Load or a reopened store, so they have passed through
 * the saved keys and not just the object that recorded them. PlayStatistics.Load takes no store
 * and finds the one of the current engine, so a test creates its TestHost before loading. The last
 * tests feed in impossible numbers, which the display and the totals must keep within range.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Persistence;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The player's statistics: counted from real plays, kept under their own keys, shown on the main menu.</summary>
public class StatisticsTests
{
    private static PlayEnd End(PlayResult r, int score, int shots, int stars = 0, double seconds = 10) => new(r, score, shots, stars, 0, 600, seconds);

    [Fact]
    public void Wins_raise_the_bests_and_losses_count_only_as_plays()
    {
        // The host comes first because Load works on its engine's store.
        var host = new TestHost();
        var s = PlayStatistics.Load();
        s.Record(7, End(PlayResult.Won, 5000, 20, 2, 30), 40, 10);
        // This lost play has the highest score and the fewest shots of level 7. Its 9000 becomes
        // the best score, but its 5 shots do not become the fewest: that stays at 14, the lower of
        // the two wins at 20 and 14.
        s.Record(7, End(PlayResult.Lost, 9000, 5, 0, 12.5), 8, 0);
        s.Record(7, End(PlayResult.Won, 4000, 14, 1, 20), 30, 5);
        s.Record(9, End(PlayResult.Unfinished, 300, 2, 0, 4), 3, 0);

        var again = PlayStatistics.Load();
        Assert.Equal(3, again.m_Plays.Get(7));
        Assert.Equal(2, again.m_Wins.Get(7));
        Assert.Equal(9000, again.m_BestScore.Get(7));
        Assert.Equal(2, again.m_BestStars.Get(7));
        Assert.Equal(14, again.m_FewestShots.Get(7));
        // Level 9 has no win, so its fewest shots read 0, which here means none yet.
        Assert.Equal(0, again.m_FewestShots.Get(9));
        Assert.Equal(new[] { 7, 9 }, again.PlayedLevels());
        Assert.Equal(4, again.TotalPlays());
        // Sums over both levels and all results: 40 + 8 + 30 + 3 burst, 10 + 0 + 5 + 0 dropped,
        // and 30 + 12.5 + 20 + 4 seconds.
        Assert.Equal(81, again.m_BallsBurst.Get());
        Assert.Equal(15, again.m_BallsDropped.Get());
        Assert.Equal(66.5f, again.m_TimePlayed.Get(), 3);
        Assert.Equal(300, host.Engine.Store.GetInt(PlayStatistics.KEY_BEST_SCORE + "9"));
    }

    [Fact]
    public void A_save_from_before_the_statistics_loads_unchanged_and_a_play_adds_only_its_own_keys()
    {
        using var dir = new TempDirectory();
        var old = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        old.SetInt(ScoreControl.KEY_UNLOCK, 5);
        // Levels 1 to 4 get 3 stars and the other entries 1, so a value that moved to another key
        // could be noticed.
        for (int i = 0; i < ScoreControl.STAR_TABLE_SIZE; i++) old.SetInt(ScoreControl.KEY_STARS + i, i is > 0 and < 5 ? 3 : 1);
        old.SetInt(GameSettings.KEY_AIM_ASSIST, 1);
        old.Flush();
        // Only lines with a tab hold a key and value; the rest of the file is left out of the
        // comparison.
        var before = File.ReadAllLines(old.FilePath!).Where(l => l.Contains('\t')).ToArray();

        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        var host = new TestHost(seed: 3, store: store);
        Assert.Empty(PlayStatistics.Load().PlayedLevels());
        Assert.Equal(5, store.GetInt(ScoreControl.KEY_UNLOCK));
        PlayArchive.Attach(host.Engine, null);
        ScoreControl.m_LevelCurrent = 2;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        var pilot = new AutoplayPilot();
        // The limit is ten minutes of play at 60 frames a second. The pilot must be fed before
        // each frame, so it sits in the condition.
        host.RunUntil(() => { pilot.Feed(host.Input); return PlayArchive.m_LastPlay is not null; }, 60 * 60 * 10, "the end of level 2");
        var end = PlayArchive.m_LastPlay!.End;
        // Nothing here calls Flush, so the test counts on Shutdown to have written the save before
        // the file is read.
        host.Engine.Shutdown();

        var after = File.ReadAllLines(store.FilePath!).Where(l => l.Contains('\t')).ToArray();
        // Every key of the old save is still there with its value (the win may only raise level 2's stars).
        foreach (var line in before.Where(l => !l.Contains(ScoreControl.KEY_STARS + "2\t", StringComparison.Ordinal)))
            Assert.Contains(line, after);
        // Whole lines are compared, so a changed value would count as added too, and its key would
        // fail the STAT_ check. Star keys are left out because the win may change one; the loop
        // above has already held the others to their old lines.
        var added = after.Except(before).Select(l => l.Split('\t')[1]).Where(k => !k.StartsWith(ScoreControl.KEY_STARS, StringComparison.Ordinal)).ToArray();
        Assert.All(added, k => Assert.StartsWith("STAT_", k));

        var reopened = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        Assert.Equal(1, reopened.GetInt(PlayStatistics.KEY_PLAYS + "2"));
        // The pilot may win or lose, so the expected number of wins follows the recorded end.
        Assert.Equal(end.Result == PlayResult.Won ? 1 : 0, reopened.GetInt(PlayStatistics.KEY_WINS + "2"));
        Assert.Equal(end.Score, reopened.GetInt(PlayStatistics.KEY_BEST_SCORE + "2"));
        Assert.True(reopened.GetInt(PlayStatistics.KEY_BALLS_BURST) >= 3);
        Assert.True(reopened.GetFloat(PlayStatistics.KEY_TIME_PLAYED) > 1f);
    }

    [Fact]
    public void The_main_menu_panel_shows_the_totals_and_pages_through_the_levels_played()
    {
        var host = new TestHost();
        var s = PlayStatistics.Load();
        // Gives each level its own figures: level 1 gets 1000 points, 11 shots and 1 % 3 + 1 = 2
        // stars.
        for (int level = 1; level <= 9; level++) s.Record(level, End(PlayResult.Won, 1000 * level, 10 + level, level % 3 + 1, 60), 5, 1);
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunFrames(3);
        var canvas = host.Engine.Objects.Find("MenuCanvas");
        host.Click(HudFixture.ButtonOn(canvas, StatisticsPanelContent.OpenButton));
        var list = new List<StatisticsPanel>();
        host.Engine.Objects.FindAll(list);
        var panel = Assert.Single(list);
        Assert.True(panel.m_Panel!.activeSelf);

        // Nine plays, nine wins, 9 × 5 burst, 9 × 1 dropped and 9 × 60 seconds.
        Assert.Equal(new[] { "9", "9", "45", "9", "0:09:00" }, panel.m_Totals.Select(t => t.text));
        Assert.Equal(2, panel.Pages);
        Assert.Equal(new[] { "1", "1,000", "11", "1/1" }, panel.m_Cells[0].Select(t => t.text));
        Assert.Same(panel.m_StarOn, panel.m_Stars[0][1].sprite);
        Assert.Same(panel.m_StarOff, panel.m_Stars[0][2].sprite);

        host.Click(HudFixture.ButtonOn(panel.m_Panel, "ButtonNextPage"));
        Assert.Equal("2/2", panel.m_Page!.text);
        // Level 9 stands alone on the second page, so a page holds eight levels. The unused rows
        // must be hidden, or they would still show levels of the first page.
        Assert.Equal("9", panel.m_Cells[0][0].text);
        Assert.False(panel.m_Rows[1].activeSelf);

        host.Click(HudFixture.ButtonOn(panel.m_Panel, "ButtonCloseStatistics"));
        Assert.False(panel.m_Panel.activeSelf);
    }

    /// <summary>
    /// Seconds are cut off, not rounded (59.9 gives 59), and hours run on past a day (90000 ÷ 3600
    /// = 25). NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00:00")]
    [InlineData(59.9f, "0:00:59")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(90000f, "25:00:00")]
    [InlineData(float.NaN, "0:00:00")]
    public void Time_played_reads_as_hours_minutes_seconds(float seconds, string text) =>
        Assert.Equal(text, StatisticsPanel.Duration(seconds));

    [Theory]
    [InlineData(int.MinValue, "0")]
    [InlineData(-5, "0")]
    [InlineData(0, "0")]
    [InlineData(1234, "1,234")]
    public void A_count_from_a_hand_edited_save_is_never_shown_below_zero(int stored, string shown) =>
        Assert.Equal(shown, StatisticsPanel.Count(stored));

    [Fact]
    public void Totals_over_hand_edited_counts_neither_go_negative_nor_wrap()
    {
        var host = new TestHost();
        // Written straight to the store, as Record could not reach such counts in a test. Added as
        // plain ints, the two plays would wrap round to -2; the total must stop at int.MaxValue
        // instead, and a negative count must add nothing.
        host.Engine.Store.SetInt(PlayStatistics.KEY_PLAYS + "1", int.MaxValue);
        host.Engine.Store.SetInt(PlayStatistics.KEY_PLAYS + "2", int.MaxValue);
        host.Engine.Store.SetInt(PlayStatistics.KEY_WINS + "1", int.MinValue);
        var s = PlayStatistics.Load();
        Assert.Equal(int.MaxValue, s.TotalPlays());
        Assert.Equal(0, s.TotalWins());
    }
}
