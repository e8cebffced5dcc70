/*
 * Serves the boards players share: sharing, listing, fetching, counting plays, rating and
 * reporting. Share brings a code to one standard form before storing it, so the same design is
 * recognised however its code was written. The calls that change an existing board identify the
 * player, check any body, look the board up with FindAsync and only then write to the store.
 * FindAsync treats hidden boards as absent, and Reply turns a stored row into what players see. No
 * state is kept between requests.
 */
using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Server.Store;

namespace VelmoraPop.Server.Api;

public sealed record ShareRequest(string? Code, string? Title);

/// <summary>
/// A body without stars leaves the value at 0, which Rate refuses as out of range.
/// </summary>
public sealed record RatingRequest(int Stars);

public sealed record ReportRequest(string? Reason);

/// <summary>A shared board as players see it: its code to play, who made it, how much it was played and how it was rated.</summary>
public sealed record SharedBoardReply(string Id, string Code, string Title, string Author, int Plays, int Ratings, double Rating, string Shared);

/// <summary>
/// Boards players made and share by their codes: checked with the game's own level rules when
/// they arrive, listed by newest, most played or best rated, rated 1 to 5 and reported once per
/// player. A board reported by <see cref="HideAtReports"/> players is hidden and kept for review.
/// </summary>
public static class SharedBoardEndpoints
{
    /// <summary>
    /// Handed to the store with each report, so a change applies from the next report on.
    /// </summary>
    public const int HideAtReports = 5;
    public const int MaxTitle = LevelDesign.MaxNameLength, MaxReason = 200, MaxList = 50;
    public const string Hidden = "This board was hidden after reports from players.";

    public static void Map(RouteGroupBuilder v1)
    {
        // The small body limit goes on the routes that read JSON. Counting a play reads no body
        // and goes without it.
        var small = new RequestSizeLimitAttribute(Endpoints.MaxJsonBytes);
        v1.MapPost("/boards", Share).WithMetadata(small);
        v1.MapGet("/boards", List);
        v1.MapGet("/boards/{id}", async (string id, IStore store, CancellationToken ct) =>
            await FindAsync(id, store, ct) is { } found ? Results.Ok(Reply(found)) : Missing(id));
        v1.MapPost("/boards/{id}/plays", CountPlay);
        v1.MapPost("/boards/{id}/rating", Rate).WithMetadata(small);
        v1.MapPost("/boards/{id}/report", Report).WithMetadata(small);
    }

