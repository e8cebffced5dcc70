using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Replay;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// Plays a board of an online round again from its tape, frame by frame, as far as the tape has
/// come: the server's verdict runs a whole tape (<c>--versus-tape</c>), the opponent's game runs
/// the other board's tape as its pieces arrive and draws it, and a game coming back into a match
/// runs its own board's tape to stand where it stood. The balls that arrived join the board before
/// the frame they arrived at; what the board sends and how it ends come from the play itself.
/// Like a <see cref="VersusBoard"/>, it resets the game's class-wide fields when made: a caller
/// with its own puts them aside first.
/// </summary>
public sealed class VersusTapeRun : IDisposable
{
    /// <summary>Online boards play with single play's keys plus W (no pause): the same table live and again.</summary>
    public static ActionBindings Bindings => ActionBindings.VersusAlone;

    private readonly VersusBoardTally _tally = new();
    private readonly InputSnapshot _input = new();
    private InputTapeReader? _piece;
    private int _nextPiece;
    private bool _handedOn;

    public VersusTapeRun(VersusTape tape, VersusSide side, Log? log = null, IAudioBackend? audio = null)
    {
        Tape = tape;
        Board = new VersusBoard(side, tape.Board, tape.Seed, computer: null, Bindings, tape.Settings, log, audio);
    }

    /// <summary>The tape played; pieces appended to it later are played as they come.</summary>
    public VersusTape Tape { get; }
    public VersusBoard Board { get; }
    public int FramesRun => _tally.Frames;
    public double Seconds => _tally.Seconds;
    public VersusBoardEnd? End => _tally.End;
    /// <summary>What the board sent so far, by its own play.</summary>
    public IReadOnlyList<VersusBalls> Sends => _tally.Sends;
    public int Arrived => _tally.Arrived;
    /// <summary>Frames the tape holds that have not been run.</summary>
    public int FramesWaiting => End is null ? Tape.Frames - FramesRun : 0;

    internal VersusBoardTally Tally => _tally;

    /// <summary>Runs the next frame the tape holds; false when it holds no more yet, or the board has ended.</summary>
    public bool Step()
    {
        if (End is not null || FramesRun >= Tape.Frames) return false;
        while (_piece is null || _piece.AtEnd) _piece = new InputTapeReader(Tape.Chunks[_nextPiece].Input, Tape.Chunks[_nextPiece++].Frames);
        var arrivals = Tape.Arrivals;
        while (_tally.Arrived < arrivals.Count && arrivals[_tally.Arrived].Frame == FramesRun) Board.Receive(arrivals[_tally.Arrived++].Balls);
        _piece.Next(out var frame, _input);
        if (frame.ScreenWidth != Board.Engine.ScreenWidth || frame.ScreenHeight != Board.Engine.ScreenHeight) Board.Resize(frame.ScreenWidth, frame.ScreenHeight);
        Board.Engine.HasFocus = frame.HasFocus;
        Board.Step(frame.Seconds, _input);
        _tally.AfterFrame(Board);
        return true;
    }

    /// <summary>Runs every frame the tape holds, up to the board's end.</summary>
    public VersusTapeReport RunToEnd()
    {
        while (Step()) { }
        return Report();
    }

    public VersusTapeReport Report() => new(Tape.Round, FramesRun, Tape.Frames, Seconds, End, Arrived, Sends.ToArray());

    /// <summary>The board now goes on live (<see cref="VersusTapeRecorder.Continue"/>): it is no longer this run's to dispose.</summary>
    internal void HandOn() => _handedOn = true;

    public void Dispose()
    {
        if (!_handedOn) Board.Dispose();
    }
}
