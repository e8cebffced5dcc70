using VelmoraPop.App;
using VelmoraPop.Game.Planner;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The difficulty report of the human-like player's runs, and the options that ask for it.</summary>
public class DifficultyReportTests
{
    private static DifficultyRow Row(int level, int wins, int tries = 10, double shots = 30, double? winShots = null)
        => new(level, tries, wins, shots, wins / (double)tries * 2, 0, 0, 1.5, wins == 0 ? double.NaN : winShots ?? shots, new BoardPattern(4, 0.5));

    /// <summary>A whole catalogue that eases off from all won to six in ten, a band at a time, its wins taking ever longer up to 80 shots.</summary>
    private static List<DifficultyRow> Curve(Func<int, int>? winsOf = null, Func<int, double>? winShotsOf = null)
        => Enumerable.Range(1, 420).Select(n => Row(n, winsOf?.Invoke(n) ?? 10 - (n - 1) / 100, shots: 10 + n / 6.0, winShots: winShotsOf?.Invoke(n))).ToList();

    /// <summary>
    /// Keys each verdict by the first two words of its check, such as "levels 1-20" or "no
    /// trivial". ToDictionary throws on a repeated key, so these two words must differ between
    /// checks, and rewording a check means changing the keys used below.
    /// </summary>
    private static Dictionary<string, bool> Holds(List<DifficultyRow> rows)
        => DifficultyReport.Checks(rows).ToDictionary(c => c.Check.Split(' ')[0] + " " + c.Check.Split(' ')[1], c => c.Holds);

    [Fact]
    public void A_curve_that_teaches_then_eases_off_passes_every_check()
    {
        var checks = DifficultyReport.Checks(Curve());
        Assert.Equal(8, checks.Count);
        Assert.All(checks, c => Assert.True(c.Holds, c.Check + ": " + c.Figure));
    }

    [Theory]
    [InlineData("levels 1-20")]
    [InlineData("levels 401-420")]
    [InlineData("levels 401-420", true)]
    [InlineData("no level")]
    [InlineData("every level")]
    [InlineData("in every")]
    [InlineData("each level's")]
    public void A_curve_that_breaks_a_rule_fails_that_check(string rule, bool tooEasy = false)
    {
        Func<int, double>? winShotsOf = rule switch
        {
            // The wins of levels 301-320 take 95 shots: a band that drags.
            "in every" => n => n is > 300 and <= 320 ? 95 : 10 + n / 6.0,
            // One level's wins take 160 shots.
            "each level's" => n => n == 77 ? 160 : 10 + n / 6.0,
            _ => null,
        };
        Func<int, int> winsOf = rule switch
        {
            // Eight in ten among the first levels is too hard a start.
            "levels 1-20" => n => n <= 20 ? 8 : 10 - (n - 1) / 100,
            // The last band won two in ten, or eight in ten.
            "levels 401-420" => n => n > 400 ? (tooEasy ? 8 : 2) : 10 - (n - 1) / 100,
            // Level 250 won four in ten among levels won eight in ten: a wall for its place.
            "every level" => n => n == 250 ? 4 : 10 - (n - 1) / 100,
            // A wall after the first band.
            "no level" => n => n == 250 ? 0 : 10 - (n - 1) / 100,
            _ => n => 10 - (n - 1) / 100,
        };

        var holds = Holds(Curve(winsOf, winShotsOf));

        Assert.False(holds[rule], rule);
    }

    [Theory]
    [InlineData(15, 4, true)]   // while teaching, a quick win is the point
    [InlineData(30, 4, false)]  // after, a level won every time in four shots is trivial
    [InlineData(30, 12, true)]
    public void A_level_won_every_time_in_a_few_shots_is_trivial_after_the_first_band(int level, double shots, bool holds)
    {
        var rows = Curve();
        // Curve returns the levels in order from 1, so level n sits at index n - 1.
        rows[level - 1] = Row(level, 10, shots: shots);

        Assert.Equal(holds, Holds(rows)["no trivial"]);
    }

