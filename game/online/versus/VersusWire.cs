using System.Text.Json;
using System.Text.Json.Serialization;
using VelmoraPop.Game.Versus;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>
/// The online versus hub: its path on the service and the names of its methods, one list for the
/// server and the game. The host of a match plays the left board, the guest the right.
/// </summary>
public static class VersusHubNames
{
    /// <summary>The hub's path (WebSockets); the player's id and secret go in the Authorization header as for the API.</summary>
    public const string Path = "/v1/versus/hub";

    // Called by the game; each answers with the record named.

    /// <summary>(<see cref="VersusHello"/>) → <see cref="VersusWelcome"/>: who the player is, their rating, and a match they are still in.</summary>
    public const string Hello = "Hello";
    /// <summary>() → <see cref="VersusWaiting"/>: wait for an opponent of about one's rating (a rated best of three).</summary>
    public const string QuickMatch = "QuickMatch";
    /// <summary>(int rounds: 1, 3 or 5) → <see cref="VersusWaiting"/> with the room's code to give a friend. A room's match is a friendly one: it is verified but not rated.</summary>
    public const string CreateRoom = "CreateRoom";
    /// <summary>(string code) → <see cref="VersusWaiting"/>; the match then starts for both.</summary>
    public const string JoinRoom = "JoinRoom";
    /// <summary>() → nothing: leave the quick-match queue or close one's room.</summary>
    public const string CancelWaiting = "CancelWaiting";
    /// <summary>(string matchId) → <see cref="VersusResume"/>: back in a match after a dropped connection (on any server).</summary>
    public const string Resume = "Resume";
    /// <summary>(<see cref="VersusChunk"/>) → <see cref="VersusTapeAck"/>: the next piece of one's own board's tape.</summary>
    public const string SendTape = "SendTape";
    /// <summary>(string matchId) → nothing: give the match up.</summary>
    public const string Forfeit = "Forfeit";

    // Sent by the server to the game.

    /// <summary>(string why): the connection is not let in (no player, or a wrong secret); it closes next.</summary>
    public const string Refused = "Refused";
    /// <summary>(<see cref="VersusComputerOffer"/>): nobody came in time; the computer could play instead.</summary>
    public const string ComputerOffered = "ComputerOffered";
    /// <summary>(<see cref="VersusMatchStart"/>): an opponent was found; round 1 starts now.</summary>
    public const string MatchStarted = "MatchStarted";
    /// <summary>(<see cref="VersusChunk"/>): a piece of the opponent's tape; its sends are balls coming to this board.</summary>
    public const string OpponentTape = "OpponentTape";
    /// <summary>(<see cref="VersusRoundOver"/>): the round was decided; the next starts at once unless the match is over.</summary>
    public const string RoundOver = "RoundOver";
    /// <summary>(<see cref="VersusAway"/>): the opponent's connection dropped, or came back.</summary>
    public const string OpponentAway = "OpponentAway";
    /// <summary>(<see cref="VersusResult"/>): the server's verdict once it has re-run both tapes.</summary>
    public const string MatchOver = "MatchOver";
}

/// <summary>Limits both ends hold a match's messages to.</summary>
public static class VersusLimits
{
    /// <summary>A round still going after this much game time is decided by the balls left on each board.</summary>
    public const double RoundSecondsCap = 15 * 60;
    /// <summary>How often a board's tape is sent, in wall-clock milliseconds.</summary>
    public const int ChunkMilliseconds = 100;
    /// <summary>Frames one piece of tape may hold (a window stalled for seconds sends them at once).</summary>
    public const int MaxChunkFrames = 2048;
    public const int MaxChunkInputBytes = 32 * 1024;
    /// <summary>Sends or arrivals one piece may carry (a turn sends at most once).</summary>
    public const int MaxChunkBalls = 64;
    /// <summary>The saved values a board plays with (settings), as the save file writes them.</summary>
    public const int MaxSettingsBytes = 16 * 1024;
    /// <summary>A dropped player has this long to come back before the match goes to the other.</summary>
    public const int ReturnSeconds = 15;
    /// <summary>Waiting this long for a quick match brings the offer of the computer.</summary>
    public const int ComputerOfferSeconds = 30;
    /// <summary>A room's code: this many of <see cref="RoomAlphabet"/> (no 0/O or 1/I/L to misread).</summary>
    public const int RoomCodeLength = 6;
    public const string RoomAlphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    /// <summary>True when <paramref name="code"/> is written as a room's code can be (letters in any case).</summary>
    public static bool IsRoomCode(string? code)
    {
        if (code is null || code.Length != RoomCodeLength) return false;
        foreach (char ch in code)
            if (RoomAlphabet.IndexOf(char.ToUpperInvariant(ch)) < 0) return false;
        return true;
    }
}

public sealed record VersusHello(string GameVersion);

/// <summary>The player as the versus service knows them; <see cref="ActiveMatch"/> is a match they can still go back to.</summary>
public sealed record VersusWelcome(string PlayerId, string Name, int Rating, int Played, string? ActiveMatch);

