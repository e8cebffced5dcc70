/*
 * Checks where the three options that write a file may write. The refusals pair each option with a
 * pipe, a device, a link to a pipe and a missing folder, run the executable and then look at the
 * path again to see that nothing was replaced or created. Run goes through GameProcess, while Bare
 * starts the process itself for --paint-art, which must stand alone. The last test covers the link
 * that is accepted, one leading to a place for a regular file.
 */
using VelmoraPop.Game.Replays;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>--record, --paint-art and --screenshot write only a regular file or a new name in a folder that exists.</summary>
public class OutputFileTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Anything but --record gets the screenshot arguments, so --paint-art must not be passed here.
    /// A recording needs a played level, a screenshot only a few frames.
    /// </summary>
    private static string[] Options(string option, string path, string data) => option == "--record"
        ? ["--level", "1", "--seed", "3", "--autoplay", "--headless", "--record", path, "--data-dir", data]
        : ["--level", "1", "--frames", "5", "--screenshot", path, "--data-dir", data];

    private static (int, string, string) Run(string[] args)
    {
        var run = GameProcess.Run(args, Timeout);
        return (run.ExitCode, run.Output, run.Error);
    }

    /// <summary>The executable with these arguments alone (--paint-art takes no other option).</summary>
    private static (int, string, string) Bare(string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProcess.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the process runs; waiting first could block for good once
        // the child had filled a pipe that nobody empties.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            // Kills the child processes too, so none outlives the test.
            p.Kill(true);
            throw new TimeoutException($"{string.Join(' ', args)} did not end within {Timeout.TotalSeconds} s");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    public static TheoryData<string, string> Refused()
    {
        // Three options times four kinds gives twelve cases.
        var data = new TheoryData<string, string>();
        foreach (var option in new[] { "--record", "--paint-art", "--screenshot" })
            foreach (var kind in new[] { OddFiles.Pipe, OddFiles.Device, OddFiles.LinkToPipe, OddFiles.MissingFolder })
                data.Add(option, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_output_that_is_not_a_file_or_lies_in_a_missing_folder_exits_2_with_one_line_and_stays_as_it_was(string option, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        // Make sets up the odd thing and returns the path to hand to the game, which need not be
        // the name passed in.
        string path = OddFiles.Make(kind, dir.File("out"));
        var (code, output, error) = option == "--paint-art" ? Bare(["--paint-art", path]) : Run(Options(option, path, dir.File("data")));

        Assert.True(code == 2, $"{option} onto {kind}: exit {code}\n{output}{error}");
        // The last line feed is trimmed first, as splitting would otherwise yield an empty second
        // line.
        var line = Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"velmorapop: {option} ", line);
        // A pipe or device overwritten by a regular file would show here as a different kind.
        Assert.Equal(OddFiles.Expected(kind), UnixFiles.KindOf(path));
        if (kind == OddFiles.MissingFolder) Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
    }

    [Fact]
    public void A_recording_named_by_a_link_is_written_where_the_link_leads_and_the_link_stays()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("kept"));
        string link = dir.File("r" + ReplayFile.Extension), target = dir.File("kept/r" + ReplayFile.Extension);
        // The folder exists but the target does not, so the link leads nowhere until the game
        // writes through it.
        File.CreateSymbolicLink(link, target);
        var run = GameProcess.Run(["--level", "1", "--seed", "3", "--autoplay", "--headless", "--record", link], Timeout);

        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        // LinkTarget is null for a regular file, so this fails if the link itself was replaced.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(1, ReplayFile.Load(target).Level);
    }
}
