using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace VelmoraPop.Tests;

/// <summary>The window's place under a window manager that frames it (openbox, as desktops do): it must not creep.</summary>
public class WindowManagerTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(60);

    [WindowManagerFact]
    public void Five_starts_under_a_window_manager_open_where_the_last_one_was_left_and_a_move_is_kept()
    {
        using var screen = VirtualScreen.Start(1280, 1024);
        using var manager = WindowManager.Start(screen.Display);
        using var dir = new TempDirectory();
        var args = new[] { "--data-dir", dir.Path, "--no-ads", "--seed", "5" };
        var seen = new List<string>();
        string Run(Action<RunningGame, string>? then = null)
        {
            using var game = new RunningGame(args, display: screen.Display, windowAsRemembered: true);
            Assert.True(game.WaitFor("First frame drawn", Start), game.Output);
            var w = game.WindowId(TimeSpan.FromSeconds(20));
            // The manager frames the window just after it shows: let it settle first.
            Thread.Sleep(1500);
            then?.Invoke(game, w);
            var place = Geometry(game, w);
            game.Signal("TERM");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on SIGTERM");
            return place;
        }

        for (int i = 0; i < 5; i++) seen.Add(Run());
        output.WriteLine(string.Join("\n", seen));
        Assert.All(seen, place => Assert.Equal(seen[0], place));

        // The player moves the window: the next start opens where they left it.
        var moved = Run((game, w) =>
        {
            game.Xdo("windowmove", w, "120", "90");
            Thread.Sleep(800);
        });
        var after = Run();
        output.WriteLine($"moved {moved}, next start {after}");
        Assert.NotEqual(seen[0], moved);
        Assert.Equal(moved, after);
    }

    /// <summary>The window's client area on the screen, as xdotool reads it ("x,y wxh").</summary>
    private static string Geometry(RunningGame game, string window)
    {
        var (_, text) = game.Xdo("getwindowgeometry", window);
        var lines = text.Split('\n', StringSplitOptions.TrimEntries);
        string At(string name) => lines.First(l => l.StartsWith(name, StringComparison.Ordinal))[name.Length..].Trim().Split(' ')[0];
        return $"{At("Position:")} {At("Geometry:")}";
    }
}

/// <summary>A test that needs a window manager (openbox) on a virtual display; skipped, with the reason, where it is not installed (failed under CI=true).</summary>
[XunitTestCaseDiscoverer("VelmoraPop.Tests.WindowFactDiscoverer", "VelmoraPop.Tests.Support")]
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute() => Skip = WindowDisplay.SkipReason ?? WindowManager.SkipReason;
}

/// <summary>openbox managing a display of the test's own, ended with the test.</summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process _process;

    private WindowManager(Process process) => _process = process;

    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "openbox"))) == true
            ? null
            : "openbox is not installed (.ci/run installs it with apt-get).";

    public static WindowManager Start(string display)
    {
        var psi = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        var process = Process.Start(psi)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // It takes the display over in a moment; a window shown before that would open unframed.
        Thread.Sleep(1000);
        if (process.HasExited) throw new InvalidOperationException("openbox did not start.");
        return new WindowManager(process);
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
