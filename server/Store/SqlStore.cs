/*
 * Turns each store operation into SQL on a connection of its own: a method opens one through
 * OpenAsync, builds its statement with Command, runs it and disposes both before it returns, so
 * nothing is remembered here between calls. MigrateAsync has to run first, because it creates the
 * tables and the unique keys that the ON CONFLICT inserts rely on. Those keys settle duplicates,
 * and the number of affected rows tells a method whether its own row went in. A stored play is
 * claimed under a lease by ClaimPlayAsync, then closed by FinishPlayAsync or put back by
 * ReleasePlayAsync. Shared boards keep running totals next to one row per player, and both change
 * in one transaction.
 */
using System.Data.Common;

namespace VelmoraPop.Server.Store;

/// <summary>
/// The statements both databases share (standard SQL with ON CONFLICT and RETURNING); the two
/// implementations differ only in column types and in how a worker claims the next play.
/// Every value reaches the database as a parameter, never inside the statement's text.
/// </summary>
public abstract partial class SqlStore : IStore
{
    /// <summary>The column type of a replay's bytes.</summary>
    protected abstract string BlobType { get; }
    /// <summary>The column that numbers plays in the order they came.</summary>
    protected abstract string SequenceColumn { get; }
    /// <summary>What picks the next play for one worker without another worker picking it too.</summary>
    protected abstract string ClaimLock { get; }

    /// <summary>A statement that keeps other servers from creating the same tables at the same moment (none where one server owns the file).</summary>
    protected virtual string? SchemaLock => null;