    /// <summary>
    /// The checks run from cheap to costly: title, code length, decoding, level rules, and last the
    /// store.
    /// </summary>
    private static async Task<IResult> Share(HttpContext http, IGrainFactory grains, IStore store, ServiceClock time, CancellationToken ct)
    {
        if (await PlayerAuth.WhoAsync(http, grains) is not { } me) return Endpoints.Unauthorized();
        var request = await Endpoints.ReadJsonAsync<ShareRequest>(http, ct);
        if (request is null) return Results.BadRequest(new ErrorReply(Endpoints.NotJson));
        // Trimmed before the checks, so a title of spaces alone counts as missing and the stored
        // title has no outer spaces.
        string title = request.Title?.Trim() ?? "";
        if (title.Length == 0) return Results.BadRequest(new ErrorReply("A shared board needs a title."));
        if (TextRules.Check(title, "title", MaxTitle) is { } badTitle) return Results.BadRequest(new ErrorReply(badTitle));
        // The length is checked before decoding, so the decoder is not given a text over the
        // limit.
        if (TextRules.Check(request.Code, "share code", ShareCode.MaxTextLength) is { } badCode) return Results.BadRequest(new ErrorReply(badCode));
        if (!ShareCode.TryDecode(request.Code, out var design, out var problem)) return Results.BadRequest(new ErrorReply(problem!.Message));
        // The same rules the game's editor and its --check-level apply.
        var check = LevelRules.Check(design!);
        // Every broken rule is reported at once, joined into one message, so the maker need not
        // find them one by one.
        if (!check.MeetsEveryRule) return Results.BadRequest(new ErrorReply(string.Join(" ", check.Faults.Select(f => f.Describe()))));
        // One code per board, however it was written.
        string code = ShareCode.Encode(design!);
        // This lookup exists for the better message, which names the title already in use. It does
        // not reserve the code.
        if (await store.GetSharedBoardByCodeAsync(code, ct) is { } known)
            return Results.Conflict(new ErrorReply($"This board is shared already, as \"{known.Title}\"."));
        // The id is 32 hex digits, well inside the 64 characters FindAsync accepts. A new board
        // starts with its counts at zero and not hidden.
        var row = new SharedBoardRow(Guid.NewGuid().ToString("N"), code, me.Id, me.Name, title, time.UnixMs, 0, 0, 0, 0, false);
        // Another request may have stored the same code since the lookup, so a refused insert is a
        // conflict too.
        if (!await store.AddSharedBoardAsync(row, ct)) return Results.Conflict(new ErrorReply("This board is shared already."));
        return Results.Json(Reply(row), statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> List(string? order, int? limit, IStore store, CancellationToken ct)
    {
        // Matching is by exact case: "played" works, "Played" falls to null and gets a 400.
        // Leaving the order out means newest.
        SharedOrder? by = order switch
        {
            null or "newest" => SharedOrder.Newest,
            "played" => SharedOrder.MostPlayed,
            "rated" => SharedOrder.BestRated,
            _ => null,
        };
        if (by is null) return Results.BadRequest(new ErrorReply("A list is ordered by newest, played or rated."));
        // No limit gives 20 boards, 0 or a negative number gives 1, and 500 gives 50.
        var rows = await store.ListSharedBoardsAsync(by.Value, Math.Clamp(limit ?? 20, 1, MaxList), ct);
        return Results.Ok(rows.Select(Reply).ToArray());
    }

    private static async Task<IResult> CountPlay(string id, HttpContext http, IGrainFactory grains, IStore store, CancellationToken ct)
    {
        if (await PlayerAuth.WhoAsync(http, grains) is not { } me) return Endpoints.Unauthorized();
        if (await FindAsync(id, store, ct) is null) return Missing(id);
        await store.CountSharedPlayAsync(id, me.Id, ct);
        // Read again after the write, so that the reply carries the new count and not the one from
        // the row found above.
        return Results.Ok(Reply((await store.GetSharedBoardAsync(id, ct))!));
    }

    private static async Task<IResult> Rate(string id, HttpContext http, IGrainFactory grains, IStore store, CancellationToken ct)
    {
        if (await PlayerAuth.WhoAsync(http, grains) is not { } me) return Endpoints.Unauthorized();
        var request = await Endpoints.ReadJsonAsync<RatingRequest>(http, ct);
        if (request is null) return Results.BadRequest(new ErrorReply(Endpoints.NotJson));
        // Checked before the store is asked, because the stars go into the sum from which Reply
        // works out the average.
        if (request.Stars is < 1 or > 5) return Results.BadRequest(new ErrorReply("A rating is 1 to 5 stars."));
        if (await FindAsync(id, store, ct) is null) return Missing(id);
        // False is taken to mean that this player has rated the board before. The reply below
        // reads the row again to show the new average.
        if (!await store.RateSharedBoardAsync(id, me.Id, request.Stars, ct)) return Results.Conflict(new ErrorReply("You rated this board already."));
        return Results.Ok(Reply((await store.GetSharedBoardAsync(id, ct))!));
    }

    private static async Task<IResult> Report(string id, HttpContext http, IGrainFactory grains, IStore store, ServiceClock time, CancellationToken ct)
    {
        if (await PlayerAuth.WhoAsync(http, grains) is not { } me) return Endpoints.Unauthorized();
        var request = await Endpoints.ReadJsonAsync<ReportRequest>(http, ct);
        if (request is null) return Results.BadRequest(new ErrorReply(Endpoints.NotJson));
        // A reason may be left out: it becomes an empty string before the text check.
        string reason = request.Reason?.Trim() ?? "";
        if (TextRules.Check(reason, "reason", MaxReason) is { } bad) return Results.BadRequest(new ErrorReply(bad));
        if (await FindAsync(id, store, ct) is null) return Missing(id);
        // The threshold and the time go along with the report, so recording it and hiding the
        // board are left to one store call. False is answered as a repeated report.
        if (!await store.ReportSharedBoardAsync(id, me.Id, reason, HideAtReports, time.UnixMs, ct))
            return Results.Conflict(new ErrorReply("You reported this board already."));
        // The reply does not include the board, nor say whether this report hid it.
        return Results.Accepted();
    }

    /// <summary>A board that is there and not hidden.</summary>
    private static async Task<SharedBoardRow?> FindAsync(string id, IStore store, CancellationToken ct)
    {
        if (id.Length > 64) return null;
        var row = await store.GetSharedBoardAsync(id, ct);
        // A hidden board gives null just like an unknown one, so callers answer both with the same
        // 404.
        return row is { Hidden: false } ? row : null;
    }

    private static IResult Missing(string id) => Results.NotFound(new ErrorReply("There is no such shared board (or it was hidden after reports)."));

    /// <summary>
    /// The average is rounded to one decimal: a sum of 13 over 3 ratings gives 4.3. The cast keeps
    /// the division from dropping the fraction, and the test for zero avoids NaN, which the JSON
    /// writer refuses by default. The date is the UTC day of creation.
    /// </summary>
    private static SharedBoardReply Reply(SharedBoardRow b) => new(
        b.Id, b.Code, b.Title, b.AuthorName, b.Plays, b.Ratings,
        b.Ratings == 0 ? 0 : Math.Round((double)b.RatingSum / b.Ratings, 1),
        DateTimeOffset.FromUnixTimeMilliseconds(b.CreatedMs).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
}
