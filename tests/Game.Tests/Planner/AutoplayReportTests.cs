/*
 * Tests automatic play from the command line to the finished report. The report tests build a
 * fixed run of 25 levels and check the CSV and Markdown text against figures worked out from it.
 * The option tests go through CommandLine.Parse, and the last ones really play levels, either in
 * process through AutoplayCommand.RunAll or in a separate game process. Changing the fixture's
 * numbers shifts several expected strings at once.
 */
using VelmoraPop.App;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Planner;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The options of the autoplay runs and the report they write.</summary>
public class AutoplayReportTests
{
    private const long MB = 1024 * 1024;

    /// <summary>
    /// Derives the remaining figures so they can be predicted: score is 1000 per shot, time is
    /// frames / 6000, and balls left is 0 for a win and 40 + level otherwise. The second memory
    /// figure is a whole-number half, so 101 MB gives 50.
    /// </summary>
    private static AutoplayRow Row(int level, AutoplayOutcome outcome, int shots, int frames, int stars, long memoryMb, string? problem = null, int warnings = 0)
        => new(new AutoplayResult(level, outcome, shots, frames, stars, shots * 1000, frames / 6000.0, warnings, problem, outcome == AutoplayOutcome.Won ? 0 : 40 + level), memoryMb * MB, memoryMb / 2 * MB);

    /// <summary>Twenty-five levels: two lost, one unfinished, the rest won with growing shot counts.</summary>
    private static AutoplayRun Fixture()
    {
        var rows = new List<AutoplayRow>();
        for (int level = 1; level <= 25; level++)
        {
            // Memory is 100 MB at level 20 and 120 MB at level 25, the two points the report
            // compares. Levels 7, 13 and 21 supply the outcomes other than a win, and 13 also
            // carries a problem text with a comma to force quoting.
            var row = level switch
            {
                7 => Row(7, AutoplayOutcome.Lost, 12, 1800, 0, 100, " Thua o day"),
                13 => Row(13, AutoplayOutcome.OutOfFrames, 500, 72000, 0, 101, warnings: 2, problem: "Warning: one, two"),
                21 => Row(21, AutoplayOutcome.Lost, 30, 4000, 0, 102),
                _ => Row(level, AutoplayOutcome.Won, 10 + level, 1500 + 10 * level, 1 + level % 3, level == 20 ? 100 : level == 25 ? 120 : 101),
            };
            rows.Add(row);
        }
        return new AutoplayRun("dotnet run --project app -c Release -- --autoplay-all 1-25", new LevelRange(1, 25), 1, 72000, rows, 12.5,
            new DateTime(2025, 1, 2, 3, 4, 0, DateTimeKind.Utc));
    }

    [Fact]
    public void The_csv_has_a_row_per_level_with_every_figure_and_quotes_what_needs_quoting()
    {
        var run = Fixture();
        var lines = AutoplayReport.Csv(run.Rows).TrimEnd('\n').Split('\n');
        Assert.Equal(AutoplayReport.CsvHeader, lines[0]);
        Assert.Equal(26, lines.Length);
        // Level 1 by the fixture's formulas: 10 + 1 = 11 shots, 1500 + 10 = 1510 frames, 1 + 1 % 3
        // = 2 stars, and 1510 / 6000 rounds to 0.252 seconds.
        Assert.Equal("1,won,11,1510,2,11000,0,0.252,101.0,50.0,0,", lines[1]);
        Assert.Equal("7,lost,12,1800,0,12000,47,0.300,100.0,50.0,0, Thua o day", lines[7]);
        Assert.Equal("13,unfinished,500,72000,0,500000,53,12.000,101.0,50.0,2,\"Warning: one, two\"", lines[13]);
        // A quote inside a field is doubled and the field is then wrapped in quotes.
        Assert.Equal("\"say \"\"hi\"\"\"", AutoplayReport.CsvField("say \"hi\""));
    }

    [Fact]
    public void The_summary_counts_wins_and_losses_lists_the_hardest_and_compares_memory()
    {
        var run = Fixture();
        var md = AutoplayReport.Markdown(run);
        Assert.Contains("dotnet run --project app -c Release -- --autoplay-all 1-25", md);
        Assert.Contains("| Levels played | 25 |", md);
        // 25 levels less the two lost and the one unfinished leaves 22, and 22 / 25 is 88.0 %.
        Assert.Contains("| Won | 22 (88.0 %) |", md);
        Assert.Contains("| Lost | 2 |", md);
        Assert.Contains("| Not ended within the frame cap | 1 |", md);
        Assert.Contains("| Warnings in the engine's log | 2 |", md);
        Assert.Contains("| Process memory after level 20 | 100.0 MB", md);
        Assert.Contains("| Process memory after level 25 | 120.0 MB", md);
        Assert.Contains("1.20: flat", md);

        // Hardest: the unfinished level, then the lost ones (more shots first), then the won ones by shots.
        var hardest = run.Hardest(5).Select(r => r.Result.Level).ToArray();
        // 21 comes before 7 with 30 shots against 12. Among the wins, shots grow with the level,
        // so 25 with 35 shots and 24 with 34 follow.
        Assert.Equal(new[] { 13, 21, 7, 25, 24 }, hardest);
        int table = md.IndexOf("## Hardest levels", StringComparison.Ordinal);
        Assert.True(md.IndexOf("| 13 | unfinished |", table, StringComparison.Ordinal) < md.IndexOf("| 21 | lost |", table, StringComparison.Ordinal));
        Assert.Contains("- Level 7: lost after 12 shots and 1800 frames, 47 balls left", md);
        // Level 13 stopped at the frame cap, which counts as not ended; a lost level does count as
        // ended.
        Assert.False(run.AllEnded);
    }

