/*
 * Maps the version 1 HTTP routes and turns what the grains and the store answer into status codes
 * and JSON replies. The class keeps no state: services reach each handler as parameters, and a
 * failed step returns its error reply at once. Handlers that need a player call
 * PlayerAuth.WhoAsync first and answer 401 on null, and JSON bodies go through ReadJsonAsync,
 * whose null becomes a 400. An upload runs from ReadBodyAsync to PlayIntake, and ReplyAsync shapes
 * the play both for Upload and for a later GetPlay. Board routes share BoardAsync and differ only
 * in how they name the board.
 */
using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Replays;
using VelmoraPop.Server.Grains;
using VelmoraPop.Server.Players;
using VelmoraPop.Server.Store;
using VelmoraPop.Server.Verification;

namespace VelmoraPop.Server.Api;

/// <summary>The service's HTTP API (version 1): players, plays, level boards and the daily challenge.</summary>
public static class Endpoints
{
    /// <summary>
    /// The rate limiter must have a policy registered under this exact name, or requests to the
    /// sign-up route fail.
    /// </summary>
    public const string SignupPolicy = "signup";
    /// <summary>The largest JSON body any request but an upload may carry.</summary>
    public const int MaxJsonBytes = 4096;

    public const string NoPlayer = "Sign in first: this needs a player id and secret.";
    public const string NotJson = "The request is not the JSON this call takes.";

    public static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");
        v1.MapGet("/status", (ServiceClock time) =>
            new StatusReply("Velmora Pop online", ReplayFile.CurrentVersion, DailyGrain.Key(time.Today)));

        // This route creates players without a sign-in, so the sign-up policy limits how often it
        // can be called.
        v1.MapPost("/players", CreatePlayer).RequireRateLimiting(SignupPolicy).WithMetadata(new RequestSizeLimitAttribute(MaxJsonBytes));
        v1.MapGet("/players/me", async (HttpContext http, IGrainFactory grains) =>
            await PlayerAuth.WhoAsync(http, grains) is { } me ? Results.Ok(new PlayerInfo(me.Id, me.Name)) : Unauthorized());
        v1.MapPut("/players/me/name", Rename).WithMetadata(new RequestSizeLimitAttribute(MaxJsonBytes));

        // One byte more than the largest replay is let through, so that an oversized body without
        // a declared length can still be read far enough to show that it is too long.
        v1.MapPost("/plays", Upload).WithMetadata(new RequestSizeLimitAttribute(PlayIntake.MaxReplayBytes + 1));
        v1.MapGet("/plays/{id}", GetPlay);

        // Text that is not an integer never matches this route. Any integer does, so the catalogue
        // is asked before a board grain is named after the level.
        v1.MapGet("/levels/{level:int}/board", async (int level, HttpContext http, IGrainFactory grains) =>
            LevelCatalogue.Exists(level)
                ? Results.Ok(await BoardAsync(PlayIntake.LevelBoard(level), http, grains))
                : Results.NotFound(new ErrorReply($"There is no level {level}.")));

        v1.MapGet("/daily", async (IGrainFactory grains, ServiceClock time) =>
            await GrainRetry.Call(() => grains.GetGrain<IDailyGrain>(DailyGrain.Key(time.Today)).Challenge()));
        v1.MapGet("/daily/board", async (HttpContext http, IGrainFactory grains, ServiceClock time) =>
            Results.Ok(await BoardAsync(DailyGrain.BoardOf(time.Today), http, grains)));
        // Only the exact format and a real calendar day pass, so 30 February gets a 400. The board
        // name is built from the parsed day, never from the caller's text.
        v1.MapGet("/daily/{date}/board", async (string date, HttpContext http, IGrainFactory grains) =>
            DateOnly.TryParseExact(date, DailyGrain.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                ? Results.Ok(await BoardAsync(DailyGrain.BoardOf(day), http, grains))
                : Results.BadRequest(new ErrorReply("A day is written as YYYY-MM-DD.")));

        SharedBoardEndpoints.Map(v1);
        Versus.VersusEndpoints.Map(v1);
    }

