using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using VelmoraPop.Game.Replays;

namespace VelmoraPop.LoadTest;

/// <summary>
/// What a verification costs: the game's headless replay run on recorded plays one after another,
/// as the server's verifiers run it, with the CPU time of each child against the minutes of play it replays.
/// </summary>
public static partial class VerifyCost
{
    /// <summary>struct rusage as longs: user time (seconds, microseconds), system time, then the counters.</summary>
    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, [Out] long[] usage);

    /// <summary>CPU seconds of every child process that has ended and been waited for (a process's own is gone once it has exited).</summary>
    private static double ChildrenCpu()
    {
        var u = new long[18];
        if (GetUsage(-1, u) != 0) throw new InvalidOperationException("getrusage failed");
        return u[0] + u[1] / 1e6 + u[2] + u[3] / 1e6;
    }

    public static async Task<int> RunAsync(LoadOptions o)
    {
        var replays = Recordings.Ensure(o.Replays, o.Plays);
        double cpu = 0, wall = 0, played = 0;
        foreach (var path in replays)
        {
            played += ReplayFile.Load(path).End.Seconds;
            double before = ChildrenCpu();
            var clock = Stopwatch.StartNew();
            using var run = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Recordings.GameDll, "--replay", path, "--headless" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            await run.StandardOutput.ReadToEndAsync();
            await run.StandardError.ReadToEndAsync();
            await run.WaitForExitAsync();
            wall += clock.Elapsed.TotalSeconds;
            cpu += ChildrenCpu() - before;
            if (run.ExitCode != 0) Console.Error.WriteLine($"{path}: exit {run.ExitCode}");
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{replays.Count} plays, {played / 60:0.0} minutes of play: {cpu:0.00} s of CPU, {wall:0.00} s of wall time"));
        Console.WriteLine(string.Create(inv, $"CPU per minute of play replayed: {cpu / (played / 60):0.00} s; per play: {cpu / replays.Count:0.000} s; plays verified per second per core: {replays.Count / cpu:0.0}"));
        return 0;
    }
}
