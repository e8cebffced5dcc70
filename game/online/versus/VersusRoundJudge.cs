using VelmoraPop.Game.Versus;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// Who won an online round, from each board's end and how far each board's tape has come, in each
/// board's own game seconds. Nothing is played in step, so the first board to end in its own game
/// time decides, once the other board's tape shows it had not ended by then: a cleared board wins,
/// a board at a wall loses. Two boards ending at the same moment go as in local versus, where the
/// left board steps first: a cleared board wins (the left if both were), and if both reached a
/// wall the left did first. A round that runs out of time goes to the board with fewer balls
/// left, then the higher score, then the left. The server decides a round live with this, and
/// again in its verdict from the re-run tapes.
/// </summary>
public static class VersusRoundJudge
{
    /// <param name="leftSeconds">Game seconds the left board's tape reaches so far (its end's, once it ended).</param>
    /// <returns>The winner, or null while it cannot be told yet.</returns>
    public static VersusSide? Decide(VersusBoardEnd? left, double leftSeconds, VersusBoardEnd? right, double rightSeconds, out bool byTime)
    {
        byTime = false;
        double tl = Decisive(left) ? left!.Seconds : double.PositiveInfinity;
        double tr = Decisive(right) ? right!.Seconds : double.PositiveInfinity;
        if (double.IsPositiveInfinity(tl) && double.IsPositiveInfinity(tr))
        {
            if (left?.Outcome != VersusBoardOutcome.TimeUp || right?.Outcome != VersusBoardOutcome.TimeUp) return null;
            byTime = true;
            if (left.BallsLeft != right.BallsLeft) return left.BallsLeft < right.BallsLeft ? VersusSide.Left : VersusSide.Right;
            return left.Score >= right.Score ? VersusSide.Left : VersusSide.Right;
        }
        if (tl < tr)
        {
            if (right is null && rightSeconds < tl) return null;
            return left!.Outcome == VersusBoardOutcome.Cleared ? VersusSide.Left : VersusSide.Right;
        }
        if (tr < tl)
        {
            if (left is null && leftSeconds < tr) return null;
            return right!.Outcome == VersusBoardOutcome.Cleared ? VersusSide.Right : VersusSide.Left;
        }
        if (left!.Outcome == VersusBoardOutcome.Cleared) return VersusSide.Left;
        if (right!.Outcome == VersusBoardOutcome.Cleared) return VersusSide.Right;
        return VersusSide.Right;
    }

    private static bool Decisive(VersusBoardEnd? end) => end is { Outcome: VersusBoardOutcome.Cleared or VersusBoardOutcome.Lost };
}
