using System.Diagnostics;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// Which build tools/publish.sh makes for a RID: native AOT only for linux-x64 on an x86-64 Linux
/// machine (the one place it compiles and has been checked), ReadyToRun everywhere else; and a
/// request it cannot honour stops before anything is built.
/// </summary>
public class PublishChoiceTests
{
    private static readonly string Root = Repository.Root;

    private static (int code, string output) Bash(string script, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { WorkingDirectory = Root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("bash");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            // A script that went on to build is a failure too: it must not go on after the test.
            p.Kill(entireProcessTree: true);
            Assert.Fail("bash did not finish in 30 s");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }

    [Theory]
    [InlineData("linux-x64", "Linux", "x86_64", "native")]
    [InlineData("linux-x64", "Linux", "aarch64", "readytorun")]
    [InlineData("linux-x64", "Darwin", "x86_64", "readytorun")]
    [InlineData("linux-arm64", "Linux", "x86_64", "readytorun")]
    [InlineData("linux-arm64", "Linux", "aarch64", "readytorun")]
    [InlineData("win-x64", "Linux", "x86_64", "readytorun")]
    [InlineData("osx-x64", "Linux", "x86_64", "readytorun")]
    [InlineData("osx-arm64", "Darwin", "arm64", "readytorun")]
    public void Each_rid_gets_the_build_this_machine_can_make(string rid, string system, string machine, string build)
    {
        // uname answers as the machine of the case.
        var (code, output) = Bash("""
            s=$2 m=$3
            uname() { case "$1" in -s) echo "$s" ;; -m) echo "$m" ;; esac; }
            source tools/publish-options.sh
            publish_build "$1"
            """, rid, system, machine);
        Assert.Equal(0, code);
        Assert.Equal(build, output.Trim());
    }

    [Theory]
    [InlineData("linux-x64 bogus", "usage: tools/publish.sh RID [native|readytorun]")]
    [InlineData("linux-x64 native extra", "usage: tools/publish.sh RID [native|readytorun]")]
    [InlineData("amiga-68k", "usage: tools/publish.sh RID [native|readytorun]")]
    [InlineData("win-x64 native", "native AOT cannot build win-x64 on this machine")]
    [InlineData("osx-arm64 native", "native AOT cannot build osx-arm64 on this machine")]
    public void A_request_it_cannot_honour_stops_with_a_message_before_building(string arguments, string message)
    {
        var (code, output) = Bash("""exec tools/publish.sh "$@" """, arguments.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        // The line that opens a build ("publish: RID, version ...") never came.
        Assert.DoesNotContain(", version ", output);
    }
}
