/*
 * Drives the name dialog of the online panel through a whole test host, with typed characters,
 * keys, the clipboard and pad buttons as a player would use them. OpenDialog starts the session at
 * a closed loopback port, loads the main menu, clicks through to the dialog and hands the host and
 * panel to the test. The tests then act on the field or the on-screen keys and read back the
 * field's value, the message and the busy mark. As the port refuses calls, a name that does get
 * sent ends in the "unreachable" message.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The online panel's name dialog: typed on the keyboard or with the keys on screen, the rules checked before anything is sent.</summary>
[Collection(OnlineSessionTestGroup.Name)]
public sealed class OnlineNameTests : OnlineSessionTest
{



    private (TestHost host, OnlinePanel panel) OpenDialog()
    {
        var host = new TestHost();
        // Started before the menu loads, so the panel meets a session with a server address from
        // its first frame.
        OnlineSession.Start(Loopback.Nowhere(), Folder.Path, new Log());
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunFrames(3);
        host.Click(HudFixture.ButtonOn(host.Engine.Objects.Find("MenuCanvas"), "ButtonOnline"));
        var panel = Assert.Single(host.All<OnlinePanel>());
        host.Click(HudFixture.ButtonOn(panel.m_Panel, "ButtonOnlineName"));
        host.RunFrames(2);
        Assert.True(panel.m_NameDialog!.IsOpen);
        return (host, panel);
    }

    private static void Type(TestHost host, string text)
    {
        // The characters are all handed in before the one step, so a whole string arrives
        // together.
        foreach (char c in text) host.Input.Type(c);
        host.Step();
    }

    private static TextField Field(OnlinePanel panel) => panel.m_NameDialog!.m_Field!;

    [Fact]
    public void Typed_text_goes_to_the_field_with_its_caret_and_what_a_name_cannot_hold_is_dropped()
    {
        var (host, panel) = OpenDialog();
        var field = Field(panel);
        Assert.True(field.Editing);
        // The name the server knows (none yet here) is chosen: typing replaces it.
        field.Value = "Player 1234";
        field.ChooseAll();
        // Nine characters are typed over the chosen text; "!" and "?" are dropped and seven stay.
        Type(host, "Mei Lin!?");
        Assert.Equal("Mei Lin", field.Value);
        // Four steps left from the end of "Mei Lin" put the caret at 3, just before the space, so
        // "-é" lands between "Mei" and " Lin".
        for (int i = 0; i < 4; i++) host.PressKey(KeyCode.LeftArrow);
        Type(host, "-é");
        Assert.Equal("Mei-é Lin", field.Value);
        // Backspace takes the "é" before the caret and leaves "Mei- Lin", eight characters. With a
        // limit of sixteen, only the first eight of the next text fit: "_Zhang_a".
        host.PressKey(KeyCode.Backspace);
        host.PressKey(KeyCode.End);
        Type(host, "_Zhang_and_more");
        // Sixteen at most: the rest of the typing is dropped.
        Assert.Equal("Mei- Lin_Zhang_a", field.Value);
        Assert.Equal(DisplayName.MaxLength, field.Value.Length);

        // The line break in the clipboard text must not reach the name, so "Ab\ncd" is pasted as
        // "Abcd".
        host.Engine.Clipboard.SetText("Ab\ncd");
        host.PressKey(KeyCode.Home);
        // From Home, one Delete for each of the sixteen characters empties the full field.
        for (int i = 0; i < 16; i++) host.PressKey(KeyCode.Delete);
        // Control is held by setting its key state around the press of V, and let go afterwards so
        // that it does not colour later input.
        host.Input.Keys[(int)KeyCode.LeftControl] = true;
        host.PressKey(KeyCode.V);
        host.Input.Keys[(int)KeyCode.LeftControl] = false;
        Assert.Equal("Abcd", field.Value);
        // The caret shows in the label while the field has the keys.
        host.RunFrames(1);
        Assert.Contains("Abcd", field.m_Text!.text);
    }

    [Theory]
    [InlineData("", NameFault.Empty)]
    [InlineData("Al", NameFault.Length)]
    [InlineData("Al  Bo", NameFault.Spaces)]
    [InlineData(" Alba", NameFault.Spaces)]
    public void A_name_that_breaks_the_rules_is_said_in_the_players_language_and_never_sent(string name, NameFault fault)
    {
        var (host, panel) = OpenDialog();
        // The language changes after the dialog is open, so the message has to be looked up when
        // the fault is found.
        GameSettings.SetLanguage(Language.Spanish);
        Field(panel).Value = name;
        host.Click(HudFixture.ButtonOn(panel.m_NameDialog!.m_Panel, "ButtonSaveName"));
        host.RunFrames(2);
        Assert.Equal(Strings.Get(OnlineNameDialog.FaultText(fault), Language.Spanish), panel.m_NameDialog.m_Message!.text);
        Assert.False(panel.m_NameDialog.m_Busy!.activeSelf);
        Assert.True(panel.m_NameDialog.IsOpen);
    }

    [Fact]
    public void A_good_name_is_sent_without_holding_a_frame_and_a_server_that_does_not_answer_is_said_plainly()
    {
        var (host, panel) = OpenDialog();
        // Three letters pass the length rule that "Al", with two, breaks.
        Field(panel).Value = "Ona";
        host.PressKey(KeyCode.Return);
        var dialog = panel.m_NameDialog!;
        // The deadline keeps a stuck call from hanging the run: the loop ends and the message
        // check below fails instead. The short sleep gives the call real time between frames.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (dialog.m_Busy!.activeSelf && DateTime.UtcNow < until)
        {
            host.RunFrames(1);
            Thread.Sleep(10);
        }
        Assert.Equal(Strings.Get(TextId.LevelCardUnreachable), dialog.m_Message!.text);
        Assert.True(dialog.IsOpen);
        host.PressKey(KeyCode.Escape);
        Assert.False(dialog.IsOpen);
        Assert.True(panel.m_Panel!.activeSelf);
    }

    [Fact]
    public void The_pad_types_with_the_keys_on_screen_first_letter_a_capital()
    {
        var (host, panel) = OpenDialog();
        var focus = host.Engine.Ui.Focus;
        var keyboard = panel.m_NameDialog!.m_Keyboard!;
        // One press is two steps, button down and then nothing held, so each call starts from a
        // released pad.
        void Pad(PadButtons button)
        {
            host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = button };
            host.Step();
            host.Input.Pad = new GamePadSnapshot { Connected = true };
            host.Step();
        }
        Field(panel).Value = "";
        // Down from the field: the keys.
        Pad(PadButtons.DPadDown);
        Assert.StartsWith("Key", focus.Focused?.name);
        // The focus is set on K directly, because the step down from the field is only known to
        // land on some key.
        focus.Focus(HudFixture.ButtonOn(panel.m_NameDialog.m_Panel, "KeyK"));
        Pad(PadButtons.A);
        Pad(PadButtons.DPadRight);
        Pad(PadButtons.A);
        // The first letter comes out as a capital, then the capitals switch off, so the key right
        // of K gives a small "l".
        Assert.Equal("Kl", Field(panel).Value);
        Assert.False(keyboard.Capitals);
        // Erase turns "Kl" into "K" and the space key makes "K ": the field lets a space stand at
        // the end while the name is being typed.
        focus.Focus(HudFixture.ButtonOn(panel.m_NameDialog.m_Panel, "KeyErase"));
        Pad(PadButtons.A);
        focus.Focus(HudFixture.ButtonOn(panel.m_NameDialog.m_Panel, "KeySpace"));
        Pad(PadButtons.A);
        Assert.Equal("K ", Field(panel).Value);
        Pad(PadButtons.B);
        Assert.False(panel.m_NameDialog.IsOpen);
    }
}
