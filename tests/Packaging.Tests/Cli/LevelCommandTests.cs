/*
 * Covers the two board commands from both ends: codes and files that must be refused with their
 * fault named, and a built-in level that must survive the round trip. Most tests run the
 * executable, so they see exit codes and printed text. The board file test calls
 * LevelCommand.Check directly with a StringWriter, and the last one only parses arguments. Exit
 * code 2 means a fault was found; a warning alone leaves it at 0.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Editor;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>--export-level and --check-level, through the real executable.</summary>
public class LevelCommandTests
{
    public static TheoryData<string, string> Refused()
    {
        // Starts from a good code and damages it in one way per row: one character changed, the
        // second half missing, and, from a different board, too many balls.
        string code = ShareCode.Encode(LevelDesign.FromBuiltIn(1));
        // Picks a letter sure to differ from the one it replaces; the length stays the same, so
        // the checksum is what catches it.
        char other = code[30] == 'A' ? 'B' : 'A';
        return new()
        {
            { code[..30] + other + code[31..], "checksum does not match" },
            { code[..(code.Length / 2)], "cut short" },
            { ShareCode.Encode(BoardFixtures.Blob(190)), "Too many balls: 190" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Check_level_exits_2_naming_the_fault(string code, string fault)
    {
        var run = GameProcess.Run(["--check-level", code], TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains(fault, run.Output + run.Error);
        Assert.DoesNotContain("Exception", run.Error);
    }

    [Fact]
    public void An_exported_level_checks_as_meeting_every_rule()
    {
        var export = GameProcess.Run(["--export-level", "224"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, export.ExitCode);
        // Only white space is trimmed, so the command must print the bare code for it to decode.
        string code = export.Output.Trim();
        Assert.True(ShareCode.Decode(code).SameBoardAs(LevelDesign.FromBuiltIn(224)));

        var check = GameProcess.Run(["--check-level", code], TimeSpan.FromSeconds(60));

        Assert.True(check.ExitCode == 0, $"exit {check.ExitCode}\n{check.Output}\n{check.Error}");
        // The 112 and the 82 belong to built-in level 224 and have to change with its layout.
        Assert.Contains("112 balls", check.Output);
        Assert.Contains("warning: 82 balls hang free of the core", check.Output);
        Assert.Contains("The board meets every rule.", check.Output);
    }

    [Fact]
    public void A_board_file_is_checked_one_fault_a_line()
    {
        using var dir = new TempDirectory();
        var design = BoardFixtures.Blob(20);
        // Two bad cells on a board of 20. The count reported is 21, so only one of the two is
        // counted as a ball, and the board is still too small.
        design.Cells[3, 15] = 4;
        design.Cells[13, 15] = 9;
        string path = dir.File("bad" + LevelFile.Extension);
        LevelFile.Write(path, design);
        var output = new StringWriter();

        int code = LevelCommand.Check(path, output, new StringWriter());

        Assert.Equal(2, code);
        // Keeps only the lines marked as faults, so other output does not disturb the count or the
        // order checked below.
        var faults = output.ToString().Split('\n').Where(l => l.StartsWith("fault: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, faults.Count);
        Assert.Contains("(3,15)", faults[0]);
        Assert.Contains("Too few balls: 21", faults[1]);
        Assert.Contains("(13,15)", faults[2]);
    }

    /// <summary>
    /// The board commands refuse a game option as well as each other; parsing alone must throw, so
    /// no process is started.
    /// </summary>
    [Theory]
    [InlineData("--export-level", "3", "--level", "4")]
    [InlineData("--check-level", "VP1-x", "--headless")]
    [InlineData("--check-level", "VP1-x", "--export-level")]
    public void The_board_commands_stand_alone(params string[] args)
    {
        Assert.Throws<VelmoraPop.App.CommandLineException>(() => VelmoraPop.App.CommandLine.Parse(args));
    }
}
