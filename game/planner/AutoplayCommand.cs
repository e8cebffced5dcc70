using System.Diagnostics;
using System.Globalization;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// The headless autoplay runs of the command line: <c>--autoplay --headless</c> plays one level,
/// <c>--autoplay-all</c> plays a range of levels one after another in this process with a line of
/// progress per level, then writes the report. Each level gets a fresh engine and the game's
/// class-wide state is reset between levels, so memory stays flat over a long run.
/// </summary>
public static class AutoplayCommand
{
    /// <summary>The seed of a run without --seed, so that a report can be made again.</summary>
    public const int DefaultSeed = 1;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The seed level <paramref name="level"/> is played with.</summary>
    public static int SeedFor(int seed, int level) => unchecked(seed + level);

    /// <summary>Exit codes of the runs: every level ended; not every level ended or the report could not be written; the report folder is unusable.</summary>
    public const int ExitEnded = 0, ExitNotEnded = 1, ExitBadReportFolder = 2;

    /// <summary>
    /// Plays one level and prints its line; progress goes to <paramref name="store"/> (in memory when
    /// null); <paramref name="watch"/> sees the engine (see <see cref="AutoplaySession.Play"/>). With
    /// <paramref name="human"/> the human-like player plays instead of the planner.
    /// Returns 0 when the level ended, 1 when it did not.
    /// </summary>
    public static int RunOne(int level, int seed, int cap, PreferenceStore? store, TextWriter output, Func<Engine, IDisposable>? watch = null, HumanModel? human = null,
        TextWriter? errors = null)
    {
        var r = AutoplaySession.Play(level, SeedFor(seed, level), cap, store, watch, human);
        output.WriteLine(Line(r, 1, 1, null));
        if (r.Problem is not null) output.WriteLine($"  {r.Problem}");
        // Progress that was to be kept in a data folder and is not there is a failed run, whatever the play did.
        if (store is not null && !store.AllSaved)
        {
            (errors ?? output).WriteLine($"velmorapop: {LogText.Clean($"the play's progress could not be saved in '{Path.GetDirectoryName(store.FilePath) ?? "the data folder"}' (the log above says why)")}");
            return ExitNotEnded;
        }
        return r.Ended ? ExitEnded : ExitNotEnded;
    }

    /// <summary>
    /// Plays every level of <paramref name="levels"/>, then writes the report into
    /// <paramref name="reportDir"/>. The folder is checked first, so an unusable one costs no play:
    /// problems go to <paramref name="errors"/> (the output when null) as one line.
    /// </summary>
    public static int RunAll(LevelRange levels, int seed, int cap, string reportDir, string command, TextWriter output, TextWriter? errors = null)
    {
        errors ??= output;
        var (csvFile, mdFile) = AutoplayReport.PathsFor(reportDir, levels);
        if (AutoplayReport.CheckFolder(reportDir, csvFile, mdFile) is { } unusable)
        {
            errors.WriteLine($"velmorapop: {unusable}");
            return ExitBadReportFolder;
        }
        var rows = new List<AutoplayRow>(levels.Count);
        var clock = Stopwatch.StartNew();
        using var process = Process.GetCurrentProcess();
        output.WriteLine($"Autoplay of levels {levels.From} to {levels.To}, seed {seed}, at most {cap} frames per level");
        for (int level = levels.From; level <= levels.To; level++)
        {
            var result = AutoplaySession.Play(level, SeedFor(seed, level), cap);
            var (workingSet, managed) = MeasureMemory(process);
            var row = new AutoplayRow(result, workingSet, managed);
            rows.Add(row);
            output.WriteLine(Line(result, rows.Count, levels.Count, row));
            if (result.Problem is not null) output.WriteLine($"  {result.Problem}");
            output.Flush();
        }
        clock.Stop();

        var run = new AutoplayRun(command, levels, seed, cap, rows, clock.Elapsed.TotalSeconds, DateTime.UtcNow);
        output.WriteLine();
        output.WriteLine(string.Create(Inv, $"Won {run.Won} of {rows.Count} ({100 * run.WinShare:0.0} %), lost {run.Lost}, not ended {run.OutOfFrames}, exceptions {run.Failed}, warnings {run.Warnings}"));
        var baseline = run.Baseline!;
        var last = run.Last!;
        output.WriteLine(string.Create(Inv,
            $"Memory: {AutoplayReport.Megabytes(baseline.WorkingSetBytes):0.0} MB after level {baseline.Result.Level}, {AutoplayReport.Megabytes(last.WorkingSetBytes):0.0} MB after level {last.Result.Level} (ratio {run.MemoryRatio:0.00}, {(run.MemoryFlat ? "flat" : "NOT flat")})"));
        output.WriteLine(string.Create(Inv, $"Time: {run.WallSeconds:0.0} s for {run.GameSeconds / 60:0.0} minutes of play ({AutoplayReport.Speed(run):0}x real time)"));
        var hardest = run.Hardest(5);
        output.WriteLine("Hardest: " + string.Join(", ", hardest.Select(h => $"{h.Result.Level} ({AutoplayReport.ResultWord(h.Result.Outcome)}, {h.Result.Shots} shots)")));
        if (!AutoplayReport.TryWrite(reportDir, run, out var paths, out string? failure))
        {
            errors.WriteLine($"velmorapop: {failure}");
            return ExitNotEnded;
        }
        output.WriteLine($"Report: {paths.csv} and {paths.markdown}");
        return run.AllEnded ? ExitEnded : ExitNotEnded;
    }

    /// <summary>
    /// The process's working set and the managed heap, after a full collection that also hands the
    /// collector's spare free memory back to the system, so what is measured is what the run holds.
    /// </summary>
    private static (long workingSet, long managed) MeasureMemory(Process process)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        process.Refresh();
        return (process.WorkingSet64, GC.GetTotalMemory(false));
    }

    /// <summary>One line of progress: which level, how it ended, what it took.</summary>
    public static string Line(AutoplayResult r, int index, int count, AutoplayRow? row)
    {
        string width = count.ToString(Inv);
        string line = string.Create(Inv,
            $"[{index.ToString(Inv).PadLeft(width.Length)}/{width}] level {r.Level,3}  {AutoplayReport.ResultWord(r.Outcome),-10} shots {r.Shots,4}  frames {r.Frames,6}  stars {r.Stars}  score {r.Score,6}  {r.Seconds,6:0.00} s");
        if (row is not null) line += string.Create(Inv, $"  memory {AutoplayReport.Megabytes(row.WorkingSetBytes),6:0.0} MB");
        if (r.Warnings > 0) line += $"  warnings {r.Warnings}";
        return line;
    }

    /// <summary>The command that made the report, as one would type it from the repository's root.</summary>
    public static string CommandText(IReadOnlyList<string> args)
        => "dotnet run --project app -c Release -- " + string.Join(' ', args.Select(Quote));

    private static string Quote(string a) => a.Length > 0 && a.All(c => char.IsLetterOrDigit(c) || "-_./=:".Contains(c)) ? a : "'" + a.Replace("'", "'\\''") + "'";
}
