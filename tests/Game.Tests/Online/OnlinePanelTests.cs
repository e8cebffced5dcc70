/*
 * Checks the main menu's online panel without a session, by keys alone, with a list of shared
 * boards, and against a server that never answers. Open loads the menu on a host the test made,
 * clicks the online button and returns the one panel found, whose texts and active flags the tests
 * read. The session is static state, so a test settles it itself, by a reset or a start, rather
 * than rely on what an earlier test left.
 */
using System.Net;
using System.Net.Sockets;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The main menu's online panel: plain words without a server, and never a frame held while one is slow.</summary>
[Collection(OnlineSessionTestGroup.Name)]
public sealed class OnlinePanelTests : OnlineSessionTest
{


    private static OnlinePanel Open(TestHost host)
    {
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunFrames(3);
        host.Click(HudFixture.ButtonOn(host.Engine.Objects.Find("MenuCanvas"), "ButtonOnline"));
        var list = new List<OnlinePanel>();
        host.Engine.Objects.FindAll(list);
        // Exactly one panel may exist; a second one in the scene would fail here.
        var panel = Assert.Single(list);
        Assert.True(panel.m_Panel!.activeSelf);
        return panel;
    }

    [Fact]
    public void Without_a_server_the_panel_says_the_game_plays_offline_and_offers_nothing_to_wait_for()
    {
        // The session does not belong to a host, so making a new host would not clear it.
        OnlineSession.ResetStatics();
        var host = new TestHost();
        var panel = Open(host);
        host.RunFrames(2);
        Assert.Equal(Strings.Get(TextId.OnlineNoServer), panel.m_Status!.text);
        Assert.False(panel.m_Tabs!.activeSelf);
        Assert.False(panel.m_Busy!.activeSelf);
        host.Click(HudFixture.ButtonOn(panel.m_Panel, "ButtonCloseOnline"));
        Assert.False(panel.m_Panel!.activeSelf);
    }

    [Fact]
    public void Keys_and_the_pad_open_the_panel_walk_its_tabs_and_close_it()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        // The menu is already open when the session starts; this test looks at the focus and at
        // what is open, not at an answer from the server.
        OnlineSession.Start(new Uri("http://127.0.0.1:9/"), Folder.Path, new Log());
        // Down, down, right is the way to the online button in the menu's present layout; moving
        // the menu's buttons changes it.
        host.PressKey(KeyCode.DownArrow);
        host.PressKey(KeyCode.DownArrow);
        host.PressKey(KeyCode.RightArrow);
        Assert.Equal("ButtonOnline", host.Engine.Ui.Focus.Focused?.name);
        host.PressKey(KeyCode.Return);
        var list = new List<OnlinePanel>();
        host.Engine.Objects.FindAll(list);
        var panel = Assert.Single(list);
        Assert.True(panel.m_Panel!.activeSelf);
        // The focus starts on Close; up from it the board's controls, and the tabs at the top.
        Assert.Equal("ButtonCloseOnline", host.Engine.Ui.Focus.Focused?.name);
        // Goes up until a control whose name starts with "ButtonOnline" has the focus. Six presses
        // are the limit, after which the check below fails instead of the loop running on.
        for (int i = 0; i < 6 && host.Engine.Ui.Focus.Focused?.name?.StartsWith("ButtonOnline", StringComparison.Ordinal) != true; i++)
            host.PressKey(KeyCode.UpArrow);
        Assert.StartsWith("ButtonOnline", host.Engine.Ui.Focus.Focused?.name);
        host.PressKey(KeyCode.Escape);
        Assert.False(panel.m_Panel.activeSelf);
    }

    [Fact]
    public void A_shared_board_in_the_list_is_played_as_a_board_of_the_players()
    {
        var host = new TestHost();
        var panel = Open(host);
        var design = LevelDesign.FromBuiltIn(5);
        // The list is handed straight to the panel, so no server is needed.
        panel.ShowShared([new OnlineSharedBoard("b1", ShareCode.Encode(design), "Five", "Ona", 3, 1, 4.0, "2027-01-04")]);
        // The row shows the place, then the name and author joined, then the rating with one
        // decimal.
        Assert.Equal(("1", "Five by Ona", "4.0"), (panel.m_Cells[0][0].text, panel.m_Cells[0][1].text, panel.m_Cells[0][2].text));
        Assert.False(panel.m_Rows[1].activeSelf);

        host.Click(HudFixture.ButtonOn(panel.m_Panel, "ButtonPlayShared0"));
        Assert.True(CustomPlay.Active);
        // The boards are compared by their share codes, not as objects.
        Assert.Equal(ShareCode.Encode(design), ShareCode.Encode(CustomPlay.m_Board!));
        host.AssertFading(SceneNames.GamePlay);
    }

    [Fact]
    public void A_server_that_keeps_silent_leaves_the_frames_running_with_a_turning_ball_then_the_panel_says_it_does_not_answer()
    {
        // Takes the connection and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which can be read only once the listener has
        // started. Connections are taken up by the system's queue though nothing here accepts
        // them, so a call connects and then waits.
        silent.Start();
        var server = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
        var host = new TestHost();
        OnlineSession.Start(server, Folder.Path, new Log());
        var panel = Open(host);
        // These frames have to finish while the call is still unanswered.
        host.RunFrames(10);
        Assert.True(panel.m_Busy!.activeSelf);
        Assert.Equal(Strings.Get(TextId.OnlineConnecting), panel.m_Status!.text);

        // The listener goes: the calls fail, and the panel says so.
        silent.Stop();
        // Ends as soon as the text appears, or after thirty seconds; the check after the loop
        // tells the two apart.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (panel.m_Status.text != Strings.Get(TextId.OnlineUnreachable) && DateTime.UtcNow < until)
        {
            host.RunFrames(1);
            Thread.Sleep(20);
        }
        Assert.Equal(Strings.Get(TextId.OnlineUnreachable), panel.m_Status.text);
    }
}
