/*
 * Drives the play screen with keys and with the window's focus flag, then reads the outcome from
 * static game state, the shown panels and the sounds played. Each test builds its own host,
 * because pause and sound state are static and the HUD belongs to the loaded scene. A pause may
 * come from Escape or from losing the focus, but neither may touch a panel that already shows a
 * result.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using Xunit;
using static VelmoraPop.Tests.HudFixture;

namespace VelmoraPop.Tests;

public class HudInputTests
{
    [Fact]
    public void Escape_pauses_and_resumes_like_the_buttons()
    {
        var host = ReadyToShoot();
        host.Audio.Played.Clear();
        host.PressKey(KeyCode.Escape);
        Assert.True(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelPause" }, ShownPanels());
        Assert.Contains(host.Audio.Played, p => p.clip == "Click");

        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
        // The play panel is back at once, but m_isPause drops only after a short wait, so frames
        // must pass before it is read.
        host.RunFrames(10);
        Assert.False(GameManager.m_isPause);
    }

    [Fact]
    public void Escape_does_nothing_on_a_result_panel()
    {
        var host = ReadyToShoot();
        Gui.setWinLose(false);
        host.RunUntil(() => Shown(Gui.m_PanelLose), 200, "the lose panel");
        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "PanelLose" }, ShownPanels());
        Assert.False(GameManager.m_isPause);
    }

    [Fact]
    public void M_toggles_the_sound_like_the_button_with_the_click_only_when_sound_comes_on()
    {
        var host = ReadyToShoot();
        // Sounds from the start of the screen are let by and cleared, so the lists below hold only
        // what the toggles cause.
        host.RunFrames(30);
        host.Audio.Played.Clear();

        host.PressKey(KeyCode.M);
        Assert.False(SoundEngine.isSoundSFX);
        Assert.Empty(host.Audio.Played);
        Assert.Same(Gui.m_soundSpriteOFF, Gui.m_ImageSoundOption!.sprite);
        Assert.Same(Gui.m_soundSpriteOFF, Gui.m_ImageSoundOptionPause!.sprite);

        host.Click(ButtonOn(Gui.m_PanelUI, "ButtonSound"));
        Assert.True(SoundEngine.isSoundSFX);
        Assert.Equal(new[] { "Click" }, host.Audio.Played.Select(p => p.clip).ToArray());
        Assert.Same(Gui.m_soundSpriteON, Gui.m_ImageSoundOption.sprite);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_game_and_getting_it_back_leaves_the_choice_to_the_player()
    {
        var host = ReadyToShoot();
        host.Engine.HasFocus = false;
        host.Step();
        Assert.True(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelPause" }, ShownPanels());

        host.Engine.HasFocus = true;
        // Thirty frames outlast the resume wait, so a resume started by the returning focus would
        // show here.
        host.RunFrames(30);
        Assert.True(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelPause" }, ShownPanels());
    }

    [Fact]
    public void A_window_that_never_had_the_focus_does_not_pause_the_game()
    {
        var host = new TestHost();
        // The flag is cleared before the scene loads, so the screen never sees the focus go from
        // held to lost. ReadyToShoot loads the scene itself and leaves no room for this.
        host.Engine.HasFocus = false;
        ScoreControl.m_LevelCurrent = 1;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunFrames(10);
        Assert.False(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
    }

    [Fact]
    public void Losing_the_focus_on_a_result_panel_keeps_the_result_panel()
    {
        var host = ReadyToShoot();
        Win(host);
        host.Engine.HasFocus = false;
        host.RunFrames(3);
        Assert.Equal(new[] { "PanelWin" }, ShownPanels());
        Assert.False(GameManager.m_isPause);
    }
}
