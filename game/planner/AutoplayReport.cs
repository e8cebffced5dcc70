using System.Buffers;
using System.Globalization;
using System.Text;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Planner;

/// <summary>One autoplayed level with the process's memory right after it.</summary>
public sealed record AutoplayRow(AutoplayResult Result, long WorkingSetBytes, long ManagedBytes);

/// <summary>A run of <c>--autoplay-all</c>: its settings and a row per level, in playing order.</summary>
public sealed record AutoplayRun(
    string Command,
    LevelRange Levels,
    int Seed,
    int FrameCap,
    IReadOnlyList<AutoplayRow> Rows,
    double WallSeconds,
    DateTime FinishedUtc)
{
    /// <summary>The level after which memory is first compared (the 20th played, or the last if fewer).</summary>
    public const int MemoryBaselineIndex = 19;
    /// <summary>Memory after the last level may be at most this many times the baseline.</summary>
    public const double FlatMemoryRatio = 1.25;

    public int Won => Rows.Count(r => r.Result.Won);
    public int Lost => Rows.Count(r => r.Result.Outcome == AutoplayOutcome.Lost);
    public int OutOfFrames => Rows.Count(r => r.Result.Outcome == AutoplayOutcome.OutOfFrames);
    public int Failed => Rows.Count(r => r.Result.Outcome == AutoplayOutcome.Failed);
    public int Warnings => Rows.Sum(r => r.Result.Warnings);
    /// <summary>Every level ended, won or lost, within its frame cap.</summary>
    public bool AllEnded => Rows.Count > 0 && Rows.All(r => r.Result.Ended);
    public double WinShare => Rows.Count == 0 ? 0 : Won / (double)Rows.Count;
    public double GameSeconds => Rows.Sum(r => r.Result.GameSeconds);
    public double PlaySeconds => Rows.Sum(r => r.Result.Seconds);

    public AutoplayRow? Baseline => Rows.Count == 0 ? null : Rows[Math.Min(MemoryBaselineIndex, Rows.Count - 1)];
    public AutoplayRow? Last => Rows.Count == 0 ? null : Rows[^1];
    public double MemoryRatio => Baseline is { WorkingSetBytes: > 0 } b && Last is { } l ? l.WorkingSetBytes / (double)b.WorkingSetBytes : 0;
    public bool MemoryFlat => MemoryRatio > 0 && MemoryRatio <= FlatMemoryRatio;

    /// <summary>
    /// The hardest levels, hardest first: those not won (unfinished and failed before lost), then the
    /// won ones by shots taken, then by frames.
    /// </summary>
    public IReadOnlyList<AutoplayRow> Hardest(int count) => Rows
        .OrderBy(r => Rank(r.Result.Outcome))
        .ThenByDescending(r => r.Result.Shots)
        .ThenByDescending(r => r.Result.Frames)
        .ThenBy(r => r.Result.Level)
        .Take(count)
        .ToList();

    private static int Rank(AutoplayOutcome o) => o switch
    {
        AutoplayOutcome.Failed => 0,
        AutoplayOutcome.OutOfFrames => 1,
        AutoplayOutcome.Lost => 2,
        _ => 3,
    };
}

/// <summary>Writes the report of an <c>--autoplay-all</c> run: a CSV with a row per level and a short Markdown summary.</summary>
public static class AutoplayReport
{
    public const int HardestListed = 10;
    public const string CsvHeader = "level,result,shots,frames,stars,score,balls_left,seconds,working_set_mb,managed_mb,warnings,problem";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly SearchValues<char> CsvSpecial = SearchValues.Create(",\"\n\r");

    /// <summary>The report's files for a range: autoplay-FROM-TO.csv and .md.</summary>
    public static (string csv, string markdown) PathsFor(string folder, LevelRange levels)
    {
        string stem = Path.Combine(folder, $"autoplay-{levels.From}-{levels.To}");
        return (stem + ".csv", stem + ".md");
    }

