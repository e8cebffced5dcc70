/*
 * Exercises the shared-board HTTP API: sharing, listing, playing, rating and reporting. The tests
 * sit in an abstract class and run through two sealed subclasses, one on a single SQLite server
 * and one on three servers clustered over PostgreSQL. Each signed-up player gets the fixture's
 * next address, so on the cluster an action by one player has to be visible through another
 * server. Boards stay in the fixture's store between tests, so each test shares levels that no
 * other test uses.
 */
using System.Net;
using System.Net.Http.Json;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Server.Api;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>Shared boards: checked by the level rules on arrival, listed three ways, rated and reported once per player.</summary>
public abstract class SharedBoardTests(ServerFixture server)
{
    /// <summary>
    /// Equal levels must give equal codes, since the tests compare a board's code with a freshly
    /// encoded one.
    /// </summary>
    private static string CodeOf(int level) => ShareCode.Encode(LevelDesign.FromBuiltIn(level));

    /// <summary>
    /// Insists on 201 Created, so a level can go through here only once per fixture; a repeat would
    /// be answered with a conflict.
    /// </summary>
    private static async Task<SharedBoardReply> ShareAsync(TestPlayer player, int level, string title)
    {
        var reply = await player.Http.PostAsJsonAsync("/v1/boards", new { code = CodeOf(level), title });
        Assert.Equal(HttpStatusCode.Created, reply.StatusCode);
        return (await reply.Content.ReadFromJsonAsync<SharedBoardReply>())!;
    }

    private static async Task<string> ErrorOf(HttpResponseMessage reply) => (await reply.Content.ReadFromJsonAsync<ErrorReply>())!.Error;

    [Fact]
    public async Task A_board_is_shared_once_and_one_that_breaks_a_rule_is_refused_with_the_reason()
    {
        var player = await TestPlayer.SignUpAsync(server);
        var shared = await ShareAsync(player, 30, "Thirty");
        Assert.Equal((CodeOf(30), "Thirty", player.Name), (shared.Code, shared.Title, shared.Author));

        // The lower-case form of the code still counts as the same board, and the new title does
        // not help.
        var again = await player.Http.PostAsJsonAsync("/v1/boards", new { code = CodeOf(30).ToLowerInvariant(), title = "Again" });
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);

        // Holds just the core cells and one more cell set to 1. It encodes into a readable code,
        // so the refusal comes from the level rules and not from decoding.
        var sparse = new int[LevelRules.GridSize, LevelRules.GridSize];
        foreach (var (r, c) in LevelRules.CoreCells) sparse[r, c] = LevelRules.CoreValue;
        sparse[15, 17] = 1;
        var tooFew = await player.Http.PostAsJsonAsync("/v1/boards", new { code = ShareCode.Encode(new LevelDesign(sparse, 0, 1)), title = "Sparse" });
        Assert.Equal(HttpStatusCode.BadRequest, tooFew.StatusCode);
        Assert.Contains("Too few balls", await ErrorOf(tooFew), StringComparison.Ordinal);

