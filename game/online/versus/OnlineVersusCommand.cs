using VelmoraPop.Game.Online;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>How a headless online match is found: the quick-match queue, a new room, or a friend's room.</summary>
public readonly record struct OnlineVersusMode(bool Quick, string? RoomCode)
{
    public static OnlineVersusMode QuickMatch => new(true, null);
    public static OnlineVersusMode NewRoom => new(false, null);
    public static OnlineVersusMode Room(string code) => new(false, code);

    /// <summary>"online:quick", "online:room" (opens one and prints its code) or "online:room:CODE".</summary>
    public static bool TryParse(string text, out OnlineVersusMode mode)
    {
        mode = default;
        if (text == "online:quick") mode = QuickMatch;
        else if (text == "online:room") mode = NewRoom;
        else if (text.StartsWith("online:room:", StringComparison.Ordinal) && VersusLimits.IsRoomCode(text["online:room:".Length..]))
            mode = Room(text["online:room:".Length..].ToUpperInvariant());
        else return false;
        return true;
    }
}

/// <summary>
/// <c>--versus online:... --server URL --computer SKILL --headless</c>: a real client of the online
/// service whose moves are the computer's. It meets another player (two such processes meet each
/// other), plays the match, prints what happens a line at a time and, last, the server's verdict,
/// the same line for both players ("verified: NAME won 2-1"). Nothing holds a headless board to
/// the clock: it runs as fast as it goes but keeps within two seconds of game time of the
/// opponent's tape, so the match is as fair as at the players' pace, and the verdict depends on
/// the boards' own game time alone, never on when things reached the server.
/// </summary>
public static class OnlineVersusCommand
{
    /// <summary>Verified; void; refused (a room that is not there, a match already under way...); no server answered.</summary>
    public const int ExitVerified = 0, ExitVoid = 1, ExitRefused = 2, ExitNoServer = 5;

    /// <summary>Long enough for any match (five rounds of fifteen minutes at a person's pace); a headless one takes minutes.</summary>
    public static readonly TimeSpan Longest = TimeSpan.FromMinutes(90);
    public const float FrameTime = 1f / 60f;

    public static int Run(OnlineVersusMode mode, IReadOnlyList<Uri> servers, VersusSkill computer, int rounds, string dataDir, TextWriter output)
    {
        var log = new Log { MaxKept = 64 };
        if (Account(servers[0], dataDir, output) is not { } account) return ExitNoServer;
        var net = new VersusConnection(servers, account);
        try
        {
            if (!net.ConnectAsync().GetAwaiter().GetResult())
            {
                output.WriteLine($"refused: the server at {servers[0]} cannot be reached");
                return ExitNoServer;
            }
            using var play = new OnlineVersusPlay(net, VersusTapeRecorder.SettingsOf(PreferenceStore.InMemory()), computer, paced: true, draws: false, log);
            try
            {
                var welcome = net.HelloAsync().GetAwaiter().GetResult();
                output.WriteLine($"online as {welcome.Name}, versus rating {welcome.Rating} ({welcome.Played} rated matches)");
                if (welcome.ActiveMatch is { } active) play.ResumeMatch(active);
                else if (mode.Quick) output.WriteLine($"waiting for an opponent near rating {net.QuickMatchAsync().GetAwaiter().GetResult().Rating}");
                else if (mode.RoomCode is { } code)
                {
                    net.JoinRoomAsync(code).GetAwaiter().GetResult();
                    output.WriteLine($"joined room {code}");
                }
                else output.WriteLine($"room: {net.CreateRoomAsync(rounds).GetAwaiter().GetResult().RoomCode}");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                output.WriteLine($"refused: {VersusConnection.Why(e)}");
                return ExitRefused;
            }
            var until = DateTime.UtcNow + Longest;
            while (play.State is not (OnlineVersusPlay.Phase.Over or OnlineVersusPlay.Phase.Failed) && DateTime.UtcNow < until)
            {
                bool stepped = play.Tick(FrameTime, null);
                while (play.TryTakeLine(out var line)) output.WriteLine(line);
                // Waiting for the opponent or the server: rest rather than spin.
                if (!stepped) Thread.Sleep(2);
            }
            while (play.TryTakeLine(out var rest)) output.WriteLine(rest);
            if (play.Result is { } result) return result.Kind == VersusVerdictKind.Verified ? ExitVerified : ExitVoid;
            if (play.State != OnlineVersusPlay.Phase.Failed) output.WriteLine("refused: the match did not end in time");
            return ExitRefused;
        }
        finally
        {
            net.DisposeAsync().AsTask().GetAwaiter().GetResult();
            GameStatics.ResetAll();
        }
    }

    /// <summary>The player's account on that server, made on first contact (as <c>--submit</c> does).</summary>
    private static OnlineAccount? Account(Uri server, string dataDir, TextWriter output)
    {
        if (OnlineAccount.Load(dataDir, server) is { } kept) return kept;
        using var client = new OnlineClient(server);
        var made = client.SignUpAsync().GetAwaiter().GetResult();
        if (made.Value is not { } player)
        {
            output.WriteLine($"refused: {made.Message ?? $"the server at {server} cannot be reached"}");
            return null;
        }
        var account = new OnlineAccount(server.ToString(), player.Id, player.Secret, player.Name);
        try
        {
            Directory.CreateDirectory(dataDir);
            account.Save(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"refused: the online account cannot be kept in {dataDir} ({OnlineClient.Clean(e.Message)})");
            return null;
        }
        return account;
    }
}
