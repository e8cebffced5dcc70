using System.Diagnostics;
using System.Globalization;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// One level played several times by the human-like player, with how its board is coloured at the
/// start. <paramref name="MedianWinShots"/> is the median of the shots its won tries took (NaN
/// when no try was won): what a player who wins it spends, losses aside.
/// </summary>
public sealed record DifficultyRow(int Level, int Tries, int Wins, double MeanShots, double MeanStars, int Unfinished, int Failed, double Seconds,
    double MedianWinShots = double.NaN, BoardPattern Board = default)
{
    /// <summary>Wins over tries, 0 to 1.</summary>
    public double WinRate => Tries == 0 ? 0 : Wins / (double)Tries;

    /// <summary>The middle value of <paramref name="values"/> (the mean of the middle two when even); NaN when there are none.</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}

/// <summary>
/// Plays a range of levels headless with the <see cref="HumanPlayer"/>, each level a number of
/// tries with different seeds, one after another in this process, a line of progress per level.
/// </summary>
public static class DifficultySweep
{
    public const int DefaultTries = 10;
    public const int MaxTries = 1000;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The seed of try <paramref name="attempt"/> (from 0) of a level: tries of one level differ,
    /// and the first try of level N uses the planner report's seed for it.
    /// </summary>
    public static int SeedFor(int seed, int level, int attempt) => unchecked(seed + level + 7919 * attempt);

    public static DifficultyRow PlayLevel(int level, int tries, int seed, int frameCap, HumanModel model)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tries, 1);
        var clock = Stopwatch.StartNew();
        int wins = 0, shots = 0, stars = 0, unfinished = 0, failed = 0;
        var winShots = new List<double>(tries);
        for (int t = 0; t < tries; t++)
        {
            var r = AutoplaySession.Play(level, SeedFor(seed, level, t), frameCap, human: model);
            shots += r.Shots;
            if (r.Won) { wins++; stars += r.Stars; winShots.Add(r.Shots); }
            if (r.Outcome == AutoplayOutcome.OutOfFrames) unfinished++;
            if (r.Outcome == AutoplayOutcome.Failed) failed++;
        }
        clock.Stop();
        // Stars of a lost try count as none: what a player takes home from the level on average.
        return new DifficultyRow(level, tries, wins, shots / (double)tries, stars / (double)tries, unfinished, failed, clock.Elapsed.TotalSeconds,
            DifficultyRow.Median(winShots), BoardPattern.Of(level));
    }

    public static List<DifficultyRow> Run(int from, int to, int tries, int seed, int frameCap, HumanModel model, TextWriter output)
    {
        var rows = new List<DifficultyRow>(to - from + 1);
        int count = to - from + 1;
        for (int level = from; level <= to; level++)
        {
            var row = PlayLevel(level, tries, seed, frameCap, model);
            rows.Add(row);
            output.WriteLine(Line(row, rows.Count, count));
            output.Flush();
        }
        return rows;
    }

    /// <summary>One line of progress.</summary>
    public static string Line(DifficultyRow r, int index, int count)
    {
        string width = count.ToString(Inv);
        string line = string.Create(Inv,
            $"[{index.ToString(Inv).PadLeft(width.Length)}/{width}] level {r.Level,3}  won {r.Wins,3}/{r.Tries,-3}  win rate {r.WinRate:0.00}  shots {r.MeanShots,5:0.0}  median win {DifficultyReport.Shots(r.MedianWinShots),5}  stars {r.MeanStars:0.00}  {r.Seconds,6:0.0} s");
        if (r.Unfinished > 0) line += $"  unfinished {r.Unfinished}";
        if (r.Failed > 0) line += $"  exceptions {r.Failed}";
        return line;
    }
}
