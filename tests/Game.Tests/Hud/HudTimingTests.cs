/*
 * Pins the HUD's waits to exact frames: the lose and win panels, the line logged after a win, and
 * the end of a pause. The usual pattern is to start a wait, run to one frame short of its end,
 * check that nothing has changed, then step once and check that it has. Waits run side by side and
 * go on while the game is paused, so several tests let two of them overlap. A change to any delay
 * has to be matched by the frame counts here.
 */
using System.Globalization;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Time;
using Xunit;
using static VelmoraPop.Tests.HudFixture;
using Mascot = VelmoraPop.Game.Shooting.Char;

namespace VelmoraPop.Tests;

public class HudTimingTests
{
    /// <summary>
    /// Turns seconds into host frames; two seconds are 120 frames.
    /// </summary>
    private const int FramesPerSecond = 60;

    [Fact]
    public void The_lose_panel_appears_two_seconds_after_a_ball_touches_a_side_wall()
    {
        var host = ReadyToShoot();
        Gui.setWinLose(false);
        Assert.Equal(GameManager.STATE.STATE_WATING_LOSE_WIN, GameManager.m_state);
        Assert.False(GuiManager.m_isWin);
        Assert.Equal(Mascot.StateDie, Mascot.m_Instance!.m_anim.CurrentState);

        // Stops at frame 119, the last on which the play panel may still be up; the single step
        // below is frame 120.
        host.RunFrames(2 * FramesPerSecond - 1);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
        Assert.Equal(GameManager.STATE.STATE_WATING_LOSE_WIN, GameManager.m_state);

        host.Step();
        Assert.Equal(new[] { "PanelLose" }, ShownPanels());
        Assert.Equal(GameManager.STATE.STATE_LOSE_WIN, GameManager.m_state);
    }

    [Fact]
    public void Every_wall_touch_runs_its_own_wait_and_they_end_on_the_same_lose_panel()
    {
        var host = ReadyToShoot();
        Gui.setWinLose(false);
        // The second touch comes at frame 30, so the first wait ends at 120 and the second at 150.
        // The first check falls at frame 120, and the 40 frames after it carry the test past 150
        // to show that the second end changes nothing.
        host.RunFrames(30);
        Gui.setWinLose(false);
        host.RunFrames(2 * FramesPerSecond - 30);
        Assert.Equal(new[] { "PanelLose" }, ShownPanels());
        host.RunFrames(40);
        Assert.Equal(new[] { "PanelLose" }, ShownPanels());
        Assert.Equal(GameManager.STATE.STATE_LOSE_WIN, GameManager.m_state);
    }

    [Fact]
    public void The_win_panel_waits_for_the_last_falling_ball_then_comes_two_and_a_half_seconds_later_and_done_is_logged()
    {
        var host = ReadyToShoot();
        // m_isWin stays true as long as balls are falling, and the win wait starts only when the
        // count has reached zero.
        ClearBoard(stillFalling: 2);
        host.RunFrames(45);
        // Balls are still falling: no win wait has started yet.
        Assert.True(GuiManager.m_isWin);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());

        // The last ball is caught in the coming frame.
        LevelManager.m_CountBallNeedDestroy = 0;
        host.Step();
        // Taken after the step in which the HUD notices the zero count and clears m_isWin; the
        // times below are measured from here.
        float caughtAt = Time.time;
        Assert.False(GuiManager.m_isWin);
        Assert.Equal(Mascot.StateWin, Mascot.m_Instance!.m_anim.CurrentState);

        // 2.5 seconds are 150 frames, so the panel must be absent after 149 and present after one
        // more.
        host.RunFrames(150 - 1);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
        host.Step();
        Assert.Equal(new[] { "PanelWin" }, ShownPanels());
        Assert.Equal(GameManager.STATE.STATE_LOSE_WIN, GameManager.m_state);
        Assert.Equal(caughtAt + 2.5f, Time.time, 3);

        // The log line follows the panel by 0.1 seconds, which is 6 frames: nothing after 5, one
        // line after the sixth.
        host.RunFrames(5);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("Done ", StringComparison.Ordinal));
        host.Step();
        var done = Assert.Single(host.Log.Lines, l => l.StartsWith("Done ", StringComparison.Ordinal));
        // The line carries its own time, read with the invariant culture so that the decimal point
        // does not depend on the machine.
        float logged = float.Parse(done["Done ".Length..], NumberStyles.Float, CultureInfo.InvariantCulture);
        Assert.Equal(caughtAt + 2.6f, logged, 3);

        // The win wait ran exactly once.
        host.RunFrames(200);
        Assert.Single(host.Log.Lines, l => l.StartsWith("Done ", StringComparison.Ordinal));
    }

    [Fact]
    public void Resume_unpauses_the_game_a_sixth_of_a_second_after_the_button_with_the_play_panel_at_once()
    {
        var host = ReadyToShoot();
        host.Click(ButtonOn(Gui.m_PanelUI, "ButtonPause"));
        Assert.True(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelPause" }, ShownPanels());

        host.Click(ButtonOn(Gui.m_PanelPause, "ButtonResume"));
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
        Assert.True(GameManager.m_isPause);
        // The panel changes with the click, but the pause outlasts it: still on after eight more
        // frames, off on the ninth.
        host.RunFrames(8);
        Assert.True(GameManager.m_isPause);
        host.Step();
        Assert.False(GameManager.m_isPause);
    }

    [Fact]
    public void A_pause_during_the_resume_wait_keeps_the_game_paused()
    {
        var host = ReadyToShoot();
        Gui.buttonPause();
        Gui.buttonResume();
        host.RunFrames(3);
        // This pause falls inside the wait begun by buttonResume. The 30 frames after it outlast
        // that wait, so a resume that was still pending would have unpaused the game.
        Gui.buttonPause();
        host.RunFrames(30);
        Assert.True(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelPause" }, ShownPanels());
    }

    [Fact]
    public void A_result_that_comes_while_paused_replaces_the_pause_panel_and_the_game_stays_paused()
    {
        var host = ReadyToShoot();
        Gui.setWinLose(false);
        Gui.buttonPause();
        // The lose wait is not held up by the pause and ends after its usual 120 frames. Only the
        // panel is replaced; m_isPause stays as the player set it.
        host.RunFrames(2 * FramesPerSecond);
        Assert.Equal(new[] { "PanelLose" }, ShownPanels());
        Assert.True(GameManager.m_isPause);
    }

    [Fact]
    public void The_screen_starts_unpaused_on_the_play_panel_with_a_fresh_level_label_and_score()
    {
        // The steps of ReadyToShoot are written out because the stale pause flag has to be set
        // before the scene loads.
        var host = new TestHost();
        ScoreControl.m_LevelCurrent = 7;
        // Left over from an earlier screen: the new screen must not start paused.
        GameManager.m_isPause = true;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 10, "the board to be built");
        Assert.False(GameManager.m_isPause);
        Assert.Equal(new[] { "PanelUI" }, ShownPanels());
        Assert.Equal("Level\n7", Gui.m_TextLevelUI!.text);
        Assert.Equal("0", Gui.m_TextScoreUI!.text);
        Assert.Equal(0f, Gui.m_ScoreSlider!.value);
        Assert.NotNull(ScoreControl.m_LevelUnlock);
    }
}