        // Text that is no share code at all gets a 400 as well, not a server error.
        var garbage = await player.Http.PostAsJsonAsync("/v1/boards", new { code = "VP1-NOT-A-CODE", title = "Junk" });
        Assert.Equal(HttpStatusCode.BadRequest, garbage.StatusCode);
        // Level 31 has not been shared and its code is valid, which leaves the bell character in
        // the title as the only reason to refuse.
        var control = await player.Http.PostAsJsonAsync("/v1/boards", new { code = CodeOf(31), title = "bell\u0007" });
        Assert.Contains("control character", await ErrorOf(control), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Boards_are_listed_by_newest_most_played_and_best_rated_and_rated_once_per_player()
    {
        var author = await TestPlayer.SignUpAsync(server);
        var a = await ShareAsync(author, 40, "Forty");
        var b = await ShareAsync(author, 41, "Forty-one");
        var fans = new List<TestPlayer>();
        for (int i = 0; i < 3; i++) fans.Add(await TestPlayer.SignUpAsync(server));
        foreach (var fan in fans)
        {
            // After the loop, board a has 3 plays and no ratings, while board b has 3 ratings of 5
            // and no plays.
            Assert.Equal(HttpStatusCode.OK, (await fan.Http.PostAsync($"/v1/boards/{a.Id}/plays", null)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await fan.Http.PostAsJsonAsync($"/v1/boards/{b.Id}/rating", new { stars = 5 })).StatusCode);
        }
        // Played twice by one player: once.
        await fans[0].Http.PostAsync($"/v1/boards/{a.Id}/plays", null);
        // If this 1 were counted, the average would drop from 15/3 = 5.0 to 16/4 = 4.0, which the
        // check on the rated list would catch.
        var twice = await fans[0].Http.PostAsJsonAsync($"/v1/boards/{b.Id}/rating", new { stars = 1 });
        Assert.Equal(HttpStatusCode.Conflict, twice.StatusCode);
        // This player has not rated board a yet, so the 400 is about the 6 stars and not about a
        // second rating.
        Assert.Equal(HttpStatusCode.BadRequest, (await fans[0].Http.PostAsJsonAsync($"/v1/boards/{a.Id}/rating", new { stars = 6 })).StatusCode);

        var played = (await author.Http.GetFromJsonAsync<SharedBoardReply[]>("/v1/boards?order=played&limit=50"))!;
        var mostPlayed = played.Single(x => x.Id == a.Id);
        Assert.Equal(3, mostPlayed.Plays);
        // Boards from other tests may be in the list, so the check is on the order: whatever
        // stands before board a has at least its 3 plays.
        Assert.True(played.TakeWhile(x => x.Id != a.Id).All(x => x.Plays >= 3));
        var rated = (await author.Http.GetFromJsonAsync<SharedBoardReply[]>("/v1/boards?order=rated&limit=50"))!;
        Assert.Equal((3, 5.0), (rated.Single(x => x.Id == b.Id).Ratings, rated.Single(x => x.Id == b.Id).Rating));
        var newest = (await author.Http.GetFromJsonAsync<SharedBoardReply[]>("/v1/boards?order=newest&limit=50"))!;
        // Board b was shared after board a, so it comes earlier in the list.
        Assert.True(Array.FindIndex(newest, x => x.Id == b.Id) < Array.FindIndex(newest, x => x.Id == a.Id));
        // An unknown order is refused instead of falling back to a default one.
        Assert.Equal(HttpStatusCode.BadRequest, (await author.Http.GetAsync("/v1/boards?order=sideways")).StatusCode);
    }

    [Fact]
    public async Task A_board_reported_by_five_players_is_hidden_and_kept()
    {
        var author = await TestPlayer.SignUpAsync(server);
        var board = await ShareAsync(author, 50, "Fifty");
        for (int i = 0; i < SharedBoardEndpoints.HideAtReports; i++)
        {
            // A new player for each report, since a second one from the same player is refused.
            var reporter = await TestPlayer.SignUpAsync(server);
            // Read before each report, which proves the board is still visible with one report
            // fewer than the limit.
            Assert.Equal(HttpStatusCode.OK, (await reporter.Http.GetAsync($"/v1/boards/{board.Id}")).StatusCode);
            var reply = await reporter.Http.PostAsJsonAsync($"/v1/boards/{board.Id}/report", new { reason = "rude title" });
            Assert.Equal(HttpStatusCode.Accepted, reply.StatusCode);
            // Tried once, in the first round. Were the duplicate counted, the board would be
            // hidden one reporter early and the read in the last round would fail.
            if (i == 0) Assert.Equal(HttpStatusCode.Conflict, (await reporter.Http.PostAsJsonAsync($"/v1/boards/{board.Id}/report", new { reason = "again" })).StatusCode);
        }
        // Hidden from its own author too.
        Assert.Equal(HttpStatusCode.NotFound, (await author.Http.GetAsync($"/v1/boards/{board.Id}")).StatusCode);
        var listed = (await author.Http.GetFromJsonAsync<SharedBoardReply[]>("/v1/boards?order=newest&limit=50"))!;
        Assert.DoesNotContain(listed, x => x.Id == board.Id);
        // The API no longer shows the board, so the test opens the store directly to see that the
        // record remains, with exactly the limit's number of reports.
        await using var store = server.OpenStore();
        var kept = await store.GetSharedBoardAsync(board.Id);
        Assert.True(kept is { Hidden: true, Reports: SharedBoardEndpoints.HideAtReports });
    }
}

/// <summary>
/// xUnit does not run the abstract base itself; this class runs the inherited tests with a SQLite
/// server of its own.
/// </summary>
public sealed class SqliteSharedBoardTests(SqliteServer server) : SharedBoardTests(server), IClassFixture<SqliteServer>;

/// <summary>
/// Runs the same tests with players spread over the cluster's servers, so they also cover state
/// shared through the database.
/// </summary>
public sealed class PostgresSharedBoardTests(PostgresCluster cluster) : SharedBoardTests(cluster), IClassFixture<PostgresCluster>;
