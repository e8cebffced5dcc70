/*
 * Turns boards into text with ShareCode.Encode, reads them back with Decode or TryDecode, and
 * compares the result with the start. A code is the prefix "VP1-", a body that opens with the
 * period and the count, a dash and a checksum. TryDecode answers a bad text with false, a null
 * design and a problem holding a fault and a message, while Encode throws ArgumentException for a
 * board it cannot hold.
 */
using VelmoraPop.Game.Board.Levels;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Share codes: every board comes back cell for cell, and every text that is not a whole code is refused with one sentence.</summary>
public class ShareCodeTests
{
    [Fact]
    public void Every_built_in_level_exported_and_imported_is_the_same_level_and_no_code_is_longer_than_300()
    {
        var lengths = new List<int>();
        foreach (int n in LevelGrids.Numbers)
        {
            var level = LevelDesign.FromBuiltIn(n);
            string code = ShareCode.Encode(level);
            var back = ShareCode.Decode(code);

            Assert.True(back.SameBoardAs(level), $"level {n} came back changed from {code}");
            // The cells and the two numbers are also compared directly with the built-in level, so
            // the test does not lean on SameBoardAs alone.
            Assert.Equal(LevelGrids.Of(n).m_Arrays, back.Cells);
            Assert.Equal((LevelGrids.Of(n).m_WhenBallGenk, LevelGrids.Of(n).m_CountBallGenk), (back.WhenBallGenk, back.CountBallGenk));
            Assert.StartsWith("VP1-", code);
            lengths.Add(code.Length);
        }
        Assert.InRange(lengths.Max(), 1, 300);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(189)]
    [InlineData(335)]
    public void Any_board_of_the_paintable_cells_comes_back(int balls)
    {
        // The counts go past the 32 to 189 of the level rules on purpose: a code must carry an
        // unfinished board too. 335 fills every paintable cell.
        var board = BoardFixtures.Blob(balls, 7, 3);
        // Puts the highest cell value, 10, in the first row and column of the allowed area; the
        // board of 0 balls stays empty.
        board.Cells[6, 7] = balls > 0 ? 10 : 0;

        Assert.True(ShareCode.Decode(ShareCode.Encode(board)).SameBoardAs(board));
        Assert.InRange(ShareCode.Encode(board).Length, 1, ShareCode.MaxLength);
    }

    [Fact]
    public void A_code_is_read_case_blind_through_white_space_and_look_alike_letters()
    {
        var level = LevelDesign.FromBuiltIn(37);
        string code = ShareCode.Encode(level);
        // Breaks the code into pieces of 40 with a line break and two spaces between them, and
        // lowers the prefix as well as the body.
        string spread = string.Join("\n  ", code.Chunk(40).Select(c => new string(c))).ToLowerInvariant();
        // The first four characters are left alone, since the 1 in "VP1-" would otherwise turn
        // into a letter too.
        string lookAlike = code[..4] + code[4..].Replace('0', 'O').Replace('1', 'l');

        Assert.True(ShareCode.Decode(spread).SameBoardAs(level));
        Assert.True(ShareCode.Decode(" " + lookAlike + " ").SameBoardAs(level));
    }

    [Fact]
    public void Every_change_of_one_character_is_refused()
    {
        string code = ShareCode.Encode(LevelDesign.FromBuiltIn(1));
        // The letters O and L are left out because the reader takes them for 0 and 1: an O put in
        // place of a 0 is still the same code and would rightly be accepted. U, the extra dash and
        // # are there as characters that do not belong in a body.
        const string letters = "0123456789ABCDEFGHJKMNPQRSTVWXYZU-#";
        var accepted = new List<string>();
        for (int i = 0; i < code.Length; i++)
            foreach (char ch in letters)
            {
                // Putting the same character back gives the valid code, which must not count as
                // accepted.
                if (ch == code[i]) continue;
                string changed = code[..i] + ch + code[(i + 1)..];
                if (ShareCode.TryDecode(changed, out _, out var problem)) accepted.Add(changed);
                else Assert.False(string.IsNullOrWhiteSpace(problem!.Message));
            }

        Assert.True(accepted.Count == 0, "accepted: " + string.Join(", ", accepted.Take(5)));
    }

