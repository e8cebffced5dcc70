/*
 * Exercises the board editor without a screen: symmetry, painting, fill, loading, undo and redo.
 * Tests set the tool, colour and symmetry on a BoardEditor, call Apply with a row and column, and
 * read the result from its Design. The board is a hex grid of 31 by 31 cells centred on (15, 15),
 * where the fixed core lies. A change that takes effect is one undo step, and a stroke gathers
 * several changes into one.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Editor;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The editor's tools on the board, headless: symmetry on the hex grid's own turns, fill, undo and redo.</summary>
public class BoardEditorTests
{
    /// <summary>
    /// Six places are enough, because the largest symmetry gives six images. Images returns how
    /// many it wrote, and only that part of the buffer is copied into the list.
    /// </summary>
    private static List<(int Row, int Column)> Images(Symmetry symmetry, int row, int column)
    {
        Span<(int, int)> images = stackalloc (int, int)[6];
        int n = BoardSymmetry.Images(symmetry, row, column, images);
        return images[..n].ToArray().ToList();
    }

    [Theory]
    [InlineData(Symmetry.None, 1)]
    [InlineData(Symmetry.MirrorLeftRight, 2)]
    [InlineData(Symmetry.MirrorTopBottom, 2)]
    [InlineData(Symmetry.Rotate3, 3)]
    [InlineData(Symmetry.Rotate6, 6)]
    public void A_symmetry_maps_a_cell_onto_cells_as_far_from_the_centre_and_closed_under_itself(Symmetry symmetry, int order)
    {
        // Cells off every mirror's axis.
        foreach (var (row, column) in new[] { (11, 17), (12, 20), (18, 13), (9, 16) })
        {
            var images = Images(symmetry, row, column);

            Assert.Equal(order, images.Count);
            int steps = LevelGrids.HexDistance(row, column, 15, 15);
            Assert.All(images, c => Assert.Equal(steps, LevelGrids.HexDistance(c.Row, c.Column, 15, 15)));
            // Starting from any image must give the same set again; both sides are sorted because
            // the order may differ.
            foreach (var image in images)
                Assert.Equal(images.Order(), Images(symmetry, image.Row, image.Column).Order());
        }
    }

    /// <summary>
    /// Even and odd rows are shifted by half a cell, so columns mirror differently: on row 12
    /// column 20 goes to 11, a sum of 31, while on row 15 the centre column 15 stays, a sum of 30.
    /// </summary>
    [Fact]
    public void Mirrors_and_turns_are_the_boards_own()
    {
        // Left-right keeps the row; top-bottom keeps the distance from the vertical through the centre.
        Assert.Equal([(12, 20), (12, 11)], Images(Symmetry.MirrorLeftRight, 12, 20));
        // Rows 13 and 17 lie two above and two below row 15. Both are odd, so the column stays 18.
        Assert.Equal([(13, 18), (17, 18)], Images(Symmetry.MirrorTopBottom, 13, 18));
        // The six neighbours of the centre are the core: turning one gives the others.
        Assert.Equal(LevelRules.CoreCells.Where(c => c != (15, 15)).Order(), Images(Symmetry.Rotate6, 14, 15).Order());
    }

    [Fact]
    public void Six_fold_painting_paints_six_cells_and_never_the_core()
    {
        var editor = new BoardEditor { Symmetry = Symmetry.Rotate6, Colour = 4 };

        Assert.True(editor.Apply(12, 17));
        // (15, 16) is next to the centre and so part of the core: Apply refuses it and the count
        // stays at six.
        Assert.False(editor.Apply(15, 16));

        Assert.Equal(6, editor.Design.BallCount);
        Assert.All(LevelRules.CoreCells, c => Assert.Equal(LevelRules.CoreValue, editor.Design.Cells[c.Row, c.Column]));
        // Far out, some images fall outside the cells a ball may lie in: they are left out.
        editor.Apply(6, 10);
        // Six balls are there already. At least one new image must land and at least one must be
        // left out, which gives 7 to 11; 12 would mean that none was dropped.
        Assert.InRange(editor.Design.BallCount, 7, 11);
        Assert.True(LevelRules.Check(editor.Design).Faults.All(f => f.Rule == LevelRule.TooFewBalls));
    }

    [Fact]
    public void Undo_reaches_back_over_two_hundred_steps_and_redo_brings_them_again()
    {
        var editor = new BoardEditor();
        var cells = BoardFixtures.PaintableByDistance().ToList();
        // Each turn paints a different cell, so each is a real change and its own step. The
        // colours run from 1 to 10 and start again.
        for (int i = 0; i < 250; i++)
        {
            editor.Colour = 1 + i % 10;
            editor.Apply(cells[i].Row, cells[i].Column);
        }
        // A copy, to compare with after the undos have changed the editor's board.
        var painted = editor.Design.Clone();

        int undone = 0;
        while (editor.Undo()) undone++;
        Assert.Equal(250, undone);
        Assert.True(editor.Design.SameBoardAs(new LevelDesign()));
        // Undo and Redo return false when nothing is left, which ends these loops.
        while (editor.Redo()) { }
        Assert.True(editor.Design.SameBoardAs(painted));
    }

    [Fact]
    public void A_stroke_is_one_step_and_a_new_change_drops_the_redo()
    {
        var editor = new BoardEditor { Colour = 2 };
        editor.BeginStroke();
        editor.Apply(12, 14);
        editor.Apply(12, 15);
        editor.Apply(12, 16);
        editor.EndStroke();
        editor.SetNumbers(3, 2);

        // Three cells in one stroke and one change of numbers make two steps, not four.
        Assert.Equal(2, editor.UndoSteps);
        editor.Undo();
        Assert.Equal((0, 1), (editor.Design.WhenBallGenk, editor.Design.CountBallGenk));
        editor.Undo();
        Assert.Equal(0, editor.Design.BallCount);
        // After two undos there are two steps to redo; this new change drops them.
        editor.Apply(20, 20);
        Assert.False(editor.CanRedo);
    }

    [Fact]
    public void Fill_paints_the_same_coloured_region_and_stops_at_other_colours()
    {
        var editor = new BoardEditor { Colour = 3 };
        // A ring of colour 3 two cells out from the core, then fill inside it with 5.
        foreach (var (row, column) in BoardFixtures.PaintableByDistance().Where(c => LevelGrids.HexDistance(c.Row, c.Column, 15, 15) == 3)) editor.Apply(row, column);
        int ring = editor.Design.BallCount;
        editor.Tool = EditorTool.Fill;
        editor.Colour = 5;

        // (15, 17) is two from the centre, between the core at distance 1 and the ring at distance
        // 3, so the fill is shut in on both sides.
        editor.Apply(15, 17);

        int inside = BoardFixtures.PaintableByDistance().Count(c => LevelGrids.HexDistance(c.Row, c.Column, 15, 15) == 2);
        Assert.Equal(ring + inside, editor.Design.BallCount);
        // Index i runs over the whole grid row by row: i = 32 is row 1, column 1. Together with
        // the total above, this shows that the ring kept its colour.
        Assert.Equal(inside, Enumerable.Range(0, 31 * 31).Count(i => editor.Design.Cells[i / 31, i % 31] == 5));
        // One fill is one step.
        editor.Undo();
        Assert.Equal(ring, editor.Design.BallCount);
    }

    [Fact]
    public void Starting_from_a_level_is_one_step_that_undo_takes_back()
    {
        var editor = new BoardEditor { Colour = 7 };
        editor.Apply(10, 10);

        editor.Load(LevelDesign.FromBuiltIn(404));

        Assert.True(editor.Design.SameBoardAs(LevelDesign.FromBuiltIn(404)));
        // Brings back the single painted ball and also the numbers, which loading had replaced.
        editor.Undo();
        Assert.Equal(1, editor.Design.BallCount);
        Assert.Equal((0, 1), (editor.Design.WhenBallGenk, editor.Design.CountBallGenk));
    }
}
