/*
 * Checks the text file in which BestPlays keeps a level's best won plays. Most checks write
 * through one BestPlays and read through a new one on the same path, so they test what reached the
 * disk and not what is held in memory. The file opens with a heading line, followed by one line
 * per play: level, score, stars, shots and UTC time. The last test takes the whole route, from a
 * level won by the autoplay pilot through PlayArchive to the table.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The table of the player's best won plays per level, beside the replays: kept across runs, the best first, damaged lines costing only themselves.</summary>
public class BestPlaysTests
{
    private static readonly DateTime Day = new(2027, 1, 4, 9, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void A_level_keeps_its_five_best_plays_best_first_and_they_read_back_in_a_new_run()
    {
        using var dir = new TempDirectory();
        string path = dir.File(BestPlays.FileName);
        var table = new BestPlays(path, new Log());
        (int Score, int Stars, int Shots)[] plays = [(500, 2, 30), (900, 2, 25), (100, 1, 40), (700, 3, 22), (900, 3, 28), (300, 1, 35), (800, 1, 20), (900, 2, 25)];
        // Eight plays compete for five places, so 500, 300 and 100 drop out. The minute added to
        // each time tells apart the two plays of 900, 2 stars and 25 shots, at minutes 1 and 7.
        for (int i = 0; i < plays.Length; i++) table.Add(12, new BestPlay(plays[i].Score, plays[i].Stars, plays[i].Shots, Day.AddMinutes(i)));
        table.Add(13, new BestPlay(50, 1, 40, Day));

        var again = new BestPlays(path, new Log()).Of(12);
        // Three of 900: more stars first, then the earlier of two alike.
        Assert.Equal([(900, 3, 28), (900, 2, 25), (900, 2, 25), (800, 1, 20), (700, 3, 22)], again.Select(p => (p.Score, p.Stars, p.Shots)));
        Assert.Equal([Day.AddMinutes(4), Day.AddMinutes(1), Day.AddMinutes(7)], again.Take(3).Select(p => p.WhenUtc));
        // Comparing two DateTime values ignores their Kind, so the times above would match even if
        // they were read back as local time.
        Assert.Equal(DateTimeKind.Utc, again[0].WhenUtc.Kind);
        Assert.Single(new BestPlays(path, new Log()).Of(13));
        Assert.Empty(new BestPlays(path, new Log()).Of(14));
    }

    /// <summary>
    /// The bad lines hold a negative score, a level of 999, four stars, a word for the time, too
    /// few fields and control characters. Two cases have two bad lines each and still expect a
    /// single warning.
    /// </summary>
    [Theory]
    [InlineData("12 900 3 20 2027-01-04T09:30:00Z\n12 -5 1 1 2027-01-04T09:30:00Z\n", 1)]
    [InlineData("12 900 3 20 2027-01-04T09:30:00Z\n999 100 1 1 2027-01-04T09:30:00Z\n12 100 4 1 2027-01-04T09:30:00Z\n", 1)]
    [InlineData("12 900 3 20 yesterday\n12 800 2 20 2027-01-04T09:30:00Z\n12 700 2\n", 1)]
    [InlineData("12 900 3 20 2027-01-04T09:30:00Z\n\u0000\u0001 garbage\n12 800 2 20 2027-01-04T09:30:00Z\n", 2)]
    public void Lines_that_do_not_read_are_skipped_with_one_warning_and_the_rest_kept(string lines, int kept)
    {
        using var dir = new TempDirectory();
        string path = dir.File(BestPlays.FileName);
        // Without this heading the file would not count as a table at all, and no line would be
        // read.
        File.WriteAllText(path, "VelmoraPop best plays 1\n" + lines);
        var log = new Log();
        var table = new BestPlays(path, log);
        Assert.Equal(kept, table.Of(12).Count);
        Assert.Single(log.Lines, l => l.Contains("do not read", StringComparison.Ordinal));

        // The next play writes the table whole again, without the lines that did not read.
        table.Add(12, new BestPlay(1, 1, 1, Day));
        // At most three plays are in the table now, below the limit of five, so even a score of 1
        // adds to the count and pushes nothing out.
        Assert.Equal(kept + 1, new BestPlays(path, new Log()).Of(12).Count);
        Assert.DoesNotContain("garbage", File.ReadAllText(path));
    }

    [Fact]
    public void A_file_that_is_not_a_table_is_left_alone_and_the_game_plays_on()
    {
        using var dir = new TempDirectory();
        string notOurs = dir.File(BestPlays.FileName);
        // The second line would read as a play of level 12; the wrong heading alone keeps it out.
        File.WriteAllText(notOurs, "something else entirely\n12 900 3 20 2027-01-04T09:30:00Z\n");
        var log = new Log();
        Assert.Empty(new BestPlays(notOurs, log).Of(12));
        Assert.Single(log.Lines, l => l.Contains("not a table of best plays", StringComparison.Ordinal));

        // A folder in the way of the file: the play is lost to the table, said once, and nothing throws.
        string blocked = dir.File("blocked");
        // A folder with the file's own name makes writing the table impossible. Two plays are then
        // added to show that the second failure is not reported again.
        Directory.CreateDirectory(Path.Combine(blocked, BestPlays.FileName));
        var blockedLog = new Log();
        var table = new BestPlays(Path.Combine(blocked, BestPlays.FileName), blockedLog);
        table.Add(3, new BestPlay(10, 1, 1, Day));
        table.Add(3, new BestPlay(20, 1, 1, Day));
        Assert.Single(blockedLog.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_won_play_of_a_level_reaches_the_table_and_reset_progress_keeps_it()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        ReturningPlayer.MarkTipsSeen(store);
        var host = new TestHost(seed: 3, store: store);
        var library = ReplayLibrary.Beside(store, host.Log)!;
        // The archive is attached and the level chosen before the scene loads, so that the play is
        // recorded from its start and is one of level 3.
        PlayArchive.Attach(host.Engine, library);
        ScoreControl.m_LevelCurrent = 3;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        var pilot = new AutoplayPilot();
        // The condition also does the work: it feeds the pilot's input before each check. The
        // limit is 36,000 frames, ten minutes at 60 a second.
        host.RunUntil(() => { pilot.Feed(host.Input); return PlayArchive.m_LastPlay is not null; }, 60 * 60 * 10, "the end of level 3");
        var end = PlayArchive.m_LastPlay!.End;
        Assert.Equal(PlayResult.Won, end.Result);

        ProgressReset.Run();
        var kept = Assert.Single(new BestPlays(library.BestPlays.FilePath, new Log()).Of(3));
        Assert.Equal((end.Score, end.Stars, end.Shots), (kept.Score, kept.Stars, kept.Shots));
        // The table's times are written in whole seconds, so the two may differ by a fraction of
        // one.
        Assert.Equal(PlayArchive.m_LastPlay.RecordedUtc, kept.WhenUtc, TimeSpan.FromSeconds(1));
        host.Engine.Shutdown();
    }
}