/// <summary>Waiting for an opponent: in the quick-match queue, or in one's own room (its code).</summary>
public sealed record VersusWaiting(string? RoomCode, int Rating);

public sealed record VersusComputerOffer(int SecondsWaited);

/// <summary>A match found: which board the player has, the opponent, and what both boards of every round are made from.</summary>
public sealed record VersusMatchStart(
    string MatchId, VersusSide You, string OpponentName, int OpponentRating, int YourRating,
    bool BoardIsLevel, int BoardNumber, int Seed, int Rounds, bool Rated)
{
    public VersusBoardChoice Board => BoardIsLevel ? VersusBoardChoice.Level(BoardNumber) : VersusBoardChoice.Versus(BoardNumber);

    /// <summary>The seed both boards of round <paramref name="round"/> (from 1) play with, as in local versus.</summary>
    public int RoundSeed(int round) => unchecked(Seed + (round - 1) * 7919);

    public int RoundsToWin => Rounds / 2 + 1;
}

/// <summary>
/// Balls going between the boards. As a send: the frame (from 1) of the sender's board whose turn
/// sent them, and their number in the round's sends (from 0). As an arrival: how many frames the
/// receiver's board had run when they reached it (they join its next frame), and the send's number.
/// </summary>
public sealed record VersusBalls(int Frame, int Seq, int Balls);

public enum VersusBoardOutcome
{
    /// <summary>The board was cleared: it wins the round unless the other ended first.</summary>
    Cleared,
    /// <summary>The cluster reached a wall: it loses the round unless the other ended first.</summary>
    Lost,
    /// <summary>The round's time ran out with the board still going.</summary>
    TimeUp,
}

/// <summary>How and when one board's round ended, in its own frames and game seconds.</summary>
public sealed record VersusBoardEnd(int Frame, double Seconds, VersusBoardOutcome Outcome, int BallsLeft, int Score);

/// <summary>
/// One piece of a board's tape: frames <see cref="FirstFrame"/> + 1 to <see cref="FirstFrame"/> +
/// <see cref="Frames"/> of round <see cref="Round"/> (the replay format's input frames, written
/// from a fresh start so each piece reads alone), the balls that arrived in them, the balls they
/// sent, the board's game seconds after the last of them, and the board's end if it came. The
/// first piece of a round also carries the saved values (settings) the board plays with.
/// </summary>
public sealed record VersusChunk(
    string MatchId, int Round, int FirstFrame, int Frames, double Seconds, byte[] Input,
    VersusBalls[] Arrivals, VersusBalls[] Sends, VersusBoardEnd? End, byte[]? Settings = null);

/// <summary>
/// How many frames of the player's tape of <see cref="Round"/> the server holds: the next piece
/// starts there (after a server went, pieces it lost are sent again). <see cref="Refused"/> says
/// why a piece that cannot be part of any tape was refused.
/// </summary>
public sealed record VersusTapeAck(int Round, int Frames, string? Refused = null);

public sealed record VersusRoundOver(string MatchId, int Round, VersusSide Winner, int LeftRounds, int RightRounds, bool ByTime);

/// <summary>The opponent's connection dropped (<see cref="Away"/>; the match goes to the player if they are not back within <see cref="SecondsLeft"/>) or came back.</summary>
public sealed record VersusAway(string MatchId, bool Away, int SecondsLeft);

/// <summary>
/// Going back into a match: its start, the round under way and the rounds won, and both boards'
/// tapes of that round as the server holds them (one's own board is played again from its tape);
/// or, once the match is over, its verdict.
/// </summary>
public sealed record VersusResume(VersusMatchStart Match, int Round, int LeftRounds, int RightRounds, VersusChunk[] Yours, VersusChunk[] Theirs, bool OpponentAway, VersusResult? Result);

/// <summary>The server's verdict on a match, and the one line both players' games print for it.</summary>
public sealed record VersusResult(
    string MatchId, VersusVerdictKind Kind, string? Winner, VersusSide? WinnerSide, int LeftRounds, int RightRounds,
    int? RatingBefore, int? RatingAfter, string Line);

public enum VersusVerdictKind
{
    /// <summary>Both tapes re-ran to what they claimed: the result counts.</summary>
    Verified,
    /// <summary>A tape did not re-run to what it claimed, or the match could not be finished: nothing counts.</summary>
    Void,
}

/// <summary>The JSON of the hub's messages, made at build time (the game is compiled ahead of time, without reflection).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(VersusHello))]
[JsonSerializable(typeof(VersusWelcome))]
[JsonSerializable(typeof(VersusWaiting))]
[JsonSerializable(typeof(VersusComputerOffer))]
[JsonSerializable(typeof(VersusMatchStart))]
[JsonSerializable(typeof(VersusChunk))]
[JsonSerializable(typeof(VersusChunk[]))]
[JsonSerializable(typeof(VersusTapeAck))]
[JsonSerializable(typeof(VersusRoundOver))]
[JsonSerializable(typeof(VersusAway))]
[JsonSerializable(typeof(VersusResume))]
[JsonSerializable(typeof(VersusResult))]
[JsonSerializable(typeof(string))]
public sealed partial class VersusJson : JsonSerializerContext;
