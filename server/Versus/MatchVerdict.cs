using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;

namespace VelmoraPop.Server.Versus;

/// <summary>How a round was decided during the match (side 0 is the host's, the left board).</summary>
[GenerateSerializer]
public sealed record RoundRecord(int Round, int Winner, bool ByTime);

/// <summary>
/// The verdict on a match, from both boards' tapes and what playing them again made of them:
/// each board must have played again to exactly what its player announced (the same sends, the
/// same end, every frame), each board must have taken only balls the other board sent, in their
/// order, and each round must go to whom it went during the match. Then the result counts;
/// otherwise the match is void and the player whose tape did not hold is flagged.
/// </summary>
public static class MatchVerdict
{
    public sealed record Judged(VersusResult Result, IReadOnlyList<(int Side, string Reason)> Flags);

    public const string NotReplayed = "its board did not play again to what it announced";
    public const string Unsent = "its board took balls the other board never sent";

    /// <param name="tapes">Per side, the tape of each round played (null where a side sent nothing of a round).</param>
    /// <param name="reports">Per side, what playing each of those tapes again made of it (null where there was no tape).</param>
    /// <param name="leftBy">The side that left the match (its rounds go to the other), or null.</param>
    public static Judged Judge(MatchSetup setup, IReadOnlyList<RoundRecord> rounds, VersusTape?[][] tapes, VersusTapeReport?[][] reports, int? leftBy)
    {
        var flags = new List<(int, string)>();
        int played = tapes[0].Length;
        for (int i = 0; i < played; i++)
        {
            for (int side = 0; side < 2; side++)
            {
                if (tapes[side][i] is not { } tape) continue;
                if (reports[side][i] is not { } report || !report.Holds(tape)) flags.Add((side, NotReplayed));
                else if (!TookOnlySent(tape, tapes[1 - side][i])) flags.Add((side, Unsent));
            }
        }
        flags = flags.DistinctBy(f => f.Item1).ToList();
        if (flags.Count > 0)
        {
            string who = string.Join(" and ", flags.Select(f => $"{setup.Seat(f.Item1).Name}'s tape: {f.Item2}"));
            return new Judged(Void(setup, rounds, who), flags);
        }
        foreach (var record in rounds)
        {
            int i = record.Round - 1;
            var l = reports[0][i];
            var r = reports[1][i];
            var winner = VersusRoundJudge.Decide(l?.End, l?.Seconds ?? 0, r?.End, r?.Seconds ?? 0, out _);
            if (winner is null || (winner == VersusSide.Left ? 0 : 1) != record.Winner)
                return new Judged(Void(setup, rounds, $"round {record.Round} does not go to whom it went in the match"), flags);
        }
        int[] won = Won(rounds);
        int winnerSide;
        if (leftBy is int gone)
        {
            winnerSide = 1 - gone;
            won[winnerSide] = setup.Rounds / 2 + 1;
        }
        else if (won[0] > setup.Rounds / 2) winnerSide = 0;
        else if (won[1] > setup.Rounds / 2) winnerSide = 1;
        else return new Judged(Void(setup, rounds, "it did not come to an end"), flags);
        string line = $"verified: {setup.Seat(winnerSide).Name} won {won[winnerSide]}-{won[1 - winnerSide]}" + (leftBy is null ? "" : " (the other player left)");
        return new Judged(new VersusResult(setup.MatchId, VersusVerdictKind.Verified, setup.Seat(winnerSide).Name,
            winnerSide == 0 ? VersusSide.Left : VersusSide.Right, won[0], won[1], null, null, line), flags);
    }

    /// <summary>A void verdict for a reason that is nobody's tape (both left, the server lost the match, the game could not play a tape).</summary>
    public static VersusResult Void(MatchSetup setup, IReadOnlyList<RoundRecord> rounds, string why)
    {
        int[] won = Won(rounds);
        return new VersusResult(setup.MatchId, VersusVerdictKind.Void, null, null, won[0], won[1], null, null, $"void: the match does not count ({why})");
    }

    private static int[] Won(IReadOnlyList<RoundRecord> rounds)
    {
        int[] won = new int[2];
        foreach (var r in rounds) won[r.Winner]++;
        return won;
    }

    /// <summary>The balls a board took are the other board's sends, from the first, in order (the last few may still have been on their way).</summary>
    private static bool TookOnlySent(VersusTape receiver, VersusTape? sender)
    {
        var sent = sender?.Sends ?? [];
        var took = receiver.Arrivals;
        if (took.Count > sent.Count) return false;
        for (int i = 0; i < took.Count; i++)
            if (took[i].Seq != sent[i].Seq || took[i].Balls != sent[i].Balls) return false;
        return true;
    }
}