    /// <summary>
    /// Levels 201-220 are set to 0.5, and from 221 the curve's own formula applies again: 10 - 220
    /// / 100 is 8, or 0.8. The second assertion makes sure the early levels are not blamed for it.
    /// </summary>
    [Fact]
    public void A_band_much_easier_than_the_one_before_fails_the_rise_check()
    {
        // Levels 201-220 won 5 in 10, levels 221-240 back to 7 in 10: a rise of 0.2.
        var holds = Holds(Curve(n => n is > 200 and <= 220 ? 5 : 10 - (n - 1) / 100));

        Assert.False(holds["from one"]);
        Assert.True(holds["levels 1-20"]);
    }

    [Fact]
    public void The_hardest_and_easiest_for_their_place_are_the_dips_and_bumps_against_their_neighbours()
    {
        var rows = Curve(n => n switch { 150 => 3, 300 => 10, 301 => 2, _ => 10 - (n - 1) / 100 });

        // Ranking goes by the gap to the expected rate, not by the rate itself: level 150 falls
        // short by 0.6 and level 301 by 0.57, so 150 comes first although 301 has the lower rate.
        var hardest = DifficultyReport.HardestForPlace(rows, 2);
        var easiest = DifficultyReport.EasiestForPlace(rows, 1);

        // Level 150 won 0.3 where 0.9 was to be expected; level 301 won 0.2 beside level 300's bump to 1.0.
        Assert.Equal([150, 301], hardest.Select(s => s.Row.Level));
        Assert.Equal(0.9, hardest[0].Expected, 3);
        // The figure agrees with a mean over five levels on each side, leaving out the level
        // itself: four at 0.8, level 300 at 1.0 and five at 0.7 make 7.7, divided by 10.
        Assert.Equal(0.77, hardest[1].Expected, 3);
        Assert.Equal(300, easiest[0].Row.Level);
    }

    [Fact]
    public void The_csv_starts_with_level_and_win_rate_and_reads_back_as_written()
    {
        var rows = new List<DifficultyRow> { Row(1, 10), Row(2, 7, shots: 12.345, winShots: 11.5), new(3, 4, 0, 99.5, 0.25, 1, 2, 8.25, double.NaN, new BoardPattern(2.25, 0.3125)) };

        string csv = DifficultyReport.Csv(rows);
        var lines = csv.TrimEnd('\n').Split('\n');

        Assert.StartsWith("level,win_rate,", lines[0]);
        Assert.Equal("2,0.700,10,7,12.35,1.40,0,0,1.5,11.5,4.000,0.500", lines[2]);
        // A level never won has no median win: the field is left empty.
        Assert.Equal("3,0.000,4,0,99.50,0.25,1,2,8.3,,2.250,0.313", lines[3]);
        var back = DifficultyReport.ReadCsv(csv);
        Assert.Equal(rows.Select(r => (r.Level, r.Tries, r.Wins, r.Unfinished, r.Failed)), back.Select(r => (r.Level, r.Tries, r.Wins, r.Unfinished, r.Failed)));
        Assert.Equal(12.35, back[1].MeanShots, 6);
        Assert.Equal(11.5, back[1].MedianWinShots, 6);
        Assert.True(double.IsNaN(back[2].MedianWinShots));
        Assert.Equal(new BoardPattern(2.25, 0.313), back[2].Board);
    }

    [Fact]
    public void A_board_s_pattern_counts_its_ordinary_groups_and_matching_neighbours()
    {
        // Row 10: 1 1 1 2 and a stone; below, in the odd row shifted right, a 1 under the first two.
        var grid = new int[31, 31];
        grid[10, 10] = grid[10, 11] = grid[10, 12] = 1;
        grid[10, 13] = 2;
        grid[10, 14] = 9;
        grid[11, 10] = 1;

        var pattern = BoardPattern.Of(grid);

        // Two groups (four 1s, one 2) of five balls; five touching pairs, four of them alike. The stone counts for neither.
        Assert.Equal(2.5, pattern.MeanGroup, 6);
        Assert.Equal(0.8, pattern.SameShare, 6);
        Assert.Equal(new BoardPattern(0, 0), BoardPattern.Of(new int[31, 31]));
    }

