/*
 * Checks what the menu asks after a shared board was played: a star rating or a report, each sent
 * to a port that refuses it. PlayAndComeBack plays the board from the panel's list, starts the
 * session and loads the menu again, returning the new panel with its rate dialog. The tests then
 * press stars or reasons, wait with WaitWhileBusy for the call to end and read the message. The
 * played board is kept in a static field of the panel, which carries it across the scene changes.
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

/// <summary>Back on the menu after a shared board was played: its rating and its report, by pointer, keys and pad, never waiting on the server.</summary>
[Collection(OnlineSessionTestGroup.Name)]
public sealed class OnlineRateTests : OnlineSessionTest
{



    /// <summary>
    /// The id "b5" is what the tests look for to know that the dialog asks about this board.
    /// </summary>
    private static readonly OnlineSharedBoard Five = new("b5", ShareCode.Encode(LevelDesign.FromBuiltIn(5)), "Five", "Ona", 3, 0, 0, "2027-01-04");

    /// <summary>A shared board played from the panel, then the menu again.</summary>
    private (TestHost host, OnlinePanel panel) PlayAndComeBack()
    {
        // Offline while the list is shown, so no late answer of the panel's own calls redraws it.
        var host = new TestHost();
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunFrames(3);
        host.Click(HudFixture.ButtonOn(host.Engine.Objects.Find("MenuCanvas"), "ButtonOnline"));
        var panel = Assert.Single(host.All<OnlinePanel>());
        panel.ShowShared([Five]);
        host.Click(HudFixture.ButtonOn(panel.m_Panel, "ButtonPlayShared0"));
        // Waits for the play scene itself, so that the way back to the menu is a real change of
        // scene.
        host.RunUntilScene(SceneNames.GamePlay);
        Assert.Equal("b5", OnlinePanel.m_PlayedShared?.Id);
        // Started before the menu loads again, so the rating has an address to go to and the call
        // fails by refusal.
        OnlineSession.Start(Loopback.Nowhere(), Folder.Path, new Log());
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunFrames(3);
        // Looked up afresh, as the first panel belonged to the menu scene that was left.
        return (host, Assert.Single(host.All<OnlinePanel>()));
    }

    private static void WaitWhileBusy(TestHost host, OnlineRateDialog dialog)
    {
        // Frames keep running while the call is out, for twenty seconds at most; a call still busy
        // then fails the check after the loop.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (dialog.m_Busy!.activeSelf && DateTime.UtcNow < until)
        {
            host.RunFrames(1);
            Thread.Sleep(10);
        }
        Assert.False(dialog.m_Busy.activeSelf);
    }

    [Fact]
    public void Back_from_a_shared_board_the_panel_asks_for_its_rating_and_a_star_is_sent_without_holding_a_frame()
    {
        var (host, panel) = PlayAndComeBack();
        var dialog = panel.m_RateDialog!;
        Assert.True(panel.m_Panel!.activeSelf);
        Assert.Equal("b5", dialog.Board?.Id);
        Assert.Equal("Five by Ona", dialog.m_Board!.text);

        // The buttons' names count from 1, so ButtonStar4 lights the first four icons and leaves
        // the fifth unlit.
        host.Click(HudFixture.ButtonOn(dialog.m_Panel, "ButtonStar4"));
        // Read before any waiting, to catch the call while it is still under way.
        Assert.True(dialog.m_Busy!.activeSelf);
        Assert.Equal([true, true, true, true, false], dialog.m_StarIcons.Select(i => i.sprite == dialog.m_StarOn));
        WaitWhileBusy(host, dialog);
        Assert.Equal(Strings.Get(TextId.LevelCardUnreachable), dialog.m_Message!.text);
        // No answer, no rating: the stars can be pressed again.
        Assert.True(dialog.m_Stars[0].interactable);

        // Only once: the next visit to the menu asks nothing.
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        // The failed rating does not bring the question back: the new dialog has no board.
        host.RunFrames(3);
        Assert.Null(Assert.Single(host.All<OnlinePanel>()).m_RateDialog!.Board);
    }

    [Fact]
    public void Keys_and_the_pad_choose_a_reason_to_report_and_back_leaves_the_reasons_then_the_dialog()
    {
        var (host, panel) = PlayAndComeBack();
        var dialog = panel.m_RateDialog!;
        var focus = host.Engine.Ui.Focus;
        host.PressKey(KeyCode.UpArrow);
        focus.Focus(HudFixture.ButtonOn(dialog.m_Panel, "ButtonReport"));
        host.PressKey(KeyCode.Return);
        Assert.True(dialog.m_ReportView!.activeSelf);
        Assert.False(dialog.m_RateView!.activeSelf);
        // Escape leaves only the reasons at first; the dialog stays open on its rating view.
        host.PressKey(KeyCode.Escape);
        Assert.True(dialog.m_RateView.activeSelf);
        Assert.True(dialog.IsOpen);

        // The pad is connected with nothing held for one step, so the A that follows is a new
        // press on a pad already there.
        host.Input.Pad = new GamePadSnapshot { Connected = true };
        host.Step();
        focus.Focus(HudFixture.ButtonOn(dialog.m_Panel, "ButtonReport"));
        void Pad(PadButtons b)
        {
            host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = b };
            host.Step();
            host.Input.Pad = new GamePadSnapshot { Connected = true };
            host.Step();
        }
        Pad(PadButtons.A);
        focus.Focus(HudFixture.ButtonOn(dialog.m_Panel, "ButtonReason1"));
        Pad(PadButtons.A);
        // Choosing a reason returns to the rating view at once, before the report's call is waited
        // for.
        Assert.True(dialog.m_RateView.activeSelf);
        WaitWhileBusy(host, dialog);
        Assert.Equal(Strings.Get(TextId.LevelCardUnreachable), dialog.m_Message!.text);
        // With the rating view showing, B closes the dialog itself and leaves the panel under it
        // open.
        Pad(PadButtons.B);
        Assert.False(dialog.IsOpen);
        Assert.True(panel.m_Panel!.activeSelf);
    }
}
