/*
 * Tests the server's HTTP API from outside: sign-up, names, uploaded replays, boards, the daily
 * challenge and the limits. The tests stand in an abstract class that takes a ServerFixture, so a
 * derived class chooses the server they run against. A test usually signs up its own player, sends
 * requests with that player's client and reads the board to see what counted. The server and its
 * data are shared by the tests of a class, so names, levels and seeds are chosen so as not to
 * collide.
 */
using System.Net;
using System.Net.Http.Json;
using VelmoraPop.Game.Replays;
using VelmoraPop.Server.Api;
using VelmoraPop.Server.Grains;
using VelmoraPop.Server.Players;
using VelmoraPop.Server.Store;
using VelmoraPop.Server.Verification;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>The API as the game and players meet it, against a real server (or cluster) verifying with the real game.</summary>
public abstract class ApiTests(ServerFixture server)
{
    protected ServerFixture Server { get; } = server;

    /// <summary>A won play of level 12; each seed is another play (a replay counts for the player who sent it first).</summary>
    private byte[] Level12(int seed = 3) => File.ReadAllBytes(Server.Record(12, seed));

    [Fact]
    public async Task A_new_player_gets_an_id_a_secret_and_a_name_and_only_that_secret_signs_in()
    {
        var player = await TestPlayer.SignUpAsync(Server);
        // CheckName gives null for a name that keeps the rules, so a generated name must pass the
        // same check as a chosen one.
        Assert.Null(PlayerRules.CheckName(player.Name));
        var me = await player.Http.GetFromJsonAsync<PlayerInfo>("/v1/players/me");
        Assert.Equal(player.Name, me!.Name);

        using var stranger = Server.Client();
        // The first request carries no credentials; the second has the right id with a wrong
        // secret, in the form id.secret. Both must end in 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.GetAsync("/v1/players/me")).StatusCode);
        stranger.DefaultRequestHeaders.Add("Authorization", $"Bearer {player.Id}.not-the-secret");
        var refused = await stranger.GetAsync("/v1/players/me");
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        Assert.Equal(Endpoints.NoPlayer, (await refused.Content.ReadFromJsonAsync<ErrorReply>())!.Error);
    }

    /// <summary>
    /// Two and seventeen letters lie just outside the limits of 3 and 16. A tab counts as a
    /// forbidden character, while a leading or doubled space has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("ab", "3 to 16")]
    [InlineData("abcdefghijklmnopq", "3 to 16")]
    [InlineData("bad!name", "only letters")]
    [InlineData("tab\tname", "only letters")]
    [InlineData(" lead", "space")]
    [InlineData("two  spaces", "space")]
    public async Task A_name_that_breaks_the_rules_is_refused_with_one_sentence(string name, string why)
    {
        var player = await TestPlayer.SignUpAsync(Server);
        var reply = await player.Http.PutAsJsonAsync("/v1/players/me/name", new { name });
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        string error = (await reply.Content.ReadFromJsonAsync<ErrorReply>())!.Error;
        Assert.Contains(why, error, StringComparison.Ordinal);
        // Exactly one full stop stands for one sentence.
        Assert.Equal(1, error.Count(c => c == '.'));
    }

    [Fact]
    public async Task A_taken_name_is_refused_whatever_its_case_and_a_new_name_shows_on_the_boards()
    {
        // The random number keeps the name free on a shared server. "Taken 123456" has 12
        // characters, within the limit of 16.
        string name = $"Taken {Random.Shared.Next(100000, 999999)}";
        await TestPlayer.SignUpAsync(Server, name);
        var other = await TestPlayer.SignUpAsync(Server);
        var clash = await other.Http.PutAsJsonAsync("/v1/players/me/name", new { name = name.ToUpperInvariant() });
        Assert.Equal(HttpStatusCode.Conflict, clash.StatusCode);

        // The player needs a score first, as the board gives no line of their own without one.
        // Seed 4 is used because the next test sends the play with seed 3, and a replay belongs to
        // whoever sent it first.
        Assert.Equal("accepted", (await other.SubmitAsync(Level12(seed: 4))).Status);
        string mine = $"Mine_{Random.Shared.Next(100000, 999999)}";
        var renamed = await other.Http.PutAsJsonAsync("/v1/players/me/name", new { name = mine });
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        var board = await other.Http.GetFromJsonAsync<BoardView>("/v1/levels/12/board");
        // The score was sent under the old name, so the board must follow the rename.
        Assert.Equal(mine, board!.You!.Name);
    }

