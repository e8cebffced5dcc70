using System.Diagnostics;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// One player's side of an online match, on the game's thread: their own board played and taped
/// (by them, or by the computer for them), its pieces sent about every 100 ms, the opponent's
/// pieces taken as they come (their sends become this board's incoming balls, and, when the
/// screen draws it, the opponent's board plays from them a little behind), the rounds as the
/// server decides them, and the verdict. A dropped connection is made again and the match
/// resumed where the server holds it; a game started anew goes back into its match and plays its
/// own board again from the tape the server holds.
/// </summary>
public sealed class OnlineVersusPlay : IDisposable
{
    public enum Phase { Waiting, Playing, Verifying, Over, Failed }

    /// <summary>A headless board keeps at most this much game time ahead of the opponent's tape, so both play about the same moment.</summary>
    public const double LeadSeconds = 2;
    private const int MaxPieceFrames = 600;
    private static readonly TimeSpan Resend = TimeSpan.FromSeconds(1);

    private readonly VersusConnection _net;
    private readonly byte[] _settings;
    private readonly VersusSkill? _computer;
    private readonly bool _paced, _draws;
    private readonly Log? _log;
    private readonly List<VersusChunk> _sent = new();
    private readonly List<VersusChunk> _early = new();
    private readonly Queue<string> _said = new();
    private readonly Stopwatch _sincePiece = Stopwatch.StartNew();
    private readonly Stopwatch _sinceSpoke = Stopwatch.StartNew();
    /// <summary>A board that has nothing to send (it has ended, or the match is being verified) still tells the server now and then that its player is there.</summary>
    private static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(3);
    private DateTime _lastResend;

    /// <param name="settings">The player's settings (<see cref="VersusTapeRecorder.SettingsOf"/>).</param>
    /// <param name="computer">The computer plays the player's board (headless), or null for the player.</param>
    /// <param name="paced">Keep the board within <see cref="LeadSeconds"/> of the opponent (headless, where nothing holds it to the clock).</param>
    /// <param name="draws">Play the opponent's board from its tape, to draw it.</param>
    public OnlineVersusPlay(VersusConnection net, byte[] settings, VersusSkill? computer, bool paced, bool draws, Log? log = null)
    {
        _net = net;
        _settings = settings;
        _computer = computer;
        _paced = paced;
        _draws = draws;
        _log = log;
    }

    public Phase State { get; private set; } = Phase.Waiting;
    public VersusMatchStart? Match { get; private set; }
    public int Round { get; private set; }
    public int LeftRounds { get; private set; }
    public int RightRounds { get; private set; }
    public VersusTapeRecorder? Own { get; private set; }
    /// <summary>The opponent's tape of the round, as far as it has come.</summary>
    public VersusTape? TheirTape { get; private set; }
    /// <summary>The opponent's board played from <see cref="TheirTape"/> (only when drawn).</summary>
    public VersusTapeRun? Theirs { get; private set; }
    public VersusRoundOver? LastRound { get; private set; }
    public VersusResult? Result { get; private set; }
    public string? Failure { get; private set; }
    public bool OpponentAway { get; private set; }
    public bool ComputerOffered { get; private set; }

    /// <summary>Changes each piece before it is sent: the tests make a cheating game with it.</summary>
    internal Func<VersusChunk, VersusChunk>? Alter { get; init; }

    /// <summary>Lines worth telling the player (the headless run prints them), oldest first.</summary>
    public bool TryTakeLine(out string line) => _said.TryDequeue(out line!);

    /// <summary>Goes back into a match the server says the player is still in.</summary>
    public void ResumeMatch(string matchId) => _net.Resume(matchId);

