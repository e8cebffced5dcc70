/*
 * Works the editor and the list of boards as a player does, with pointer, keys and pad on a
 * headless host. Each test opens a scene through the static session, feeds input that the host
 * turns into frames, then reads the design, the undo count, the messages and the library. The
 * constructor points the static library at a temporary folder, so each test starts with no boards
 * kept. Scene changes fade, so a test waits for the new scene before it reads that scene's
 * objects.
 */
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The editor screen driven headless: pointer, keys, try and back, keep, copy and paste, the list of boards.</summary>
public sealed class EditorScreenTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly TestHost _host;

    public EditorScreenTests()
    {
        _host = new TestHost();
        // xUnit makes a new instance of the class for each test, so each one gets its own folder
        // and library.
        BoardLibrary.m_Current = new BoardLibrary(Path.Combine(_dir.Path, BoardLibrary.FolderName), _host.Log);
    }

    public void Dispose() => _dir.Dispose();

    private EditorScreen OpenEditor(LevelDesign? start)
    {
        // The session holds the board and the scene to go back to, and the screen reads it on
        // loading, so it has to be opened first.
        EditorSession.Open(start, null, SceneNames.MainMenu);
        _host.Engine.Scenes.Load(SceneNames.Editor);
        _host.RunFrames(3);
        return EditorScreen.instance!;
    }

    /// <summary>
    /// The scene becomes active before its fade is over, so both are waited for. The wait is
    /// limited to 600 frames.
    /// </summary>
    private void WaitForScene(string scene) =>
        _host.RunUntil(() => _host.Engine.Scenes.ActiveScene == scene && !Initiate.areWeFading, 600, $"the {scene} screen");

    /// <summary>
    /// Goes from cell to board position to screen point, so the click takes the same path as a real
    /// pointer.
    /// </summary>
    private void Click(int row, int column)
    {
        var at = _host.ScreenOf(EditorBoardView.CellPlace(row, column));
        _host.PressAt(at);
        _host.ReleaseAt(at);
    }

    /// <summary>
    /// The modifier stays down while the key is pressed; the last step lets the screen see it
    /// released.
    /// </summary>
    private void Chord(KeyCode modifier, KeyCode key)
    {
        _host.Input.Keys[(int)modifier] = true;
        _host.PressKey(key);
        _host.Input.Keys[(int)modifier] = false;
        _host.Step();
    }

    [Fact]
    public void The_eraser_and_the_fill_say_what_they_are_as_large_as_the_tools_and_the_ring_goes_round_the_one_in_use()
    {
        var screen = OpenEditor(null);
        Text Words(Image tool) => tool.transform.Find("Label")!.GetComponent<Text>()!;
        var undo = _host.All<Button>().Single(b => b.name == "Button" + TextId.EditorUndo);
        float toolWords = undo.transform.Find("Label")!.GetComponent<Text>()!.fontSize;
        // Swatches are indexed by colour number, with the eraser at 0 and the fill last.
        var erase = screen.m_ToolSwatches[0];
        var fill = screen.m_ToolSwatches[^1];
        // With tool labels at size 20, these two must be at least 16.
        foreach (var tool in new[] { erase, fill })
            Assert.True(Words(tool).fontSize >= 0.8f * toolWords, $"{Words(tool).text} at {Words(tool).fontSize}, the tools at {toolWords}");

        foreach (var (choose, tool) in new (Action, Image)[] { (screen.ButtonErase, erase), (() => screen.ChooseColour(3), screen.m_ToolSwatches[3]), (screen.ButtonFill, fill) })
        {
            choose();
            // The ring follows the chosen tool on the next frame, so its rectangle is read after a
            // step.
            _host.Step();
            var ring = screen.m_ToolRing.ScreenRect();
            var at = tool.ScreenRect();
            Assert.True(ring.x < at.x && ring.xMax > at.xMax && ring.y < at.y && ring.yMax > at.yMax, $"ring {ring} round {at}");
        }
    }

    [Fact]
    public void Every_cell_drawn_with_a_ring_can_be_painted_and_every_paintable_cell_shows_one()
    {
        var screen = OpenEditor(null);
        var cells = _host.All<SpriteRenderer>().Where(r => r.gameObject.name == "Cell").ToList();
        Assert.NotEmpty(cells);
        int rings = 0;
        foreach (var cell in cells)
        {
            var p = cell.transform.position;
            // Turns a drawn position back into a cell. Rows run downwards while y runs up, hence
            // the minus sign; Floor drops the fraction, so an x of 12 or 12.5 gives column 12.
            int row = (int)MathF.Round(-p.y / LevelRules.CellHeight);
            int column = (int)MathF.Floor(p.x);
            // A cell may carry another sprite or a fully transparent mark; neither counts as a
            // ring the player can see.
            bool ring = cell.sprite == screen.m_View.m_Art.CellMark && cell.color.a > 0f;
            if (!ring) continue;
            rings++;
            Assert.True(LevelRules.IsPaintable(row, column), $"a ring on ({row}, {column})");
            Click(row, column);
            Assert.NotEqual(0, screen.Editor.Design.Cells[row, column]);
        }
        int paintable = 0;
        for (int row = 0; row < LevelRules.GridSize; row++)
            for (int column = 0; column < LevelRules.GridSize; column++)
                if (LevelRules.IsPaintable(row, column)) paintable++;
        // The loop showed that each ring lies on a paintable cell; equal counts then show that no
        // paintable cell lacks one.
        Assert.Equal(paintable, rings);
    }

    [Fact]
    public void Pointer_and_keyboard_paint_undo_takes_back_and_trying_comes_back_as_left()
    {
        var screen = OpenEditor(LevelDesign.FromBuiltIn(1));
        var editor = screen.Editor;

        // Chooses colour 6, then turns on mirroring, so each cell painted from here on also paints
        // its partner across the middle.
        _host.PressKey(KeyCode.Alpha6);
        _host.PressKey(KeyCode.M);
        Click(6, 12);
        Click(7, 13);
        // A drag paints a stroke, one step.
        var from = _host.ScreenOf(EditorBoardView.CellPlace(23, 8));
        _host.PressAt(from);
        _host.DragTo(_host.ScreenOf(EditorBoardView.CellPlace(23, 9)));
        _host.DragTo(_host.ScreenOf(EditorBoardView.CellPlace(23, 10)));
        _host.ReleaseAt(_host.ScreenOf(EditorBoardView.CellPlace(23, 10)));
        // Eight steps down take the cursor from row 15 to row 23. Space paints column 18 there,
        // then column 19 after one step right, and the undo takes only the second back.
        for (int i = 0; i < 8; i++) _host.PressKey(KeyCode.DownArrow);
        _host.PressKey(KeyCode.Space);
        _host.PressKey(KeyCode.RightArrow);
        _host.PressKey(KeyCode.Space);
        Chord(KeyCode.LeftControl, KeyCode.Z);

        var cells = editor.Design.Cells;
        Assert.Equal((23, 19), EditorSession.m_Cursor);
        // Mirrored columns add up to 31 in even rows and 30 in odd ones: (6, 12) pairs with (6,
        // 19), (7, 13) with (7, 17) and (23, 8) with (23, 22).
        foreach (var (row, column) in new[] { (6, 12), (6, 19), (7, 13), (7, 17), (23, 8), (23, 9), (23, 10), (23, 22), (23, 21), (23, 20), (23, 18), (23, 12) })
            Assert.True(cells[row, column] == 6, $"({row},{column}) is {cells[row, column]}");
        Assert.Equal(0, cells[23, 19]);
        Assert.Equal(0, cells[23, 11]);
        int steps = editor.UndoSteps;
        // Two clicks, one drag and two key paints make five steps; the undo leaves four.
        Assert.Equal(4, steps);

        _host.PressKey(KeyCode.T);
        WaitForScene(SceneNames.GamePlay);
        Assert.Equal(editor.Design.Cells, LevelManager.instance!.m_Level!.m_Arrays);
        // The main menu button leads back to the editor here, because the play was started as a
        // try from it.
        GuiManager.instance!.buttonMainMenu();
        WaitForScene(SceneNames.Editor);

        // The session keeps the editor object itself while the play screen is up, which is why the
        // undo steps are still there.
        Assert.Same(editor, EditorScreen.instance!.Editor);
        Assert.Equal(steps, editor.UndoSteps);
        Assert.Equal(6, editor.Design.Cells[23, 22]);
        // The 113 balls include the twelve cells checked above, and the undo steps in the line
        // show that it was logged on the way back.
        Assert.Contains(_host.Log.Lines, l => l.Contains("Editor opened: 113 balls, 4 steps to undo", StringComparison.Ordinal));
    }

    [Fact]
    public void A_board_that_breaks_a_rule_is_neither_tried_nor_kept_nor_copied()
    {
        var screen = OpenEditor(null);
        // A single ball is enough to break the rules.
        screen.Editor.Apply(12, 15);

        _host.PressKey(KeyCode.T);
        Chord(KeyCode.LeftControl, KeyCode.S);
        Chord(KeyCode.LeftControl, KeyCode.C);
        // Gives a fade started by mistake the time to change the scene, which a check right after
        // the key would miss.
        _host.RunFrames(90);

        Assert.Equal(SceneNames.Editor, _host.Engine.Scenes.ActiveScene);
        Assert.Empty(BoardLibrary.m_Current!.List());
        // Nothing was put on this host's clipboard, so null shows that the copy was refused.
        Assert.Null(_host.Engine.Clipboard.GetText());
        Assert.Equal(Strings.Get(TextId.EditorBreaksRule), screen.m_TextMessage.text);
        Assert.StartsWith("1 balls · breaks a rule", screen.m_TextCheck.text);
    }

    [Fact]
    public void Keep_writes_the_board_and_copy_and_paste_carry_it_through_the_clipboard()
    {
        var screen = OpenEditor(LevelDesign.FromBuiltIn(20));
        Chord(KeyCode.LeftControl, KeyCode.S);
        Chord(KeyCode.LeftControl, KeyCode.C);

        var kept = Assert.Single(BoardLibrary.m_Current!.List());
        Assert.True(kept.Design.SameBoardAs(LevelDesign.FromBuiltIn(20)));
        Assert.Equal(ShareCode.Encode(LevelDesign.FromBuiltIn(20)), _host.Engine.Clipboard.GetText());

        // Uses a different board from the one kept, so the dialog's ball count shows that the text
        // came from the clipboard.
        _host.Engine.Clipboard.SetText(ShareCode.Encode(LevelDesign.FromBuiltIn(33)));
        Chord(KeyCode.LeftControl, KeyCode.V);
        Assert.True(screen.m_PasteDialog.gameObject.activeSelf);
        Assert.StartsWith(LevelRules.Check(LevelDesign.FromBuiltIn(33)).Balls + " balls · meets every rule", screen.m_PasteDialog.m_TextCheck.text);
        // Nothing is kept before the player says so.
        Assert.Single(BoardLibrary.m_Current.List());
        _host.Click(screen.m_PasteDialog.m_ButtonKeep);

        Assert.Equal(2, BoardLibrary.m_Current.List().Count);
        // A newly kept board comes after the earlier ones in the list.
        Assert.True(BoardLibrary.m_Current.List()[1].Design.SameBoardAs(LevelDesign.FromBuiltIn(33)));
    }

    [Theory]
    [InlineData("", TextId.CodeEmpty)]
    [InlineData("VP1-0123", TextId.CodeIncomplete)]
    [InlineData("hello", TextId.CodeNotACode)]
    public void A_pasted_text_that_is_no_code_is_said_in_one_line_and_nothing_is_kept(string text, TextId said)
    {
        var screen = OpenEditor(null);
        _host.Engine.Clipboard.SetText(text);

        Chord(KeyCode.LeftControl, KeyCode.V);

        // A text that cannot be read opens no dialog, so the reason goes to the editor's own
        // message line.
        Assert.False(screen.m_PasteDialog.gameObject.activeSelf);
        Assert.Equal(Strings.Get(said), screen.m_TextMessage.text);
        Assert.Empty(BoardLibrary.m_Current!.List());
    }

    [Fact]
    public void Leaving_with_changes_not_kept_asks_first()
    {
        var screen = OpenEditor(null);
        // Paints on the editor directly: one change not kept is enough for the question to come
        // up.
        screen.Editor.Apply(12, 15);

        _host.PressKey(KeyCode.Escape);

        Assert.True(screen.m_PanelLeave.activeSelf);
        screen.ButtonLeaveAnyway();
        WaitForScene(SceneNames.MainMenu);
        // The static session must let go of the editor, or the dropped changes would still be held
        // after leaving.
        Assert.Null(EditorSession.m_Editor);
    }

    [Fact]
    public void The_list_shows_the_boards_and_delete_asks_before_it_deletes()
    {
        var library = BoardLibrary.m_Current!;
        library.Add(LevelDesign.FromBuiltIn(3));
        var second = LevelDesign.FromBuiltIn(4);
        second.Name = "Second";
        library.Add(second);
        // The library numbers its boards in the order they are added, so this is the id of the
        // second one. The win is recorded for the same design that was added, as a best only
        // counts for an unchanged board.
        BoardRecords.RecordWin("board-0002", second, 12300, 3);
        _host.Engine.Scenes.Load(SceneNames.MyBoards);
        _host.RunFrames(3);
        var screen = MyBoardsScreen.instance!;

        Assert.Equal(2, screen.Boards.Count);
        Assert.Equal("Second", screen.m_Names[1].text);
        Assert.Equal(Strings.Format(TextId.MyBoardsBest, 12300), screen.m_Bests[1].text);
        // Cards beyond the number of boards are hidden, not left empty.
        Assert.False(screen.m_Cards[2].activeSelf);

        screen.ButtonCard(1);
        // Only opens the question; the board goes with ButtonDeleteNow, and its best goes with it.
        screen.ButtonDelete();
        Assert.True(screen.m_PanelDelete.activeSelf);
        Assert.Equal(2, library.List().Count);
        screen.ButtonDeleteNow();

        Assert.Equal(["board-0001"], library.List().Select(b => b.Id));
        Assert.Null(BoardRecords.Best("board-0002", second));

        // With the second board gone, the one left is what gets copied, without choosing a card
        // again.
        screen.ButtonDuplicate();
        Assert.Equal(2, library.List().Count);
        screen.ButtonPlay();
        WaitForScene(SceneNames.GamePlay);
        Assert.Equal(library.List()[1].Design.Cells, LevelManager.instance!.m_Level!.m_Arrays);
    }

    [Fact]
    public void The_first_opening_shows_three_hints_that_any_key_puts_away_and_that_are_remembered()
    {
        // The hints need a host set up as a first play, so this test uses its own and not the
        // shared one.
        var host = new TestHost(firstPlay: true);
        EditorSession.Open(null, null, SceneNames.MainMenu);
        host.Engine.Scenes.Load(SceneNames.Editor);
        host.RunFrames(3);
        var hints = EditorHints.instance!;
        Assert.True(hints.m_Root.activeSelf);
        Assert.Equal(Strings.Get(TextId.EditorHintPaint), hints.m_Text.text);

        host.PressKey(KeyCode.Space);
        Assert.Equal(Strings.Get(TextId.EditorHintKeys), hints.m_Text.text);
        host.PressKey(KeyCode.Space);
        host.PressKey(KeyCode.Space);

        Assert.False(hints.m_Root.activeSelf);
        // Space also paints, so an empty board shows that the hints swallowed all three presses.
        Assert.Equal(0, EditorScreen.instance!.Editor.Design.BallCount);
        Assert.True(EditorHints.Seen);
        // With the hints away, the same key reaches the editor and paints one cell.
        host.PressKey(KeyCode.Space);
        Assert.Equal(1, EditorScreen.instance.Editor.Design.BallCount);
    }

    [Fact]
    public void The_pad_moves_the_cursor_paints_with_a_held_a_and_undoes_with_a_shoulder()
    {
        var screen = OpenEditor(null);
        // Replaces the whole pad state and runs one frame. A button counts as newly pressed when
        // the frame before did not have it, so presses are separated by a state without it.
        void Pad(PadButtons buttons)
        {
            _host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = buttons };
            _host.Step();
        }

        Pad(PadButtons.None);
        // Changes the colour: the cells painted below come out as 2.
        Pad(PadButtons.X);
        Pad(PadButtons.None);
        // A held while the cursor moves paints one stroke of three cells.
        Pad(PadButtons.A);
        Pad(PadButtons.A | PadButtons.DPadRight);
        // Lets go of the direction but not of A, so that the next move counts as a new press
        // within the same stroke.
        Pad(PadButtons.A);
        Pad(PadButtons.A | PadButtons.DPadRight);
        Pad(PadButtons.None);

        var cells = screen.Editor.Design.Cells;
        Assert.Equal([2, 2, 2], new[] { cells[15, 18], cells[15, 19], cells[15, 20] });
        // All three cells belong to one step because A was never released between them, so a
        // single undo clears the board.
        Assert.Equal(1, screen.Editor.UndoSteps);
        Pad(PadButtons.LeftShoulder);
        Pad(PadButtons.None);
        Assert.Equal(0, screen.Editor.Design.BallCount);
    }
}
