/*
 * Checks how the library keeps boards as files: naming, listing, renaming, copying, deleting,
 * refusing and importing. Each test works in its own temporary directory, which is removed when
 * the test ends, and makes its library through In. Ids count up from board-0001 and are the only
 * names that lead to a file. A board is checked against the rules before it is written, so a
 * refused one leaves nothing behind.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Editor;
using VelmoraPop.Platform.Logging;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The player's boards in the data folder: one file each, written whole, only boards that meet the rules.</summary>
public class BoardLibraryTests
{
    /// <summary>
    /// A test that wants to read the messages passes its own log; otherwise they go to one that
    /// nobody looks at.
    /// </summary>
    private static BoardLibrary In(TempDirectory dir, Log? log = null) => new(Path.Combine(dir.Path, BoardLibrary.FolderName), log ?? new Log());

    [Fact]
    public void Boards_are_kept_one_file_each_and_listed_in_the_order_made()
    {
        using var dir = new TempDirectory();
        var library = In(dir);
        var first = BoardFixtures.Blob(60);
        // Blanks at both ends and a control character in the middle, none of which may survive in
        // the kept name.
        first.Name = "  Spiral\u0007 of doom  ";

        var a = library.Add(first);
        var b = library.Add(LevelDesign.FromBuiltIn(12));

        Assert.Equal(["board-0001", "board-0002"], library.List().Select(x => x.Id));
        Assert.Equal("Spiral of doom", library.List()[0].Design.Name);
        Assert.True(library.List()[1].Design.SameBoardAs(LevelDesign.FromBuiltIn(12)));
        Assert.True(File.Exists(library.PathOf(a.Id)) && File.Exists(library.PathOf(b.Id)));
        // A leftover .tmp file would mean that a write was not carried through.
        Assert.Empty(Directory.GetFiles(library.Folder, "*.tmp"));
    }

    [Fact]
    public void Rename_duplicate_and_delete_act_on_one_board()
    {
        using var dir = new TempDirectory();
        var library = In(dir);
        var board = library.Add(BoardFixtures.Blob(50));

        library.Rename(board.Id, "Twin peaks and a name far too long to keep");
        var copy = library.Duplicate(board.Id, name => name + " (copy)")!;

        // Names are cut to 24 characters, which here ends inside the word "far".
        Assert.Equal("Twin peaks and a name fa", library.Load(board.Id)!.Name);
        Assert.Equal("board-0002", copy.Id);
        // Only the first 24 characters are compared, so the test does not settle whether the added
        // " (copy)" is kept.
        Assert.Equal("Twin peaks and a name fa", copy.Design.Name[..24]);
        Assert.True(copy.Design.SameBoardAs(BoardFixtures.Blob(50)));
        Assert.True(library.Delete(board.Id));
        // Deleting a board that is gone gives false and does not throw.
        Assert.False(library.Delete(board.Id));
        Assert.Equal(["board-0002"], library.List().Select(x => x.Id));
        // A new board never takes the id of a kept one.
        Assert.Equal("board-0003", library.Add(BoardFixtures.Blob(40)).Id);
    }

    [Fact]
    public void A_board_that_breaks_a_rule_is_not_kept()
    {
        using var dir = new TempDirectory();
        var library = In(dir);

        var e = Assert.Throws<BoardRefusedException>(() => library.Add(BoardFixtures.Blob(190)));

        Assert.Equal(LevelRule.TooManyBalls, Assert.Single(e.Check.Faults).Rule);
        // Holds if the folder was never made or if it is empty; even a half-written file would
        // fail it.
        Assert.False(Directory.Exists(library.Folder) && Directory.EnumerateFileSystemEntries(library.Folder).Any());
    }

    [Fact]
    public void A_file_that_no_longer_reads_is_left_alone_and_said_once()
    {
        using var dir = new TempDirectory();
        var lines = new List<string>();
        var library = In(dir, new Log { Sink = lines.Add });
        library.Add(BoardFixtures.Blob(40));
        string broken = library.PathOf("board-0002");
        // Only the heading and a name, with no board after them, so reading it must fail.
        File.WriteAllText(broken, "VelmoraPop board 1\nname: half\n");

        Assert.Single(library.List());
        // Listed a second time on purpose: the message about the broken file must still be in the
        // log just once.
        Assert.Single(library.List());
        Assert.Single(lines, l => l.Contains("board-0002", StringComparison.Ordinal) && l.Contains("cut short", StringComparison.Ordinal));
        Assert.True(File.Exists(broken));
        // The broken file keeps its number, so the new board gets 0003 and does not overwrite it.
        Assert.Equal("board-0003", library.Add(BoardFixtures.Blob(40)).Id);
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("board-")]
    [InlineData("board-12/../../x")]
    [InlineData("board-1a")]
    [InlineData("")]
    public void Only_board_ids_reach_a_path(string id)
    {
        using var dir = new TempDirectory();
        var library = In(dir);

        // Reading and deleting answer a bad id quietly with null or false, while saving throws,
        // since the board would otherwise be lost without a word.
        Assert.False(BoardLibrary.IsId(id));
        Assert.Null(library.Load(id));
        Assert.False(library.Delete(id));
        Assert.Throws<ArgumentException>(() => library.Save(id, BoardFixtures.Blob(40)));
    }

    [Fact]
    public void Import_keeps_a_good_board_and_nothing_of_a_bad_one()
    {
        using var dir = new TempDirectory();
        var library = In(dir);
        var output = new StringWriter();
        var errors = new StringWriter();

        // Import returns 0 when the board is kept and 2 when it is not, both for a board that
        // breaks a rule and for text that is no share code.
        Assert.Equal(0, LevelCommand.Import(ShareCode.Encode(LevelDesign.FromBuiltIn(30)), library, output, errors));
        Assert.Equal(2, LevelCommand.Import(ShareCode.Encode(BoardFixtures.Blob(190)), library, output, errors));
        Assert.Equal(2, LevelCommand.Import("VP1-garbage", library, output, errors));

        // After three imports only the good one is there, and it came through encoding and
        // decoding unchanged.
        var kept = Assert.Single(library.List());
        Assert.True(kept.Design.SameBoardAs(LevelDesign.FromBuiltIn(30)));
        Assert.Contains("Kept as board-0001", output.ToString());
        Assert.Contains("Too many balls: 190", errors.ToString());
        Assert.Contains("Nothing was kept.", errors.ToString());
    }
}