    /// <summary>
    /// Hands over a connection that is already open and belongs to the caller, which has to dispose
    /// it; the methods here do so with await using.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>
    /// The base holds nothing to free. An implementation releases its own pool or data source first
    /// and then calls this.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        // Matters only to a derived class that adds a finalizer: after an orderly dispose it need
        // not run.
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Runs the whole schema in one transaction, so a failure part of the way leaves no half-made
    /// set of tables. Each statement has IF NOT EXISTS, which makes a repeated start harmless but
    /// also leaves an existing table as it is: a column added to the text below does not reach a
    /// database that already has that table.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        // The UNIQUE and PRIMARY KEY clauses are part of the logic, not just of the layout:
        // name_key keeps names apart, hash keeps one play per replay, and the (board_id,
        // player_id) keys allow one play, rating and report per player and board. Dropping one
        // would let the matching ON CONFLICT insert add duplicates. The state column holds the
        // numbers of PlayState.
        string[] schema =
        [
            $"""
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY,
                secret_hash {BlobType} NOT NULL,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                created_ms BIGINT NOT NULL)
            """,
            $"""
            CREATE TABLE IF NOT EXISTS plays (
                {SequenceColumn},
                id TEXT NOT NULL UNIQUE,
                player_id TEXT NOT NULL,
                hash TEXT NOT NULL UNIQUE,
                level INTEGER NOT NULL,
                seed INTEGER NOT NULL,
                score INTEGER NOT NULL,
                daily_board TEXT NULL,
                state INTEGER NOT NULL,
                reason TEXT NULL,
                rank INTEGER NULL,
                daily_rank INTEGER NULL,
                replay {BlobType} NULL,
                created_ms BIGINT NOT NULL,
                claimed_by TEXT NULL,
                lease_until_ms BIGINT NULL)
            """,
            "CREATE INDEX IF NOT EXISTS plays_waiting ON plays (state, seq)",
            "CREATE INDEX IF NOT EXISTS plays_player ON plays (player_id, state)",
            """
            CREATE TABLE IF NOT EXISTS scores (
                board TEXT NOT NULL,
                player_id TEXT NOT NULL,
                score INTEGER NOT NULL,
                play_id TEXT NOT NULL,
                at_ms BIGINT NOT NULL,
                PRIMARY KEY (board, player_id))
            """,
            "CREATE INDEX IF NOT EXISTS scores_player ON scores (player_id)",
            $"""
            CREATE TABLE IF NOT EXISTS shared_boards (
                {SequenceColumn},
                id TEXT NOT NULL UNIQUE,
                code TEXT NOT NULL UNIQUE,
                author_id TEXT NOT NULL,
                title TEXT NOT NULL,
                created_ms BIGINT NOT NULL,
                plays INTEGER NOT NULL DEFAULT 0,
                ratings INTEGER NOT NULL DEFAULT 0,
                rating_sum INTEGER NOT NULL DEFAULT 0,
                reports INTEGER NOT NULL DEFAULT 0,
                hidden INTEGER NOT NULL DEFAULT 0)
            """,
            """
            CREATE TABLE IF NOT EXISTS shared_plays (
                board_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                PRIMARY KEY (board_id, player_id))
            """,
            """
            CREATE TABLE IF NOT EXISTS shared_ratings (
                board_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                stars INTEGER NOT NULL,
                PRIMARY KEY (board_id, player_id))
            """,
            """
            CREATE TABLE IF NOT EXISTS shared_reports (
                board_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                reason TEXT NOT NULL,
                at_ms BIGINT NOT NULL,
                PRIMARY KEY (board_id, player_id))
            """,
            .. VersusSchema,
        ];
        await using var db = await OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        // Has to come before the first CREATE. PostgreSQL holds this lock until the transaction
        // ends, so a second server waits here and then finds the tables made; IF NOT EXISTS alone
        // does not prevent a clash between two sessions creating the same table. With a null
        // SchemaLock the step is skipped.
        if (SchemaLock is { } schemaLock) await ExecuteAsync(db, tx, schemaLock, ct);
        // Runs in array order, which matters because an index can be created only after its table.
        foreach (var sql in schema) await ExecuteAsync(db, tx, sql, ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Lets the unique keys decide instead of looking first, so two players asking for one name at
    /// the same moment cannot both get it. With "Ann" stored under the key "ANN", adding "ann" hits
    /// the same key, affects 0 rows and returns false. The conflict clause names no column, so an
    /// id already in use gives false as well.
    /// </summary>
    public async Task<bool> CreatePlayerAsync(PlayerRow player, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        return await ExecuteAsync(db,
            "INSERT INTO players (id, secret_hash, name, name_key, created_ms) VALUES (@id, @hash, @name, @key, @at) ON CONFLICT DO NOTHING", ct,
            ("id", player.Id), ("hash", player.SecretHash), ("name", player.Name), ("key", NameKey(player.Name)), ("at", player.CreatedMs)) == 1;
    }

    /// <summary>
    /// Returns null for an unknown id. The reader's column numbers follow the SELECT list, so the
    /// two change together.
    /// </summary>
    public async Task<PlayerRow?> GetPlayerAsync(string id, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db, "SELECT id, secret_hash, name, created_ms FROM players WHERE id = @id", ("id", id));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new PlayerRow(r.GetString(0), (byte[])r.GetValue(1), r.GetString(2), r.GetInt64(3)) : null;
    }

    public async Task<bool> RenamePlayerAsync(string id, string name, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        // The player's own name in other letters is no clash with anybody.
        return await ExecuteAsync(db,
            "UPDATE players SET name = @name, name_key = @key WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE name_key = @key AND id <> @id)", ct,
            ("id", id), ("name", name), ("key", NameKey(name))) == 1;
    }

    /// <summary>
    /// Names each board once, since scores has one row per board and player. The order is not
    /// fixed, and a player without scores gets an empty list.
    /// </summary>
    public async Task<IReadOnlyList<string>> BoardsOfAsync(string playerId, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db, "SELECT board FROM scores WHERE player_id = @p", ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var boards = new List<string>();
        while (await r.ReadAsync(ct)) boards.Add(r.GetString(0));
        return boards;
    }

    /// <summary>
    /// ReadPlay reads these by position, 0 for seq up to 12 for created_ms, so a column added or
    /// moved here must be moved there too. ClaimPlayAsync appends replay as column 13.
    /// </summary>
    private const string PlayColumns = "seq, id, player_id, hash, level, seed, score, daily_board, state, reason, rank, daily_rank, created_ms";

