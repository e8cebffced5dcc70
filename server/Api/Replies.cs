namespace VelmoraPop.Server.Api;

/// <summary>What a refused request says: one sentence.</summary>
public sealed record ErrorReply(string Error);

/// <summary>A new player: the secret is shown this once and kept by the game; the server keeps only its hash.</summary>
public sealed record PlayerCreated(string Id, string Secret, string Name);

public sealed record PlayerInfo(string Id, string Name);

public sealed record NameRequest(string? Name);

/// <summary>Where an uploaded play stands: "queued" (with the plays ahead), "verifying", "accepted" (with its ranks) or "refused" (with why).</summary>
public sealed record PlayReply(string Id, string Status, int Level, int Score, int? Rank, int? DailyRank, int? Ahead, string? Reason, bool Duplicate);

/// <summary>The service and the game version it verifies.</summary>
public sealed record StatusReply(string Service, string GameVersion, string Today);
