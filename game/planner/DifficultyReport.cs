using System.Globalization;
using System.Text;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Planner;

/// <summary>A difficulty run: how it was made and a row per level, in level order.</summary>
public sealed record DifficultyRun(string Command, int From, int To, int Tries, int Seed, int FrameCap, HumanModel Model,
    IReadOnlyList<DifficultyRow> Rows, double WallSeconds, DateTime FinishedUtc);

/// <summary>
/// A band of twenty levels, as a page of the level select shows them. <paramref name="MedianWinShots"/>
/// is the median of its levels' median wins (levels never won left out), <paramref name="MeanGroup"/>
/// and <paramref name="SameShare"/> the means of its boards' patterns at the start.
/// </summary>
public sealed record DifficultyBand(int From, int To, double MeanWinRate, double LowestWinRate, double MeanShots,
    double MedianWinShots, double MeanGroup, double SameShare);

/// <summary>A level's win rate against what its neighbours lead one to expect there.</summary>
public sealed record LevelStanding(DifficultyRow Row, double Expected)
{
    public double Surprise => Row.WinRate - Expected;
}

/// <summary>
/// The difficulty report of a run of the human-like player: a CSV with a row per level, a Markdown
/// summary (bands of twenty levels, the levels hardest and easiest for their place, the curve's
/// checks) and a plot of win rate and mean shots against the level.
/// </summary>
public static class DifficultyReport
{
    public const string CsvHeader = "level,win_rate,tries,wins,mean_shots,mean_stars,unfinished,exceptions,seconds,median_win_shots,start_group,same_share";
    private const int CsvFields = 12;
    public const int BandSize = 20;
    /// <summary>Neighbours on each side whose mean is what a level's place leads one to expect.</summary>
    public const int Neighbourhood = 5;
    public const int Listed = 10;

    // What the curve must show: the first band teaches, the last challenges, no band is a jump of
    // ease after the one before, and after the first band no level is a wall.
    public const double FirstBandAtLeast = 0.90, LastBandFrom = 0.30, LastBandTo = 0.75, MostRiseBetweenBands = 0.10, FloorAfterFirstBand = 0.10;
    /// <summary>A level won every time in fewer shots than this, on average, is trivial: fine while the game teaches, not after.</summary>
    public const double TrivialShots = 10;

    // The pace: after the first band a won level takes a few minutes of a person's play, not six to
    // eight; and a level is not a wall beside its neighbours.
    public const double MostBandMedianWin = 90, MostLevelMedianWin = 150, MostBelowNeighbours = 0.35;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static (string Csv, string Markdown, string Plot) PathsFor(string folder, int from, int to)
    {
        string stem = Path.Combine(folder, string.Create(Inv, $"difficulty-{from}-{to}"));
        return (stem + ".csv", stem + ".md", stem + ".png");
    }

    public static (string Csv, string Markdown, string Plot) Write(string folder, DifficultyRun run)
    {
        Directory.CreateDirectory(folder);
        var paths = PathsFor(folder, run.From, run.To);
        OutputPath.Write(paths.Csv, Encoding.UTF8.GetBytes(Csv(run.Rows)));
        OutputPath.Write(paths.Markdown, Encoding.UTF8.GetBytes(Markdown(run, Path.GetFileName(paths.Plot))));
        OutputPath.Write(paths.Plot, PngWriter.Encode(DifficultyPlot.Draw(run.Rows)));
        return paths;
    }

    public static string Csv(IEnumerable<DifficultyRow> rows)
    {
        var sb = new StringBuilder();
        sb.Append(CsvHeader).Append('\n');
        foreach (var r in rows)
            sb.Append(Inv, $"{r.Level},{r.WinRate:0.000},{r.Tries},{r.Wins},{r.MeanShots:0.00},{r.MeanStars:0.00},{r.Unfinished},{r.Failed},{r.Seconds:0.0},")
              .Append(double.IsNaN(r.MedianWinShots) ? "" : r.MedianWinShots.ToString("0.0", Inv))
              .Append(Inv, $",{r.Board.MeanGroup:0.000},{r.Board.SameShare:0.000}\n");
        return sb.ToString();
    }

