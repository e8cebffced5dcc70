/*
 * Puts pipes, links and folders at the names where the log and the autoplay report want to write,
 * and checks that the program says so instead of hanging or replacing them. OddFiles makes the
 * obstacle and UnixFiles tells afterwards whether it is still there. Calls that could block on a
 * pipe go through Within, which turns a hang into a failed test.
 */
using VelmoraPop.Game.Planner;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The log and the autoplay report when something that is not a file stands at their names.</summary>
public class OddLogFileTests
{
    /// <summary>
    /// Opening a named pipe can block until someone opens its other end, so the work runs on a pool
    /// thread and races a 60-second delay. The final await hands back the result or rethrows the
    /// work's own exception.
    /// </summary>
    private static async Task<T> Within<T>(Func<T> work, string what)
    {
        var running = Task.Run(work);
        Assert.True(await Task.WhenAny(running, Task.Delay(TimeSpan.FromSeconds(60))) == running, $"{what}: still waiting after a minute");
        return await running;
    }

    [Theory]
    [InlineData(OddFiles.Pipe, "a named pipe")]
    [InlineData(OddFiles.LinkToPipe, "a named pipe")]
    [InlineData(OddFiles.Folder, "a folder")]
    public async Task A_log_file_that_is_not_a_file_is_not_opened_and_says_what_it_is(string kind, string words)
    {
        // On other systems the case ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        OddFiles.Make(kind, dir.File("Game.log"));
        var (file, failure) = await Within(() => (LogFile.Open(dir.Path, "Game", out var why), why), kind);
        Assert.Null(file);
        Assert.Contains(words, failure);
        // The obstacle must survive with its kind unchanged, neither deleted nor replaced by a
        // file.
        Assert.Equal(OddFiles.Expected(kind), UnixFiles.KindOf(dir.File("Game.log")));
    }

    [Fact]
    public void A_folder_in_the_way_of_an_older_log_costs_that_file_with_one_warning_and_the_log_goes_on()
    {
        using var dir = new TempDirectory();
        // With two kept files Game.2.log is the oldest name, so the step that moves Game.1.log
        // there is the one that is blocked.
        Directory.CreateDirectory(dir.File("Game.2.log"));
        using (var file = LogFile.Open(dir.Path, "Game", out _, maxBytes: 2048, keptFiles: 2)!)
        {
            for (int i = 0; i < 500; i++) file.Write($"line {i:D4} " + new string('x', 40));
        }
        Assert.EndsWith("line 0499 " + new string('x', 40), File.ReadAllLines(dir.File("Game.log"))[^1]);
        Assert.True(File.Exists(dir.File("Game.1.log")));
        Assert.True(Directory.Exists(dir.File("Game.2.log")));
        var warnings = new[] { "Game.log", "Game.1.log" }.SelectMany(f => File.ReadAllLines(dir.File(f))).Count(l => l.Contains("is not a file", StringComparison.Ordinal));
        // At most one, not exactly one: the 500 lines rotate so often that the file holding the
        // warning may itself have been dropped.
        Assert.True(warnings <= 1, $"{warnings} warnings");
        // A run says it once, at its first rotation, however many follow.
        using (var again = LogFile.Open(dir.Path, "Game", out _, maxBytes: 2048, keptFiles: 2)!)
        {
            // Thirty lines of 76 bytes make 2280, enough to pass 2048 and force a rotation, yet
            // few enough for the warning to remain in one of the two files.
            for (int i = 0; i < 30; i++) again.Write($"again {i:D4} " + new string('x', 40));
        }
        Assert.Single(new[] { "Game.log", "Game.1.log" }.SelectMany(f => File.ReadAllLines(dir.File(f))), l => l.Contains("keeps 1 older file instead of 2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("autoplay-2-2.csv")]
    [InlineData("autoplay-2-2.md")]
    public async Task A_named_pipe_as_a_report_file_is_refused_before_any_level_is_played(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        OddFiles.Make(OddFiles.Pipe, dir.File(name));
        var output = new StringWriter();
        var errors = new StringWriter();
        // The range 2 to 2 gives the report its name, autoplay-2-2, so the pipe lies exactly where
        // one of the two report files would go.
        int code = await Within(() => AutoplayCommand.RunAll(new LevelRange(2, 2), 1, AutoplaySession.DefaultFrameCap, dir.Path, "the command", output, errors), name);
        Assert.Equal(AutoplayCommand.ExitBadReportFolder, code);
        Assert.Contains("a named pipe", Assert.Single(errors.ToString().TrimEnd('\n').Split('\n')));
        // No mention of the level in the output shows that the check came before play.
        Assert.DoesNotContain("Level 2", output.ToString());
        Assert.Equal(FileKind.Pipe, UnixFiles.KindOf(dir.File(name)));
    }
}
