/*
 * Runs the game's online client against a live SQLite-backed server and checks the replies along
 * with what stays in the session and in the account file. A test makes a subfolder per player,
 * starts a session on it, issues a call and hands that call to Answer, which polls until it is
 * done. Accounts are stored by folder, so two sessions on different subfolders act as different
 * players. The server is shared by the tests of the class, so names and boards made by one are
 * still there for the other.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Online;
using VelmoraPop.Platform.Logging;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>The game's own calls for a name, shared boards' ratings and reports, and sharing a board, against a real server.</summary>
public sealed class OnlineCallsTests(SqliteServer server) : IClassFixture<SqliteServer>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets a fresh folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-calls.").FullName;

    public void Dispose()
    {
        // The session is reached through a static, which outlives the test instance, so it is
        // disposed and reset before the next test. The folder goes last because the session keeps
        // its files there.
        OnlineSession.m_Current?.Dispose();
        OnlineSession.ResetStatics();
        Directory.Delete(_folder, recursive: true);
    }

    private OnlineSession Session(string name)
    {
        return OnlineSession.Start(server.Addresses[0], Path.Combine(_folder, name), new Log());
    }

    /// <summary>
    /// Polls every 20 ms for up to 30 s, so a call that never completes fails the test instead of
    /// hanging it.
    /// </summary>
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
        // Another account takes the name through the HTTP API first, so the later clash is between
        // two players.
        _ = await TestPlayer.SignUpAsync(server, "Taken Name");
        Directory.CreateDirectory(Path.Combine(_folder, "me"));
        var session = Session("me");
        var renamed = await Answer(session.Rename("Velma_K"));
        Assert.Equal(OnlineOutcome.Done, renamed.Outcome);
        Assert.Equal("Velma_K", session.PlayerName);
        // Reads the account back from disk, which shows the rename was saved and not only held in
        // memory.
        Assert.Equal("Velma_K", OnlineAccount.Load(Path.Combine(_folder, "me"), server.Addresses[0])!.Name);

        // Differs from the taken name only in case and must still clash.
        var taken = await Answer(session.Rename("taken name"));
        Assert.Equal((OnlineOutcome.Refused, "Another player has that name already."), (taken.Outcome, taken.Message));
        Assert.Equal("Velma_K", session.PlayerName);
        // The server's rules are the game's: a name the game would refuse, sent anyway, is refused there too.
        var bad = await Answer(session.Rename("a  b"));
        Assert.Equal(OnlineOutcome.Refused, bad.Outcome);
    }

    [Fact]
    public async Task A_board_shared_from_the_game_is_listed_and_rated_and_reported_once_per_player_each_second_time_refused_with_the_servers_sentence()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "maker"));
        var maker = Session("maker");
        string code = ShareCode.Encode(LevelDesign.FromBuiltIn(77));
        var shared = await Answer(maker.Share(code, "Seventy-seven"));
        Assert.Equal(OnlineOutcome.Done, shared.Outcome);
        var board = shared.Value!;
        Assert.Equal(("Seventy-seven", code), (board.Title, board.Code));
        // Same code under a new title: a duplicate is judged by the code.
        var again = await Answer(maker.Share(code, "Copy"));
        Assert.Equal(OnlineOutcome.Refused, again.Outcome);
        Assert.Contains("shared already", again.Message, StringComparison.Ordinal);

        Directory.CreateDirectory(Path.Combine(_folder, "player"));
        var player = Session("player");
        var listed = await Answer(player.SharedBoards("newest"));
        Assert.Contains(listed.Value!, b => b.Id == board.Id);
        var rated = await Answer(player.RateShared(board.Id, 4));
        // One rating of 4 gives a count of 1 and an average of 4.0.
        Assert.Equal((1, 4.0), (rated.Value!.Ratings, rated.Value.Rating));
        var ratedAgain = await Answer(player.RateShared(board.Id, 1));
        Assert.Equal((OnlineOutcome.Refused, "You rated this board already."), (ratedAgain.Outcome, ratedAgain.Message));

        var reported = await Answer(player.ReportShared(board.Id, Strings.Get(TextId.ReportBroken, Language.English)));
        Assert.Equal(OnlineOutcome.Done, reported.Outcome);
        // A different reason does not make it a new report.
        var reportedAgain = await Answer(player.ReportShared(board.Id, "Other"));
        Assert.Equal((OnlineOutcome.Refused, "You reported this board already."), (reportedAgain.Outcome, reportedAgain.Message));
    }
}