    /// <summary>
    /// Inserts first and reads back afterwards, so a new play and a repeated one take the same
    /// path. The hash is unique across all players: if a replay is already stored, the row returned
    /// is the earlier one, with its own id, player, state and verdict, and Added is false.
    /// </summary>
    public async Task<(bool Added, PlayRow Play)> AddPlayAsync(PlayRow play, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        int added = await ExecuteAsync(db,
            """
            INSERT INTO plays (id, player_id, hash, level, seed, score, daily_board, state, replay, created_ms)
            VALUES (@id, @player, @hash, @level, @seed, @score, @daily, @state, @replay, @at) ON CONFLICT DO NOTHING
            """, ct,
            ("id", play.Id), ("player", play.PlayerId), ("hash", play.Hash), ("level", play.Level), ("seed", play.Seed), ("score", play.Score),
            ("daily", play.DailyBoard), ("state", (int)play.State), ("replay", play.Replay), ("at", play.CreatedMs));
        // Looks up by hash and not by id, because a repeated replay is stored under the id of its
        // first upload. The read also picks up the sequence number, which the database assigned.
        // Finding nothing means the insert was dropped for another reason, such as an id already
        // used by a different replay.
        var stored = await ReadPlayAsync(db, "hash = @k", play.Hash, withReplay: false, ct)
            ?? throw new InvalidOperationException("a play just stored cannot be read back");
        // The play handed back has a null Replay even when Added is true, because it was read
        // without the bytes.
        return (added == 1, stored);
    }

    /// <summary>
    /// Returns null for an unknown id. Replay is left null in the result even while the database
    /// still holds the bytes.
    /// </summary>
    public async Task<PlayRow?> GetPlayAsync(string id, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        return await ReadPlayAsync(db, "id = @k", id, withReplay: false, ct);
    }

    /// <summary>
    /// Counts states 0 (Queued) and 1 (Verifying); the numbers are written out in the SQL and must
    /// stay in step with PlayState.
    /// </summary>
    public async Task<int> PendingPlaysAsync(string playerId, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        return await ScalarIntAsync(db, "SELECT COUNT(*) FROM plays WHERE player_id = @p AND state IN (0, 1)", ct, ("p", playerId));
    }

    /// <summary>
    /// Plays under verification count as ahead too. For sequence 12, with 9 being verified, 10
    /// queued and 11 accepted, the result is 2.
    /// </summary>
    public async Task<int> QueuedAheadAsync(long sequence, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        return await ScalarIntAsync(db, "SELECT COUNT(*) FROM plays WHERE state IN (0, 1) AND seq < @s", ct, ("s", sequence));
    }

    /// <summary>
    /// Picks, marks and returns the play in a single UPDATE, so no other worker can slip in between
    /// choosing and claiming. The lowest seq wins, whether it is queued or has an expired lease.
    /// The lease test is strict: a lease until 5000 still holds at 5000 and is open to others from
    /// 5001. Returns null when nothing can be claimed.
    /// </summary>
    public async Task<PlayRow?> ClaimPlayAsync(string worker, long nowMs, long leaseUntilMs, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        // A play whose verifier went away (its server stopped) is taken again once the lease runs out.
        string sql = $"""
            UPDATE plays SET state = 1, claimed_by = @w, lease_until_ms = @until
            WHERE seq = (SELECT seq FROM plays WHERE state = 0 OR (state = 1 AND lease_until_ms < @now) ORDER BY seq LIMIT 1 {ClaimLock})
            RETURNING {PlayColumns}, replay
            """;
        await using var cmd = Command(db, sql, ("w", worker), ("until", leaseUntilMs), ("now", nowMs));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // The worker needs the bytes to verify the play, so this read asks for the replay that
        // RETURNING appended; the reads through ReadPlayAsync leave it out.
        return await r.ReadAsync(ct) ? ReadPlay(r, withReplay: true) : null;
    }

