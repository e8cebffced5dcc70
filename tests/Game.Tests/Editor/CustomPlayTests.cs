using VelmoraPop.Game;
using VelmoraPop.Platform;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>A board of the player's own on the real play screen: its own best, its own replays, the 420 levels' progress untouched.</summary>
public class CustomPlayTests
{
    /// <summary>Three colours in rings around the core: quick for the planner to clear.</summary>
    private static LevelDesign EasyBoard()
    {
        var board = new LevelDesign { Name = "Rings" };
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

        var result = AutoplaySession.Play(board, seed: 7, store: store, watch: engine => recorder = PlayRecorder.Attach(engine));

        Assert.True(result.Won, $"{result.Outcome}: {result.Problem}");
        // The built-in levels' progress is untouched.
        Assert.False(store.HasKey(ScoreControl.KEY_UNLOCK) && store.GetInt(ScoreControl.KEY_UNLOCK) > 1);
        Assert.Equal(1, store.GetInt(ScoreControl.KEY_STARS + "1", 1));
        var replay = recorder!.Last!;
        Assert.NotNull(replay.Board);
        Assert.True(ShareCode.Decode(replay.Board).SameBoardAs(board));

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

        Assert.True(BoardRecords.RecordWin("board-0004", board, 5000, 2));
        Assert.False(BoardRecords.RecordWin("board-0004", board, 4000, 3));
        Assert.True(BoardRecords.RecordWin("board-0004", board, 5000, 3));

        Assert.Equal(new BoardBest(5000, 3), BoardRecords.Best("board-0004", board));
        Assert.Null(BoardRecords.Best("board-0005", board));
        board.Cells[12, 12] = board.Cells[12, 12] == 0 ? 4 : 0;
        Assert.Null(BoardRecords.Best("board-0004", board));
    }

    [Fact]
    public void A_replay_of_a_built_in_level_is_written_as_before_and_a_bad_board_in_one_is_refused()
    {
        var plain = new ReplayFile
        {
            GameVersion = ReplayFile.CurrentVersion,
            Level = 3,
            Seed = 1,
            StartTime = 0,
            StartFrameCount = 0,
            StartValues = [],
            Frames = 0,
            Tape = [],
            End = default,
        };
        var withBoard = new ReplayFile
        {
            GameVersion = ReplayFile.CurrentVersion,
            Level = 0,
            Seed = 1,
            StartTime = 0,
            StartFrameCount = 0,
            StartValues = [],
            Frames = 0,
            Tape = [],
            End = default,
            Board = "VP1-not-a-board",
            RecordedUtc = plain.RecordedUtc,
        };

        Assert.Null(ReplayFile.Parse(plain.ToBytes(), "a").Board);
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayFile.Parse(withBoard.ToBytes(), "b"));
        Assert.Equal(ReplayRefusal.Damaged, e.Reason);
    }
}