    /// <summary>The request's JSON body, or null when it is missing or not that JSON.</summary>
    public static async Task<T?> ReadJsonAsync<T>(HttpContext http, CancellationToken ct) where T : class
    {
        // Broken or empty JSON raises JsonException, a content type that is not JSON raises
        // InvalidOperationException, and a literal null body gives null by itself. A body over the
        // route's size limit raises BadHttpRequestException, which is not caught here and goes on
        // to the caller.
        try { return await http.Request.ReadFromJsonAsync<T>(ct); }
        catch (System.Text.Json.JsonException) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    public static IResult Unauthorized() => Results.Json(new ErrorReply(NoPlayer), statusCode: StatusCodes.Status401Unauthorized);

    private static async Task<BoardView> BoardAsync(string board, HttpContext http, IGrainFactory grains)
    {
        // Signing in is optional here: without valid credentials the id is null and the board is
        // still returned, not a 401.
        var me = await PlayerAuth.WhoAsync(http, grains);
        return await GrainRetry.Call(() => grains.GetGrain<IBoardGrain>(board).View(me?.Id));
    }

    /// <summary>
    /// Takes either a wanted name, tried once and refused if taken, or no name, in which case
    /// numbered names are tried until the store accepts one.
    /// </summary>
    private static async Task<IResult> CreatePlayer(HttpContext http, IStore store, ServiceClock time, CancellationToken ct)
    {
        NameRequest? request = null;
        // A bare POST without body or content type means no name is wanted. A chunked body has no
        // ContentLength, so its content type is what shows that there is something to read.
        if (http.Request.ContentLength > 0 || http.Request.ContentType is not null)
        {
            request = await ReadJsonAsync<NameRequest>(http, ct);
            if (request is null) return Results.BadRequest(new ErrorReply(NotJson));
        }
        // Made once and used for every attempt below. Only its hash goes into the row, so this
        // reply is the one chance to hand the secret over.
        string secret = PlayerRules.NewSecret();
        if (request?.Name is { } wanted)
        {
            if (PlayerRules.CheckName(wanted) is { } why) return Results.BadRequest(new ErrorReply(why));
            var row = new PlayerRow(PlayerRules.NewId(), PlayerRules.Hash(secret), wanted, time.UnixMs);
            // No lookup comes first: the insert itself decides whether the name is free, and false
            // is answered as a taken name.
            return await store.CreatePlayerAsync(row, ct)
                ? Results.Ok(new PlayerCreated(row.Id, secret, row.Name))
                : Results.Conflict(new ErrorReply("Another player has that name already."));
        }
        // No name asked for: "Player 12345", another number if that one is taken.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            // The upper bound is exclusive, so the numbers run from 10000 to 99999999. Each
            // attempt also draws a new player id.
            string name = string.Create(CultureInfo.InvariantCulture, $"Player {System.Security.Cryptography.RandomNumberGenerator.GetInt32(10000, 100000000)}");
            var row = new PlayerRow(PlayerRules.NewId(), PlayerRules.Hash(secret), name, time.UnixMs);
            if (await store.CreatePlayerAsync(row, ct)) return Results.Ok(new PlayerCreated(row.Id, secret, row.Name));
        }
        // Reached only after 20 refused inserts. No player was stored, so the caller can simply
        // repeat the request.
        return Results.Json(new ErrorReply("No free name was found; try again."), statusCode: StatusCodes.Status503ServiceUnavailable);
    }

