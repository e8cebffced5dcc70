using System.Globalization;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Online;

/// <summary>
/// <c>--submit FILE --server URL</c>: uploads a replay headless, waits for the server's verdict
/// and prints it on one line. The online account is the player's (kept in the data folder), made
/// on the first contact.
/// </summary>
public static class SubmitCommand
{
    public const int ExitAccepted = 0, ExitRefused = 1, ExitUnreachable = 5;

    /// <summary>The largest replay the service takes.</summary>
    public const int MaxReplayBytes = 2 << 20;

    /// <summary>How long to wait for a verdict once the play is queued.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string path, Uri server, string dataDir, TextWriter output)
    {
        if (Read(path, out string? refusal) is not { } replay)
        {
            output.WriteLine($"refused: {refusal}");
            return ExitRefused;
        }
        using var client = new OnlineClient(server);
        var account = OnlineAccount.Load(dataDir, server);
        var reply = default(OnlineReply<OnlinePlay>);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (account is null)
            {
                var made = client.SignUpAsync().GetAwaiter().GetResult();
                if (made.Value is not { } player) return Say(output, made.Outcome, made.Message, server);
                account = new OnlineAccount(server.ToString(), player.Id, player.Secret, player.Name);
                try { account.Save(dataDir); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    output.WriteLine($"refused: the online account cannot be kept in {dataDir} ({OnlineClient.Clean(e.Message)})");
                    return ExitRefused;
                }
            }
            client.Account = account;
            reply = client.SubmitAsync(replay, Patience).GetAwaiter().GetResult();
            // The server no longer knows this player (its data was reset): make a new one, once.
            if (reply.Outcome == OnlineOutcome.SignedOut)
            {
                account = null;
                continue;
            }
            break;
        }
        if (reply.Value is not { } play) return Say(output, reply.Outcome, reply.Message, server);
        switch (play.Status)
        {
            case "accepted":
                string daily = play.DailyRank is { } d ? string.Create(Inv, $", daily rank {d}") : "";
                string again = play.Duplicate ? " (sent before: it counts once)" : "";
                output.WriteLine(string.Create(Inv, $"accepted: level {play.Level}, score {play.Score}, rank {play.Rank}{daily}{again}"));
                return ExitAccepted;
            case "refused":
                output.WriteLine($"refused: {OnlineClient.Clean(play.Reason ?? "the server gave no reason")}");
                return ExitRefused;
            default:
                output.WriteLine(string.Create(Inv, $"queued: the server has not verified the play yet (play {play.Id}); it will, and its board will show it"));
                return ExitUnreachable;
        }
    }

    private static int Say(TextWriter output, OnlineOutcome outcome, string? message, Uri server)
    {
        if (outcome == OnlineOutcome.Refused)
        {
            output.WriteLine($"refused: {message}");
            return ExitRefused;
        }
        output.WriteLine($"unreachable: no answer from {server} ({message})");
        return ExitUnreachable;
    }

    /// <summary>The file's bytes, when it is a regular file no larger than the service takes.</summary>
    private static byte[]? Read(string path, out string? refusal)
    {
        refusal = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { refusal = $"{path}: no such file"; return null; }
            var kind = UnixFiles.KindOf(path);
            if (kind is not (FileKind.Regular or FileKind.Unknown)) { refusal = $"{path} is {UnixFiles.Describe(kind)}, not a file"; return null; }
            if (info.Length > MaxReplayBytes) { refusal = "The replay is larger than 2 MB."; return null; }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"{path} cannot be read ({OnlineClient.Clean(e.Message)})";
            return null;
        }
    }
}
