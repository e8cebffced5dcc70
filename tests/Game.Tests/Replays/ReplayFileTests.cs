/*
 * Runs whole and spoiled replay files through the headless playback command and checks its exit
 * code and what it prints. One recording of level 12 is made on first use and its bytes are shared
 * by the tests, so a function that spoils them must return a new array and leave the shared one
 * alone. RunHeadless puts the bytes in a temporary file and captures both output streams. The pipe
 * and device test calls the command itself, since its input is a path and not an array of bytes.
 */
using System.Text;
using VelmoraPop.Game.Replays;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Replay files that are damaged, cut short, of another version or not replays at all: one clear line, exit 2.</summary>
public class ReplayFileTests
{
    private static readonly Lazy<byte[]> Level12 = new(() => RecordedPlays.Record(12, 3).replay.ToBytes());

    /// <summary>Plays <paramref name="file"/> back headless from a file of its own: the exit code and what was printed.</summary>
    internal static (int code, string output, string error) RunHeadless(byte[] file)
    {
        using var dir = new TempDirectory();
        string path = dir.File("play" + ReplayFile.Extension);
        File.WriteAllBytes(path, file);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReplayCommand.RunHeadless(path, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_whole_file_replays_to_its_recorded_end_and_says_so()
    {
        var (code, output, error) = RunHeadless(Level12.Value);
        Assert.True(code == 0, output + error);
        // The expected score is parsed from the same bytes that were played, so the printed end is
        // held against what the file itself records.
        var recorded = ReplayFile.Parse(Level12.Value, "play").End;
        Assert.Contains($"score {recorded.Score}", output);
        Assert.Contains("the recorded end", output);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Each row gives a label, a way to spoil the file and a word the refusal must contain. Eight
    /// bytes of magic are enough to count as a damaged replay, while a file that doesn't begin with
    /// them is not a replay at all.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "the first half", b => b[..(b.Length / 2)], "damaged" },
        { "all but the last byte", b => b[..^1], "damaged" },
        { "only the magic", b => b[..8], "damaged" },
        { "a byte flipped in the body", b => Flip(b, b.Length - 20), "damaged" },
        { "a byte added", b => [.. b, 0], "damaged" },
        { "an empty file", _ => [], "not a replay" },
        { "a text file", _ => Encoding.UTF8.GetBytes("i\tUNBLOCK\t3\n"), "not a replay" },
        { "a PNG", _ => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13], "not a replay" },
        { "another version", b => Rewrap(b, "0.0.1-elsewhere"), "version" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_file_exits_2_with_one_clear_line(string why, Func<byte[], byte[]> spoil, string word)
    {
        var (code, output, error) = RunHeadless(spoil(Level12.Value));
        Assert.True(code == ReplayCommand.ExitRefused, $"{why}: exit {code}\n{output}{error}");
        Assert.Equal("", output);
        // The closing newline is trimmed first, or one printed line would split into two entries
        // and fail the count.
        var lines = error.TrimEnd('\n').Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("velmorapop: ", lines[0]);
        Assert.Contains(word, lines[0]);
        Assert.DoesNotContain("Exception", error);
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("/dev/zero")]
    public async Task A_pipe_or_a_device_given_as_the_replay_is_refused_at_once(string what)
    {
        // Elsewhere the test ends here and passes without checking anything, as it needs mkfifo
        // and /dev/zero.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        string path = what == "/dev/zero" ? what : dir.File("pipe" + ReplayFile.Extension);
        if (what == "named pipe")
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        var error = new StringWriter();
        // Reading a pipe that nobody writes to blocks, and /dev/zero has no end. The command runs
        // on another thread so that such a read fails the test after ten seconds instead of
        // hanging the run.
        var running = Task.Run(() => ReplayCommand.RunHeadless(path, new StringWriter(), error));
        Assert.True(await Task.WhenAny(running, Task.Delay(TimeSpan.FromSeconds(10))) == running, $"{what}: still reading after 10 s");
        Assert.Equal(ReplayCommand.ExitRefused, await running);
        Assert.Contains("cannot be read", error.ToString());
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        // XOR with 0x40 toggles one bit, so the byte is sure to change: 0x00 becomes 0x40 and 0x41
        // becomes 0x01.
        c[at] ^= 0x40;
        return c;
    }

    /// <summary>The same replay as a build of another version would have written it (a whole, checksummed file).</summary>
    private static byte[] Rewrap(byte[] b, string version) => RecordedPlays.Copy(ReplayFile.Parse(b, "play"), version: version).ToBytes();
}