    /// <summary>One frame: what the hub said, then the own board (and the opponent's when drawn), then a piece when one is due.</summary>
    /// <returns>False when the board waited for the opponent this frame (a headless run may then rest a moment).</returns>
    public bool Tick(float seconds, InputSnapshot? devices)
    {
        while (_net.News.TryDequeue(out var news)) Take(news);
        if (Match is { } m && State is Phase.Playing or Phase.Verifying && _sinceSpoke.Elapsed > Heartbeat)
        {
            // Also how a server that woke the match anew (its silo went) hears of a player whose connection never dropped.
            _sinceSpoke.Restart();
            _net.Resume(m.MatchId);
        }
        if (State != Phase.Playing || Own is null) return false;
        bool stepped = false;
        if (Own.End is null && !(_paced && Own.Seconds > OpponentSeconds + LeadSeconds))
        {
            Own.Step(seconds, devices);
            stepped = true;
        }
        if (Theirs is not null)
            for (int i = 0; i < 4 && Theirs.Step(); i++) { }
        if (Own.End is not null || _sincePiece.ElapsedMilliseconds >= VersusLimits.ChunkMilliseconds || Own.Frames - (_sent.Count == 0 ? 0 : _sent[^1].FirstFrame + _sent[^1].Frames) >= MaxPieceFrames)
            SendPiece();
        return stepped;
    }

    /// <summary>Gives the match up (the opponent wins it).</summary>
    public void Forfeit()
    {
        if (Match is { } m && State is Phase.Playing or Phase.Waiting) _ = _net.ForfeitAsync(m.MatchId);
    }

    /// <summary>How far the opponent's board has come this round, in its game seconds.</summary>
    public double OpponentSeconds => TheirTape?.Seconds ?? 0;

    private void SendPiece()
    {
        _sincePiece.Restart();
        if (Own!.TakePiece() is not { } piece) return;
        if (Alter is { } alter) piece = alter(piece);
        _sent.Add(piece);
        _net.Send(piece);
        _sinceSpoke.Restart();
    }

    private void Take(VersusNews news)
    {
        switch (news)
        {
            case VersusNews.Started s when Match is null:
                Match = s.Match;
                Say($"match: against {s.Match.OpponentName} (rating {s.Match.OpponentRating}), best of {s.Match.Rounds}, {(s.Match.Rated ? "rated" : "friendly")}, you on the {(s.Match.You == VersusSide.Left ? "left" : "right")}");
                StartRound(1);
                break;
            case VersusNews.Tape t when Match is { } m && t.Piece.MatchId == m.MatchId:
                if (t.Piece.Round == Round && State == Phase.Playing) TakeTheirs(t.Piece);
                else if (t.Piece.Round > Round) _early.Add(t.Piece);
                break;
            case VersusNews.Round r when Match is { } m && r.Ended.MatchId == m.MatchId && r.Ended.Round == Round:
                EndRound(r.Ended);
                break;
            case VersusNews.Away a:
                OpponentAway = a.Opponent.Away;
                Say(a.Opponent.Away ? $"the opponent's connection dropped: they have {a.Opponent.SecondsLeft} s to come back" : "the opponent is back");
                break;
            case VersusNews.Verdict v when Match is null || v.Result.MatchId == Match.MatchId:
                Verdict(v.Result);
                break;
            case VersusNews.Offer o:
                ComputerOffered = true;
                Say($"nobody has come in {o.Computer.SecondsWaited} s: the computer could play instead");
                break;
            case VersusNews.Acked a:
                Acked(a.Ack);
                break;
            case VersusNews.Back:
                Say("the connection is back");
                if (Match is { } back && State is Phase.Playing or Phase.Verifying) _net.Resume(back.MatchId);
                break;
            case VersusNews.Resumed r:
                Resumed(r.Match);
                break;
            case VersusNews.Lost l when State is not (Phase.Over or Phase.Failed):
                Failure = l.Why;
                State = Phase.Failed;
                Say($"refused: {l.Why}");
                break;
        }
    }

    private void StartRound(int round)
    {
        var m = Match!;
        Round = round;
        DropBoards();
        var computer = _computer is { } skill ? new ComputerPlayer(skill, VersusMatch.ComputerSeed(m.RoundSeed(round), m.You)) : null;
        Own = VersusTapeRecorder.Start(m, round, _settings, computer, _log);
        State = Phase.Playing;
        var early = _early.Where(p => p.Round == round).ToList();
        _early.RemoveAll(p => p.Round <= round);
        foreach (var piece in early) TakeTheirs(piece);
    }