    /// <summary>Writes both files into <paramref name="folder"/> (made if missing); returns their paths.</summary>
    public static (string csv, string markdown) Write(string folder, AutoplayRun run)
    {
        Directory.CreateDirectory(folder);
        var (csv, md) = PathsFor(folder, run.Levels);
        OutputPath.Write(csv, Encoding.UTF8.GetBytes(Csv(run.Rows)));
        OutputPath.Write(md, Encoding.UTF8.GetBytes(Markdown(run)));
        return (csv, md);
    }

    /// <summary>As <see cref="Write"/>, but a folder or file that cannot be written is a one-line <paramref name="failure"/>, not an exception.</summary>
    public static bool TryWrite(string folder, AutoplayRun run, out (string csv, string markdown) paths, out string? failure)
    {
        try
        {
            paths = Write(folder, run);
            failure = null;
            return true;
        }
        catch (Exception e) when (IsPathTrouble(e))
        {
            paths = default;
            failure = $"Cannot write the report into {LogText.Quoted(folder)}: {Reason(e)}";
            return false;
        }
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot take the report, or null when it can: it is made if
    /// missing, a scratch file is written and removed in it, and each of the report's
    /// <paramref name="files"/> must be a regular file or a new name, so a run of hours never ends
    /// on a folder it could not use.
    /// </summary>
    public static string? CheckFolder(string folder, params string[] files)
    {
        if (string.IsNullOrWhiteSpace(folder)) return "The report folder (--report-dir) is empty: name a folder.";
        string shown = LogText.Quoted(folder);
        try
        {
            if (File.Exists(folder)) return $"The report folder {shown} is a file, not a folder.";
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".autoplay-{Environment.ProcessId}.probe");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            // Opening a named pipe to write waits for a reader forever: the report's own files are looked at too.
            foreach (string file in files)
                if (OutputPath.Resolve(file, out string why) is null) return $"Cannot write the report file {LogText.Quoted(file)}: {why}.";
            return null;
        }
        catch (Exception e) when (IsPathTrouble(e))
        {
            return $"Cannot write the report into {shown}: {Reason(e)}";
        }
    }

    private static string Reason(Exception e) => e is PathTooLongException ? "the path is too long for the system." : LogText.Shortened(e.Message);

    private static bool IsPathTrouble(Exception e)
        => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    public static string ResultWord(AutoplayOutcome o) => o switch
    {
        AutoplayOutcome.Won => "won",
        AutoplayOutcome.Lost => "lost",
        AutoplayOutcome.OutOfFrames => "unfinished",
        _ => "failed",
    };

