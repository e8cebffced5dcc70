/*
 * Drives the editor headless to check share codes typed into its dialog and boards shared with a
 * server. The constructor clears the static online session and points the board library at the
 * test's folder; a test that wants a server then starts the session before it opens the editor.
 * From there, input is fed through the host frame by frame, and the results are read from the
 * screen's own texts and panels. The session, the library and the open editor are static state, so
 * this order of calls matters.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Ui;
using VelmoraPop.Tests.Localisation;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The editor's online parts: a share code typed in, refused with a clear line when it does not read; the board shared online when a server is set.</summary>
[Collection(OnlineSessionTestGroup.Name)]
public sealed class EditorOnlineTests : OnlineSessionTest
{
    private readonly TestHost _host;

    public EditorOnlineTests()
    {
        // The online session is static: a server set by an earlier test would otherwise still be
        // there, and the test without a server would find a share button.
        OnlineSession.ResetStatics();
        _host = new TestHost();
        // Replaces the library the screens use, so boards are kept in the test's folder. It comes
        // after the host because it takes the host's log.
        BoardLibrary.m_Current = new BoardLibrary(Path.Combine(Folder.Path, BoardLibrary.FolderName), _host.Log);
    }


    private EditorScreen OpenEditor(LevelDesign? start)
    {
        // The session must be opened before the scene loads, as the loaded screen takes its board
        // from there. A null start gives an empty board.
        EditorSession.Open(start, null, SceneNames.MainMenu);
        _host.Engine.Scenes.Load(SceneNames.Editor);
        _host.RunFrames(3);
        return EditorScreen.instance!;
    }

    private void Chord(KeyCode key)
    {
        // Control is held in the key table while the other key is pressed, then let go with one
        // more step, so that the next key is not read as a shortcut.
        _host.Input.Keys[(int)KeyCode.LeftControl] = true;
        _host.PressKey(key);
        _host.Input.Keys[(int)KeyCode.LeftControl] = false;
        _host.Step();
    }

    private void Type(string text)
    {
        // As the window gives them: a frame's worth at a time.
        for (int i = 0; i < text.Length; i += 20)
        {
            foreach (char c in text.AsSpan(i, Math.Min(20, text.Length - i))) _host.Input.Type(c);
            _host.Step();
        }
    }

    [Fact]
    public void A_typed_code_with_its_spaces_and_small_letters_opens_the_boards_picture_and_check_and_the_editor_keys_wait_meanwhile()
    {
        var screen = OpenEditor(null);
        Chord(KeyCode.K);
        var dialog = screen.m_CodeDialog;
        Assert.True(dialog.gameObject.activeSelf);
        Assert.True(dialog.m_Field.Editing);
        string code = ShareCode.Encode(LevelDesign.FromBuiltIn(33));
        // Typed as a player copies it from a screenshot: in small letters, in groups.
        Type(string.Join(' ', code.ToLowerInvariant().Chunk(8).Select(c => new string(c))));
        // "e" is the editor's eraser and "1" a colour: while the dialog is up, they are only typed.
        Assert.Equal(EditorTool.Paint, screen.Editor.Tool);
        Assert.Equal(0, screen.Editor.Design.BallCount);
        // Return confirms the dialog as its OK button does.
        _host.PressKey(KeyCode.Return);

        Assert.False(dialog.gameObject.activeSelf);
        Assert.True(screen.m_PasteDialog.gameObject.activeSelf);
        Assert.StartsWith(LevelRules.Check(LevelDesign.FromBuiltIn(33)).Balls + " balls · meets every rule", screen.m_PasteDialog.m_TextCheck.text);
        // Opening a code only previews the board; nothing has been kept yet.
        Assert.Empty(BoardLibrary.m_Current!.List());
    }

    public static TheoryData<string, TextId> MalformedCodes()
    {
        string code = ShareCode.Encode(LevelDesign.FromBuiltIn(12));
        // One character changed in the middle: the checksum no longer matches.
        char swapped = code[10] == 'A' ? 'B' : 'A';
        // The broken codes are cut from a valid one, so each has a single fault: three characters
        // missing at the end, one replaced at index 10, or another version in the four-character
        // prefix.
        return new()
        {
            { "", TextId.CodeTypedEmpty },
            { "hello", TextId.CodeNotACode },
            { "VP1-0123", TextId.CodeIncomplete },
            { code[..^3], TextId.CodeIncomplete },
            { code[..10] + swapped + code[11..], TextId.CodeWrongChecksum },
            { "VP9-" + code[4..], TextId.CodeOtherVersion },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedCodes))]
    public void A_typed_code_that_does_not_read_is_refused_in_the_dialog_saying_why_and_nothing_is_opened(string typed, TextId said)
    {
        // Starts from a filled board, so the check further down can tell that a refused code left
        // it alone.
        var screen = OpenEditor(LevelDesign.FromBuiltIn(3));
        Chord(KeyCode.K);
        Type(typed);
        _host.Click(HudFixture.ButtonOn(screen.m_CodeDialog.gameObject, "ButtonOk"));

        Assert.Equal(Strings.Get(said), screen.m_CodeDialog.m_Message.text);
        Assert.True(screen.m_CodeDialog.gameObject.activeSelf);
        Assert.False(screen.m_PasteDialog.gameObject.activeSelf);
        Assert.True(screen.Editor.Design.SameBoardAs(LevelDesign.FromBuiltIn(3)));
        // Escape closes only the dialog here; the editor stays the active scene.
        _host.PressKey(KeyCode.Escape);
        Assert.False(screen.m_CodeDialog.gameObject.activeSelf);
        Assert.Equal(SceneNames.Editor, _host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void A_long_code_shows_a_window_around_the_caret()
    {
        var screen = OpenEditor(null);
        Chord(KeyCode.K);
        var field = screen.m_CodeDialog.m_Field;
        // Sets the value directly, then runs one frame so that the visible text is made again from
        // it.
        field.Value = ShareCode.Encode(LevelDesign.FromBuiltIn(300));
        _host.RunFrames(1);
        Assert.True(field.Value.Length > field.shownLength);
        Assert.StartsWith("…", field.m_Text!.text);
        // The leading ellipsis is not part of the code, so the text may be slightly longer than
        // the shown length.
        Assert.True(field.m_Text.text.Length <= field.shownLength + 2);
    }

    [Fact]
    public void Without_a_server_there_is_no_share_button_and_the_shortcut_says_so()
    {
        var screen = OpenEditor(LevelDesign.FromBuiltIn(20));
        // Buttons are named after their text id, so a lookup by that name shows whether one was
        // built.
        Assert.Null(_host.Engine.Objects.Find("Button" + TextId.EditorShareOnline));
        Chord(KeyCode.U);
        Assert.Equal(Strings.Get(TextId.LevelCardNoServer), screen.m_TextMessage.text);
    }

    [Fact]
    public void With_a_server_set_the_board_is_shared_without_holding_a_frame_a_broken_board_never_and_no_answer_is_said_plainly()
    {
        // Comes before the editor is opened, so that the screen is built with its share button.
        OnlineSession.Start(Loopback.Nowhere(), Folder.Path, new Log());

        var screen = OpenEditor(LevelDesign.FromBuiltIn(1));
        var share = HudFixture.ButtonOn(_host.Engine.Objects.Find("EditorCanvas"), "Button" + TextId.EditorShareOnline);
        // An empty board breaks the rules, so the click must end in the rule message and not start
        // to share.
        screen.Editor.Clear();
        _host.Click(share);
        Assert.Equal(Strings.Get(TextId.EditorBreaksRule), screen.m_TextMessage.text);

        screen.Editor.Load(LevelDesign.FromBuiltIn(20));
        _host.Click(share);
        // The click returns while the request is still under way, which shows as the sharing
        // message.
        Assert.Equal(Strings.Get(TextId.EditorSharing), screen.m_TextMessage.text);
        var until = DateTime.UtcNow.AddSeconds(20);
        // Frames let the screen take in the outcome and the sleep gives the network real time. If
        // the deadline passes first, the text is still the sharing message and the assertion after
        // the loop fails.
        while (screen.m_TextMessage.text == Strings.Get(TextId.EditorSharing) && DateTime.UtcNow < until)
        {
            _host.RunFrames(1);
            Thread.Sleep(10);
        }
        Assert.Equal(Strings.Get(TextId.LevelCardUnreachable), screen.m_TextMessage.text);
    }

    public static TheoryData<Language> EveryLanguage() => new(Languages.All);

    /// <summary>With a server set, the sharing row holds four buttons and the code dialog its keys: every text fits, in every language.</summary>
    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void Every_text_of_the_sharing_row_and_the_code_dialog_fits(Language language)
    {
        // This test sends nothing: the address only has to be set for the fourth button to appear.
        OnlineSession.Start(new Uri("http://127.0.0.1:9/"), Folder.Path, new Log());
        using var measure = new TextRenderer(GameFont.LoadTtf());
        // Set before the editor opens, so that the screen is built in this language.
        GameSettings.SetLanguage(language);
        var screen = OpenEditor(LevelDesign.FromBuiltIn(20));
        Chord(KeyCode.K);
        screen.m_CodeDialog.m_Message.text = Strings.Get(TextId.CodeWrongChecksum);
        _host.RunFrames(30);
        var faults = new TextLayoutCheck(measure).Faults(_host);
        // Joins all the faults into the message, so one run shows every text that does not fit.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
