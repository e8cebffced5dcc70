using VelmoraPop.Game.Versus;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// What a board's frames add up to in an online round, the same whether the board is played live
/// or again from its tape: the frames and game seconds run, the balls each turn sent (numbered in
/// order), and how the board ended.
/// </summary>
internal sealed class VersusBoardTally
{
    private readonly List<VersusBalls> _sends = new();

    public int Frames { get; private set; }
    public double Seconds { get; private set; }
    public VersusBoardEnd? End { get; private set; }
    public IReadOnlyList<VersusBalls> Sends => _sends;
    /// <summary>Arrivals the board has taken so far (the next one's number).</summary>
    public int Arrived { get; set; }

    /// <summary>Reads the frame the board has just run; returns what its turn sent, or null.</summary>
    public VersusBalls? AfterFrame(VersusBoard board)
    {
        Frames++;
        Seconds = board.Engine.Clock.timeAsDouble;
        VersusBalls? sent = null;
        int n = board.TakeSent();
        if (n > 0)
        {
            sent = new VersusBalls(Frames, _sends.Count, n);
            _sends.Add(sent);
        }
        if (board.Ended) End = new VersusBoardEnd(Frames, Seconds, board.Won == true ? VersusBoardOutcome.Cleared : VersusBoardOutcome.Lost, board.BallsLeft(), board.Score);
        else if (Seconds >= VersusLimits.RoundSecondsCap) End = new VersusBoardEnd(Frames, Seconds, VersusBoardOutcome.TimeUp, board.BallsLeft(), board.Score);
        return sent;
    }
}
