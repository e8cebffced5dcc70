using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Ui;
using Xunit;
using static VelmoraPop.Tests.HudFixture;

namespace VelmoraPop.Tests;

public class HudNavigationTests
{
    [Theory]
    [InlineData(420, 1)]
    [InlineData(5, 6)]
    [InlineData(1, 2)]
    public void The_next_button_of_the_win_panel_opens_the_next_level_wrapping_after_the_last(int level, int next)
    {
        var host = ReadyToShoot(level);
        Win(host);
        var old = Gui;
        host.Click(ButtonOn(old.m_PanelWin, "ButtonNext"));
        RunUntilNewScreen(host, old);
        Assert.Equal(next, ScoreControl.m_LevelCurrent);
        Assert.Equal("Level\n" + next, Gui.m_TextLevelUI!.text);
    }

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
        Assert.True(Fader.isWillShowAdmob);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.MainMenu, 300, "the main menu");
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
        if (panel == "PanelLose") { old.setWinLose(false); host.RunUntil(() => Shown(old.m_PanelLose), 200, "the lose panel"); }
        else if (panel == "PanelWin") Win(host);
        else host.Click(ButtonOn(old.m_PanelUI, "ButtonPause"));

        host.Click(ButtonOn(panelObject, button));
        RunUntilNewScreen(host, old);
        Assert.Equal(12, ScoreControl.m_LevelCurrent);
        Assert.Equal("0", Gui.m_TextScoreUI!.text);
        Assert.False(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
    }

    [Fact]
    public void A_press_on_the_top_bar_does_not_aim_and_buttons_of_hidden_panels_take_no_press()
    {
        var host = ReadyToShoot();
        var bar = Gui.m_TextLevelUI!.transform.parent!.gameObject.GetComponent<Image>()!;
        var onBar = bar.ScreenRect().center;
        host.PressAt(onBar);
        Assert.True(Input.pointerOverUi);
        host.ReleaseAt(onBar);
        host.RunFrames(3);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);

        // The win panel's next button lies over the play field while it is hidden.
        host.Click(ButtonOn(Gui.m_PanelWin, "ButtonNext"));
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
        host.PressAt(c);
        Assert.Equal(ButtonVisual.Pressed, pause.Visual);
        Assert.Same(pause.pressedSprite, image.sprite);
        host.ReleaseAt(c);
        Assert.True(GameManager.m_isPause);
    }
}