    [Fact]
    public async Task A_verified_play_counts_with_its_rank_and_the_same_replay_again_counts_once()
    {
        var player = await TestPlayer.SignUpAsync(Server);
        // This play must be new to the server: had another player sent seed 3 before, the reply
        // would be a conflict.
        byte[] replay = Level12();
        var first = await player.SubmitAsync(replay);
        Assert.Equal("accepted", first.Status);
        Assert.Equal(12, first.Level);
        // The expected score is read from the end stored in the replay, not written here as a
        // number.
        Assert.Equal(ReplayFile.Parse(replay, "r").End.Score, first.Score);
        var board = await player.Http.GetFromJsonAsync<BoardView>("/v1/levels/12/board");
        Assert.Equal(first.Rank, board!.You!.Rank);
        Assert.Equal(first.Score, board.You.Score);

        var again = await player.UploadAsync(replay);
        // A known replay is answered at once with 200 and the first play's id; a new one is queued
        // and gets 202.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        var same = (await again.Content.ReadFromJsonAsync<PlayReply>())!;
        Assert.True(same.Duplicate);
        Assert.Equal(first.Id, same.Id);
        var after = await player.Http.GetFromJsonAsync<BoardView>("/v1/levels/12/board");
        // The number of players on the board has not grown, so the second upload added no line.
        Assert.Equal(board.Players, after!.Players);

        var thief = await TestPlayer.SignUpAsync(Server);
        var copied = await thief.UploadAsync(replay);
        // The same bytes from another player are a conflict, not a duplicate: only the first
        // sender gets credit.
        Assert.Equal(HttpStatusCode.Conflict, copied.StatusCode);
        Assert.Equal(PlayIntake.Copied, (await copied.Content.ReadFromJsonAsync<ErrorReply>())!.Error);
    }

    /// <summary>
    /// Each row holds what is wrong, the status and a part of the message. The 200 in the last row
    /// is a mark for the test, not the status expected: that upload gets 202 and is refused after
    /// the replay has been run.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "cut in half", 400, "damaged" },
        { "3 MB of noise", 413, "larger than 2 MB" },
        { "another version", 409, "update the game" },
        { "a lost play", 400, "Only a won level" },
        { "renamed as level 13", 200, ReplayVerifier.Diverged },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_replay_that_does_not_hold_is_refused_with_one_sentence_and_counts_nothing(string what, int status, string why)
    {
        var player = await TestPlayer.SignUpAsync(Server);
        byte[] good = Level12();
        var replay = ReplayFile.Parse(good, "r");
        // Copy writes a whole file with a valid checksum, so the last three cases pass the damage
        // check and have to be caught by a later rule. The noise is 3 << 20, or 3145728 bytes,
        // over the 2 MB limit. The default arm serves "renamed as level 13".
        byte[] bad = what switch
        {
            "cut in half" => good[..(good.Length / 2)],
            "3 MB of noise" => RandomBytes(3 << 20),
            "another version" => Copy(replay, version: "0.9.0").ToBytes(),
            "a lost play" => Copy(replay, end: replay.End with { Result = PlayResult.Lost }).ToBytes(),
            _ => Copy(replay, level: 13).ToBytes(),
        };
        var reply = await player.UploadAsync(bad);
        string error;
        if (status == 200)
        {
            // Only the game's own run finds this one out: it is queued, then refused.
            Assert.Equal(HttpStatusCode.Accepted, reply.StatusCode);
            // Sent a second time, now through SubmitAsync, which returns the verdict that the bare
            // upload reply does not hold.
            var verdict = await player.SubmitAsync(bad);
            Assert.Equal("refused", verdict.Status);
            error = verdict.Reason!;
        }
        else
        {
            Assert.Equal(status, (int)reply.StatusCode);
            error = (await reply.Content.ReadFromJsonAsync<ErrorReply>())!.Error;
        }
        Assert.Contains(why, error, StringComparison.Ordinal);
        // The renamed replay claims level 13, so that is the board it could have reached; the
        // others would have counted on 12.
        var board = await player.Http.GetFromJsonAsync<BoardView>($"/v1/levels/{(what == "renamed as level 13" ? 13 : 12)}/board");
        Assert.Null(board!.You);
    }

