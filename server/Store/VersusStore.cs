/*
 * Defines what is stored about online versus matches, and implements it as another part of
 * SqlStore, using that class's connection and command helpers. A match is created, saved as it
 * moves on, given its rounds' tapes, and closed by DecideVersusMatchAsync, which writes the
 * verdict, ratings and flags together. State 2 is final: both updates of a match demand state <>
 * 2, so a late save or a second verdict changes nothing. The match data is passed through as text
 * and is not read here. MigrateAsync creates the tables from VersusSchema.
 */
namespace VelmoraPop.Server.Store;

/// <summary>Where an online versus match stands.</summary>
public enum VersusMatchState
{
    /// <summary>
    /// These numbers are stored in the state column, and the SQL below writes 2 out for Decided, so
    /// renumbering would change the meaning of stored matches.
    /// </summary>
    Playing = 0,
    /// <summary>Over on the boards; the server is playing both tapes again.</summary>
    Verifying = 1,
    /// <summary>The verdict is given (verified or void).</summary>
    Decided = 2,
}

/// <summary>A match as stored: its two players, where it stands, and the rest of what its grain keeps, as JSON.</summary>
public sealed record VersusMatchRow(string Id, string HostId, string GuestId, VersusMatchState State, string Data, long CreatedMs);

/// <summary>A player's versus rating (Elo), with the rated matches played and won.</summary>
public sealed record VersusRatingRow(string PlayerId, string Name, int Rating, int Played, int Won);

/// <summary>A player whose tape did not play again to what it claimed, in one match.</summary>
public sealed record VersusFlagRow(string MatchId, string PlayerId, string Reason, long AtMs);

/// <summary>What online versus keeps: the matches (so a match lives on when its server goes), their finished rounds' tapes, the ratings and the flags.</summary>
public interface IVersusStore
{
    /// <summary>
    /// Gives no sign when the id is already stored; the first row stays as it was.
    /// </summary>
    Task CreateVersusMatchAsync(VersusMatchRow match, CancellationToken ct = default);
    /// <summary>
    /// Replaces the state and the whole of the data, not parts of it. An unknown or already decided
    /// match is left alone without an error.
    /// </summary>
    Task SaveVersusMatchAsync(string id, VersusMatchState state, string data, CancellationToken ct = default);
    /// <summary>
    /// Returns null when no match has this id.
    /// </summary>
    Task<VersusMatchRow?> GetVersusMatchAsync(string id, CancellationToken ct = default);
    /// <summary>The match the player is still in (playing or being verified), if any.</summary>
    Task<string?> ActiveVersusMatchAsync(string playerId, CancellationToken ct = default);

    /// <summary>Keeps one board's tape of a finished round (its pieces as JSON); kept once.</summary>
    Task SaveVersusTapeAsync(string matchId, int round, int side, byte[] tape, CancellationToken ct = default);
    /// <summary>
    /// Sorted by round, then side, so the tapes can be gone through in playing order; empty when
    /// none are stored.
    /// </summary>
    Task<IReadOnlyList<(int Round, int Side, byte[] Tape)>> LoadVersusTapesAsync(string matchId, CancellationToken ct = default);

    /// <summary>A player's rating; a player with no rated match has the starting rating.</summary>
    Task<VersusRatingRow> GetVersusRatingAsync(string playerId, int starting, CancellationToken ct = default);
    /// <summary>Every rated player, best first.</summary>
    Task<IReadOnlyList<VersusRatingRow>> LoadVersusBoardAsync(CancellationToken ct = default);

    /// <summary>
    /// Gives a match its verdict in one transaction: the match decided, the ratings moved, the flags
    /// kept. False (and nothing changed) when the match was decided already.
    /// </summary>
    Task<bool> DecideVersusMatchAsync(string id, string data, IReadOnlyList<VersusRatingRow> ratings, IReadOnlyList<VersusFlagRow> flags, CancellationToken ct = default);
    /// <summary>
    /// The player's flags from all matches, oldest first; empty when there are none.
    /// </summary>
    Task<IReadOnlyList<VersusFlagRow>> VersusFlagsOfAsync(string playerId, CancellationToken ct = default);
}

