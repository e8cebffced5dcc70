/*
 * Drives the board editor in a real window with simulated clicks and keys, then checks the board
 * file it saves. The single test loads level 1, paints mirrored cells by pointer and by keyboard,
 * undoes two, plays the board and comes back. Log lines mark the stages, and the saved cells are
 * compared with a board built in the test from the same level.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Editor;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The editor in the real window: pointer and keyboard paint, the mirror repeats, undo takes back, trying comes back.</summary>
public class EditorWindowTests
{
    private const int Width = 540, Height = 960;

    [WindowFact]
    public void Six_cells_by_pointer_and_six_by_keyboard_mirrored_two_undone_are_there_after_trying()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(["--edit", "--data-dir", dir.Path, "--seed", "3", "--no-ads", "--window", $"{Width}x{Height}"]);
        Assert.True(game.WaitFor("Editor opened: 0 balls", TimeSpan.FromSeconds(60)), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        game.Xdo("windowfocus", w);
        Thread.Sleep(1500);

        // Level 1 to start from, through Load and the dialog's level button.
        game.ClickAt(w, 466, 655);
        Thread.Sleep(1200);
        game.ClickAt(w, 270, 475);
        Thread.Sleep(800);

        // Key 6 picks the value painted, and m turns mirroring on before any cell is touched, so
        // each stroke below fills two cells.
        game.Key(w, "6");
        game.Key(w, "m");
        (int Row, int Column)[] pointed = [(6, 12), (6, 13), (6, 14), (7, 12), (7, 13), (7, 14)];
        foreach (var (row, column) in pointed)
        {
            var (x, y) = EditorCamera.WindowPixelOf(row, column, Width, Height);
            game.ClickAt(w, x, y);
            Thread.Sleep(250);
        }
        // The cursor starts at (15,18): down to row 23, then six cells to the right.
        for (int i = 0; i < 8; i++) game.Key(w, "Down");
        for (int i = 0; i < 6; i++)
        {
            // No Right before the first Space, so the cells painted are columns 18 to 23; the two
            // undos then take back 23 and 22 with their mirrors.
            if (i > 0) game.Key(w, "Right");
            game.Key(w, "space");
        }
        game.Key(w, "ctrl+z");
        game.Key(w, "ctrl+z");
        Thread.Sleep(500);

        // 101 balls of level 1, 6 mirrored pointer cells, 4 mirrored key cells.
        game.Key(w, "t");
        Assert.True(game.WaitFor("Trying the board: 121 balls", TimeSpan.FromSeconds(20)), game.Output);
        Thread.Sleep(3500);
        game.Key(w, "Escape");
        Thread.Sleep(1200);
        game.ClickAt(w, 270, 585);
        // Ten paint steps are left (6 + 4, a mirrored pair being one step), plus one from before
        // the painting.
        Assert.True(game.WaitFor("Editor opened: 121 balls, 11 steps to undo", TimeSpan.FromSeconds(20)), game.Output);
        Thread.Sleep(1500);

        game.Key(w, "ctrl+s");
        Assert.True(game.WaitFor("Board kept as board-0001", TimeSpan.FromSeconds(20)), game.Output);
        var board = LevelFile.Read(Path.Combine(dir.Path, BoardLibrary.FolderName, "board-0001" + LevelFile.Extension));
        var expected = LevelDesign.FromBuiltIn(1);
        foreach (var (row, column) in pointed)
        {
            expected.Cells[row, column] = 6;
            // Odd rows mirror about 30, even rows about 31: (7,12) pairs with column 18, (6,12)
            // with column 19.
            expected.Cells[row, (row & 1) == 1 ? 30 - column : 31 - column] = 6;
        }
        foreach (int column in new[] { 18, 19, 20, 21 })
        {
            expected.Cells[23, column] = 6;
            expected.Cells[23, 30 - column] = 6;
        }
        Assert.Equal(expected.Cells, board.Cells);
    }
}