    public static string Csv(IReadOnlyList<AutoplayRow> rows)
    {
        var sb = new StringBuilder();
        sb.Append(CsvHeader).Append('\n');
        foreach (var row in rows)
        {
            var r = row.Result;
            sb.Append(Inv, $"{r.Level},{ResultWord(r.Outcome)},{r.Shots},{r.Frames},{r.Stars},{r.Score},{r.BallsLeft},{r.Seconds:0.000},")
              .Append(Inv, $"{Megabytes(row.WorkingSetBytes):0.0},{Megabytes(row.ManagedBytes):0.0},{r.Warnings},")
              .Append(CsvField(r.Problem ?? ""))
              .Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A CSV field: quoted (quotes doubled) when it holds a comma, a quote or a line break.</summary>
    public static string CsvField(string text)
    {
        if (text.AsSpan().IndexOfAny(CsvSpecial) < 0) return text;
        return "\"" + text.Replace("\"", "\"\"") + "\"";
    }

    public static string Markdown(AutoplayRun run)
    {
        var sb = new StringBuilder();
        var levels = run.Levels;
        sb.Append(Inv, $"# Autoplay of levels {levels.From} to {levels.To}\n\n");
        sb.Append("The shot planner played every level headless, one after another in one process, through the\n");
        sb.Append("same pointer input a player uses. Made with:\n\n");
        sb.Append("```sh\n").Append(run.Command).Append("\n```\n\n");
        sb.Append(Inv, $"Seed {run.Seed} (level N is played with seed {run.Seed} + N), frame cap {run.FrameCap} frames per level ")
          .Append(Inv, $"({run.FrameCap / 3600.0:0.#} minutes of play), finished {run.FinishedUtc:yyyy-MM-dd HH:mm} UTC.\n\n");

        int n = run.Rows.Count;
        sb.Append("| | |\n|---|---|\n");
        sb.Append(Inv, $"| Levels played | {n} |\n");
        sb.Append(Inv, $"| Won | {run.Won} ({100 * run.WinShare:0.0} %) |\n");
        sb.Append(Inv, $"| Lost | {run.Lost} |\n");
        sb.Append(Inv, $"| Not ended within the frame cap | {run.OutOfFrames} |\n");
        sb.Append(Inv, $"| Ended with an exception | {run.Failed} |\n");
        sb.Append(Inv, $"| Warnings in the engine's log | {run.Warnings} |\n");
        if (n > 0)
        {
            int shots = run.Rows.Sum(r => r.Result.Shots);
            sb.Append(Inv, $"| Shots | {shots} ({shots / (double)n:0.0} per level) |\n");
            var stars = new int[4];
            foreach (var r in run.Rows) if (r.Result.Won) stars[Math.Clamp(r.Result.Stars, 1, 3)]++;
            sb.Append(Inv, $"| Stars of the won levels | three: {stars[3]}, two: {stars[2]}, one: {stars[1]} |\n");
            sb.Append(Inv, $"| Game time | {Clock(run.GameSeconds)} |\n");
            sb.Append(Inv, $"| Time taken | {Clock(run.WallSeconds)} in all, {Clock(run.PlaySeconds)} playing ({Speed(run):0}× real time) |\n");
            var b = run.Baseline!;
            var last = run.Last!;
            sb.Append(Inv, $"| Process memory after level {b.Result.Level} | {Megabytes(b.WorkingSetBytes):0.0} MB (managed heap {Megabytes(b.ManagedBytes):0.0} MB) |\n");
            sb.Append(Inv, $"| Process memory after level {last.Result.Level} | {Megabytes(last.WorkingSetBytes):0.0} MB (managed heap {Megabytes(last.ManagedBytes):0.0} MB) |\n");
            sb.Append(Inv, $"| Memory ratio (at most {AutoplayRun.FlatMemoryRatio:0.00}) | {run.MemoryRatio:0.00}: {(run.MemoryFlat ? "flat" : "NOT flat")} |\n");
        }
        sb.Append('\n');

        sb.Append(Inv, $"## Hardest levels\n\nNot won first, then by shots taken.\n\n");
        sb.Append("| Level | Result | Shots | Frames | Stars | Score | Seconds |\n|---:|---|---:|---:|---:|---:|---:|\n");
        foreach (var row in run.Hardest(HardestListed))
        {
            var r = row.Result;
            sb.Append(Inv, $"| {r.Level} | {ResultWord(r.Outcome)} | {r.Shots} | {r.Frames} | {r.Stars} | {r.Score} | {r.Seconds:0.00} |\n");
        }
        sb.Append('\n');

        var notWon = run.Rows.Where(r => !r.Result.Won).ToList();
        sb.Append("## Levels not won\n\n");
        if (notWon.Count == 0) sb.Append("None.\n");
        else
        {
            sb.Append("A level is lost when a ball of the board reaches one of the side walls.\n\n");
            foreach (var row in notWon)
            {
                var r = row.Result;
                sb.Append(Inv, $"- Level {r.Level}: {ResultWord(r.Outcome)} after {r.Shots} shots and {r.Frames} frames, {r.BallsLeft} balls left");
                if (!string.IsNullOrEmpty(r.Problem)) sb.Append(" (").Append(r.Problem).Append(')');
                sb.Append('\n');
            }
        }
        sb.Append("\nEvery level's figures are in the CSV beside this file.\n");
        return sb.ToString();
    }

    /// <summary>Game time over the time spent playing it.</summary>
    public static double Speed(AutoplayRun run) => run.PlaySeconds > 0 ? run.GameSeconds / run.PlaySeconds : 0;

    public static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return t.TotalHours >= 1 ? string.Format(Inv, "{0}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds)
            : string.Format(Inv, "{0}:{1:00}.{2:0}", t.Minutes, t.Seconds, t.Milliseconds / 100);
    }
}
