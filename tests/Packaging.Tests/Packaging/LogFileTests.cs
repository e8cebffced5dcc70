/*
 * Tests LogFile through real files in a temporary directory: the form of a line, rotation by size,
 * appending across runs, and the failure text when the folder cannot be made. Open returns null
 * and sets its out parameter on failure, so the tests that expect a log use the null-forgiving
 * mark. Contents are mostly read back after the log is disposed; the first test reads while it is
 * still open.
 */
using VelmoraPop.Platform.Logging;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_are_written_through_with_their_time()
    {
        var at = new DateTime(2026, 12, 25, 8, 30, 5, 250);
        // The clock is passed in, so the stamp is exact: 250 milliseconds must appear as ".250".
        using var file = LogFile.Open(_dir.Path, "Game", out var failure, now: () => at)!;
        Assert.Null(failure);
        file.Write("Already Fading");
        // A line break inside a message becomes a space, which keeps one Write to one line of the
        // file.
        file.Write("two\nlines");
        // Read while the file is still open: nothing waits in a buffer.
        using var read = new FileStream(file.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Equal(new[] { "2026-12-25 08:30:05.250 Already Fading", "2026-12-25 08:30:05.250 two lines" },
            new StreamReader(read).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Rotation_keeps_the_files_small_and_few_with_the_newest_lines_in_the_current_file()
    {
        using (var file = LogFile.Open(_dir.Path, "Game", out _, maxBytes: 2048, keptFiles: 2)!)
        {
            // A line is 74 characters: 24 of stamp and space, 10 of number, 40 of x. With a
            // one-byte line end 27 of them fit into 2048 bytes, so 500 lines rotate many times.
            for (int i = 0; i < 500; i++) file.Write($"line {i:D4} " + new string('x', 40));
        }
        var names = Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "Game.1.log", "Game.2.log", "Game.log" }, names);
        foreach (var f in Directory.GetFiles(_dir.Path)) Assert.InRange(new FileInfo(f).Length, 1, 2048);
        Assert.EndsWith("line 0499 " + new string('x', 40), File.ReadAllLines(_dir.File("Game.log"))[^1]);
        // The rotated files hold the lines just before, in order.
        var older = File.ReadAllLines(_dir.File("Game.1.log"));
        var current = File.ReadAllLines(_dir.File("Game.log"));
        // Consecutive numbers across the two files show that rotation neither drops nor repeats a
        // line.
        Assert.Equal(LineNumber(older[^1]) + 1, LineNumber(current[0]));
    }

    [Fact]
    public void A_new_run_appends_to_the_file_of_the_last_one()
    {
        using (var first = LogFile.Open(_dir.Path, "Game", out _)!) first.Write("first run");
        using (var second = LogFile.Open(_dir.Path, "Game", out _)!) second.Write("second run");
        var lines = File.ReadAllLines(_dir.File("Game.log"));
        Assert.EndsWith("first run", lines[0]);
        Assert.EndsWith("second run", lines[1]);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_file_and_says_why()
    {
        // A plain file stands where a parent folder would be needed, so creating "logs" below it
        // must fail.
        File.WriteAllText(_dir.File("plain-file"), "");
        var file = LogFile.Open(Path.Combine(_dir.File("plain-file"), "logs"), "Game", out var failure);
        Assert.Null(file);
        Assert.False(string.IsNullOrWhiteSpace(failure));
    }

    private static int LineNumber(string line) => int.Parse(line.Split(' ')[3]);
}
