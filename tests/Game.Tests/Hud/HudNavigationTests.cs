/*
 * Presses the HUD's buttons and checks where they lead: another level, the same level afresh, the
 * main menu or nowhere. Tests that change the level keep the old GuiManager, press a button, wait
 * for a new manager whose board awaits a shot, and then read the level from ScoreControl and the
 * labels. The rest check what the pointer and the keys' focus do within one screen, including the
 * layout of the press prompt.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using VelmoraPop.Tests.Localisation;
using Xunit;
using static VelmoraPop.Tests.HudFixture;

namespace VelmoraPop.Tests;

public class HudNavigationTests
{
    /// <summary>
    /// Level 420 is the last one, so next gives 1 there; elsewhere it adds one, as 5 gives 6.
    /// </summary>
    [Theory]
    [InlineData(420, 1)]
    [InlineData(5, 6)]
    [InlineData(1, 2)]
    public void The_next_button_of_the_win_panel_opens_the_next_level_wrapping_after_the_last(int level, int next)
    {
        var host = ReadyToShoot(level);
        Win(host);
        // The manager must be taken before the click. RunUntilNewScreen waits for an instance that
        // differs from this one, and a reference read after the change would already be the new
        // one, so the wait would run out.
        var old = Gui;
        host.Click(ButtonOn(old.m_PanelWin, "ButtonNext"));
        RunUntilNewScreen(host, old);
        Assert.Equal(next, ScoreControl.m_LevelCurrent);
        Assert.Equal("Level\n" + next, Gui.m_TextLevelUI!.text);
    }

    /// <summary>
    /// Previous takes one off, as 9 gives 8, but stops at level 1 instead of wrapping to the last
    /// level.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(9, 8)]
    public void The_previous_button_of_the_lose_panel_opens_the_level_before_and_level_one_again_from_level_one(int level, int played)
    {
        var host = ReadyToShoot(level);
        Gui.setWinLose(false);
        host.RunUntil(() => Shown(Gui.m_PanelLose), 200, "the lose panel");
        var old = Gui;
        host.Click(ButtonOn(old.m_PanelLose, "ButtonPrevious"));
        RunUntilNewScreen(host, old);
        Assert.Equal(played, ScoreControl.m_LevelCurrent);
        Assert.Equal("Level\n" + played, Gui.m_TextLevelUI!.text);
    }

    [Fact]
    public void The_menu_button_clicks_then_leads_to_the_main_menu_with_an_advert_asked_for()
    {
        var host = ReadyToShoot(4);
        host.Click(ButtonOn(Gui.m_PanelUI, "ButtonPause"));
        // Let the pause click ring out: a click on a busy source is dropped.
        host.RunFrames(10);
        host.Audio.Played.Clear();
        host.Click(ButtonOn(Gui.m_PanelPause, "ButtonMainMenu"));
        Assert.Equal("Click", host.Audio.Played[0].clip);
        // The advert flag and the panels are read straight after the click, while the scene change
        // is still to come; the pause panel has to be gone by then.
        Assert.True(Fader.isWillShowAdmob);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.MainMenu, 300, "the main menu");
        // Going to the menu must not move the current level.
        Assert.Equal(4, ScoreControl.m_LevelCurrent);
    }

    [Fact]
    public void A_second_press_of_next_during_the_screen_change_does_not_skip_a_level()
    {
        var host = ReadyToShoot(3);
        Win(host);
        var old = Gui;
        var next = ButtonOn(old.m_PanelWin, "ButtonNext");
        host.Click(next);
        // Ten frames in, the change is under way but the old button can still be pressed. If the
        // second press counted too, the level would end at 5 instead of 4.
        host.RunFrames(10);
        host.Click(next);
        RunUntilNewScreen(host, old);
        Assert.Equal(4, ScoreControl.m_LevelCurrent);
    }

    [Theory]
    [InlineData("PanelLose", "ButtonRestart")]
    [InlineData("PanelWin", "ButtonRestart")]
    [InlineData("PanelPause", "ButtonRestart")]
    public void Restart_plays_the_same_level_again_from_a_fresh_board(string panel, string button)
    {
        var host = ReadyToShoot(12);
        var old = Gui;
        var panelObject = panel switch { "PanelLose" => old.m_PanelLose, "PanelWin" => old.m_PanelWin, _ => old.m_PanelPause };
        // Each panel is brought up the way play does it: a loss after its wait, a win through Win,
        // and the pause panel by its button. The restart button is pressed only once its panel is
        // up.
        if (panel == "PanelLose") { old.setWinLose(false); host.RunUntil(() => Shown(old.m_PanelLose), 200, "the lose panel"); }
        else if (panel == "PanelWin") Win(host);
        else host.Click(ButtonOn(old.m_PanelUI, "ButtonPause"));

        host.Click(ButtonOn(panelObject, button));
        RunUntilNewScreen(host, old);
        Assert.Equal(12, ScoreControl.m_LevelCurrent);
        Assert.Equal("0", Gui.m_TextScoreUI!.text);
        // This matters most for the pause row, where the restart is pressed while m_isPause is
        // true and must not carry over to the new board.
        Assert.False(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
    }

    [Fact]
    public void A_press_on_the_top_bar_does_not_aim_and_buttons_of_hidden_panels_take_no_press()
    {
        var host = ReadyToShoot();
        // The bar has no field of its own here, so it is reached as the parent of the level label.
        var bar = Gui.m_TextLevelUI!.transform.parent!.gameObject.GetComponent<Image>()!;
        var onBar = bar.ScreenRect().center;
        host.PressAt(onBar);
        Assert.True(Input.pointerOverUi);
        host.ReleaseAt(onBar);
        host.RunFrames(3);
        // A press and release that reached the board would have fired a shot and moved the state
        // on from waiting.
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);

        // The win panel's next button lies over the play field while it is hidden.
        host.Click(ButtonOn(Gui.m_PanelWin, "ButtonNext"));
        // ButtonOn also finds inactive buttons, so the click above aims at a button that exists
        // but is hidden. No pending load and an unchanged level show that it took no press.
        Assert.False(host.Engine.Scenes.LoadPending);
        Assert.Equal(1, ScoreControl.m_LevelCurrent);
    }

    [Fact]
    public void Hovering_and_pressing_a_button_show_its_hover_and_pressed_pictures()
    {
        var host = ReadyToShoot();
        var pause = ButtonOn(Gui.m_PanelUI, "ButtonPause");
        var image = pause.image!;
        var c = image.ScreenRect().center;
        host.DragTo(c);
        Assert.Equal(ButtonVisual.Hover, pause.Visual);
        Assert.Same(pause.hoverSprite, image.sprite);
        // Press and release are sent apart, so the pressed picture can be seen between them; the
        // release over the same button then completes the click and pauses the game.
        host.PressAt(c);
        Assert.Equal(ButtonVisual.Pressed, pause.Visual);
        Assert.Same(pause.pressedSprite, image.sprite);
        host.ReleaseAt(c);
        Assert.True(GameManager.m_isPause);
    }

    /// <summary>
    /// On the result panels the press prompt stands beside the button that has the keys' focus (Enter
    /// presses that one), inside the card, over no other button, and clear of every text.
    /// </summary>
    [Theory]
    [InlineData("PanelWin", 5)]
    [InlineData("PanelLose", 4)]
    public void The_press_prompt_follows_the_focus_on_the_result_panels(string panel, int buttons)
    {
        // Measures text in the game's own font for the layout check in the loop, and is disposed
        // when the test ends.
        using var measure = new TextRenderer(GameFont.LoadTtf());
        var host = ReadyToShoot();
        var gui = Gui;
        GameObject shown;
        if (panel == "PanelWin")
        {
            Win(host);
            shown = gui.m_PanelWin!;
        }
        else
        {
            gui.setWinLose(false);
            host.RunUntil(() => Shown(gui.m_PanelLose), 200, "the lose panel");
            shown = gui.m_PanelLose!;
        }
        // The win score is still counting up when its panel appears, so frames are run until the
        // texts hold their final values before they are measured.
        host.RunFrames(90);
        var prompts = new List<ControlPrompt>();
        shown.GetComponentsInChildren(prompts);
        // Fails on none as well as on several, so one prompt has to serve all the buttons of the
        // panel.
        var prompt = Assert.Single(prompts, p => p.m_Action == PromptAction.Press);
        var card = shown.transform.Find("Card")!.gameObject.GetComponent<Image>()!.ScreenRect();
        var focus = host.Engine.Ui.Focus;
        var seen = new HashSet<Button>();
        host.PressKey(KeyCode.Tab);
        // Tab moves the focus once a round until every expected button has been seen. The limit of
        // two rounds per button, 10 for the win panel's 5, ends the loop if the focus skips one,
        // and the count after the loop then fails.
        for (int i = 0; i < buttons * 2 && seen.Count < buttons; i++)
        {
            var focused = focus.Focused!;
            seen.Add(focused);
            // The prompt moves by being made a child of the focused button, so its parent tells
            // which button it stands for.
            Assert.Same(focused.transform, prompt.transform.parent);
            var face = prompt.m_Face.ScreenRect();
            Assert.True(face.x >= card.x && face.y >= card.y && face.xMax <= card.xMax && face.yMax <= card.yMax,
                $"the prompt {face} beside {focused.name} leaves the card {card}");
            var others = new List<Button>();
            shown.GetComponentsInChildren(others);
            foreach (var other in others)
            {
                var r = other.gameObject.GetComponent<Image>()!.ScreenRect();
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so touching edges pass: a face ending at x = 140 does not cover a button
                // starting at 140. The focused button is left out, as the prompt belongs to it.
                bool covers = other != focused && r.x < face.xMax && face.x < r.xMax && r.y < face.yMax && face.y < r.yMax;
                Assert.False(covers, $"the prompt beside {focused.name} covers {other.name}");
            }
            // Checked again for each focused button, since the prompt may be clear of the texts
            // beside one button and not beside another.
            var faults = new TextLayoutCheck(measure).Faults(host);
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            host.PressKey(KeyCode.Tab);
        }
        Assert.Equal(buttons, seen.Count);
    }
}
