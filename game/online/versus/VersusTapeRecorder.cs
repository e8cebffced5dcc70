using VelmoraPop.Game.Versus;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Replay;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// Plays one's own board of an online round and tapes it: every frame's time and input as the
/// engine takes it (the computer's pointer included), the balls that arrive from the other board at
/// the frame they arrive, and what the board sends and how it ends. The tape is taken in pieces
/// (<see cref="TakePiece"/>, about every 100 ms) to be sent to the server. The balls, the steps
/// and the pieces all go through the game's thread, between frames.
/// </summary>
public sealed class VersusTapeRecorder : IFrameTap, IDisposable
{
    private readonly VersusBoardTally _tally;
    private readonly List<VersusBalls> _arrivals = new();
    private readonly List<VersusBalls> _sends = new();
    private InputTapeWriter _piece = new();
    private int _pieceStart;

    private byte[]? _settings;

    /// <summary>
    /// Makes one's own board of <paramref name="round"/> of <paramref name="match"/> and tapes it
    /// from its first frame. The game's class-wide fields are reset, as for any versus board.
    /// </summary>
    /// <param name="settings">The player's saved values (settings), as the save file writes them; they travel with the tape.</param>
    /// <param name="computer">The computer playing the board for the player (headless), or null.</param>
    public static VersusTapeRecorder Start(VersusMatchStart match, int round, byte[] settings, ComputerPlayer? computer = null, Log? log = null, IAudioBackend? audio = null)
    {
        var board = new VersusBoard(match.You, match.Board, match.RoundSeed(round), computer, VersusTapeRun.Bindings, settings, log, audio);
        return new VersusTapeRecorder(match.MatchId, round, board, new VersusBoardTally()) { _settings = settings };
    }

    /// <summary>
    /// What of the player's save a board of theirs plays with: the settings (aim assist, motion,
    /// palette...), not their progress, which is nobody else's business and travels with the tape.
    /// </summary>
    public static byte[] SettingsOf(PreferenceStore store) =>
        store.ExportSnapshot(key => key.StartsWith("SETTING_", StringComparison.Ordinal) && key != OnlineSettings.KEY_SERVER);

    private VersusTapeRecorder(string matchId, int round, VersusBoard board, VersusBoardTally tally)
    {
        MatchId = matchId;
        Round = round;
        Board = board;
        _tally = tally;
        _pieceStart = tally.Frames;
        board.Engine.FrameTap = this;
    }

    /// <summary>Goes on live with a board played again from its tape (coming back into a match): the tape so far is the server's already.</summary>
    public static VersusTapeRecorder Continue(string matchId, VersusTapeRun run)
    {
        run.HandOn();
        return new VersusTapeRecorder(matchId, run.Tape.Round, run.Board, run.Tally);
    }

    public string MatchId { get; }
    public int Round { get; }
    public VersusBoard Board { get; }
    public int Frames => _tally.Frames;
    public double Seconds => _tally.Seconds;
    public VersusBoardEnd? End => _tally.End;
    public IReadOnlyList<VersusBalls> Sends => _tally.Sends;
    /// <summary>The number of the next send of the other board this board is waiting for.</summary>
    public int NextArrival => _tally.Arrived;

    /// <summary>
    /// A send of the other board has come: its balls join this board's next frame. Sends come in
    /// their order; one already taken (sent again after a reconnection) is passed over. Returns
    /// false when it is out of order or the board has ended (nothing is taken then).
    /// </summary>
    public bool Arrive(VersusBalls send)
    {
        if (send.Seq < _tally.Arrived) return true;
        if (send.Seq != _tally.Arrived || End is not null || send.Balls < 1 || send.Balls > VersusRule.MaxSentPerTurn) return false;
        _tally.Arrived++;
        Board.Receive(send.Balls);
        _arrivals.Add(new VersusBalls(Frames, send.Seq, send.Balls));
        return true;
    }

    /// <summary>One frame of the board (nothing once it has ended); <paramref name="devices"/> as for <see cref="VersusBoard.Step"/>.</summary>
    public void Step(float seconds, InputSnapshot? devices)
    {
        if (End is not null) return;
        Board.Step(seconds, devices);
        if (_tally.AfterFrame(Board) is { } sent) _sends.Add(sent);
    }

    /// <summary>The frames since the last piece, with their arrivals and sends; null when there are none.</summary>
    public VersusChunk? TakePiece()
    {
        int frames = Frames - _pieceStart;
        if (frames == 0) return null;
        // Balls that came after the last frame join the next one: they go with the next piece.
        int joined = _arrivals.Count;
        while (joined > 0 && _arrivals[joined - 1].Frame == Frames) joined--;
        var piece = new VersusChunk(MatchId, Round, _pieceStart, frames, Seconds, _piece.ToArray(), _arrivals.GetRange(0, joined).ToArray(), _sends.ToArray(), End,
            _pieceStart == 0 ? _settings : null);
        _arrivals.RemoveRange(0, joined);
        _sends.Clear();
        _piece = new InputTapeWriter();
        _pieceStart = Frames;
        return piece;
    }

    void IFrameTap.BeforeFrame(Engine engine, float frameSeconds, InputSnapshot input) =>
        _piece.Append(new TapeFrame { Seconds = frameSeconds, ScreenWidth = engine.ScreenWidth, ScreenHeight = engine.ScreenHeight, HasFocus = engine.HasFocus }, input);

    void IFrameTap.AfterFrame(Engine engine) { }

    public void Dispose()
    {
        if (Board.Engine.FrameTap == this) Board.Engine.FrameTap = null;
        Board.Dispose();
    }
}