    [Fact]
    public void Memory_that_grows_past_a_quarter_is_called_out()
    {
        // 126 MB against 100 MB at level 20 is 1.26, just over the limit, while the fixture's 1.20
        // is still flat. The with expressions copy the records, so only level 25's figure differs.
        var rows = Fixture().Rows.Select(r => r.Result.Level == 25 ? r with { WorkingSetBytes = 126 * MB } : r).ToList();
        var run = Fixture() with { Rows = rows };
        Assert.False(run.MemoryFlat);
        Assert.Contains("1.26: NOT flat", AutoplayReport.Markdown(run));
    }

    /// <summary>
    /// Without a range the run covers levels 1 to 420, and a single number means just that level.
    /// An option following --autoplay-all must not be read as its range.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-all", 1, 420)]
    [InlineData("--autoplay-all 5-9", 5, 9)]
    [InlineData("--autoplay-all 17", 17, 17)]
    [InlineData("--autoplay-all --report-dir out", 1, 420)]
    public void Autoplay_all_takes_an_optional_range(string line, int from, int to)
    {
        var o = CommandLine.Parse(line.Split(' '));
        Assert.Equal(new LevelRange(from, to), o.AutoplayAll);
    }

    /// <summary>
    /// The refusals cover a start below 1, a reversed range, an end past 420, a word instead of a
    /// number, and options that contradict each other. In the last line the double space makes
    /// Split produce an empty argument.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-all 0-5")]
    [InlineData("--autoplay-all 9-5")]
    [InlineData("--autoplay-all 1-421")]
    [InlineData("--autoplay-all five")]
    [InlineData("--autoplay-all 1-5 --level 3")]
    [InlineData("--autoplay-all --autoplay")]
    [InlineData("--autoplay --scene MainMenu")]
    [InlineData("--autoplay-all  --headless")]
    public void Malformed_autoplay_options_are_refused(string line)
    {
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
    }

    [Fact]
    public void Autoplay_headless_needs_no_frame_count_and_the_usage_lists_the_options()
    {
        var o = CommandLine.Parse(new[] { "--autoplay", "--headless", "--level", "3" });
        Assert.True(o.Autoplay);
        // Frames stays null when not given, so autoplay must be accepted headless without it.
        Assert.Null(o.Frames);
        foreach (var option in new[] { "--autoplay ", "--autoplay-all [FROM-TO]", "--report-dir DIR" }) Assert.Contains(option, CommandLine.Usage);
        Assert.Contains($"default {AutoplaySession.DefaultFrameCap})", CommandLine.Usage);
    }

    [Fact]
    public void A_short_run_prints_a_line_per_level_writes_both_files_and_exits_0()
    {
        using var dir = new TempDirectory();
        var output = new StringWriter();
        int code = AutoplayCommand.RunAll(new LevelRange(2, 3), 1, AutoplaySession.DefaultFrameCap, dir.Path, "the command", output);
        Assert.Equal(0, code);
        var text = output.ToString();
        Assert.Contains("[1/2] level   2  won", text);
        Assert.Contains("[2/2] level   3  won", text);
        var (csv, md) = AutoplayReport.PathsFor(dir.Path, new LevelRange(2, 3));
        // A header line and one row for each of the two levels.
        Assert.Equal(3, File.ReadAllLines(csv).Length);
        Assert.Contains("| Won | 2 (100.0 %) |", File.ReadAllText(md));
    }

    [Fact]
    public void A_report_name_taken_by_a_folder_is_one_line_and_exit_2_before_any_level_is_played()
    {
        using var dir = new TempDirectory();
        // The folder takes files, but the report's own name is taken by a folder.
        var (csv, _) = AutoplayReport.PathsFor(dir.Path, new LevelRange(2, 2));
        // A folder at the CSV path makes the file impossible to create, even though the directory
        // around it is writable.
        Directory.CreateDirectory(csv);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AutoplayCommand.RunAll(new LevelRange(2, 2), 1, AutoplaySession.DefaultFrameCap, dir.Path, "the command", output, errors);
        Assert.Equal(AutoplayCommand.ExitBadReportFolder, code);
        // The path must be tried before play starts; otherwise a long run could finish with
        // nowhere to put its results.
        Assert.DoesNotContain("level   2", output.ToString());
        var lines = errors.ToString().TrimEnd('\n').Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("velmorapop: Cannot write the report file ", lines[0]);
        Assert.Contains("a folder", lines[0]);
    }

    [Fact]
    public void Headless_autoplay_with_a_data_folder_saves_its_progress_there()
    {
        using var dir = new TempDirectory();
        var run = GameProcess.Run(new[] { "--level", "1", "--autoplay", "--headless", "--data-dir", dir.Path }, TimeSpan.FromSeconds(120));
        // The exit code is checked with the child's output in the message, as that is the only
        // view into a failed run.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("level   1  won", run.Output);
        var again = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        // The folder started empty, so an unlock of 2 read by a fresh store proves that the win on
        // level 1 reached the disk.
        Assert.Equal(2, again.GetInt(ScoreControl.KEY_UNLOCK));
    }
}