    [Theory]
    [InlineData("level,result,shots\n1,won,3\n", "not a difficulty report")]
    [InlineData(DifficultyReport.CsvHeader + "\n1,1.000,10,10,5.00,2.00,0,0,1.0\n", "line 2")]
    [InlineData(DifficultyReport.CsvHeader + "\n1,1.000,ten,10,5.00,2.00,0,0,1.0,5.0,3.000,0.400\n", "line 2")]
    public void A_report_that_is_not_one_of_ours_is_refused_with_where_it_goes_wrong(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => DifficultyReport.ReadCsv(text));
        Assert.Contains(message, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_plot_puts_each_level_s_win_rate_where_it_belongs()
    {
        // With all other levels at the top, a dot on the zero line can only belong to level 200.
        var rows = Curve(n => n == 200 ? 0 : 10);
        var plot = DifficultyPlot.Draw(rows);

        Assert.Equal((DifficultyPlot.Width, DifficultyPlot.Height), (plot.Width, plot.Height));
        // Level 200 sits on the zero line, blue; its neighbours at the top.
        var (x, zero) = DifficultyPlot.PointOf(200, 0.0, rows);
        var (_, one) = DifficultyPlot.PointOf(200, 1.0, rows);
        Assert.True(IsBlue(plot, x, zero), "no dot at level 200's win rate");
        Assert.False(IsBlue(plot, x, (zero + one) / 2), "a dot half way up");
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each. A high third byte alone would also match white, so
    /// the first byte must be low as well.
    /// </summary>
    private static bool IsBlue(PixelImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return image.Pixels[i + 2] > 150 && image.Pixels[i] < 140;
    }

    [Fact]
    public void A_run_writes_the_csv_the_summary_and_the_plot()
    {
        // A fresh GUID in the name keeps runs at the same time out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), $"velmorapop-difficulty-test-{Guid.NewGuid():N}");
        try
        {
            var options = CommandLine.Parse(["--autoplay-all", "2-3", "--human", "--tries", "2", "--seed", "4", "--report-dir", folder]);
            var output = new StringWriter();

            // The second argument is the command as the summary quotes it. It leaves out the seed
            // and folder that the parsed options hold, and the Markdown check below looks for this
            // shorter text.
            int code = DifficultyCommand.Run(options, ["--autoplay-all", "2-3", "--human", "--tries", "2"], output);

            Assert.Equal(0, code);
            var (csv, md, png) = DifficultyReport.PathsFor(folder, 2, 3);
            var rows = DifficultyReport.ReadCsv(File.ReadAllText(csv));
            Assert.Equal([2, 3], rows.Select(r => r.Level));
            Assert.All(rows, r => Assert.Equal(2, r.Tries));
            Assert.Contains("--autoplay-all 2-3 --human --tries 2", File.ReadAllText(md));
            // 0x89 is the first byte of the PNG signature.
            Assert.Equal(0x89, File.ReadAllBytes(png)[0]);
            Assert.Contains("level   3  won", output.ToString());
        }
        finally
        {
            // If the run fails before it makes the folder, Delete would throw and hide the real
            // failure, hence the check.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The expected text is part of each case, so a line refused for some other reason does not
    /// pass.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-all 1-20 --tries 5", "--tries needs")]
    [InlineData("--human --level 3", "--human says who autoplays")]
    [InlineData("--autoplay-all 1-20 --human --tries 0", "--tries must be from 1")]
    [InlineData("--autoplay-all 1-20 --jobs 3", "--jobs needs")]
    [InlineData("--autoplay-all 1-20 --human --jobs 99", "--jobs must be from 1 to 16")]
    public void Options_that_do_not_go_together_are_refused(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_human_options_parse_with_their_defaults()
    {
        var o = CommandLine.Parse(["--autoplay-all", "1-420", "--human", "--jobs", "4"]);
        Assert.True(o.Human);
        // Tries stays null when it is not given, so later code can tell "not said" from a number.
        Assert.Null(o.Tries);
        Assert.Equal(4, o.Jobs);
        Assert.True(CommandLine.Parse(["--autoplay", "--headless", "--human", "--level", "7"]).Human);
    }
}
