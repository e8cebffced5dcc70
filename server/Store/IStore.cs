namespace VelmoraPop.Server.Store;

/// <summary>A player as stored: the hash of the secret, never the secret.</summary>
public sealed record PlayerRow(string Id, byte[] SecretHash, string Name, long CreatedMs);

/// <summary>Where an uploaded play stands.</summary>
public enum PlayState
{
    Queued = 0,
    Verifying = 1,
    Accepted = 2,
    Refused = 3,
}

/// <summary>An uploaded play: its replay (kept until it is verified), what its header says, and its verdict.</summary>
public sealed record PlayRow
{
    public required string Id { get; init; }
    public required string PlayerId { get; init; }
    /// <summary>SHA-256 of the replay's bytes: the same file uploaded twice is one play.</summary>
    public required string Hash { get; init; }
    public required int Level { get; init; }
    public required int Seed { get; init; }
    public required int Score { get; init; }
    /// <summary>The day's board this play also counts on, when it is that day's challenge ("daily-2027-01-04"), else null.</summary>
    public string? DailyBoard { get; init; }
    public required PlayState State { get; init; }
    public string? Reason { get; init; }
    public int? Rank { get; init; }
    public int? DailyRank { get; init; }
    public byte[]? Replay { get; init; }
    public required long CreatedMs { get; init; }
    /// <summary>The order plays are verified in (first come, first served).</summary>
    public long Sequence { get; init; }
}

/// <summary>One line of a board: a player's best verified score there.</summary>
public sealed record ScoreRow(string PlayerId, string Name, int Score, long AtMs);

/// <summary>A board a player made and shared, with what the players made of it.</summary>
public sealed record SharedBoardRow(string Id, string Code, string AuthorId, string AuthorName, string Title, long CreatedMs, int Plays, int Ratings, int RatingSum, int Reports, bool Hidden);

/// <summary>How a list of shared boards is ordered.</summary>
public enum SharedOrder
{
    Newest,
    MostPlayed,
    BestRated,
}

/// <summary>
/// Everything the service keeps, behind one interface: SQLite for one server on its own,
/// PostgreSQL for several. Every statement is parameterised.
/// </summary>
public interface IStore : IVersusStore, IAsyncDisposable
{
    /// <summary>Creates the tables that are missing.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>Adds a player; false when the name is taken.</summary>
    Task<bool> CreatePlayerAsync(PlayerRow player, CancellationToken ct = default);
    Task<PlayerRow?> GetPlayerAsync(string id, CancellationToken ct = default);
    /// <summary>Renames a player; false when another player has that name.</summary>
    Task<bool> RenamePlayerAsync(string id, string name, CancellationToken ct = default);
    /// <summary>The boards a player has a score on (their names change with the player's).</summary>
    Task<IReadOnlyList<string>> BoardsOfAsync(string playerId, CancellationToken ct = default);

    /// <summary>Adds a play, or returns the play already stored with the same replay (and false).</summary>
    Task<(bool Added, PlayRow Play)> AddPlayAsync(PlayRow play, CancellationToken ct = default);
    Task<PlayRow?> GetPlayAsync(string id, CancellationToken ct = default);
    /// <summary>Plays of this player that are still waiting for a verdict.</summary>
    Task<int> PendingPlaysAsync(string playerId, CancellationToken ct = default);
    /// <summary>Plays waiting ahead of this one.</summary>
    Task<int> QueuedAheadAsync(long sequence, CancellationToken ct = default);
    /// <summary>Takes the oldest play waiting (or one whose verifier's lease ran out) for <paramref name="worker"/>, until <paramref name="leaseUntilMs"/>.</summary>
    Task<PlayRow?> ClaimPlayAsync(string worker, long nowMs, long leaseUntilMs, CancellationToken ct = default);
    /// <summary>Hands a claimed play back to the queue (its server is stopping before the verdict).</summary>
    Task ReleasePlayAsync(string id, CancellationToken ct = default);
    /// <summary>The verdict; the replay is dropped (a refused play's bytes are not kept).</summary>
    Task FinishPlayAsync(string id, PlayState state, string? reason, int? rank, int? dailyRank, CancellationToken ct = default);

    /// <summary>Keeps <paramref name="score"/> as the player's best on the board if it beats what is there.</summary>
    Task RecordScoreAsync(string board, string playerId, int score, string playId, long atMs, CancellationToken ct = default);
    /// <summary>Every line of a board, best first.</summary>
    Task<IReadOnlyList<ScoreRow>> LoadBoardAsync(string board, CancellationToken ct = default);

    Task<bool> AddSharedBoardAsync(SharedBoardRow board, CancellationToken ct = default);
    Task<SharedBoardRow?> GetSharedBoardAsync(string id, CancellationToken ct = default);
    Task<SharedBoardRow?> GetSharedBoardByCodeAsync(string code, CancellationToken ct = default);
    Task<IReadOnlyList<SharedBoardRow>> ListSharedBoardsAsync(SharedOrder order, int limit, CancellationToken ct = default);
    /// <summary>A player played the board: counted once per player; false when it was counted before.</summary>
    Task<bool> CountSharedPlayAsync(string id, string playerId, CancellationToken ct = default);
    /// <summary>A player's rating of a board (1 to 5); false when that player rated it already.</summary>
    Task<bool> RateSharedBoardAsync(string id, string playerId, int stars, CancellationToken ct = default);
    /// <summary>A player's report of a board; false when that player reported it already. The board is hidden from <paramref name="hideAt"/> reports on, and kept.</summary>
    Task<bool> ReportSharedBoardAsync(string id, string playerId, string reason, int hideAt, long atMs, CancellationToken ct = default);
}
