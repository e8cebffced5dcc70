/*
 * Checks how the focus moves over buttons, panels and dialogs when the player uses keys or a
 * gamepad, and when the focus ring shows. A test opens a screen, sends presses through the two
 * Press helpers, and compares the name of the focused button with the expected one. The device
 * used last decides whether the ring is drawn, so several tests press a key first to bring the
 * focus up. Panels take time to open and close, which is why frames are run before the focus or
 * the panel is read.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

public class FocusTests
{
    /// <summary>
    /// Gives null when nothing has the focus, which the tests compare like any other name.
    /// </summary>
    private static string? FocusedName(TestHost host) => host.Engine.Ui.Focus.Focused?.name;

    private static void Press(TestHost host, KeyCode key) => host.PressKey(key);

    /// <summary>
    /// Takes two frames, one with the button down and one with the pad at rest. Without the second,
    /// pressing the same button again would look like holding it. Both snapshots replace the whole
    /// pad state, so a stick pushed earlier is centred too.
    /// </summary>
    private static void PressPad(TestHost host, PadButtons button)
    {
        host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = button };
        host.Step();
        host.Input.Pad = new GamePadSnapshot { Connected = true };
        host.Step();
    }

    [Fact]
    public void On_the_main_menu_a_key_shows_the_ring_on_play_and_the_arrows_walk_the_buttons_in_screen_order()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        // Nothing has been pressed yet, so there must be no ring.
        Assert.False(host.Engine.Ui.Focus.TryGetRing(out _));
        Press(host, KeyCode.DownArrow);
        // The first key press makes the keyboard the device in use: the focus starts on the main action, then moves.
        Assert.Equal(InputDevice.Keyboard, host.Engine.Input.LastDevice);
        Assert.Equal("ButtonLevels", FocusedName(host));
        Assert.True(host.Engine.Ui.Focus.TryGetRing(out var ring));
        var levels = host.ButtonNamed("ButtonLevels").GetComponent<UIElement>()!.ScreenRect();
        // The ring has to lie around the button, so it holds the button's centre and is wider than
        // the button.
        Assert.True(ring.Contains(levels.center) && ring.width > levels.width);

        Press(host, KeyCode.DownArrow);
        Assert.Equal("ButtonCreate", FocusedName(host));
        Press(host, KeyCode.DownArrow);
        Assert.Equal("ButtonRate", FocusedName(host));
        Press(host, KeyCode.RightArrow);
        Assert.Equal("ButtonExit", FocusedName(host));
        // Up from Exit: Online, the row's right slot above it.
        Press(host, KeyCode.UpArrow);
        Assert.Equal("ButtonOnline", FocusedName(host));
        Press(host, KeyCode.LeftArrow);
        Assert.Equal("ButtonCreate", FocusedName(host));
        Press(host, KeyCode.UpArrow);
        Assert.Equal("ButtonLevels", FocusedName(host));
    }

    [Fact]
    public void Tab_goes_through_every_button_in_screen_order_and_wraps()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        Press(host, KeyCode.Tab);
        var seen = new List<string?> { FocusedName(host) };
        // Eleven more presses after the first give twelve names for eleven buttons, so the last
        // name must equal the first.
        for (int i = 0; i < 11; i++)
        {
            Press(host, KeyCode.Tab);
            seen.Add(FocusedName(host));
        }
        // Play had the focus first; Tab went on from it, row by row, and came back round.
        Assert.Equal(new[] { "ButtonLevels", "ButtonVersus", "ButtonCreate", "ButtonOnline", "ButtonRate", "ButtonExit", "ButtonSound", "ButtonSettings", StatisticsPanelContent.OpenButton, "ButtonPolicy", "ButtonPlay", "ButtonLevels" }, seen);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_the_screen_changes()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        // One press is enough to stand on ButtonLevels, because the focus starts on play and moves
        // down at once.
        Press(host, KeyCode.DownArrow);
        Press(host, KeyCode.Return);
        host.AssertFading(SceneNames.LevelSelect);
        host.RunUntilScene(SceneNames.LevelSelect);
    }

    [Fact]
    public void The_pad_moves_and_presses_too_and_a_held_stick_repeats_after_a_moment()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        PressPad(host, PadButtons.DPadDown);
        Assert.Equal(InputDevice.Gamepad, host.Engine.Input.LastDevice);
        Assert.Equal("ButtonLevels", FocusedName(host));
        // Back up to play, so that the held stick below starts from a known button.
        PressPad(host, PadButtons.DPadUp);
        Assert.Equal("ButtonPlay", FocusedName(host));

        // Held down: one step at once, then nothing until the repeat delay has passed, then steady steps.
        host.Input.Pad = new GamePadSnapshot { Connected = true, LeftStick = new Vector2(0f, -0.9f) };
        // Within 20 frames only the first step may happen, from play to ButtonLevels. The next 10
        // frames bring exactly one repeat, to ButtonCreate, so the repeat delay ends between frame
        // 20 and frame 30.
        host.RunFrames(20);
        Assert.Equal("ButtonLevels", FocusedName(host));
        host.RunFrames(10);
        Assert.Equal("ButtonCreate", FocusedName(host));
        host.Input.Pad = new GamePadSnapshot { Connected = true };
        host.Step();

        PressPad(host, PadButtons.A);
        // The click sound is the sign that A really pressed the focused button.
        Assert.Contains(host.Audio.Played, p => p.clip == "Click");
    }

    [Fact]
    public void The_pause_panel_takes_the_focus_and_escape_resumes_once()
    {
        var host = HudFixture.ReadyToShoot();
        Press(host, KeyCode.Escape);
        Assert.True(HudFixture.Shown(HudFixture.Gui.m_PanelPause));
        host.RunFrames(30);
        Assert.Equal("ButtonResume", FocusedName(host));
        // Moves off resume, so the Escape below has to resume by itself and not by pressing the
        // focused button.
        Press(host, KeyCode.DownArrow);
        Assert.Equal("ButtonRestart", FocusedName(host));

        // If this one press were handled twice, the game would resume and pause again, and the
        // checks on the panel and on m_isPause would fail.
        Press(host, KeyCode.Escape);
        host.RunFrames(20);
        Assert.Equal(new[] { "PanelUI" }, HudFixture.ShownPanels());
        Assert.False(GameManager.m_isPause);
        // Nothing on the play field's bar can be focused: the keys belong to the aim again.
        Assert.Null(host.Engine.Ui.Focus.Focused);
    }

    [Fact]
    public void The_win_panel_opens_with_next_level_focused_b_leaves_it_alone_and_a_plays_on()
    {
        var host = HudFixture.ReadyToShoot();
        // Makes the keyboard the device in use before the level is won, so the win panel opens
        // with a button focused.
        Press(host, KeyCode.LeftArrow);
        HudFixture.Win(host);
        host.RunFrames(30);
        Assert.Equal("ButtonNext", FocusedName(host));
        // A stray back press must not throw away the result screen.
        PressPad(host, PadButtons.B);
        Assert.False(Initiate.areWeFading);
        Assert.Equal(new[] { "PanelWin" }, HudFixture.ShownPanels());
        // A presses ButtonNext, which raises the current level to 2 and fades into play again.
        PressPad(host, PadButtons.A);
        host.AssertFading(SceneNames.GamePlay);
        Assert.Equal(2, ScoreControl.m_LevelCurrent);
    }

    [Fact]
    public void A_button_behind_an_open_dialog_cannot_be_focused()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        Press(host, KeyCode.DownArrow);
        Assert.Equal("ButtonLevels", FocusedName(host));
        // The panel is switched on directly, so the test does not depend on when the game would
        // ask for a rating.
        var panel = host.Engine.Objects.Find("RatingPrompt")!.transform.Find("PanelRating")!.gameObject;
        panel.SetActive(true);
        host.RunFrames(30);
        Assert.Equal("ButtonRatingRate", FocusedName(host));
        for (int i = 0; i < 4; i++) Press(host, KeyCode.Tab);
        // Only the start of the name is checked: wherever four Tabs land, it must be inside the
        // dialog and not on the menu behind it.
        Assert.StartsWith("ButtonRating", FocusedName(host));
        // Escape presses the dialog's "not now", not the menu's exit question.
        Press(host, KeyCode.Escape);
        host.RunFrames(30);
        Assert.False(panel.activeInHierarchy);
        Assert.False(host.Engine.QuitRequested);
    }

    [Fact]
    public void Moving_the_pointer_hides_the_ring_and_a_key_brings_it_back()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        Press(host, KeyCode.DownArrow);
        Assert.True(host.Engine.Ui.Focus.TryGetRing(out _));
        // Two different positions are needed for the pointer to count as moved and become the
        // device in use.
        host.DragTo(new Vector2(100f, 100f));
        host.DragTo(new Vector2(140f, 120f));
        Assert.Equal(InputDevice.Pointer, host.Engine.Input.LastDevice);
        Assert.False(host.Engine.Ui.Focus.TryGetRing(out _));
        Press(host, KeyCode.Tab);
        Assert.True(host.Engine.Ui.Focus.TryGetRing(out _));
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_first_stay_keeps_the_game_and_leave_ends_it()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        Press(host, KeyCode.Escape);
        var ask = host.Engine.Objects.Find("ExitQuestion")!.transform.Find("PanelExitAsk")!.gameObject;
        Assert.True(ask.activeInHierarchy);
        host.RunFrames(30);
        Assert.Equal("ButtonExitStay", FocusedName(host));
        // Escape on the open question means stay: it closes the question and must not quit.
        Press(host, KeyCode.Escape);
        Assert.False(ask.activeInHierarchy);
        // Waits before looking at QuitRequested, so that a quit arriving a little later would be
        // caught as well.
        host.RunFrames(30);
        Assert.False(host.Engine.QuitRequested);

        Press(host, KeyCode.Escape);
        host.RunFrames(30);
        // The question opens with stay focused, so leaving takes a deliberate step up before
        // Return.
        Press(host, KeyCode.UpArrow);
        Assert.Equal("ButtonExitLeave", FocusedName(host));
        Press(host, KeyCode.Return);
        host.RunFrames(30);
        Assert.True(host.Engine.QuitRequested);
    }
}
