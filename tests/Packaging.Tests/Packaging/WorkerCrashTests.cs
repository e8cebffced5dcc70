using VelmoraPop.App;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>An error no worker thread caught ends the game as one on the main thread does: a report, one line, exit 70.</summary>
public sealed class WorkerCrashTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public WorkerCrashTests() => CrashReport.ResetForTests();

    public void Dispose()
    {
        CrashReport.ResetForTests();
        _dir.Dispose();
    }

    [Fact]
    public void An_error_on_another_thread_writes_the_report_says_one_line_and_ends_the_process_with_70()
    {
        var console = new StringWriter();
        int? exited = null;
        CrashReport.OnOtherThread(new InvalidOperationException("the painter lost a page"), terminating: true, () => _dir.Path, () => null, console, code => exited = code);

        Assert.Equal(CrashReport.ExitCode, exited);
        Assert.Single(Directory.GetFiles(_dir.Path, "crash-*.txt"));
        var line = Assert.Single(console.ToString().TrimEnd('\n').Split('\n'));
        Assert.StartsWith("velmorapop: the game stopped on an unexpected error; a report is in ", line);
    }
}
