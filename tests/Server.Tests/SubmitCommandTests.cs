/*
 * Submits recorded replays through the game's submit command and checks the printed verdict and
 * the exit code. Two tests call the command inside the test process and capture its output; the
 * last starts the game as a process of its own, so the exit code is the one a shell would see. The
 * server is shared by the whole class, while xUnit builds a new instance, and so a new data
 * folder, for each test.
 */
using System.Diagnostics;
using VelmoraPop.Game.Online;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>The game's <c>--submit</c> against a real server: one line for the verdict, and its exit code.</summary>
public sealed class SubmitCommandTests(SqliteServer server) : IClassFixture<SqliteServer>, IDisposable
{
    public void Dispose() => Directory.Delete(DataDir, recursive: true);

    private string DataDir { get; } = Directory.CreateTempSubdirectory("velmora-submit.").FullName;

    /// <summary>
    /// Trimming drops the final line break, so a line break still found in the result means more
    /// than one line was printed.
    /// </summary>
    private (int Code, string Line) Submit(string file, Uri? to = null)
    {
        var output = new StringWriter();
        int code = SubmitCommand.Run(file, to ?? server.Addresses[0], DataDir, output);
        return (code, output.ToString().Trim());
    }

    [Fact]
    public void An_accepted_play_prints_its_level_score_and_rank_and_counts_once()
    {
        // Rank 1 relies on the shared server holding no better play: another test whose play is
        // accepted there could change it.
        string replay = server.Record(12, 3);
        var (code, line) = Submit(replay);
        Assert.Equal((SubmitCommand.ExitAccepted, "accepted: level 12, score 16500, rank 1"), (code, line));
        Assert.NotNull(OnlineAccount.Load(DataDir, server.Addresses[0]));
        // The second run reads the same data folder, so it submits as the account the first run
        // saved.
        Assert.Equal((SubmitCommand.ExitAccepted, "accepted: level 12, score 16500, rank 1 (sent before: it counts once)"), Submit(replay));
    }

    [Fact]
    public void A_damaged_file_is_refused_on_one_line()
    {
        string half = Path.Combine(DataDir, "half.vpreplay");
        byte[] bytes = File.ReadAllBytes(server.Record(12, 3));
        File.WriteAllBytes(half, bytes[..(bytes.Length / 2)]);
        var (code, line) = Submit(half);
        Assert.Equal(SubmitCommand.ExitRefused, code);
        Assert.StartsWith("refused: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void The_game_exits_5_when_no_server_answers()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        // Stopping the listener frees a port that was just proven usable, so nothing should answer
        // there.
        probe.Stop();
        var run = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ServerFixture.GameDll, "--submit", server.Record(12, 3), "--server", $"http://127.0.0.1:{port}", "--data-dir", DataDir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Reading to the end comes before the wait: a child blocked on a full output pipe would
        // never exit.
        string said = run.StandardOutput.ReadToEnd();
        Assert.True(run.WaitForExit(60_000));
        Assert.Equal(SubmitCommand.ExitUnreachable, run.ExitCode);
        Assert.StartsWith("unreachable: ", said, StringComparison.Ordinal);
    }
}
