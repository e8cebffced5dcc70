/*
 * Checks that a game session delivers won plays by itself, first when no server answers yet and
 * then when the saved account is unknown to the server. Replays are recorded with the real game
 * through the fixture, offered to the session and followed by polling its verdict, status and
 * files, since delivery happens in the background. The first test starts its own server late on a
 * port chosen in advance, while the second uses the fixture's server. Both sessions get a 300 ms
 * retry delay to keep the waiting short.
 */
using Microsoft.Extensions.Logging;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Replays;
using VelmoraPop.LoadTest;
using VelmoraPop.Platform.Logging;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>The game's session with a real server: a won play made while the server is away is kept, and sent when it answers.</summary>
public sealed class OnlineSessionTests(SqliteServer recorder) : IClassFixture<SqliteServer>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-session.").FullName;

    public void Dispose()
    {
        OnlineSession.m_Current?.Dispose();
        OnlineSession.ResetStatics();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_play_won_while_the_server_is_away_waits_in_the_outbox_and_is_sent_when_it_answers()
    {
        // The port is picked before anything listens on it, so the session can already hold the
        // address that will answer later.
        int port = TempPostgres.FreePort();
        var server = new Uri($"http://127.0.0.1:{port}/");
        var session = OnlineSession.Start(server, _folder, new Log(), retryAfter: TimeSpan.FromMilliseconds(300));
        var replay = ReplayFile.Load(recorder.Record(12, 5));
        session.Offer(replay);
        string outbox = Path.Combine(_folder, OnlineSession.OutboxFolder);
        // GetFiles throws on a missing folder, so Exists is tested first. Waiting for Unreachable
        // as well proves that an attempt has failed while the play stays on disk.
        Assert.True(await Until(() => Directory.Exists(outbox) && Directory.GetFiles(outbox).Length == 1 && session.Status == OnlineStatus.Unreachable));
        // A lost play is nobody's business online.
        session.Offer(ApiTests.Copy(replay, end: replay.End with { Result = PlayResult.Lost }));

        // Listens on the very port the session was given, so the session needs no restart to find
        // it.
        await using var app = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            DataDir = Path.Combine(_folder, "server"),
            GamePath = ServerFixture.GameDll,
        }, logging => logging.SetMinimumLevel(LogLevel.Warning));
        Assert.True(await Until(() => session.VerdictFor(12) is not null, seconds: 60));
        var verdict = session.VerdictFor(12)!;
        // The server starts with a new data folder, so the only play on the board ranks 1.
        Assert.Equal(("accepted", replay.End.Score, 1), (verdict.Status, verdict.Score, verdict.Rank));
        // The sent play has left the outbox, and the lost one left no file there.
        Assert.Empty(Directory.GetFiles(outbox));
        Assert.Equal(OnlineStatus.Online, session.Status);
        Assert.NotNull(OnlineAccount.Load(_folder, server));
        await app.StopAsync();
    }

    [Fact]
    public async Task An_account_the_server_no_longer_knows_is_made_anew_and_the_play_still_counts()
    {
        var server = recorder.Addresses[0];
        // Saved before the session starts and under the same server address, so the session loads
        // credentials the server has never issued.
        new OnlineAccount(server.ToString(), "nobody-here", "not-a-secret", "Ghost").Save(_folder);
        var session = OnlineSession.Start(server, _folder, new Log(), retryAfter: TimeSpan.FromMilliseconds(300));
        var replay = ReplayFile.Load(recorder.Record(12, 6));
        session.Offer(replay);
        Assert.True(await Until(() => session.VerdictFor(12) is not null, seconds: 60));
        Assert.Equal("accepted", session.VerdictFor(12)!.Status);
        // The account on disk now has another id, so the replacement was saved too.
        Assert.NotEqual("nobody-here", OnlineAccount.Load(_folder, server)!.Id);
    }

    /// <summary>
    /// Tests the condition before the deadline, so it is evaluated at least once. A timeout returns
    /// false, which the caller's assertion turns into a failure.
    /// </summary>
    private static async Task<bool> Until(Func<bool> condition, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(50);
        }
        return true;
    }
}