    private static async Task<IResult> Rename(HttpContext http, IGrainFactory grains, CancellationToken ct)
    {
        if (await PlayerAuth.WhoAsync(http, grains) is not { } me) return Unauthorized();
        var request = await ReadJsonAsync<NameRequest>(http, ct);
        if (request is null) return Results.BadRequest(new ErrorReply(NotJson));
        // A missing name is passed on as an empty string, so the grain always gets text to judge.
        var result = await GrainRetry.Call(() => grains.GetGrain<IPlayerGrain>(me.Id).Rename(request?.Name ?? ""));
        if (result.Name is not null) return Results.Ok(new PlayerInfo(me.Id, result.Name));
        // The status hangs on the wording: this sentence must equal the grain's error exactly, or
        // a taken name is answered with 400 instead of 409.
        return result.Error == "Another player has that name already."
            ? Results.Conflict(new ErrorReply(result.Error))
            : Results.BadRequest(new ErrorReply(result.Error!));
    }

    private static async Task<IResult> Upload(HttpContext http, IGrainFactory grains, PlayIntake intake, IStore store, CancellationToken ct)
    {
        if (await PlayerAuth.WhoAsync(http, grains) is not { } me) return Unauthorized();
        // Refuses a declared oversize before reading anything. With no declared length the
        // comparison with null is false, and the limits on reading take over.
        if (http.Request.ContentLength > PlayIntake.MaxReplayBytes)
            return Results.Json(new ErrorReply(PlayIntake.TooLarge), statusCode: StatusCodes.Status413PayloadTooLarge);
        byte[] bytes;
        // The server itself can stop a body that passes the route's limit. That exception gets the
        // same 413 reply as the check above, and other read errors pass through.
        try { bytes = await ReadBodyAsync(http.Request, PlayIntake.MaxReplayBytes + 1, ct); }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Results.Json(new ErrorReply(PlayIntake.TooLarge), statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        var result = await intake.TakeAsync(me, bytes, ct);
        // The intake chooses the status for both outcomes. A result without a play must carry a
        // refusal text.
        if (result.Play is not { } play) return Results.Json(new ErrorReply(result.Refusal!), statusCode: result.Status);
        return Results.Json(await ReplyAsync(play, result.Duplicate, store, ct), statusCode: result.Status);
    }

    private static async Task<IResult> GetPlay(string id, HttpContext http, IGrainFactory grains, IStore store, CancellationToken ct)
    {
        if (await PlayerAuth.WhoAsync(http, grains) is not { } me) return Unauthorized();
        // An overlong id is answered like an unknown one, without asking the store.
        if (id.Length > 64) return Results.NotFound(new ErrorReply("There is no such play."));
        var play = await store.GetPlayAsync(id, ct);
        // Another player's plays are nobody else's business.
        if (play is null || play.PlayerId != me.Id) return Results.NotFound(new ErrorReply("There is no such play."));
        return Results.Ok(await ReplyAsync(play, duplicate: false, store, ct));
    }

    private static async Task<PlayReply> ReplyAsync(PlayRow play, bool duplicate, IStore store, CancellationToken ct)
    {
        // The queue is counted only for a play still waiting in it. In any other state the field
        // stays null.
        int? ahead = play.State == PlayState.Queued ? await store.QueuedAheadAsync(play.Sequence, ct) : null;
        string status = play.State switch
        {
            PlayState.Queued => "queued",
            PlayState.Verifying => "verifying",
            PlayState.Accepted => "accepted",
            _ => "refused",
        };
        return new PlayReply(play.Id, status, play.Level, play.Score, play.Rank, play.DailyRank, ahead, play.Reason, duplicate);
    }

    /// <summary>The whole body, up to <paramref name="limit"/> bytes (a longer one is cut there, and refused by its length).</summary>
    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        // Each read asks for no more than the room left: with a limit of 100000, a full first read
        // of 81920 leaves at most 18080 for the next. A read of 0 bytes is the end of the body.
        while (buffer.Length < limit && (read = await request.Body.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, limit - buffer.Length)), ct)) > 0)
            buffer.Write(chunk, 0, read);
        return buffer.ToArray();
    }
}
