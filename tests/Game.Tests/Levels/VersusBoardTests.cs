/*
 * Takes the boards that Level.InitVersusBoard hands out by number and holds them to LevelRules and
 * to the tighter limits of a versus round. It also renders the generator's boards anew and
 * compares that text with the committed file, so the two must change together.
 */
using VelmoraPop.Game.Board.Levels;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The boards made for versus: every rule a level must meet, a round's size, a ring that throws in, and each board only once.</summary>
public class VersusBoardTests
{
    /// <summary>
    /// Numbers run from 1 up to and including Count, so an added board is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Boards() => new(Enumerable.Range(1, VersusBoards.Count));

    [Fact]
    public void There_are_at_least_twenty_and_no_two_alike()
    {
        Assert.True(VersusBoards.Count >= 20);
        // Arrays compare by reference, so each grid is joined into a string for Distinct to
        // compare the contents.
        var seen = Enumerable.Range(1, VersusBoards.Count)
            .Select(n => string.Join("", Level.InitVersusBoard(n).m_Arrays.Cast<int>())).Distinct().Count();
        Assert.Equal(VersusBoards.Count, seen);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Each_meets_every_level_rule_holds_60_to_120_balls_and_throws_balls_in(int n)
    {
        var level = Level.InitVersusBoard(n);
        var check = LevelRules.Check(level.m_Arrays, level.m_WhenBallGenk, level.m_CountBallGenk);
        Assert.True(check.MeetsEveryRule, string.Join("; ", check.Faults.Select(f => f.ToString())));
        Assert.InRange(check.Balls, 60, 120);
        Assert.True(level.m_WhenBallGenk > 0 && level.m_CountBallGenk > 0, $"board {n} never throws balls in");
        // A ball that hangs free is only a warning in LevelRules, so MeetsEveryRule lets it
        // through and it has to be asserted here.
        var held = LevelGrids.HeldByCore(level.m_Arrays);
        Assert.All(LevelGrids.Balls(level.m_Arrays), b => Assert.True(held[b.Row, b.Column], $"a ball at ({b.Row},{b.Column}) hangs free"));
    }

    [Fact]
    public void Running_the_generator_again_reproduces_the_committed_boards()
    {
        string root = VelmoraPop.LevelGen.Output.RepositoryPaths.FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no repository above the tests");
        string path = Path.Combine(VelmoraPop.LevelGen.Output.RepositoryPaths.LevelsFolder(root), VelmoraPop.LevelGen.Versus.VersusBoardWriter.FileName);
        string written = VelmoraPop.LevelGen.Versus.VersusBoardWriter.Render(VelmoraPop.LevelGen.Versus.VersusBoardBuilder.Build());
        // The texts must match character for character, so a hand edit of the file fails as surely
        // as a changed generator.
        Assert.True(File.ReadAllText(path) == written, $"{path} differs from the generator's output; run: dotnet run --project tools/LevelGen -c Release");
    }

    [Fact]
    public void No_such_board_is_refused_clearly()
    {
        // Count + 1 is the first number past the last board.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Level.InitVersusBoard(VersusBoards.Count + 1));
        Assert.Contains("versus board", e.Message);
    }
}
