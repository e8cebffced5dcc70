using System.Text.Json;
using System.Text.Json.Serialization;

namespace VelmoraPop.Game.Online;

// What the service's API sends and takes, as the game reads it (the server's own records are on
// its side of the wire; these follow the same JSON).

public sealed record OnlinePlayer(string Id, string Secret, string Name);

public sealed record OnlineError(string Error);

/// <summary>The player as the service knows them (the answer to a change of name).</summary>
public sealed record OnlinePlayerInfo(string Id, string Name);

public sealed record OnlineNameRequest(string Name);

public sealed record OnlineRatingRequest(int Stars);

public sealed record OnlineReportRequest(string Reason);

public sealed record OnlineShareRequest(string Code, string Title);

/// <summary>An answer with nothing in it to read (a report is taken with 202 and no body).</summary>
public sealed record OnlineNothing;

/// <summary>An uploaded play: "queued", "verifying", "accepted" (with its ranks) or "refused" (with why).</summary>
public sealed record OnlinePlay(string Id, string Status, int Level, int Score, int? Rank, int? DailyRank, int? Ahead, string? Reason, bool Duplicate)
{
    public bool Decided => Status is "accepted" or "refused";
}

public sealed record OnlineBoardLine(int Rank, string Name, int Score);

public sealed record OnlineBoard(string Board, int Players, OnlineBoardLine[] Top, OnlineBoardLine? You, OnlineBoardLine[] Around);

public sealed record OnlineDaily(string Date, int Level, int Seed, string Board);

public sealed record OnlineSharedBoard(string Id, string Code, string Title, string Author, int Plays, int Ratings, double Rating, string Shared);

/// <summary>The JSON of the wire, made at build time (the game is compiled ahead of time, without reflection).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(OnlinePlayer))]
[JsonSerializable(typeof(OnlineError))]
[JsonSerializable(typeof(OnlinePlayerInfo))]
[JsonSerializable(typeof(OnlineNameRequest))]
[JsonSerializable(typeof(OnlineRatingRequest))]
[JsonSerializable(typeof(OnlineReportRequest))]
[JsonSerializable(typeof(OnlineShareRequest))]
[JsonSerializable(typeof(OnlineNothing))]
[JsonSerializable(typeof(OnlinePlay))]
[JsonSerializable(typeof(OnlineBoard))]
[JsonSerializable(typeof(OnlineDaily))]
[JsonSerializable(typeof(OnlineSharedBoard))]
[JsonSerializable(typeof(OnlineSharedBoard[]))]
internal sealed partial class OnlineJson : JsonSerializerContext;
