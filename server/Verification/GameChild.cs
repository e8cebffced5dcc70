using System.Diagnostics;
using System.Globalization;

namespace VelmoraPop.Server.Verification;

/// <summary>How a child process of the game ended: its exit code and what it printed, or why it was stopped.</summary>
public sealed record GameChildRun(int ExitCode, string Output, string Errors, string? Stopped, double Seconds);

/// <summary>
/// Runs the game built beside the server as a child process, headless. The game keeps its rules in
/// class-wide state, so one process plays one game; a crash, a hang or a runaway there costs one
/// verdict and never the server. The child's heap is capped and its memory watched; it is
/// stopped at the time limit.
/// </summary>
public static class GameChild
{
    private static readonly TimeSpan Watch = TimeSpan.FromMilliseconds(100);

    public static async Task<GameChildRun> RunAsync(VerifierOptions options, IReadOnlyList<string> arguments, CancellationToken ct)
    {
        var start = StartInfo(options, arguments);
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {start.FileName}");
        // Both pipes are drained as they fill, so a chatty child never blocks on a full pipe.
        var output = child.StandardOutput.ReadToEndAsync(ct);
        var errors = child.StandardError.ReadToEndAsync(ct);
        var clock = Stopwatch.StartNew();
        string? stopped = null;
        try
        {
            while (!child.HasExited)
            {
                if (clock.Elapsed > options.TimeLimit) { stopped = ReplayVerifier.TooSlow; break; }
                if (MemoryOf(child) > options.MemoryLimitBytes) { stopped = ReplayVerifier.TooBig; break; }
                try { await child.WaitForExitAsync(ct).WaitAsync(Watch, ct); }
                catch (TimeoutException) { }
            }
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
        await child.WaitForExitAsync(CancellationToken.None);
        return new GameChildRun(child.ExitCode, (await output).Trim(), (await errors).Trim(), stopped, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The child's working set, or 0 once it has exited (it may between two looks).</summary>
    private static long MemoryOf(Process child)
    {
        try
        {
            child.Refresh();
            return child.WorkingSet64;
        }
        catch (InvalidOperationException) { return 0; }
    }

    private static ProcessStartInfo StartInfo(VerifierOptions options, IReadOnlyList<string> arguments)
    {
        bool viaHost = options.GamePath.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(viaHost ? DotnetHost() : options.GamePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = options.WorkFolder,
        };
        if (viaHost) start.ArgumentList.Add(options.GamePath);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        // The runtime's own cap on the child's heap; the watch above catches the rest.
        start.Environment["DOTNET_GCHeapHardLimit"] = (options.MemoryLimitBytes / 2).ToString("X", CultureInfo.InvariantCulture);
        // Nothing of the child's lands in the server's home.
        start.Environment["XDG_DATA_HOME"] = options.WorkFolder;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }

    /// <summary>The dotnet host running this server, or the one on the PATH.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (root is not null && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}
