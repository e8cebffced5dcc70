/*
 * Starts the real executable with values it cannot use and checks how it refuses them. The table
 * supplies a label and the arguments; the theory swaps in the path of a real file, runs the
 * process and reads its exit code and both streams. A refusal means exit code 2 and a short first
 * line on the error stream, with no level played before it. The last test is the opposite case, an
 * obstacle at the save path that the game has to get past.
 */
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The real executable given values that cannot work: a clear line, a non-zero exit, no stack trace.</summary>
public class HostileCommandLineTests
{
    /// <summary>
    /// The first value only labels a failure. An argument that is exactly {file} is replaced at run
    /// time, as the temporary folder does not exist when the table is built.
    /// </summary>
    public static TheoryData<string, string[]> Unusable => new()
    {
        { "report folder under /proc", new[] { "--autoplay-all", "1-1", "--headless", "--report-dir", "/proc/nope" } },
        { "report folder is a file", new[] { "--autoplay-all", "1-1", "--headless", "--report-dir", "{file}" } },
        { "empty report folder", new[] { "--autoplay-all", "1-1", "--report-dir", "" } },
        { "report folder name of 100 000 characters", new[] { "--autoplay-all", "1-1", "--report-dir", new string('r', 100_000) } },
        { "empty data folder", new[] { "--level", "1", "--frames", "5", "--data-dir", "" } },
        { "data folder name too long", new[] { "--level", "1", "--frames", "5", "--data-dir", new string('d', 100_000) } },
        { "empty level range", new[] { "--autoplay-all", "" } },
        { "empty screenshot name", new[] { "--level", "1", "--frames", "5", "--screenshot", "" } },
        { "empty painted pictures' name", new[] { "--paint-art", "" } },
        { "pictures painted while playing", new[] { "--paint-art", "art.cache", "--level", "1", "--frames", "5" } },
        { "a server that is not an address", new[] { "--server", "ftp://example.invalid", "--level", "1", "--frames", "5" } },
        { "a submit while playing", new[] { "--submit", "{file}", "--level", "1" } },
        { "a submit to no server", new[] { "--submit", "{file}", "--server", "none" } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_value_exits_2_with_one_clear_line_before_anything_is_played(string why, string[] args)
    {
        using var dir = new TempDirectory();
        string file = dir.File("plain.txt");
        File.WriteAllText(file, "not a folder");
        // The sixty seconds guard against a run that starts playing, or hangs, when it should
        // refuse.
        var run = GameProcess.Run(args.Select(a => a == "{file}" ? file : a), TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 2, $"{why}: exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        var first = run.Error.Split('\n')[0];
        Assert.StartsWith("velmorapop: ", first);
        // The upper limit matters for the names of 100,000 characters: echoing one whole would
        // bury the message.
        Assert.InRange(first.Length, 20, 400);
        // .NET begins the frames of a stack trace with this indented word, so its absence shows
        // that no trace was printed.
        Assert.DoesNotContain("   at ", run.Error);
        Assert.DoesNotContain("Exception", run.Error);
        // Nothing was played first.
        Assert.DoesNotContain("level   1", run.Output);
    }

    [Fact]
    public void A_named_pipe_at_the_saves_path_is_moved_aside_and_the_game_runs()
    {
        // Elsewhere the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        // The wait makes sure the pipe exists before the game looks for its save.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", dir.File(Platform.Storage.PreferenceStore.SaveFileName))) mkfifo.WaitForExit();
        var run = GameProcess.Run(new[] { "--level", "1", "--frames", "5", "--headless", "--data-dir", dir.Path }, TimeSpan.FromSeconds(30));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("is a named pipe, not a save file", run.Output + run.Error);
    }
}