public abstract partial class SqlStore
{
    /// <summary>
    /// A property rather than a static field, because BlobType comes from the implementation. Host
    /// and guest each have an index since a player is looked up in either role. The keys of the
    /// tapes and flags tables make their inserts repeatable: one tape per match, round and side,
    /// and one flag per match and player.
    /// </summary>
    private string[] VersusSchema =>
    [
        """
        CREATE TABLE IF NOT EXISTS versus_matches (
            id TEXT PRIMARY KEY,
            host_id TEXT NOT NULL,
            guest_id TEXT NOT NULL,
            state INTEGER NOT NULL,
            data TEXT NOT NULL,
            created_ms BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS versus_matches_host ON versus_matches (host_id, state)",
        "CREATE INDEX IF NOT EXISTS versus_matches_guest ON versus_matches (guest_id, state)",
        $"""
        CREATE TABLE IF NOT EXISTS versus_tapes (
            match_id TEXT NOT NULL,
            round INTEGER NOT NULL,
            side INTEGER NOT NULL,
            tape {BlobType} NOT NULL,
            PRIMARY KEY (match_id, round, side))
        """,
        """
        CREATE TABLE IF NOT EXISTS versus_ratings (
            player_id TEXT PRIMARY KEY,
            rating INTEGER NOT NULL,
            played INTEGER NOT NULL,
            won INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS versus_flags (
            match_id TEXT NOT NULL,
            player_id TEXT NOT NULL,
            reason TEXT NOT NULL,
            at_ms BIGINT NOT NULL,
            PRIMARY KEY (match_id, player_id))
        """,
    ];

    /// <summary>
    /// ON CONFLICT DO NOTHING lets the same creation be sent twice: the second finds the id in use
    /// and does not reset a match that has moved on since.
    /// </summary>
    public async Task CreateVersusMatchAsync(VersusMatchRow match, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await ExecuteAsync(db,
            "INSERT INTO versus_matches (id, host_id, guest_id, state, data, created_ms) VALUES (@id, @h, @g, @s, @d, @at) ON CONFLICT DO NOTHING", ct,
            ("id", match.Id), ("h", match.HostId), ("g", match.GuestId), ("s", (int)match.State), ("d", match.Data), ("at", match.CreatedMs));
    }

    /// <summary>
    /// Meant for Playing and Verifying. Passing Decided would close the match with no ratings or
    /// flags written, and DecideVersusMatchAsync would then return false for it.
    /// </summary>
    public async Task SaveVersusMatchAsync(string id, VersusMatchState state, string data, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        // A decided match stays decided.
        await ExecuteAsync(db, "UPDATE versus_matches SET state = @s, data = @d WHERE id = @id AND state <> 2", ct, ("id", id), ("s", (int)state), ("d", data));
    }

    /// <summary>
    /// The column numbers follow the SELECT list, and the stored number is cast straight to
    /// VersusMatchState.
    /// </summary>
    public async Task<VersusMatchRow?> GetVersusMatchAsync(string id, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db, "SELECT id, host_id, guest_id, state, data, created_ms FROM versus_matches WHERE id = @id", ("id", id));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new VersusMatchRow(r.GetString(0), r.GetString(1), r.GetString(2), (VersusMatchState)r.GetInt32(3), r.GetString(4), r.GetInt64(5)) : null;
    }

    /// <summary>
    /// Looks for the player as host or as guest in a match that is not decided, and prefers the
    /// newest if there are several.
    /// </summary>
    public async Task<string?> ActiveVersusMatchAsync(string playerId, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db,
            "SELECT id FROM versus_matches WHERE (host_id = @p OR guest_id = @p) AND state <> 2 ORDER BY created_ms DESC LIMIT 1", ("p", playerId));
        // With no matching row the scalar is null, and the cast with as passes that on as the "no
        // active match" answer.
        return await cmd.ExecuteScalarAsync(ct) as string;
    }

    /// <summary>
    /// The first tape for a match, round and side stands. Sending it again after a lost reply does
    /// no harm, but a different tape cannot replace it either.
    /// </summary>
    public async Task SaveVersusTapeAsync(string matchId, int round, int side, byte[] tape, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await ExecuteAsync(db, "INSERT INTO versus_tapes (match_id, round, side, tape) VALUES (@m, @r, @s, @t) ON CONFLICT DO NOTHING", ct,
            ("m", matchId), ("r", round), ("s", side), ("t", tape));
    }

    /// <summary>
    /// Loads the tapes' bytes fully into memory before the connection closes.
    /// </summary>
    public async Task<IReadOnlyList<(int Round, int Side, byte[] Tape)>> LoadVersusTapesAsync(string matchId, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db, "SELECT round, side, tape FROM versus_tapes WHERE match_id = @m ORDER BY round, side", ("m", matchId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var tapes = new List<(int, int, byte[])>();
        while (await r.ReadAsync(ct)) tapes.Add((r.GetInt32(0), r.GetInt32(1), (byte[])r.GetValue(2)));
        return tapes;
    }

    /// <summary>
    /// Starts from players with a LEFT JOIN, so a player who has no rating row still comes back
    /// with a name. The starting rating is only returned, not stored; a row appears in
    /// versus_ratings once a verdict writes one.
    /// </summary>
    public async Task<VersusRatingRow> GetVersusRatingAsync(string playerId, int starting, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db,
            "SELECT p.name, r.rating, r.played, r.won FROM players p LEFT JOIN versus_ratings r ON r.player_id = p.id WHERE p.id = @p", ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // No such player: the answer is still a row, with "?" for the name and the starting
        // rating, so callers need not handle null.
        if (!await r.ReadAsync(ct)) return new VersusRatingRow(playerId, "?", starting, 0, 0);
        // A NULL rating can only come from the LEFT JOIN finding nothing, as the column is NOT
        // NULL. With starting 1000, a player without a row gets 1000, 0 played and 0 won.
        return r.IsDBNull(1)
            ? new VersusRatingRow(playerId, r.GetString(0), starting, 0, 0)
            : new VersusRatingRow(playerId, r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3));
    }

    /// <summary>
    /// Lists only players with a stored rating, without a limit. Equal ratings go to the player
    /// with more wins, then by player id, so the order does not shift between loads.
    /// </summary>
    public async Task<IReadOnlyList<VersusRatingRow>> LoadVersusBoardAsync(CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db,
            "SELECT r.player_id, p.name, r.rating, r.played, r.won FROM versus_ratings r JOIN players p ON p.id = r.player_id ORDER BY r.rating DESC, r.won DESC, r.player_id");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<VersusRatingRow>();
        while (await r.ReadAsync(ct)) rows.Add(new VersusRatingRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4)));
        return rows;
    }

    /// <summary>
    /// The ratings passed in are the final figures after this match, worked out by the caller; this
    /// method only stores them.
    /// </summary>
    public async Task<bool> DecideVersusMatchAsync(string id, string data, IReadOnlyList<VersusRatingRow> ratings, IReadOnlyList<VersusFlagRow> flags, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        // This update is the gate for all that follows. The first caller changes one row and goes
        // on; a second one finds state 2, changes 0 rows and leaves before it touches ratings or
        // flags, so a match cannot move the ratings twice. An unknown id ends here too.
        if (await ExecuteAsync(db, tx, "UPDATE versus_matches SET state = 2, data = @d WHERE id = @id AND state <> 2", ct, ("id", id), ("d", data)) != 1)
        {
            await tx.RollbackAsync(ct);
            return false;
        }
        // Overwrites instead of adding: a player stored with 6 played who comes in with 7 ends at
        // 7, not 13. The row's Name is not used, since names live in players.
        foreach (var rating in ratings)
        {
            await ExecuteAsync(db, tx,
                """
                INSERT INTO versus_ratings (player_id, rating, played, won) VALUES (@p, @r, @n, @w)
                ON CONFLICT (player_id) DO UPDATE SET rating = excluded.rating, played = excluded.played, won = excluded.won
                """, ct,
                ("p", rating.PlayerId), ("r", rating.Rating), ("n", rating.Played), ("w", rating.Won));
        }
        // One flag per player and match is kept; a second one in the same list is skipped without
        // failing the verdict.
        foreach (var flag in flags)
        {
            await ExecuteAsync(db, tx, "INSERT INTO versus_flags (match_id, player_id, reason, at_ms) VALUES (@m, @p, @r, @at) ON CONFLICT DO NOTHING", ct,
                ("m", flag.MatchId), ("p", flag.PlayerId), ("r", flag.Reason), ("at", flag.AtMs));
        }
        // Until this point nothing is visible to others. An exception in either loop disposes the
        // transaction uncommitted, so the match stays undecided and can be decided again.
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>
    /// Reads by player_id, which is the second part of the table's key, and sorts by the time of
    /// the flag.
    /// </summary>
    public async Task<IReadOnlyList<VersusFlagRow>> VersusFlagsOfAsync(string playerId, CancellationToken ct = default)
    {
        await using var db = await OpenAsync(ct);
        await using var cmd = Command(db, "SELECT match_id, player_id, reason, at_ms FROM versus_flags WHERE player_id = @p ORDER BY at_ms", ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<VersusFlagRow>();
        while (await r.ReadAsync(ct)) rows.Add(new VersusFlagRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        return rows;
    }
}
