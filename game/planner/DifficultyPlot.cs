using System.Globalization;
using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// Draws the difficulty report's plot against the level number: the win rate of every level (dots)
/// with the mean of each band of twenty (a step line) at the top; below it the mean shots of a try
/// and the median shots of a win; then how the boards are coloured at the start, the mean
/// same-coloured group and the share of touching balls that match.
/// </summary>
public static class DifficultyPlot
{
    public const int Width = 1400, Height = 1400;
    private const int Left = 96, Right = 28, Top = 56, Gap = 70, Bottom = 64, TopPanel = 430, ShotsPanel = 280, PatternPanel = 170;
    private const int TextScale = 2;

    private static readonly Color Background = Tint.Hex(0xFFFFFF), Frame = Tint.Hex(0x3A3550), GridLine = Tint.Hex(0xE4E2EC),
        Rate = Tint.Hex(0x3D6FD8), Band = Tint.Hex(0xE0563A), Shots = Tint.Hex(0x2E9E6A), WinShots = Tint.Hex(0x8A4FD0),
        Pattern = Tint.Hex(0xC7851B), Text = Tint.Hex(0x2A2640), Target = Tint.Hex(0xB9B4CC);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static PixelImage Draw(IReadOnlyList<DifficultyRow> rows)
    {
        var r = new Raster(Width, Height);
        try
        {
            r.FillRect(0, 0, Width, Height, Background);
            var (x, rate, first, last) = Axes(rows);
            int rateTop = Top, rateBottom = Top + TopPanel;
            int shotsTop = rateBottom + Gap, shotsBottom = shotsTop + ShotsPanel;
            int groupTop = shotsBottom + Gap, groupBottom = groupTop + PatternPanel;
            int shareTop = groupBottom + Gap, shareBottom = Height - Bottom;

            // Win rate, 0 to 1.
            Panel(r, x, rate, first, last, 0.25, v => string.Create(Inv, $"{v:0.00}"));
            // The band the last levels should fall in, faintly.
            r.FillRect(x.Left, rate.At(DifficultyReport.LastBandTo), x.Right, rate.At(DifficultyReport.LastBandFrom), Tint.Alpha(Target, 0.18f));
            foreach (var row in rows) r.Fill(new Circle(x.At(row.Level), rate.At(row.WinRate), 2.6f), Tint.Alpha(Rate, 0.8f));
            foreach (var band in DifficultyReport.Bands(rows))
            {
                float y = rate.At(band.MeanWinRate);
                r.Fill(new Capsule(x.At(band.From - 0.5), y, x.At(band.To + 0.5), y, 2f), Band);
            }
            Label(r, "WIN RATE PER LEVEL (DOTS) AND MEAN OF EACH 20 (LINES)", x.Left, rateTop - 30);

            // Shots, 0 to a round number above the most; the pace's ceilings faintly.
            double most = rows.Count == 0 ? 10 : Math.Max(rows.Max(x => x.MeanShots), rows.Where(x => !double.IsNaN(x.MedianWinShots)).Select(x => x.MedianWinShots).DefaultIfEmpty(0).Max());
            double step = NiceStep(most / 4);
            double top = Math.Max(step, Math.Ceiling(most / step) * step);
            var shots = new Axis(0, top, shotsBottom, shotsTop);
            Panel(r, x, shots, first, last, step, v => string.Create(Inv, $"{v:0}"));
            foreach (double ceiling in new[] { DifficultyReport.MostBandMedianWin, DifficultyReport.MostLevelMedianWin })
                if (ceiling <= top) r.FillRect(x.Left, shots.At(ceiling), x.Right, shots.At(ceiling) + 2, Tint.Alpha(Target, 0.6f));
            Line(r, x, shots, rows, row => row.MeanShots, Shots);
            Line(r, x, shots, rows, row => row.MedianWinShots, WinShots);
            Label(r, "MEAN SHOTS PER TRY (GREEN) AND MEDIAN SHOTS OF A WIN (PURPLE)", x.Left, shotsTop - 30);

            // The boards at the start: mean same-coloured group, 0 to a round number above the most.
            double biggest = rows.Count == 0 ? 1 : rows.Max(x => x.Board.MeanGroup);
            double groupStep = NiceStep(biggest / 3);
            var group = new Axis(0, Math.Max(groupStep, Math.Ceiling(biggest / groupStep) * groupStep), groupBottom, groupTop);
            Panel(r, x, group, first, last, groupStep, v => string.Create(Inv, $"{v:0.#}"));
            Line(r, x, group, rows, row => row.Board.MeanGroup, Pattern);
            Label(r, "MEAN SAME-COLOURED GROUP AT THE START (BALLS)", x.Left, groupTop - 30);

            var share = new Axis(0, 1, shareBottom, shareTop);
            Panel(r, x, share, first, last, 0.25, v => string.Create(Inv, $"{v:0.00}"));
            Line(r, x, share, rows, row => row.Board.SameShare, Pattern);
            Label(r, "SHARE OF TOUCHING BALLS OF ONE COLOUR AT THE START", x.Left, shareTop - 30);
            string level = "LEVEL";
            Label(r, level, (x.Left + x.Right) / 2 - PixelFont.TextWidth(level) * TextScale / 2, Height - 30);
            return r.ToImage();
        }
        finally
        {
            r.Release();
        }
    }

