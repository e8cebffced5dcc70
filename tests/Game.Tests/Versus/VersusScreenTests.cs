/*
 * Plays the versus screens headless on a TestHost and reads the outcome back from the live
 * VersusScreen, the engine's panes and window, and VersusStatistics. One test walks in through the
 * menu and the setup. The other two put a VersusSetup into the static VersusScreen.m_Pending and
 * load the scene themselves, so the setup has to be stored before the load. Time passes only as
 * the host runs frames, which is why checks follow a few frames after a click, a key or a focus
 * change.
 */
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Input;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The versus screens headless: from the menu to a match, pause on both boards, a match's end and its record.</summary>
public class VersusScreenTests
{
    /// <summary>
    /// Fails unless exactly one VersusScreen is live, so call it only once the versus scene has
    /// loaded.
    /// </summary>
    private static VersusScreen Screen(TestHost host) => Assert.Single(host.All<VersusScreen>());

    [Fact]
    public void The_menu_leads_through_the_setup_to_two_boards_side_by_side_in_a_landscape_screen()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        host.Click(host.ButtonNamed("ButtonVersus"));
        host.RunUntilScene(SceneNames.VersusSetup);
        host.RunFrames(70);
        // One click steps the opponent on by one choice, which is why the right seat is expected
        // to be the easy computer below.
        host.Click(host.ButtonNamed("RowOpponent"));
        host.Click(host.ButtonNamed("ButtonStart"));
        host.RunUntilScene(SceneNames.Versus);
        host.RunFrames(5);

        Assert.Equal((VersusScreen.AspectWidth, VersusScreen.AspectHeight), host.Engine.Window.Aspect);
        var screen = Screen(host);
        Assert.Equal(VersusSkill.Easy, screen.Match!.Setup.Right.Computer);
        Assert.Equal(2, host.Engine.Panes.Count);
        // Same, not Equal: a pane has to show the very engine the match steps, with the left board
        // in pane 0.
        Assert.Same(screen.Match.Left.Engine, host.Engine.Panes[0].Engine);
        Assert.Same(screen.Match.Right.Engine, host.Engine.Panes[1].Engine);
        // Each board in the play screen's own shape, the left one left of the right one, neither overlapping.
        foreach (var pane in host.Engine.Panes)
            Assert.Equal(VersusBoard.ScreenWidth / (float)VersusBoard.ScreenHeight, pane.Width / (float)pane.Height, 2);
        Assert.True(host.Engine.Panes[0].X + host.Engine.Panes[0].Width < host.Engine.Panes[1].X);
    }

    [Fact]
    public void Escape_or_losing_the_focus_stops_both_boards_until_resume()
    {
        var host = new TestHost(width: 1600, height: 900);
        // Two persons, so no computer moves while the clocks are compared; 3 is the rounds and 2
        // the seed.
        VersusScreen.m_Pending = new VersusSetup(VersusSeat.Person(), VersusSeat.Person(), VersusBoardChoice.Versus(1), 3, 2);
        host.Engine.Scenes.Load(SceneNames.Versus);
        host.RunFrames(30);
        var screen = Screen(host);
        var left = screen.Match!.Left.Engine.Clock;
        var right = screen.Match.Right.Engine.Clock;

        host.PressKey(KeyCode.Escape);
        Assert.True(screen.Paused);
        Assert.True(host.Object("PanelPause").activeSelf);
        // The counts are taken after the pause has begun, so a single frame leaking into either
        // board during the next 30 breaks the equality.
        int l = left.frameCount, r = right.frameCount;
        host.RunFrames(30);
        Assert.Equal((l, r), (left.frameCount, right.frameCount));
        host.Click(host.ButtonNamed("ButtonResume"));
        host.RunFrames(5);
        Assert.False(screen.Paused);
        Assert.True(left.frameCount > l && right.frameCount > r);

        host.Engine.HasFocus = false;
        host.RunFrames(2);
        Assert.True(screen.Paused);
        l = left.frameCount;
        host.RunFrames(10);
        Assert.Equal(l, left.frameCount);
    }

    [Fact]
    public void A_match_ends_on_its_result_and_goes_to_the_statistics_and_leaving_gives_the_window_its_shape_back()
    {
        var host = new TestHost(width: 1600, height: 900);
        // With one round, the first round's end is also the match's end, and Results[0] holds all
        // that was sent.
        VersusScreen.m_Pending = new VersusSetup(VersusSeat.ComputerAt(VersusSkill.Hard), VersusSeat.ComputerAt(VersusSkill.Easy), VersusBoardChoice.Versus(9), 1, 3);
        host.Engine.Scenes.Load(SceneNames.Versus);
        host.RunFrames(2);
        var screen = Screen(host);
        // At 60 frames a second the limit of 36,000 frames is ten minutes of play.
        host.RunUntil(() => screen.Match!.RoundOver is not null, 60 * 60 * 10, "the round's end");
        host.RunFrames(2);
        Assert.True(screen.Match!.MatchOver);
        Assert.True(host.Object("PanelResult").activeSelf);
        Assert.True(host.Object("ButtonRematch").activeSelf);
        Assert.Equal(1, VersusStatistics.Matches);
        Assert.Equal(1, VersusStatistics.Rounds);
        // The statistics count for the left seat: a win by the right one still adds a match and a
        // round, but no match won.
        Assert.Equal(screen.Match.MatchWinner == VersusSide.Left ? 1 : 0, VersusStatistics.MatchesWon);
        Assert.Equal(screen.Match.Results[0].LeftSent, VersusStatistics.BallsSent);

        host.Click(host.ButtonNamed("ButtonMenu"));
        host.RunUntilScene(SceneNames.MainMenu);
        // A fixed aspect or leftover panes would carry the versus layout into the menu, so both
        // must be gone.
        Assert.Null(host.Engine.Window.Aspect);
        Assert.Empty(host.Engine.Panes);
    }
}
