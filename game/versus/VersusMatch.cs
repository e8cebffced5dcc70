using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;

namespace VelmoraPop.Game.Versus;

/// <summary>How one round of a match ended.</summary>
public sealed record VersusRoundResult(
    int Round, VersusSide Winner, double GameSeconds, bool ByTimeLimit,
    int LeftScore, int RightScore, int LeftSent, int RightSent, int LeftBiggestTurn, int RightBiggestTurn, int LeftShots, int RightShots);

/// <summary>
/// A versus match: the one object that knows both boards. Each frame it steps the left board and
/// then the right, and after each board's frame hands the other board what that board's finished
/// turn sent (it arrives there when the current shot has resolved, through the ring
/// auto-generation). A board cleared wins the round at once; a board whose cluster reached a wall
/// loses it. Rounds go on until one side has won the best of the match's rounds.
/// </summary>
public sealed class VersusMatch : IDisposable
{
    private readonly List<VersusRoundResult> _results = new();
    private readonly Engine? _host;
    private readonly StaticsSnapshot? _hostStatics;
    private readonly Func<VersusSide, VersusSetup, int, VersusBoard> _makeBoard;
    private double _roundSeconds;

    /// <param name="host">The engine of the screen showing the match, if any: its class-wide fields are put aside while the boards step.</param>
    /// <param name="makeBoard">Makes the board of a side for a round (its seed given); by default a headless board.</param>
    public VersusMatch(VersusSetup setup, Engine? host = null, Func<VersusSide, VersusSetup, int, VersusBoard>? makeBoard = null)
    {
        Setup = setup;
        _host = host;
        _hostStatics = host is null ? null : GameStatics.Capture();
        _makeBoard = makeBoard ?? HeadlessBoard;
        StartRound();
    }

    public VersusSetup Setup { get; }
    public VersusBoard Left { get; private set; } = null!;
    public VersusBoard Right { get; private set; } = null!;
    /// <summary>The round being played or just ended, from 1.</summary>
    public int Round { get; private set; }
    public int LeftRounds { get; private set; }
    public int RightRounds { get; private set; }
    public IReadOnlyList<VersusRoundResult> Results => _results;
    /// <summary>The result of the round just ended; null while it is played.</summary>
    public VersusRoundResult? RoundOver { get; private set; }
    public bool MatchOver => LeftRounds >= Setup.RoundsToWin || RightRounds >= Setup.RoundsToWin;
    public VersusSide? MatchWinner => !MatchOver ? null : LeftRounds > RightRounds ? VersusSide.Left : VersusSide.Right;
    /// <summary>Game seconds of the round so far.</summary>
    public double RoundSeconds => _roundSeconds;

    public VersusBoard Board(VersusSide side) => side == VersusSide.Left ? Left : Right;

    /// <summary>A headless board: silent, a log of its own, the play screen's own size.</summary>
    public static VersusBoard HeadlessBoard(VersusSide side, VersusSetup setup, int seed)
    {
        var seat = side == VersusSide.Left ? setup.Left : setup.Right;
        var computer = seat.Computer is { } skill ? new ComputerPlayer(skill, ComputerSeed(seed, side)) : null;
        return new VersusBoard(side, setup.Board, seed, computer, side == VersusSide.Left ? ActionBindings.VersusLeft : ActionBindings.VersusRight);
    }

    /// <summary>Each side's computer thinks with its own numbers, so two computers of one skill do not play the same game.</summary>
    public static uint ComputerSeed(int roundSeed, VersusSide side) => unchecked((uint)roundSeed * 2654435761u + (side == VersusSide.Left ? 1u : 2u));

    /// <summary>
    /// One frame of the match: the left board, then the right. <paramref name="left"/> and
    /// <paramref name="right"/> are the frame's input of each side's person, in that board's pixels
    /// (null for a computer, or for nobody). Nothing happens once the round is over.
    /// </summary>
    public void Step(float seconds, InputSnapshot? left, InputSnapshot? right)
    {
        if (RoundOver is not null) return;
        Aside();
        try
        {
            Left.Step(seconds, left);
            Right.Receive(Left.TakeSent());
            Right.Step(seconds, right);
            Left.Receive(Right.TakeSent());
        }
        finally
        {
            Back();
        }
        _roundSeconds += seconds;
        if (Left.Ended || Right.Ended) EndRound(Winner(), byTime: false);
        else if (Setup.RoundSecondsCap is { } cap && _roundSeconds >= cap) EndRound(ByBallsLeft(), byTime: true);
    }

    /// <summary>Both boards' labels, for drawing.</summary>
    public void CollectGui()
    {
        Aside();
        try
        {
            Left.CollectGui();
            Right.CollectGui();
        }
        finally
        {
            Back();
        }
    }

    /// <summary>Starts the next round (after one has ended and the match has not).</summary>
    public void NextRound()
    {
        if (RoundOver is null || MatchOver) return;
        DropBoards();
        StartRound();
    }

    private void StartRound()
    {
        Round++;
        RoundOver = null;
        _roundSeconds = 0;
        int seed = Setup.RoundSeed(Round);
        Aside();
        try
        {
            Left = _makeBoard(VersusSide.Left, Setup, seed);
            Right = _makeBoard(VersusSide.Right, Setup, seed);
        }
        finally
        {
            Back();
        }
    }

    private VersusSide Winner()
    {
        // A board cleared wins outright; otherwise the board that reached a wall first loses (left steps first).
        if (Left.Won == true) return VersusSide.Left;
        if (Right.Won == true) return VersusSide.Right;
        return Left.Ended ? VersusSide.Right : VersusSide.Left;
    }

    /// <summary>A round stopped by the time limit goes to the board with fewer balls left, then the higher score.</summary>
    private VersusSide ByBallsLeft()
    {
        int left = BallsLeft(Left), right = BallsLeft(Right);
        if (left != right) return left < right ? VersusSide.Left : VersusSide.Right;
        return Left.Score >= Right.Score ? VersusSide.Left : VersusSide.Right;
    }

    private int BallsLeft(VersusBoard board)
    {
        Aside();
        try { return board.BallsLeft(); }
        finally { Back(); }
    }

    private void EndRound(VersusSide winner, bool byTime)
    {
        if (winner == VersusSide.Left) LeftRounds++;
        else RightRounds++;
        var result = new VersusRoundResult(Round, winner, _roundSeconds, byTime, Left.Score, Right.Score, Left.Sent, Right.Sent,
            Left.BiggestTurn, Right.BiggestTurn, Left.Shots, Right.Shots);
        _results.Add(result);
        RoundOver = result;
    }

    private void Aside() => _hostStatics?.Refresh();

    private void Back()
    {
        if (_host is null) return;
        _hostStatics!.Restore();
        _host.MakeCurrent();
    }

    private void DropBoards()
    {
        Aside();
        try
        {
            Left?.Dispose();
            Right?.Dispose();
        }
        finally
        {
            Back();
        }
    }

    public void Dispose() => DropBoards();
}