    /// <summary>A line through one value of every level; a gap where a level has none (NaN) or the range skips one.</summary>
    private static void Line(Raster r, Axis x, Axis y, IReadOnlyList<DifficultyRow> rows, Func<DifficultyRow, double> value, Color colour)
    {
        for (int i = 1; i < rows.Count; i++)
        {
            double a = value(rows[i - 1]), b = value(rows[i]);
            if (rows[i].Level != rows[i - 1].Level + 1 || double.IsNaN(a) || double.IsNaN(b)) continue;
            r.Fill(new Capsule(x.At(rows[i - 1].Level), y.At(a), x.At(rows[i].Level), y.At(b), 1.1f), colour);
        }
    }

    /// <summary>Where the plot of <paramref name="rows"/> shows level <paramref name="level"/> at win rate <paramref name="winRate"/> (pixels, from the top left).</summary>
    public static (int X, int Y) PointOf(int level, double winRate, IReadOnlyList<DifficultyRow> rows)
    {
        var (x, rate, _, _) = Axes(rows);
        return (x.At(level), rate.At(winRate));
    }

    private static (Axis Level, Axis Rate, int First, int Last) Axes(IReadOnlyList<DifficultyRow> rows)
    {
        int first = rows.Count == 0 ? 1 : rows.Min(r => r.Level), last = rows.Count == 0 ? 1 : rows.Max(r => r.Level);
        return (new Axis(first, last, Left, Width - Right), new Axis(0, 1, Top + TopPanel, Top), first, last);
    }

    /// <summary>A frame with grid lines every <paramref name="step"/> up the value axis and every 20 levels along.</summary>
    private static void Panel(Raster r, Axis x, Axis y, int first, int last, double step, Func<double, string> format)
    {
        for (double v = y.From; v <= y.To + 1e-9; v += step)
        {
            int at = y.At(v);
            r.FillRect(x.Left, at, x.Right, at + 1, GridLine);
            string text = format(v);
            Label(r, text, x.Left - 10 - PixelFont.TextWidth(text) * TextScale, at - PixelFont.Height * TextScale / 2);
        }
        int every = last - first + 1 > 200 ? 60 : 20;
        for (int level = (first - 1) / 20 * 20 + 20; level <= last; level += 20)
        {
            int at = x.At(level);
            r.FillRect(at, y.Right, at + 1, y.Left, GridLine);
            if (level % every != 0) continue;
            string text = level.ToString(Inv);
            Label(r, text, at - PixelFont.TextWidth(text) * TextScale / 2, y.Left + 10);
        }
        r.FillRect(x.Left, y.Right, x.Left + 2, y.Left + 1, Frame);
        r.FillRect(x.Left, y.Left - 1, x.Right, y.Left + 1, Frame);
    }

    private static void Label(Raster r, string text, int x, int y)
        => PixelFont.Write(text, x, y, TextScale, (px, py) => r.Put(px, py, Text));

    /// <summary>1, 2 or 5 times a power of ten, at least <paramref name="rough"/>.</summary>
    private static double NiceStep(double rough)
    {
        if (!(rough > 0)) return 1;
        double p = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        foreach (double m in new[] { 1.0, 2.0, 5.0, 10.0 })
            if (m * p >= rough) return m * p;
        return 10 * p;
    }

    /// <summary>A value range mapped onto a pixel range (Left may be below Right: the value axis grows upwards).</summary>
    private readonly record struct Axis(double From, double To, int Left, int Right)
    {
        public int At(double v) => (int)Math.Round(Left + (To == From ? 0 : (v - From) / (To - From)) * (Right - Left));
    }
}
