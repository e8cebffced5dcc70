/*
 * Checks the matchmaking choice and the rating arithmetic as plain static calls, with no server or
 * running grain.
 */
using VelmoraPop.Server.Versus;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>Who the quick match pairs, and how a rated match moves the ratings.</summary>
public class VersusRulesTests
{
    /// <summary>
    /// At no wait a gap of 60 is paired and one of 200 is not; ten seconds waited by either side is
    /// enough for 200. At equal gaps, as with 1560 and 1440, the earlier entry wins.
    /// </summary>
    [Theory]
    // the player's rating and wait; the queue as "rating/seconds waited"; who is paired (-1: nobody yet)
    [InlineData(1500, 0, "1700/0 1540/0 1450/0", 1)]
    [InlineData(1500, 0, "1700/0", -1)]
    [InlineData(1500, 0, "1700/10", 0)]
    [InlineData(1500, 10, "1700/0", 0)]
    [InlineData(1500, 0, "1900/0 1300/25", 1)]
    [InlineData(1500, 0, "1560/0 1440/0", 0)]
    [InlineData(1500, 0, "", -1)]
    public void Quick_match_pairs_the_nearest_rating_within_a_gap_that_widens_with_the_wait(int rating, double waited, string queue, int paired)
    {
        // Positions in this list are what the expected index refers to, so the order must be kept.
        var waiting = queue.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => ((int, double)?)(int.Parse(w.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture), double.Parse(w.Split('/')[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        Assert.Equal(paired, MatchmakerGrain.Nearest(rating, waited, waiting));
    }

    /// <summary>
    /// The figures fit Elo with a factor of 32: equal players move 16, a 200-point favourite gains
    /// 8, an upset gains 24, and a 1400-point favourite rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(1500, 1500, 1516, 1484)]
    [InlineData(1700, 1500, 1708, 1492)]
    [InlineData(1500, 1700, 1524, 1676)]
    [InlineData(2400, 1000, 2400, 1000)]
    public void A_rated_win_moves_both_ratings_by_the_same_points_more_for_an_upset(int winner, int loser, int winnerAfter, int loserAfter) =>
        Assert.Equal((winnerAfter, loserAfter), EloRating.After(winner, loser));
}
