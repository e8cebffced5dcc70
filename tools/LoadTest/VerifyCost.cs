using System.Diagnostics;
using System.Globalization;
using VelmoraPop.Game;

namespace VelmoraPop.LoadTest;

/// <summary>
/// What a verification costs: the game's headless replay run on recorded plays one after another,
/// as the server's verifiers run it, with the CPU time of each child against the minutes of play it replays.
/// </summary>
public static class VerifyCost
{
    public static async Task<int> RunAsync(LoadOptions o)
    {
        var replays = Recordings.Ensure(o.Replays, o.Plays);
        double cpu = 0, wall = 0, played = 0;
        foreach (var path in replays)
        {
            played += ReplayFile.Load(path).End.Seconds;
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
            cpu += run.TotalProcessorTime.TotalSeconds;
            if (run.ExitCode != 0) Console.Error.WriteLine($"{path}: exit {run.ExitCode}");
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{replays.Count} plays, {played / 60:0.0} minutes of play: {cpu:0.00} s of CPU, {wall:0.00} s of wall time"));
        Console.WriteLine(string.Create(inv, $"CPU per minute of play replayed: {cpu / (played / 60):0.00} s; per play: {cpu / replays.Count:0.000} s; plays verified per second per core: {replays.Count / cpu:0.0}"));
        return 0;
    }
}