    [Fact]
    public async Task A_board_shows_its_top_100_and_the_ten_around_the_player()
    {
        var player = await TestPlayer.SignUpAsync(Server);
        // Next leaves out its upper bound, so the level lies between 200 and 399, away from the
        // boards of levels 12 and 13.
        int level = 200 + Random.Shared.Next(0, 200);
        string board = PlayIntake.LevelBoard(level);
        await using var store = Server.OpenStore();
        // The rows go straight into the store, as playing 150 games would be slow. Scores fall by
        // 10 from 100000 to 98510, so row i has rank i + 1.
        for (int i = 0; i < 150; i++)
        {
            string id = $"seeded-{level}-{i}";
            await store.CreatePlayerAsync(new PlayerRow(id, new byte[32], $"S{level}x{i}", 0));
            await store.RecordScoreAsync(board, id, 100_000 - i * 10, "p", 0);
        }
        // Between the 60th and the 61st.
        await store.RecordScoreAsync(board, player.Id, 100_000 - 595, "p", 0);

        var view = await player.Http.GetFromJsonAsync<BoardView>($"/v1/levels/{level}/board");
        Assert.Equal(151, view!.Players);
        Assert.Equal(100, view.Top.Length);
        Assert.Equal(Enumerable.Range(1, 100), view.Top.Select(l => l.Rank));
        Assert.Equal(61, view.You!.Rank);
        // Eleven ranks from 56 to 66: five above the player, the player, and five below. That puts
        // the player at index 5.
        Assert.Equal(Enumerable.Range(56, 11), view.Around.Select(l => l.Rank));
        Assert.Equal(player.Name, view.Around[5].Name);

        using var anonymous = Server.Client();
        var seen = await anonymous.GetFromJsonAsync<BoardView>($"/v1/levels/{level}/board");
        // Without a sign-in the board can still be read, but there is no player to place, so You
        // is null and Around is empty.
        Assert.Null(seen!.You);
        Assert.Empty(seen.Around);
        Assert.Equal(HttpStatusCode.NotFound, (await anonymous.GetAsync("/v1/levels/421/board")).StatusCode);
    }

    [Fact]
    public async Task The_daily_challenge_is_the_days_for_everyone_and_a_play_of_it_counts_on_its_own_board()
    {
        var player = await TestPlayer.SignUpAsync(Server);
        using var other = Server.Client();
        var daily = await player.Http.GetFromJsonAsync<DailyChallenge>("/v1/daily");
        Assert.Equal(daily, await other.GetFromJsonAsync<DailyChallenge>("/v1/daily"));
        // The fixture fixes the day, the level and the seed, so the date can be written out here.
        Assert.Equal(("2027-01-04", ServerFixture.DailyLevel, ServerFixture.DailySeed), (daily!.Date, daily.Level, daily.Seed));

        // The planner plays a level with its seed plus the level's number.
        var play = await player.SubmitAsync(File.ReadAllBytes(Server.Record(daily.Level, daily.Seed - daily.Level)));
        Assert.Equal("accepted", play.Status);
        Assert.NotNull(play.DailyRank);
        var board = await player.Http.GetFromJsonAsync<BoardView>("/v1/daily/board");
        Assert.Equal(play.Score, board!.You!.Score);
        // The board without a date and the one asked for by today's date must give the player the
        // same line.
        Assert.Equal(board.You, (await player.Http.GetFromJsonAsync<BoardView>("/v1/daily/2027-01-04/board"))!.You);

        // Another seed of the same level is a play of the level, not of the day.
        var plain = await player.SubmitAsync(File.ReadAllBytes(Server.Record(daily.Level, daily.Seed - daily.Level + 1)));
        Assert.Null(plain.DailyRank);
    }

    [Fact]
    public async Task A_player_over_the_request_limit_is_told_to_wait()
    {
        var player = await TestPlayer.SignUpAsync(Server);
        var codes = new List<HttpStatusCode>();
        // Only the first and the last answer are checked, so the exact limit may change as long as
        // it is reached within 70 quick requests.
        for (int i = 0; i < 70; i++) codes.Add((await player.Http.GetAsync("/v1/players/me")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, codes[0]);
        Assert.Equal(HttpStatusCode.TooManyRequests, codes[^1]);
    }

    [Fact]
    public async Task A_request_body_over_its_limit_is_refused()
    {
        var player = await TestPlayer.SignUpAsync(Server);
        // The name also breaks the length rule, which would give 400. A 413 shows that the size of
        // the body is checked before the name is looked at.
        var reply = await player.Http.PutAsJsonAsync("/v1/players/me/name", new { name = new string('a', 10_000) });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same noise on each run.
        new Random(7).NextBytes(b);
        return b;
    }

    /// <summary>The replay with another level, version or end, written whole again (its checksum holds).</summary>
    internal static ReplayFile Copy(ReplayFile r, int? level = null, string? version = null, PlayEnd? end = null) => new()
    {
        GameVersion = version ?? r.GameVersion,
        Level = level ?? r.Level,
        Seed = r.Seed,
        StartTime = r.StartTime,
        StartFrameCount = r.StartFrameCount,
        Cover = r.Cover,
        StartValues = r.StartValues,
        Frames = r.Frames,
        Tape = r.Tape,
        End = end ?? r.End,
        RecordedUtc = r.RecordedUtc,
        Board = r.Board,
    };
}

/// <summary>
/// The inherited tests run here, as xUnit does not run an abstract class itself. The class fixture
/// makes one SqliteServer for all of them and disposes of it at the end.
/// </summary>
public sealed class SqliteApiTests(SqliteServer server) : ApiTests(server), IClassFixture<SqliteServer>;