    /// <summary>Reads back what <see cref="Csv"/> wrote (the parts of a run made in other processes).</summary>
    public static List<DifficultyRow> ReadCsv(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || lines[0] != CsvHeader) throw new FormatException($"Not a difficulty report: the first line is not \"{CsvHeader}\".");
        var rows = new List<DifficultyRow>(lines.Length - 1);
        for (int i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split(',');
            if (f.Length != CsvFields) throw new FormatException($"Line {i + 1} of the difficulty report has {f.Length} fields, not {CsvFields}.");
            try
            {
                rows.Add(new DifficultyRow(int.Parse(f[0], Inv), int.Parse(f[2], Inv), int.Parse(f[3], Inv), double.Parse(f[4], Inv),
                    double.Parse(f[5], Inv), int.Parse(f[6], Inv), int.Parse(f[7], Inv), double.Parse(f[8], Inv),
                    f[9].Length == 0 ? double.NaN : double.Parse(f[9], Inv), new BoardPattern(double.Parse(f[10], Inv), double.Parse(f[11], Inv))));
            }
            catch (FormatException e)
            {
                throw new FormatException($"Line {i + 1} of the difficulty report: {e.Message}", e);
            }
        }
        return rows;
    }

    /// <summary>Bands of <see cref="BandSize"/> levels, counted from level 1 (a band cut off by the range is shorter).</summary>
    public static List<DifficultyBand> Bands(IReadOnlyList<DifficultyRow> rows)
    {
        return rows.GroupBy(r => (r.Level - 1) / BandSize)
            .OrderBy(g => g.Key)
            .Select(g => new DifficultyBand(g.Min(r => r.Level), g.Max(r => r.Level), g.Average(r => r.WinRate), g.Min(r => r.WinRate), g.Average(r => r.MeanShots),
                DifficultyRow.Median(g.Where(r => !double.IsNaN(r.MedianWinShots)).Select(r => r.MedianWinShots).ToList()),
                g.Average(r => r.Board.MeanGroup), g.Average(r => r.Board.SameShare)))
            .ToList();
    }

    /// <summary>Shots for the report: one decimal, or a dash where no try was won.</summary>
    public static string Shots(double shots) => double.IsNaN(shots) ? "-" : shots.ToString("0.0", Inv);

    /// <summary>Every level against the mean win rate of up to <see cref="Neighbourhood"/> levels on each side.</summary>
    public static List<LevelStanding> Standings(IReadOnlyList<DifficultyRow> rows)
    {
        var list = new List<LevelStanding>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            double sum = 0;
            int n = 0;
            for (int j = Math.Max(0, i - Neighbourhood); j <= Math.Min(rows.Count - 1, i + Neighbourhood); j++)
            {
                if (j == i) continue;
                sum += rows[j].WinRate;
                n++;
            }
            list.Add(new LevelStanding(rows[i], n == 0 ? rows[i].WinRate : sum / n));
        }
        return list;
    }

    /// <summary>The levels hardest for their place (won far less often than their neighbours), hardest first.</summary>
    public static List<LevelStanding> HardestForPlace(IReadOnlyList<DifficultyRow> rows, int count = Listed)
        => Standings(rows).OrderBy(s => s.Surprise).ThenBy(s => s.Row.Level).Take(count).ToList();

    /// <summary>The levels easiest for their place, easiest first.</summary>
    public static List<LevelStanding> EasiestForPlace(IReadOnlyList<DifficultyRow> rows, int count = Listed)
        => Standings(rows).OrderByDescending(s => s.Surprise).ThenBy(s => s.Row.Level).Take(count).ToList();

    /// <summary>The curve's checks that the run's range covers, each with whether it holds and the figure behind it.</summary>
    public static List<(string Check, bool Holds, string Figure)> Checks(IReadOnlyList<DifficultyRow> rows)
    {
        var checks = new List<(string, bool, string)>();
        var bands = Bands(rows).Where(b => b.To - b.From + 1 == BandSize).ToList();
        var first = bands.FirstOrDefault(b => b.From == 1);
        if (first is not null)
            checks.Add((string.Create(Inv, $"levels 1-20 won in at least {FirstBandAtLeast:0%} of tries on average"),
                first.MeanWinRate >= FirstBandAtLeast, string.Create(Inv, $"{first.MeanWinRate:0.000}")));
        var last = bands.FirstOrDefault(b => b.To == LevelCatalogue.Count);
        if (last is not null)
            checks.Add((string.Create(Inv, $"levels {last.From}-{last.To} won in {LastBandFrom:0%} to {LastBandTo:0%} of tries on average"),
                last.MeanWinRate is >= LastBandFrom and <= LastBandTo, string.Create(Inv, $"{last.MeanWinRate:0.000}")));
        if (bands.Count >= 2)
        {
            double rise = double.MinValue;
            string where = "";
            for (int i = 1; i < bands.Count; i++)
            {
                if (bands[i].From != bands[i - 1].To + 1) continue;
                double r = bands[i].MeanWinRate - bands[i - 1].MeanWinRate;
                if (r > rise) { rise = r; where = string.Create(Inv, $"{r:+0.000;-0.000} from {bands[i - 1].From}-{bands[i - 1].To} to {bands[i].From}-{bands[i].To}"); }
            }
            if (where.Length > 0)
                checks.Add((string.Create(Inv, $"from one band of 20 to the next the mean win rate rises by at most {MostRiseBetweenBands:0.00}"),
                    rise <= MostRiseBetweenBands + 1e-9, "largest " + where));
        }
        var later = rows.Where(r => r.Level > BandSize).ToList();
        if (later.Count > 0)
        {
            var lowest = later.OrderBy(r => r.WinRate).ThenBy(r => r.Level).First();
            checks.Add((string.Create(Inv, $"no level after 20 won in fewer than {FloorAfterFirstBand:0%} of tries"),
                lowest.WinRate >= FloorAfterFirstBand - 1e-9, string.Create(Inv, $"lowest {lowest.WinRate:0.000} (level {lowest.Level})")));
            var trivial = later.Where(IsTrivial).Select(r => r.Level.ToString(Inv)).ToList();
            checks.Add((string.Create(Inv, $"no trivial level after 20 (won every try in fewer than {TrivialShots:0} shots on average)"),
                trivial.Count == 0, trivial.Count == 0 ? "none" : "levels " + string.Join(", ", trivial)));

            var walls = Standings(rows).Where(s => s.Row.Level > BandSize).OrderBy(s => s.Surprise).ThenBy(s => s.Row.Level).First();
            checks.Add((string.Create(Inv, $"every level after 20 won at most {MostBelowNeighbours:0.00} less often than the mean of the {2 * Neighbourhood} around it"),
                walls.Surprise >= -MostBelowNeighbours - 1e-9, string.Create(Inv, $"largest {walls.Surprise:+0.00;-0.00;0.00} (level {walls.Row.Level})")));
        }
        var laterBands = bands.Where(b => b.From > BandSize && !double.IsNaN(b.MedianWinShots)).ToList();
        if (laterBands.Count > 0)
        {
            var slowest = laterBands.OrderByDescending(b => b.MedianWinShots).ThenBy(b => b.From).First();
            checks.Add((string.Create(Inv, $"in every band of 20 after level 20 the median win takes at most {MostBandMedianWin:0} shots"),
                slowest.MedianWinShots <= MostBandMedianWin + 1e-9, string.Create(Inv, $"most {slowest.MedianWinShots:0.0} ({slowest.From}-{slowest.To})")));
        }
        var won = rows.Where(r => !double.IsNaN(r.MedianWinShots)).ToList();
        if (won.Count > 0)
        {
            var longest = won.OrderByDescending(r => r.MedianWinShots).ThenBy(r => r.Level).First();
            checks.Add((string.Create(Inv, $"each level's median win takes at most {MostLevelMedianWin:0} shots"),
                longest.MedianWinShots <= MostLevelMedianWin + 1e-9, string.Create(Inv, $"most {longest.MedianWinShots:0.0} (level {longest.Level})")));
        }
        return checks;
    }

    public static bool IsTrivial(DifficultyRow r) => r.Wins == r.Tries && r.MeanShots < TrivialShots;

    public static string Markdown(DifficultyRun run, string plotFile)
    {
        var sb = new StringBuilder();
        var rows = run.Rows;
        var m = run.Model;
        sb.Append(Inv, $"# Difficulty of levels {run.From} to {run.To}\n\n");
        sb.Append("A human-like player played every level headless, through the same pointer input a person uses:\n");
        sb.Append(Inv, $"it weighs every {m.LookEvery}th of the planner's aims ({m.LookEvery * ShotPlanner.StepDegrees:0.#}° apart) and judges each outcome as the planner does, ");
        sb.Append(Inv, $"aims with an error of {m.AimSpreadDegrees:0.##}° (standard deviation, at the shooter), takes a careless shot ");
        sb.Append(Inv, $"{m.CarelessChance:0.#%} of the time and never uses the hint. Made with:\n\n");
        sb.Append("```sh\n").Append(run.Command).Append("\n```\n\n");
        sb.Append(Inv, $"{run.Tries} tries per level (try t of level N is seeded with {run.Seed} + N + 7919 t), frame cap {run.FrameCap} frames per try, ");
        sb.Append(Inv, $"finished {run.FinishedUtc:yyyy-MM-dd HH:mm} UTC after {run.WallSeconds / 60:0.0} minutes.\n\n");
        sb.Append("![Win rate, shots and the boards' colouring against the level](").Append(plotFile).Append(")\n\n");

        if (rows.Count > 0)
        {
            int tries = rows.Sum(r => r.Tries), wins = rows.Sum(r => r.Wins);
            sb.Append("| | |\n|---|---|\n");
            sb.Append(Inv, $"| Levels played | {rows.Count} |\n");
            sb.Append(Inv, $"| Tries | {tries}, won {wins} ({100.0 * wins / Math.Max(1, tries):0.0} %) |\n");
            sb.Append(Inv, $"| Mean shots per try | {rows.Average(r => r.MeanShots):0.0} |\n");
            var medians = rows.Where(r => !double.IsNaN(r.MedianWinShots)).Select(r => r.MedianWinShots).ToList();
            sb.Append(Inv, $"| Median of the levels' median wins | {Shots(DifficultyRow.Median(medians))} shots |\n");
            sb.Append(Inv, $"| Tries not ended within the frame cap | {rows.Sum(r => r.Unfinished)} |\n");
            sb.Append(Inv, $"| Tries ended with an exception | {rows.Sum(r => r.Failed)} |\n\n");
        }

        var checks = Checks(rows);
        if (checks.Count > 0)
        {
            sb.Append("## The curve's checks\n\n| Check | Holds | Figure |\n|---|---|---|\n");
            foreach (var (check, holds, figure) in checks) sb.Append(Inv, $"| {check} | {(holds ? "yes" : "NO")} | {figure} |\n");
            sb.Append('\n');
        }

        sb.Append("## Bands of twenty levels\n\n");
        sb.Append("Median win: the median of the band's levels' median shots in a won try. Group and same share: how the boards are coloured at the start, ");
        sb.Append("the mean size of a same-coloured group and the share of touching balls that match (ordinary colours).\n\n");
        sb.Append("| Levels | Mean win rate | Change | Lowest | Mean shots | Median win | Group | Same share |\n|---|---:|---:|---:|---:|---:|---:|---:|\n");
        DifficultyBand? before = null;
        foreach (var b in Bands(rows))
        {
            string change = before is null ? "" : string.Create(Inv, $"{b.MeanWinRate - before.MeanWinRate:+0.000;-0.000;0.000}");
            sb.Append(Inv, $"| {b.From}-{b.To} | {b.MeanWinRate:0.000} | {change} | {b.LowestWinRate:0.00} | {b.MeanShots:0.0} | {Shots(b.MedianWinShots)} | {b.MeanGroup:0.00} | {b.SameShare:0.000} |\n");
            before = b;
        }
        sb.Append('\n');

        sb.Append(Inv, $"## Hardest for their place\n\nWon far less often than the {2 * Neighbourhood} levels around them.\n\n");
        Standing(sb, HardestForPlace(rows));
        sb.Append(Inv, $"## Easiest for their place\n\nWon far more often than the {2 * Neighbourhood} levels around them.\n\n");
        Standing(sb, EasiestForPlace(rows));
        sb.Append("Every level's figures are in the CSV beside this file.\n");
        return sb.ToString();
    }

    private static void Standing(StringBuilder sb, List<LevelStanding> list)
    {
        sb.Append("| Level | Win rate | Neighbours' | Difference | Mean shots | Median win | Mean stars |\n|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var s in list)
            sb.Append(Inv, $"| {s.Row.Level} | {s.Row.WinRate:0.00} | {s.Expected:0.00} | {s.Surprise:+0.00;-0.00;0.00} | {s.Row.MeanShots:0.0} | {Shots(s.Row.MedianWinShots)} | {s.Row.MeanStars:0.00} |\n");
        sb.Append('\n');
    }
}