    /// <summary>
    /// Acts only on state 1, so a release that comes after the verdict does not reopen the play.
    /// The seq is untouched, which gives the play its old place in the queue rather than one at the
    /// end.
    /// </summary>
    public async Task ReleasePlayAsync(string id, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await ExecuteAsync(db, "UPDATE plays SET state = 0, claimed_by = NULL, lease_until_ms = NULL WHERE id = @id AND state = 1", ct, ("id", id));
    }

    /// <summary>
    /// Clears the claim and the lease along with the replay, but keeps the row. Its hash therefore
    /// still blocks the same replay, and a later upload of it gets this verdict back from
    /// AddPlayAsync. Null ranks and a null reason are stored as NULL.
    /// </summary>
    public async Task FinishPlayAsync(string id, PlayState state, string? reason, int? rank, int? dailyRank, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await ExecuteAsync(db,
            "UPDATE plays SET state = @state, reason = @reason, rank = @rank, daily_rank = @drank, replay = NULL, claimed_by = NULL, lease_until_ms = NULL WHERE id = @id", ct,
            ("id", id), ("state", (int)state), ("reason", reason), ("rank", rank), ("drank", dailyRank));
    }

    /// <summary>
    /// Inserts the first score, or overwrites score, play and time together when the new one is
    /// higher. With 500 stored, 700 replaces it, while 400 or another 500 changes nothing; an equal
    /// score thus keeps its earlier time, which LoadBoardAsync uses to break ties. Comparing inside
    /// the statement keeps two results arriving at once from overwriting the better one.
    /// </summary>
    public async Task RecordScoreAsync(string board, string playerId, int score, string playId, long atMs, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await ExecuteAsync(db,
            """
            INSERT INTO scores (board, player_id, score, play_id, at_ms) VALUES (@b, @p, @s, @play, @at)
            ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, play_id = excluded.play_id, at_ms = excluded.at_ms
            WHERE excluded.score > scores.score
            """, ct,
            ("b", board), ("p", playerId), ("s", score), ("play", playId), ("at", atMs));
    }

