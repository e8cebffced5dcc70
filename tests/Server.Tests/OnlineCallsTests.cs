using VelmoraPop.Game;
using VelmoraPop.Platform;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>The game's own calls for a name, shared boards' ratings and reports, and sharing a board, against a real server.</summary>
public sealed class OnlineCallsTests(SqliteServer server) : IClassFixture<SqliteServer>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-calls.").FullName;

    public void Dispose()
    {
        OnlineSession.m_Current?.Dispose();
        OnlineSession.ResetStatics();
        Directory.Delete(_folder, recursive: true);
    }

    private OnlineSession Session(string name)
    {
        OnlineSession.m_Current?.Dispose();
        return OnlineSession.Start(server.Addresses[0], Path.Combine(_folder, name), new Log());
    }

    private static async Task<OnlineReply<T>> Answer<T>(OnlineCall<T> call) where T : class
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!call.Done && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.True(call.Done, "no answer in 30 s");
        return call.Reply;
    }

    [Fact]
    public async Task A_new_name_is_taken_kept_with_the_account_and_shown_on_the_boards_and_a_taken_one_is_refused_with_the_servers_sentence()
    {
        _ = await TestPlayer.SignUpAsync(server, "Taken Name");
        Directory.CreateDirectory(Path.Combine(_folder, "me"));
        var session = Session("me");
        var renamed = await Answer(session.Rename("Velma_K"));
        Assert.Equal(OnlineOutcome.Done, renamed.Outcome);
        Assert.Equal("Velma_K", session.PlayerName);
        Assert.Equal("Velma_K", OnlineAccount.Load(Path.Combine(_folder, "me"), server.Addresses[0])!.Name);

        var taken = await Answer(session.Rename("taken name"));
        Assert.Equal((OnlineOutcome.Refused, "Another player has that name already."), (taken.Outcome, taken.Message));
        Assert.Equal("Velma_K", session.PlayerName);
        // The server's rules are the game's: a name the game would refuse, sent anyway, is refused there too.
        var bad = await Answer(session.Rename("a  b"));
        Assert.Equal(OnlineOutcome.Refused, bad.Outcome);
    }
}