    private void TakeTheirs(VersusChunk piece)
    {
        var m = Match!;
        if (TheirTape is null)
        {
            if (piece.FirstFrame != 0 || piece.Settings is not { Length: <= VersusLimits.MaxSettingsBytes } settings) return;
            TheirTape = new VersusTape(Round, m.Board, m.RoundSeed(Round), settings);
            if (_draws) Theirs = new VersusTapeRun(TheirTape, m.You == VersusSide.Left ? VersusSide.Right : VersusSide.Left, _log);
        }
        if (TheirTape.Append(piece) is not null) return;
        foreach (var send in piece.Sends) Own?.Arrive(send);
    }

    private void EndRound(VersusRoundOver over)
    {
        var m = Match!;
        LastRound = over;
        LeftRounds = over.LeftRounds;
        RightRounds = over.RightRounds;
        string winner = over.Winner == m.You ? "you" : m.OpponentName;
        Say($"round {over.Round}: {winner} won{(over.ByTime ? " (time up: fewer balls left)" : "")}, {LeftRounds}-{RightRounds}");
        if (Math.Max(LeftRounds, RightRounds) >= m.RoundsToWin)
        {
            DropBoards();
            State = Phase.Verifying;
            Say("the server is playing both tapes again");
        }
        else StartRound(over.Round + 1);
    }

    private void Verdict(VersusResult result)
    {
        Result = result;
        DropBoards();
        State = Phase.Over;
        if (result.RatingAfter is int after) Say($"rating {result.RatingBefore} -> {after}");
        Say(result.Line);
    }

    private void Acked(VersusTapeAck ack)
    {
        if (ack.Refused is { } why) _log?.Warning($"The server refused a piece of the tape: {why}");
        if (State != Phase.Playing || ack.Round != Round || Own is null) return;
        int sent = _sent.Count == 0 ? 0 : _sent[^1].FirstFrame + _sent[^1].Frames;
        // The server holds less than was sent (it lost the round with a server that went): send the rest again.
        if (ack.Frames < sent && DateTime.UtcNow - _lastResend > Resend) ResendFrom(ack.Frames);
    }

    private void ResendFrom(int frames)
    {
        _lastResend = DateTime.UtcNow;
        foreach (var piece in _sent)
            if (piece.FirstFrame + piece.Frames > frames) _net.Send(piece);
    }

    private void Resumed(VersusResume r)
    {
        if (r.Result is { } result)
        {
            Verdict(result);
            return;
        }
        // Waiting for the verdict: the server has it in hand.
        if (State == Phase.Verifying) return;
        bool fresh = Match is null;
        Match = r.Match;
        OpponentAway = r.OpponentAway;
        LeftRounds = r.LeftRounds;
        RightRounds = r.RightRounds;
        if (fresh || r.Round != Round || Own is null)
        {
            // A game started anew, or a round that ended while the connection was down.
            if (fresh) Say($"back in the match against {r.Match.OpponentName}, round {r.Round}, {r.LeftRounds}-{r.RightRounds}");
            Rebuild(r);
        }
        else
        {
            int held = r.Yours.Sum(p => p.Frames);
            ResendFrom(held);
        }
        foreach (var piece in r.Theirs) TakeTheirs(piece);
    }

    /// <summary>Stands the own board where the server's tape of it has it, and goes on live from there.</summary>
    private void Rebuild(VersusResume r)
    {
        var m = r.Match;
        if (r.Yours.Length == 0 || r.Yours[0].Settings is null)
        {
            StartRound(r.Round);
            return;
        }
        Round = r.Round;
        DropBoards();
        var tape = new VersusTape(Round, m.Board, m.RoundSeed(Round), r.Yours[0].Settings!);
        foreach (var piece in r.Yours) tape.Append(piece);
        var run = new VersusTapeRun(tape, m.You, _log);
        run.RunToEnd();
        Own = VersusTapeRecorder.Continue(m.MatchId, run);
        if (_computer is { } skill) Own.Board.Computer = new ComputerPlayer(skill, VersusMatch.ComputerSeed(m.RoundSeed(Round), m.You) ^ 0x9e3779b9u);
        _sent.AddRange(r.Yours);
        State = Phase.Playing;
    }

    private void Say(string line)
    {
        _said.Enqueue(line);
        _log?.Info($"Online versus: {line}");
    }

    private void DropBoards()
    {
        Own?.Dispose();
        Own = null;
        Theirs?.Dispose();
        Theirs = null;
        TheirTape = null;
        _sent.Clear();
    }

    public void Dispose() => DropBoards();
}