    /// <summary>
    /// Equal scores go to the earlier time, and then to the player id, so that the order is the
    /// same on each load. Names come from players at the time of reading, so a rename shows without
    /// touching scores.
    /// </summary>
    public async Task<IReadOnlyList<ScoreRow>> LoadBoardAsync(string board, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db,
            "SELECT s.player_id, p.name, s.score, s.at_ms FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @b ORDER BY s.score DESC, s.at_ms, s.player_id",
            ("b", board));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<ScoreRow>();
        while (await r.ReadAsync(ct)) rows.Add(new ScoreRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3)));
        return rows;
    }

    /// <summary>
    /// Callers append their own WHERE clause, using the aliases b and p. ReadSharedAsync takes the
    /// columns by position, with the author's current name at 3.
    /// </summary>
    private const string SharedSelect =
        "SELECT b.id, b.code, b.author_id, p.name, b.title, b.created_ms, b.plays, b.ratings, b.rating_sum, b.reports, b.hidden FROM shared_boards b JOIN players p ON p.id = b.author_id";

    /// <summary>
    /// Stores only the id, code, author, title and time. The counters and the hidden mark of the
    /// row passed in are ignored, and start at 0 through the column defaults. False means that the
    /// id or the code is already in use.
    /// </summary>
    public async Task<bool> AddSharedBoardAsync(SharedBoardRow board, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        return await ExecuteAsync(db,
            "INSERT INTO shared_boards (id, code, author_id, title, created_ms) VALUES (@id, @code, @author, @title, @at) ON CONFLICT DO NOTHING", ct,
            ("id", board.Id), ("code", board.Code), ("author", board.AuthorId), ("title", board.Title), ("at", board.CreatedMs)) == 1;
    }

    /// <summary>
    /// Finds hidden boards too, with Hidden set on the row; leaving them out is done only in
    /// ListSharedBoardsAsync.
    /// </summary>
    public async Task<SharedBoardRow?> GetSharedBoardAsync(string id, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        var rows = await ReadSharedAsync(db, $"{SharedSelect} WHERE b.id = @k", ct, ("k", id));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// The code is compared as given, with no change of case here. It is unique, so at most one row
    /// comes back, hidden or not.
    /// </summary>
    public async Task<SharedBoardRow?> GetSharedBoardByCodeAsync(string code, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        var rows = await ReadSharedAsync(db, $"{SharedSelect} WHERE b.code = @k", ct, ("k", code));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// BestRated sorts by the average in thousandths, since integer division would otherwise lose
    /// the fraction: a sum of 14 over 3 ratings gives 4666 and 9 over 2 gives 4500, where plain
    /// division makes both 4. A board without ratings counts as 0, which also avoids dividing by
    /// zero. Ties go to the board with more ratings, then to the newer one.
    /// </summary>
    public async Task<IReadOnlyList<SharedBoardRow>> ListSharedBoardsAsync(SharedOrder order, int limit, CancellationToken ct = default)
    {
        // The order is one of three fixed texts, never the caller's.
        string by = order switch
        {
            SharedOrder.MostPlayed => "b.plays DESC, b.seq DESC",
            SharedOrder.BestRated => "CASE WHEN b.ratings = 0 THEN 0 ELSE (b.rating_sum * 1000) / b.ratings END DESC, b.ratings DESC, b.seq DESC",
            _ => "b.seq DESC",
        };
        await using var db = await OpenAsync(ct);
        // Columns and directions cannot be passed as parameters, so the order goes into the text
        // while the limit stays a parameter. Hidden boards are dropped before the limit applies,
        // so they take up no places in the list.
        return await ReadSharedAsync(db, $"{SharedSelect} WHERE b.hidden = 0 ORDER BY {by} LIMIT @n", ct, ("n", limit));
    }

    /// <summary>
    /// The insert into shared_plays decides whether this is the player's first play, and only then
    /// does the total move. Both belong in one transaction: if the row stayed without the
    /// increment, each later call would return false and the play would never be counted.
    /// </summary>
    public async Task<bool> CountSharedPlayAsync(string id, string playerId, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        bool first = await ExecuteAsync(db, tx,
            "INSERT INTO shared_plays (board_id, player_id) VALUES (@b, @p) ON CONFLICT DO NOTHING", ct, ("b", id), ("p", playerId)) == 1;
        // The database does the addition, so two players counted at the same moment both show in
        // the total.
        if (first) await ExecuteAsync(db, tx, "UPDATE shared_boards SET plays = plays + 1 WHERE id = @b", ct, ("b", id));
        await tx.CommitAsync(ct);
        return first;
    }

    /// <summary>
    /// Keeps the player's first rating; a second one changes nothing, whatever its stars. The 1 to
    /// 5 range is a precondition on the caller, since the value goes straight into the sum.
    /// </summary>
    public async Task<bool> RateSharedBoardAsync(string id, string playerId, int stars, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        bool first = await ExecuteAsync(db, tx,
            "INSERT INTO shared_ratings (board_id, player_id, stars) VALUES (@b, @p, @s) ON CONFLICT DO NOTHING", ct,
            ("b", id), ("p", playerId), ("s", stars)) == 1;
        // Count and sum move together because the average is worked out from both: 2 ratings with
        // a sum of 9, plus one of 5 stars, become 3 and 14.
        if (first) await ExecuteAsync(db, tx, "UPDATE shared_boards SET ratings = ratings + 1, rating_sum = rating_sum + @s WHERE id = @b", ct, ("b", id), ("s", stars));
        await tx.CommitAsync(ct);
        return first;
    }

    /// <summary>
    /// Only a player's first report of a board counts, so reaching hideAt takes that many different
    /// players.
    /// </summary>
    public async Task<bool> ReportSharedBoardAsync(string id, string playerId, string reason, int hideAt, long atMs, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        bool first = await ExecuteAsync(db, tx,
            "INSERT INTO shared_reports (board_id, player_id, reason, at_ms) VALUES (@b, @p, @r, @at) ON CONFLICT DO NOTHING", ct,
            ("b", id), ("p", playerId), ("r", reason), ("at", atMs)) == 1;
        if (first)
        {
            // The right-hand sides of an UPDATE see the old values, hence reports + 1 in the test
            // as well. With hideAt 3 and 2 reports stored, the next report makes 3 >= 3 and hides
            // the board. ELSE hidden keeps a hidden board hidden, even if a later call passes a
            // higher limit.
            await ExecuteAsync(db, tx,
                "UPDATE shared_boards SET reports = reports + 1, hidden = CASE WHEN reports + 1 >= @hide THEN 1 ELSE hidden END WHERE id = @b", ct,
                ("b", id), ("hide", hideAt));
        }
        await tx.CommitAsync(ct);
        return first;
    }

    /// <summary>Names are unique whatever their letters' case.</summary>
    private static string NameKey(string name) => name.ToUpperInvariant();

    private static async Task<PlayRow?> ReadPlayAsync(DbConnection db, string where, string key, bool withReplay, CancellationToken ct)
    {
        await using var cmd = Command(db, $"SELECT {PlayColumns} FROM plays WHERE {where}", ("k", key));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? ReadPlay(r, withReplay) : null;
    }

    /// <summary>
    /// The nullable columns are tested first because the typed getters fail on NULL. Column 13
    /// exists only when the query appended replay, so withReplay has to be checked before
    /// IsDBNull(13).
    /// </summary>
    private static PlayRow ReadPlay(DbDataReader r, bool withReplay) => new()
    {
        Sequence = r.GetInt64(0),
        Id = r.GetString(1),
        PlayerId = r.GetString(2),
        Hash = r.GetString(3),
        Level = r.GetInt32(4),
        Seed = r.GetInt32(5),
        Score = r.GetInt32(6),
        DailyBoard = r.IsDBNull(7) ? null : r.GetString(7),
        State = (PlayState)r.GetInt32(8),
        Reason = r.IsDBNull(9) ? null : r.GetString(9),
        Rank = r.IsDBNull(10) ? null : r.GetInt32(10),
        DailyRank = r.IsDBNull(11) ? null : r.GetInt32(11),
        CreatedMs = r.GetInt64(12),
        Replay = withReplay && !r.IsDBNull(13) ? (byte[])r.GetValue(13) : null,
    };

    /// <summary>
    /// Reads the rows fully into memory, so the reader and command are closed when the list is
    /// returned; no match gives an empty list. The sql must start with SharedSelect's columns. The
    /// hidden mark is an INTEGER in the table and becomes a bool here.
    /// </summary>
    private static async Task<List<SharedBoardRow>> ReadSharedAsync(DbConnection db, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(db, sql, args);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<SharedBoardRow>();
        while (await r.ReadAsync(ct))
        {
            rows.Add(new SharedBoardRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5),
                r.GetInt32(6), r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10) != 0));
        }
        return rows;
    }

    protected static DbCommand Command(DbConnection db, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for SQL NULL; a plain null would count as a parameter without
            // a value.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Runs one statement outside an explicit transaction, so it takes effect on its own. The
    /// result is the number of affected rows, which is 0 when ON CONFLICT DO NOTHING skipped an
    /// insert.
    /// </summary>
    protected static async Task<int> ExecuteAsync(DbConnection db, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(db, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Same as the overload above, but inside the caller's transaction: nothing lasts until the
    /// caller commits, and an exception leaves the rollback to the caller's dispose.
    /// </summary>
    protected static async Task<int> ExecuteAsync(DbConnection db, DbTransaction tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(db, sql, args);
        cmd.Transaction = tx;
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// COUNT(*) arrives boxed as a 64-bit number, so it is converted rather than cast; a count
    /// beyond the int range throws instead of wrapping round.
    /// </summary>
    private static async Task<int> ScalarIntAsync(DbConnection db, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(db, sql, args);
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
    }
}
