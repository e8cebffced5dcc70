/*
 * Plays whole levels with the planner in two ways. AutoplaySession.Play runs a level without a
 * window and returns a result to check, while AutoplayPilot and AutoplayFeed write presses and
 * releases into a test host's Input as its frames go by. Both ways run on static game state such
 * as GameManager.m_state and ScoreControl.m_LevelCurrent, so a level is chosen and its scene
 * loaded before a feed is attached.
 */
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The planner playing whole levels through the pointer, headless and as the window's feed.</summary>
public class AutoplayTests
{
    [Fact]
    public void The_headless_session_wins_level_1_within_its_frame_cap()
    {
        var r = AutoplaySession.Play(1, seed: 2);
        Assert.Equal(AutoplayOutcome.Won, r.Outcome);
        // The upper bound is one below the cap, so a run that used every frame cannot pass as a
        // win.
        Assert.InRange(r.Frames, 1, AutoplaySession.DefaultFrameCap - 1);
        Assert.InRange(r.Shots, 5, 150);
        Assert.InRange(r.Stars, 1, 3);
        Assert.True(r.Score >= 100 * 101, $"score {r.Score}");
        Assert.Equal(0, r.Warnings);
        Assert.Null(r.Problem);
        // The session put everything class-wide back.
        Assert.Null(LevelManager.instance);
        Assert.Equal(GameManager.STATE.STATE_NONE, GameManager.m_state);
    }

    [Fact]
    public void A_level_that_cannot_end_within_the_cap_is_reported_as_unfinished()
    {
        var r = AutoplaySession.Play(1, seed: 2, frameCap: 300);
        Assert.Equal(AutoplayOutcome.OutOfFrames, r.Outcome);
        Assert.False(r.Ended);
        Assert.Equal(300, r.Frames);
    }

    [Fact]
    public void Every_shot_goes_through_the_aim_input_as_a_press_and_a_release()
    {
        var host = TestHost.PlayScreen(level: 2, seed: 8);
        var pilot = new AutoplayPilot();
        int presses = 0;
        for (int frame = 0; frame < 20000 && !AutoplayPilot.LevelOver; frame++)
        {
            // Read before the feed so that only a change from up to down counts: a button held
            // over several frames is one press.
            bool down = host.Input.MouseButtons[0];
            pilot.Feed(host.Input);
            if (host.Input.MouseButtons[0] && !down) presses++;
            host.Step();
        }
        // The loop also ends at its frame limit, so this tells a finished level from one that ran
        // out.
        Assert.True(AutoplayPilot.LevelOver);
        Assert.True(GuiManager.instance!.m_PanelWin!.activeSelf);
        Assert.Equal(presses, pilot.Shots);
        Assert.Equal(0, pilot.Refused);
        Assert.Equal(pilot.Shots, host.Log.Lines.Count(l => l.StartsWith("Shot fired towards", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_the_window_the_feed_plays_over_the_real_input_and_then_hands_the_pointer_back()
    {
        var host = new TestHost(seed: 8);
        ScoreControl.m_LevelCurrent = 2;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        var feed = AutoplayFeed.Attach(host.Engine, holdFrames: 3);
        // The real mouse rests low on the screen, button up, all the while.
        host.Input.MousePosition = new Vector2(30f, 30f);
        host.RunUntil(() => feed.Done, 20000, "the feed to finish the level");
        Assert.True(GuiManager.instance!.m_PanelWin!.activeSelf);
        Assert.True(feed.Pilot.Shots > 0);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Autoplay: level 2 won in ", StringComparison.Ordinal));

        // From now on the pointer is the player's: the win panel's buttons take real clicks.
        host.RunFrames(120);
        // The click goes through the same Input the feed was writing to, so the fade starts only
        // once the feed has let go.
        var next = HudFixture.ButtonOn(GuiManager.instance.m_PanelWin, "ButtonNext");
        host.Click(next);
        Assert.True(Initiate.areWeFading);
    }
}
