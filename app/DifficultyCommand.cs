using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using VelmoraPop.Game.Planner;

namespace VelmoraPop.App;

/// <summary>
/// <c>--autoplay-all FROM-TO --human [--tries N] [--jobs N]</c>: the human-like player plays every
/// level of the range N times and the difficulty report is written. The game's class-wide state
/// allows one level at a time per process, so with <c>--jobs</c> the range is cut into bands that
/// worker processes (this program again, with the same options) play, and their rows are put together.
/// </summary>
public static class DifficultyCommand
{
    /// <summary>
    /// Numbers go to the workers and to the console in this culture, so the system's locale cannot
    /// change their form.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(CommandLine options, IReadOnlyList<string> args, TextWriter output, TextWriter? errors = null)
    {
        errors ??= output;
        var range = options.AutoplayAll!.Value;
        // An unusable report folder is found before any level is played.
        var files = DifficultyReport.PathsFor(options.ReportDir, range.From, range.To);
        if (AutoplayReport.CheckFolder(options.ReportDir, files.Csv, files.Markdown, files.Plot) is { } unusable)
        {
            errors.WriteLine($"velmorapop: {unusable}");
            return AutoplayCommand.ExitBadReportFolder;
        }
        int seed = options.SeedGiven ? options.Seed : AutoplayCommand.DefaultSeed;
        int cap = options.Frames ?? AutoplaySession.DefaultFrameCap;
        int tries = options.Tries ?? DifficultySweep.DefaultTries;
        var model = HumanModel.Typical;
        var clock = Stopwatch.StartNew();
        output.WriteLine(string.Create(Inv,
            $"Human-like play of levels {range.From} to {range.To}, {tries} tries each, seed {seed}, at most {cap} frames per try, {options.Jobs} process(es)"));

        List<DifficultyRow> rows;
        if (options.Jobs <= 1) rows = DifficultySweep.Run(range.From, range.To, tries, seed, cap, model, output);
        else
        {
            var shared = RunInWorkers(range, tries, seed, cap, options.Jobs, output, errors);
            if (shared is null) return AutoplayCommand.ExitNotEnded;
            rows = shared;
        }
        clock.Stop();

        var run = new DifficultyRun(AutoplayCommand.CommandText(args), range.From, range.To, tries, seed, cap, model, rows, clock.Elapsed.TotalSeconds, DateTime.UtcNow);
        (string Csv, string Markdown, string Plot) paths;
        try { paths = DifficultyReport.Write(options.ReportDir, run); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"velmorapop: the difficulty report could not be written into {options.ReportDir}: {e.Message}");
            return AutoplayCommand.ExitNotEnded;
        }
        var (csv, md, plot) = paths;
        int allTries = rows.Sum(r => r.Tries), wins = rows.Sum(r => r.Wins), unfinished = rows.Sum(r => r.Unfinished), failed = rows.Sum(r => r.Failed);
        output.WriteLine();
        output.WriteLine(string.Create(Inv, $"Won {wins} of {allTries} tries ({100.0 * wins / Math.Max(1, allTries):0.0} %), not ended {unfinished}, exceptions {failed}, in {clock.Elapsed.TotalMinutes:0.0} minutes"));
        foreach (var (check, holds, figure) in DifficultyReport.Checks(rows))
            output.WriteLine($"{(holds ? "holds" : "FAILS")}: {check}: {figure}");
        output.WriteLine("Hardest for their place: " + string.Join(", ", DifficultyReport.HardestForPlace(rows, 5).Select(s => string.Create(Inv, $"{s.Row.Level} ({s.Row.WinRate:0.00} against {s.Expected:0.00})"))));
        output.WriteLine("Easiest for their place: " + string.Join(", ", DifficultyReport.EasiestForPlace(rows, 5).Select(s => string.Create(Inv, $"{s.Row.Level} ({s.Row.WinRate:0.00} against {s.Expected:0.00})"))));
        output.WriteLine($"Report: {csv}, {md} and {plot}");
        return unfinished == 0 && failed == 0 ? AutoplayCommand.ExitEnded : AutoplayCommand.ExitNotEnded;
    }

    /// <summary>
    /// A new folder for the workers' reports that only this user can enter, under a name nobody
    /// could guess beforehand (one named after the process could be made, or linked, by someone else first).
    /// </summary>
    internal static string ScratchFolder() => Directory.CreateTempSubdirectory("velmorapop-difficulty-").FullName;

    /// <summary>
    /// Plays the range in worker processes, at most <paramref name="jobs"/> at once, a band of
    /// levels each; their progress lines are passed on. Null when a worker failed.
    /// </summary>
    private static List<DifficultyRow>? RunInWorkers(LevelRange range, int tries, int seed, int cap, int jobs, TextWriter output, TextWriter errors)
    {
        string scratch = ScratchFolder();
        var bands = new ConcurrentQueue<LevelRange>();
        for (int from = range.From; from <= range.To;)
        {
            int to = Math.Min(range.To, ((from - 1) / DifficultyReport.BandSize + 1) * DifficultyReport.BandSize);
            bands.Enqueue(new LevelRange(from, to));
            from = to + 1;
        }
        var rows = new ConcurrentBag<DifficultyRow>();
        var problems = new ConcurrentQueue<string>();
        var gate = new object();
        try
        {
            var workers = Enumerable.Range(0, jobs).Select(_ => Task.Run(() =>
            {
                while (problems.IsEmpty && bands.TryDequeue(out var band))
                {
                    string folder = Path.Combine(scratch, band.ToString());
                    var start = WorkerStart(band, tries, seed, cap, folder);
                    using var worker = Process.Start(start) ?? throw new InvalidOperationException("The worker process did not start.");
                    worker.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (gate) errors.WriteLine(e.Data); };
                    worker.BeginErrorReadLine();
                    string? line;
                    while ((line = worker.StandardOutput.ReadLine()) is not null)
                        if (line.StartsWith('[')) lock (gate) { output.WriteLine(line); output.Flush(); }
                    worker.WaitForExit();
                    var (csv, _, _) = DifficultyReport.PathsFor(folder, band.From, band.To);
                    if (!File.Exists(csv)) { problems.Enqueue($"the worker for levels {band} wrote no report (exit code {worker.ExitCode})"); continue; }
                    foreach (var row in DifficultyReport.ReadCsv(File.ReadAllText(csv))) rows.Add(row);
                }
            })).ToArray();
            Task.WaitAll(workers);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        foreach (var p in problems) errors.WriteLine($"velmorapop: {p}");
        return problems.IsEmpty ? rows.OrderBy(r => r.Level).ToList() : null;
    }

    /// <summary>This program again, with the options of one band; arguments are passed as a list, never through a shell.</summary>
    private static ProcessStartInfo WorkerStart(LevelRange band, int tries, int seed, int cap, string folder)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot tell which program is running.");
        // The output and error streams can be redirected only when the shell is not used.
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet VelmoraPop.dll": the worker needs the assembly too.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(DifficultyCommand).Assembly.GetName().Name + ".dll"));
        // Seed, tries and cap are passed as the parent settled them, so no worker falls back on a
        // default of its own.
        foreach (string a in new[]
                 {
                     "--autoplay-all", band.ToString(), "--human", "--tries", tries.ToString(Inv), "--seed", seed.ToString(Inv),
                     "--frames", cap.ToString(Inv), "--report-dir", folder,
                 })
            start.ArgumentList.Add(a);
        return start;
    }
}
