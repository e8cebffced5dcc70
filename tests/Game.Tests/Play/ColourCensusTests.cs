/*
 * The tests lay a board, which also rebuilds the static list m_ListnumberAliveInBoard, then draw
 * colours many times and compare the tallies. They hold the draw to three rules: colours 9 and 10
 * are passed over, each other listed colour has the same chance however many balls show it, and a
 * board without an ordinary colour still yields one from 1 to 8.
 */
using VelmoraPop.Game.Shooting;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The list of colours on the board and the draw of a colour for a new ball.</summary>
public class ColourCensusTests
{
    private static Dictionary<int, int> Draws(int n)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < n; i++)
        {
            int v = PlayKit.Board.getRandomIntBallInList();
            // A colour that never comes up gets no key, so the tests can compare the keys with the
            // colours they expect.
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        return counts;
    }

    [Fact]
    public void Colours_9_and_10_are_listed_but_never_dealt_and_every_listed_colour_is_equally_likely()
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, (13, 15, 9), (13, 16, 3), (12, 15, 5), (12, 16, 3), (12, 17, 3));
        // Each colour stands once, in the order it was first laid.
        Assert.Equal(new[] { 9, 3, 5 }, BallShooterManager.m_ListnumberAliveInBoard);
        var counts = Draws(6000);
        Assert.Equal(new[] { 3, 5 }, counts.Keys.OrderBy(k => k));
        // Two colours at even odds give about 3000 each; weighting by balls, three 3s to one 5,
        // would give about 4500.
        Assert.InRange(counts[3], 2700, 3300);
    }

    [Fact]
    public void Forty_balls_of_one_colour_and_one_of_another_are_drawn_alike()
    {
        var host = PlayKit.Start();
        var lay = new List<(int, int, int)>();
        // Fills rows 10 to 13 ten at a time: i = 23 goes to (12,14).
        for (int i = 0; i < 40; i++) lay.Add((10 + i / 10, 11 + i % 10, 2));
        lay.Add((14, 18, 7));
        PlayKit.Lay(host, lay.ToArray());
        var counts = Draws(6000);
        Assert.Equal(new[] { 2, 7 }, counts.Keys.OrderBy(k => k));
        // Weighted by balls, colour 7 would come up about 6000 / 41 = 146 times.
        Assert.InRange(counts[7], 2700, 3300);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 9 })]
    [InlineData(new[] { 9, 10, 10 })]
    public void A_board_that_offers_no_ordinary_colour_still_gets_an_answer_at_once(int[] colours)
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, colours.Select((v, i) => (13, 15 + i, v)).ToArray());
        for (int i = 0; i < 200; i++) Assert.InRange(PlayKit.Board.getRandomIntBallInList(), 1, 8);
        // Balls of colours 9 and 10 still stand in the way of a win, although they are never
        // dealt.
        Assert.Equal(colours.Length == 0, PlayKit.Board.checkWin());
    }

    [Fact]
    public void A_board_with_only_the_core_is_won_and_a_cleared_colour_leaves_the_list()
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host);
        Assert.True(PlayKit.Board.checkWin());
        Assert.Equal(0, PlayKit.Board.countNumBallInline());
        Assert.Equal(7, PlayKit.LiveBalls().Count(b => b.m_numBer == -9));

        PlayKit.Lay(host, (17, 15, 2), (17, 16, 2), (18, 15, 2), (13, 15, 4));
        Assert.True(PlayKit.Board.CheckBallMatchBoardLive(2));
        PlayKit.Board.GetListAllBallNeighbought(PlayKit.Board.CellAt(17, 15)!, true, true);
        PlayKit.Board.DestroyBallMatch();
        // The list is rebuilt by this call after the burst; the 4 at (13,15) touches the core and
        // remains.
        PlayKit.Board.getListIntNumberAlive();
        Assert.False(PlayKit.Board.CheckBallMatchBoardLive(2));
        Assert.Equal(new[] { 4 }, BallShooterManager.m_ListnumberAliveInBoard);
        Assert.False(PlayKit.Board.checkWin());
    }
}