    public static TheoryData<string, string, ShareCodeFault> Malformed()
    {
        string code = ShareCode.Encode(LevelDesign.FromBuiltIn(1));
        // The prefix has a dash of its own, so the last one is what parts body and checksum. The
        // body cut here still begins with "VP1-".
        int dash = code.LastIndexOf('-');
        string body = code[..dash];
        // Hand-made codes with a good checksum and values no board has.
        string Signed(string b) => b + "-" + ShareCode.Checksum(b);
        // Signed computes a fresh checksum, so its rows get past that test and fail on their
        // values. Characters 4 and 5 are period and count: "VP1-91" is period 9, count 1. The rows
        // also fix which fault wins: a U in the body is BadCharacter, not WrongChecksum, and five
        // million letters V are TooLong, not NotACode.
        return new()
        {
            { "empty", "", ShareCodeFault.Empty },
            { "white space", " \n\t ", ShareCodeFault.Empty },
            { "cut in half", code[..(code.Length / 2)], ShareCodeFault.Incomplete },
            { "checksum cut short", code[..^2], ShareCodeFault.Incomplete },
            { "checksum only", "VP1--" + code[(dash + 1)..], ShareCodeFault.Incomplete },
            { "a character changed", body[..20] + (body[20] == 'A' ? 'B' : 'A') + code[21..], ShareCodeFault.WrongChecksum },
            { "a character lost", code[..20] + code[21..], ShareCodeFault.WrongChecksum },
            { "a character added", code[..20] + "7" + code[20..], ShareCodeFault.WrongChecksum },
            { "checksum too long", code + "Z", ShareCodeFault.WrongChecksum },
            { "a letter no code has", code[..20] + "U" + code[21..], ShareCodeFault.BadCharacter },
            { "a symbol", code[..20] + "!" + code[21..], ShareCodeFault.BadCharacter },
            { "another version", "VP2-" + code[4..], ShareCodeFault.OtherVersion },
            { "version 10", "VP10-" + code[4..], ShareCodeFault.OtherVersion },
            { "not a code", "Hello, world", ShareCodeFault.NotACode },
            { "no dash after the prefix", "VP1" + code[4..], ShareCodeFault.NotACode },
            { "period 9", Signed("VP1-91" + body[6..]), ShareCodeFault.OutOfRange },
            { "count 0", Signed("VP1-00" + body[6..]), ShareCodeFault.OutOfRange },
            { "count 5", Signed("VP1-05" + body[6..]), ShareCodeFault.OutOfRange },
            { "more cells than a board", Signed("VP1-01" + new string('Z', 300)), ShareCodeFault.OutOfRange },
            { "a long text", code + new string('0', 400), ShareCodeFault.TooLong },
            { "megabytes", new string('V', 5_000_000), ShareCodeFault.TooLong },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_code_gets_one_clear_sentence_and_no_board(string what, string text, ShareCodeFault fault)
    {
        bool read = ShareCode.TryDecode(text, out var design, out var problem);

        Assert.False(read, what);
        // A refused text must leave no half-read board behind for a caller to use.
        Assert.Null(design);
        Assert.Equal(fault, problem!.Fault);
        Assert.InRange(problem.Message.Length, 15, 200);
        Assert.EndsWith(".", problem.Message);
        Assert.DoesNotContain('\n', problem.Message);
    }

    [Fact]
    public void A_board_no_code_can_hold_is_refused_on_export()
    {
        var outside = BoardFixtures.Blob(40);
        // Row 3 lies above the allowed area, which starts at row 6.
        outside.Cells[3, 15] = 2;
        // 8 is one more than the highest period a board may have.
        var longPeriod = BoardFixtures.Blob(40, 8, 1);

        Assert.Throws<ArgumentException>(() => ShareCode.Encode(outside));
        Assert.Throws<ArgumentException>(() => ShareCode.Encode(longPeriod));
    }
}
