/*
 * Checks that LevelFile writes a board that reads back the same, and that it refuses bad input
 * with a message a player can act on. Read takes a path and turns away folders, missing files,
 * oversized files and bytes that are not text; Parse takes the bytes themselves and checks the
 * content. Both accept a share code in place of a board. The malformed cases come from one valid
 * file, each with a single thing spoiled.
 */
using System.Text;
using VelmoraPop.Game.Board.Levels;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The .vplevel board file: written whole, read strictly.</summary>
public class LevelFileTests
{
    [Fact]
    public void A_board_file_reads_back_as_the_board_with_its_name()
    {
        using var dir = new TempDirectory();
        var design = LevelDesign.FromBuiltIn(10);
        design.Name = "Iron ring 10";
        string path = dir.File("ring" + LevelFile.Extension);

        LevelFile.Write(path, design);
        var back = LevelFile.Read(path);

        // The board and its name are checked separately.
        Assert.True(back.SameBoardAs(design));
        Assert.Equal("Iron ring 10", back.Name);
        // The order of the opening lines and the bare "\n" line ends are part of the format.
        Assert.StartsWith(LevelFile.Header + "\nname: Iron ring 10\nperiod: 0\ncount: 1\n", File.ReadAllText(path));
        // No temporary file may be left beside the board once Write returns.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_file_holding_a_share_code_is_read_as_the_code()
    {
        using var dir = new TempDirectory();
        string path = dir.File("code.txt");
        // The line break after the code must not spoil its reading.
        File.WriteAllText(path, ShareCode.Encode(LevelDesign.FromBuiltIn(5)) + "\n");

        Assert.True(LevelFile.Read(path).SameBoardAs(LevelDesign.FromBuiltIn(5)));
    }

    public static TheoryData<string, string, string> Malformed()
    {
        string good = LevelFile.Format(LevelDesign.FromBuiltIn(1));
        string[] lines = good.Split('\n');
        return new()
        {
            { "not a board", "hello\n", "does not begin with" },
            { "another version", good.Replace("VelmoraPop board 1", "VelmoraPop board 7", StringComparison.Ordinal), "another version" },
            { "cut short", string.Join('\n', lines.Take(20)), "cut short" },
            { "a line more", good + "...\n", "lines more" },
            { "a short row", good.Replace(lines[14], lines[14][1..], StringComparison.Ordinal), "line 15" },
            { "a bad cell", good.Replace(lines[13], "x" + lines[13][1..], StringComparison.Ordinal), "'x' is not a cell" },
            { "no period", good.Replace("period: 0", "perio: 0", StringComparison.Ordinal), "line 3" },
            { "a period in words", good.Replace("period: 0", "period: soon", StringComparison.Ordinal), "small whole number" },
            { "a huge count", good.Replace("count: 1", "count: 99999999999", StringComparison.Ordinal), "small whole number" },
            { "a name too long", good.Replace("name: ", "name: " + new string('n', 30), StringComparison.Ordinal), "at most 24" },
            { "a share code broken", "VP1-0123\n", "checksum is missing" },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_in_one_sentence(string what, string text, string expected)
    {
        var e = Assert.ThrowsAny<Exception>(() => LevelFile.Parse(Encoding.UTF8.GetBytes(text), "my.vplevel"));

        // Text that starts like a share code fails with the share code's own exception, so either
        // type is accepted.
        Assert.True(e is LevelFileException or ShareCodeException, $"{what}: {e}");
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Something_that_is_not_a_small_text_file_is_refused_unread()
    {
        using var dir = new TempDirectory();
        string big = dir.File("big.vplevel"), binary = dir.File("bin.vplevel");
        // One byte over the limit, the smallest size that must be refused.
        File.WriteAllBytes(big, new byte[LevelFile.MaxBytes + 1]);
        // Not valid UTF-8: 0xC3 must be followed by a continuation byte, which 0x28 is not, and
        // 0xFF never occurs in it.
        File.WriteAllBytes(binary, [0xC3, 0x28, 0xFF]);

        Assert.Contains("bytes long", Assert.Throws<LevelFileException>(() => LevelFile.Read(big)).Message);
        Assert.Contains("not text", Assert.Throws<LevelFileException>(() => LevelFile.Read(binary)).Message);
        Assert.Contains("is a folder", Assert.Throws<LevelFileException>(() => LevelFile.Read(dir.Path)).Message);
        Assert.Contains("no file", Assert.Throws<LevelFileException>(() => LevelFile.Read(dir.File("none.vplevel"))).Message);
    }
}
