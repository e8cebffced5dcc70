/*
 * Keeps a folder of won game recordings and tops it up on demand by running the game headless in
 * child processes. Ensure first collects the usable files already there, then calls Record with
 * fresh seeds in parallel batches until enough plays are won. The seed is part of the file name,
 * which is how a later run knows where to continue.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoraPop.Game.Replays;

namespace VelmoraPop.LoadTest;

/// <summary>Won plays recorded by the game's planner, kept in a folder between runs: each simulated player sends plays of its own.</summary>
public static class Recordings
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "VelmoraPop.dll");

    /// <summary><paramref name="count"/> won plays of levels 1 to 40 (recorded four at a time where missing).</summary>
    public static IReadOnlyList<string> Ensure(string folder, int count)
    {
        Directory.CreateDirectory(folder);
        var won = Directory.GetFiles(folder, "*.vpreplay").Where(IsWonOfThisVersion).Order(StringComparer.Ordinal).ToList();
        // Continues after the highest seed among the won files, so new recordings do not overwrite
        // them.
        int seed = won.Count == 0 ? 1 : won.Max(SeedOf) + 1;
        var clock = Stopwatch.StartNew();
        while (won.Count < count)
        {
            int batch = Math.Min(4, count - won.Count);
            var runs = Enumerable.Range(0, batch).Select(k => Task.Run(() => Record(folder, seed + k))).ToArray();
            // The whole batch must finish before its results are read. Plays that were not won
            // come back as null and are dropped by OfType, and the loop goes on with new seeds.
            Task.WaitAll(runs);
            seed += batch;
            won.AddRange(runs.Select(r => r.Result).OfType<string>());
            if (won.Count % 40 < batch) Console.Error.WriteLine($"recorded {won.Count} of {count} won plays ({clock.Elapsed.TotalSeconds:0} s)");
        }
        return won.Take(count).ToList();
    }

    private static string? Record(string folder, int seed)
    {
        // Cycles through the levels: seed 39 gives level 40, seed 40 gives level 1.
        int level = 1 + seed % 40;
        string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"play-{seed:D6}.vpreplay"));
        using var run = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { GameDll, "--level", $"{level}", "--seed", $"{seed}", "--autoplay", "--headless", "--record", path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        run.StandardOutput.ReadToEnd();
        run.StandardError.ReadToEnd();
        run.WaitForExit();
        if (File.Exists(path) && IsWonOfThisVersion(path)) return path;
        // Clears away a recording that was not won; File.Delete does nothing if the game wrote no
        // file.
        File.Delete(path);
        return null;
    }

    /// <summary>
    /// Reverses the name given in Record: "play-000042" gives 42.
    /// </summary>
    private static int SeedOf(string path) => int.Parse(Path.GetFileNameWithoutExtension(path)["play-".Length..], CultureInfo.InvariantCulture);

    private static bool IsWonOfThisVersion(string path)
    {
        // A file the loader refuses counts as not won, so Ensure records another in its place.
        try { return ReplayFile.Load(path).End.Result == PlayResult.Won; }
        catch (ReplayRefusedException) { return false; }
    }
}
