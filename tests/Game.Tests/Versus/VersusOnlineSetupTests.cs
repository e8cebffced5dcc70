using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The versus setup's online dialog: no server said plainly, the room code typed and checked before anything is sent, a wait left with Cancel.</summary>
[Collection(OnlineSessionTestGroup.Name)]
public sealed class VersusOnlineSetupTests : OnlineSessionTest
{


    /// <summary>The setup with its online dialog open; the session (when a server is given) starts after the host, which clears what a run holds.</summary>
    private (TestHost host, VersusOnlinePanel online) Open(Uri? server = null)
    {
        var host = ScreenTestKit.Open(SceneNames.VersusSetup, beforeLoad: () =>
        {
            if (server is not null) OnlineSession.Start(server, Folder.Path, new Log());
        });
        host.Click(host.ButtonNamed("ButtonOnline"));
        host.RunFrames(2);
        var online = Assert.Single(host.All<VersusOnlinePanel>());
        Assert.True(online.IsOpen);
        return (host, online);
    }

    /// <summary>Steps frames while the connection's worker runs in real time (bounded).</summary>
    private static void StepUntil(TestHost host, Func<bool> done, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the dialog never answered");
            host.Step();
            Thread.Sleep(10);
        }
    }

    private static string Message(VersusOnlinePanel online) => online.m_Message!.text;

    [Fact]
    public void Without_a_server_the_dialog_says_so_and_offers_no_choice_and_back_closes_it_not_the_setup()
    {
        var (host, online) = Open();
        Assert.Equal(Strings.Get(TextId.OnlineNoServer), Message(online));
        Assert.False(online.m_Choices!.activeSelf);
        Assert.Null(host.Engine.Objects.Find("ButtonQuickMatch"));

        host.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(online.IsOpen);
        Assert.Equal(SceneNames.VersusSetup, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void With_a_server_the_choices_stand_in_layout_order_for_the_keys()
    {
        var (host, online) = Open(Loopback.Nowhere());
        Assert.Equal("", Message(online));
        var focus = host.Engine.Ui.Focus;
        Assert.Equal("ButtonQuickMatch", focus.Focused!.gameObject.name);
        host.PressKey(KeyCode.DownArrow);
        Assert.Equal("ButtonCreateRoom", focus.Focused!.gameObject.name);
        host.PressKey(KeyCode.DownArrow);
        Assert.Equal("ButtonJoinRoom", focus.Focused!.gameObject.name);
        host.PressKey(KeyCode.Return);
        host.RunFrames(2);
        Assert.Equal(VersusOnlinePanel.View.Code, online.Shown);
        Assert.True(online.m_Field!.Editing);
    }

    [Theory]
    [InlineData("ABC12")] // too short
    [InlineData("ABCDE1")] // a 1 is never in a code (it reads as an I)
    [InlineData("OOOOOO")]
    [InlineData("")]
    public void A_code_that_cannot_be_a_room_is_refused_plainly_and_nothing_is_sent(string typed)
    {
        var (host, online) = Open(Loopback.Nowhere());
        online.buttonJoinRoom();
        host.RunFrames(1);
        foreach (char c in typed) host.Input.Type(c);
        host.Step();
        Assert.Equal(typed, online.m_Field!.Value);
        host.PressKey(KeyCode.Return); // Enter in the field joins
        host.RunFrames(2);
        Assert.Equal(Strings.Get(TextId.VersusRoomBad), Message(online));
        Assert.Equal(VersusOnlinePanel.View.Code, online.Shown);
    }

    [Fact]
    public void The_code_is_typed_on_the_keys_on_screen_in_any_case_and_is_at_most_six_long()
    {
        var (host, online) = Open(Loopback.Nowhere());
        online.buttonJoinRoom();
        host.RunFrames(1);
        foreach (char key in "K7MP2QX") host.Click(host.ButtonNamed("Key" + key));
        // The keys turn small after the first letter: the code is the same in either case.
        Assert.Equal("K7mp2q", online.m_Field!.Value);
        host.Click(host.ButtonNamed("ButtonJoinCode"));
        // Sent as capitals to a server that is not there: the wait starts, then says so and goes back to the choices.
        Assert.Equal(VersusOnlinePanel.View.Waiting, online.Shown);
        Assert.Equal(Strings.Get(TextId.OnlineConnecting), online.m_Line!.text);
        StepUntil(host, () => online.Shown == VersusOnlinePanel.View.Choices);
        Assert.Equal(Strings.Get(TextId.LevelCardUnreachable), Message(online));
    }

    [Fact]
    public void Cancel_leaves_the_wait_then_the_code_then_the_dialog()
    {
        var (host, online) = Open(Loopback.Nowhere());
        host.Click(host.ButtonNamed("ButtonQuickMatch"));
        Assert.Equal(VersusOnlinePanel.View.Waiting, online.Shown);
        host.Click(host.ButtonNamed("ButtonCancelOnline"));
        Assert.Equal(VersusOnlinePanel.View.Choices, online.Shown);
        // Nothing of the dropped attempt comes back later (the closed port refuses it at once).
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            Thread.Sleep(10);
        }
        Assert.Equal("", Message(online));

        online.buttonJoinRoom();
        host.RunFrames(1);
        host.Click(host.ButtonNamed("ButtonCancelOnline"));
        Assert.Equal(VersusOnlinePanel.View.Choices, online.Shown);
        host.Click(host.ButtonNamed("ButtonCancelOnline"));
        Assert.False(online.IsOpen);
        Assert.Equal(SceneNames.VersusSetup, host.Engine.Scenes.ActiveScene);
    }
}
