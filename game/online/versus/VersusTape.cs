using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Replay;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// One board's tape of one online round: what the board is made from (the board, the round's seed,
/// the player's saved values) and, piece by piece as they were sent, every frame's time and input
/// and the balls that arrived from the other board at their frames. That alone plays the board
/// again exactly (<see cref="VersusTapeRun"/>). The sends and the end the sender announced with
/// each piece are kept beside it, to be held against what a re-run makes.
/// </summary>
public sealed class VersusTape
{
    private readonly List<VersusChunk> _chunks = new();
    private readonly List<VersusBalls> _arrivals = new();
    private readonly List<VersusBalls> _sends = new();

    public VersusTape(int round, VersusBoardChoice board, int seed, byte[] settings)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(round, 1);
        if (!board.Valid) throw new ArgumentOutOfRangeException(nameof(board), board, "No such board.");
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Length > VersusLimits.MaxSettingsBytes) throw new ArgumentOutOfRangeException(nameof(settings), "The saved values are larger than a board takes.");
        Round = round;
        Board = board;
        Seed = seed;
        Settings = settings;
    }

    public int Round { get; }
    public VersusBoardChoice Board { get; }
    public int Seed { get; }
    public byte[] Settings { get; }

    /// <summary>The pieces in order, as they were taken.</summary>
    public IReadOnlyList<VersusChunk> Chunks => _chunks;
    public IReadOnlyList<VersusBalls> Arrivals => _arrivals;
    /// <summary>The sends the board's player announced.</summary>
    public IReadOnlyList<VersusBalls> Sends => _sends;
    public VersusBoardEnd? End { get; private set; }
    /// <summary>Frames the tape holds.</summary>
    public int Frames { get; private set; }
    /// <summary>The board's game seconds after the last frame, as announced.</summary>
    public double Seconds { get; private set; }

    /// <summary>
    /// Takes the next piece. A piece already held (sent again after a reconnection) is passed over.
    /// Returns null when it was taken or passed over, else the one sentence why it cannot be.
    /// </summary>
    public string? Append(VersusChunk chunk)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        if (chunk.Round != Round) return $"The piece is of round {chunk.Round}, not {Round}.";
        if (chunk.Frames < 1 || chunk.Frames > VersusLimits.MaxChunkFrames) return "A piece holds 1 to " + VersusLimits.MaxChunkFrames + " frames.";
        if (chunk.FirstFrame >= 0 && chunk.FirstFrame + (long)chunk.Frames <= Frames && chunk.FirstFrame < Frames) return null;
        if (End is not null) return "The board has ended: its tape takes nothing more.";
        if (chunk.FirstFrame != Frames) return $"The piece starts after frame {chunk.FirstFrame}; the tape holds {Frames}.";
        if (chunk.Input is null || chunk.Input.Length > VersusLimits.MaxChunkInputBytes) return "The piece's input is missing or too large.";
        if (!double.IsFinite(chunk.Seconds) || chunk.Seconds < Seconds || chunk.Seconds > VersusLimits.RoundSecondsCap + 2 * Clock.MaximumDeltaTime * chunk.Frames)
            return "The piece's time is out of range.";
        try { InputTapeReader.Survey(chunk.Input, chunk.Frames); }
        catch (InvalidDataException e) { return $"The piece's input does not read ({e.Message})."; }
        int last = Frames + chunk.Frames;
        if (Check(chunk.Arrivals, _arrivals.Count, Frames, last - 1) is { } a) return "Its arrivals: " + a;
        if (Check(chunk.Sends, _sends.Count, Frames + 1, last) is { } s) return "Its sends: " + s;
        if (chunk.End is { } end && (end.Frame != last || end.Seconds != chunk.Seconds || end.BallsLeft < 0 || !Enum.IsDefined(end.Outcome)))
            return "Its end does not fall on its last frame.";
        _chunks.Add(chunk);
        _arrivals.AddRange(chunk.Arrivals);
        _sends.AddRange(chunk.Sends);
        Frames = last;
        Seconds = chunk.Seconds;
        End = chunk.End;
        return null;
    }

    /// <summary>Balls of one piece: numbered on from <paramref name="next"/>, at frames from <paramref name="from"/> to <paramref name="to"/> in order.</summary>
    private static string? Check(VersusBalls[]? balls, int next, int from, int to)
    {
        if (balls is null) return "missing.";
        if (balls.Length > VersusLimits.MaxChunkBalls) return "too many.";
        int frame = from;
        foreach (var b in balls)
        {
            if (b is null) return "one is missing.";
            if (b.Seq != next++) return "they are not numbered in order.";
            if (b.Frame < frame || b.Frame > to) return "one falls outside the piece's frames.";
            if (b.Balls < 1 || b.Balls > VersusRule.MaxSentPerTurn) return $"a turn sends 1 to {VersusRule.MaxSentPerTurn} balls.";
            frame = b.Frame;
        }
        return null;
    }
}
