/*
 * Plays, records, rates and keeps scores for a board that is not a built-in level. The first test
 * follows one play down the whole chain: an autoplay session wins the board, a recorder attached
 * to its engine makes a replay, and the replay is written to bytes, parsed and run again. The
 * others go straight to the records, the replay file and the rating. The tests of the records and
 * the rating create a host before their first static call.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>A board of the player's own on the real play screen: its own best, its own replays, the 420 levels' progress untouched.</summary>
public class CustomPlayTests
{
    /// <summary>Three colours in rings around the core: quick for the planner to clear.</summary>
    private static LevelDesign EasyBoard()
    {
        var board = new LevelDesign { Name = "Rings" };
        // Colours come from the distance divided by 1.3, cut to a whole number and wrapped at
        // three: distance 2.0 gives 1 and so colour 2, distance 4.0 gives 3, which wraps to colour
        // 1. The added 1 keeps every chosen cell filled, as 0 is an empty cell.
        foreach (var (row, column) in BoardFixtures.PaintableByDistance().Take(42))
            board.Cells[row, column] = 1 + (int)(LevelRules.DistanceFromCentre(row, column) / 1.3) % 3;
        return board;
    }

    [Fact]
    public void A_won_board_keeps_its_best_apart_and_its_replay_plays_the_same_board_again()
    {
        var board = EasyBoard();
        Assert.True(LevelRules.Check(board).MeetsEveryRule);
        var store = PreferenceStore.InMemory();
        PlayRecorder? recorder = null;

        // The engine is only within reach through the watch callback, so the recorder is attached
        // there and carried out in a captured variable.
        var result = AutoplaySession.Play(board, seed: 7, store: store, watch: engine => recorder = PlayRecorder.Attach(engine));

        Assert.True(result.Won, $"{result.Outcome}: {result.Problem}");
        // The built-in levels' progress is untouched.
        Assert.False(store.HasKey(ScoreControl.KEY_UNLOCK) && store.GetInt(ScoreControl.KEY_UNLOCK) > 1);
        // The second argument is the value of a missing key, so this holds when nothing was
        // written for level 1.
        Assert.Equal(1, store.GetInt(ScoreControl.KEY_STARS + "1", 1));
        var replay = recorder!.Last!;
        Assert.NotNull(replay.Board);
        // The board travels inside the replay as a share code, so it is decoded before the
        // comparison.
        Assert.True(ShareCode.Decode(replay.Board).SameBoardAs(board));

        // Goes through bytes instead of using the object in memory, so that the board must survive
        // writing and parsing.
        var again = ReplayFile.Parse(replay.ToBytes(), "board.vpreplay");
        using var run = ReplayRun.Start(again);
        var end = run.RunToEnd();
        Assert.True(run.Matches, $"replayed to {end.Describe()}, recorded {replay.End.Describe()}");
        Assert.Equal(PlayResult.Won, end.Result);
    }

    [Fact]
    public void The_best_is_the_boards_as_it_was_won_and_goes_with_a_change()
    {
        var host = new TestHost();
        var board = EasyBoard();

        // The score decides first and the stars break a tie: 4000 with 3 stars does not beat 5000
        // with 2, but 5000 with 3 does.
        Assert.True(BoardRecords.RecordWin("board-0004", board, 5000, 2));
        Assert.False(BoardRecords.RecordWin("board-0004", board, 4000, 3));
        Assert.True(BoardRecords.RecordWin("board-0004", board, 5000, 3));

        Assert.Equal(new BoardBest(5000, 3), BoardRecords.Best("board-0004", board));
        Assert.Null(BoardRecords.Best("board-0005", board));
        // Flips the cell between empty and filled, so the board really changes whatever the cell
        // held. The id stays the same, which leaves the changed cells as the reason the best is
        // gone.
        board.Cells[12, 12] = board.Cells[12, 12] == 0 ? 4 : 0;
        Assert.Null(BoardRecords.Best("board-0004", board));
    }

    [Fact]
    public void A_replay_of_a_built_in_level_is_written_as_before_and_a_bad_board_in_one_is_refused()
    {
        static ReplayFile Replay(int level, string? board) => new()
        {
            GameVersion = ReplayFile.CurrentVersion,
            Level = level,
            Seed = 1,
            StartTime = 0,
            StartFrameCount = 0,
            StartValues = [],
            Frames = 0,
            Tape = [],
            End = default,
            Board = board,
        };

        // A replay without a board must read back as null, not as an empty text.
        Assert.Null(ReplayFile.Parse(Replay(3, null).ToBytes(), "a").Board);
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayFile.Parse(Replay(0, "VP1-not-a-board").ToBytes(), "b"));
        Assert.Equal(ReplayRefusal.Damaged, e.Reason);
    }

    [Fact]
    public void A_board_is_rated_in_a_child_process_that_reports_every_play()
    {
        // The engine a refusal would be logged in.
        _ = new TestHost();
        // The rating hands its arguments to this launcher, which returns the child process
        // together with the text of any problem.
        using var rating = BoardRating.Start(EasyBoard(), args =>
        {
            var child = ChildCommand.Start("dotnet", [GameProcess.AppDll, .. args], out string problem);
            return (child, problem);
        })!;
        var seen = new List<int>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Progress is only read when polled. The time limit stops a hung child from blocking the
        // test run.
        while (!rating.Finished && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            rating.Poll();
            // Only a changed count is added: polls of 0, 0, 1, 1, 3 leave 0, 1, 3.
            if (seen.Count == 0 || seen[^1] != rating.PlaysDone) seen.Add(rating.PlaysDone);
            Thread.Sleep(20);
        }

        Assert.True(rating.Finished, "the rating did not end within two minutes");
        var result = Assert.NotNull(rating.Result);
        Assert.Equal(BoardRating.Plays, rating.PlaysDone);
        Assert.True(seen.Count > 2, "the progress came all at once: " + string.Join(",", seen));
        Assert.True(result.PlannerWon);
        Assert.Equal(BoardRating.HumanTries, result.HumanTries);
        Assert.Contains(Strings.Get(EditorTexts.Of(result.Difficulty)), EditorTexts.RatingText(rating));
    }

    [Theory]
    [InlineData("rating Hard planner 1 40 human 3 10", true, 40, 3, BoardDifficulty.Hard)]
    [InlineData("rating Easy planner 0 200 human 9 10", false, 200, 9, BoardDifficulty.Easy)]
    [InlineData("rating VeryHard planner 1 20 human 1 10", true, 20, 1, BoardDifficulty.VeryHard)]
    public void A_rating_line_reads_back_and_the_label_comes_from_the_win_rate(string line, bool won, int shots, int wins, BoardDifficulty difficulty)
    {
        Assert.True(BoardRating.TryParseResult(line, out var result));
        Assert.Equal((won, shots, wins), (result.PlannerWon, result.PlannerShots, result.HumanWins));
        Assert.Equal(difficulty, result.Difficulty);
        // Twelve wins in ten tries cannot be, so a line with the right shape is still refused for
        // its numbers.
        Assert.False(BoardRating.TryParseResult("rating Hard planner 1 40 human 12 10", out _));
        Assert.False(BoardRating.TryParseResult("rating", out _));
    }
}
