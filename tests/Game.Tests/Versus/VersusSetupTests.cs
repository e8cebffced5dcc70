using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The versus setup: choices stepped with the pointer and the keys, devices joined by a pad's button or a click.</summary>
public class VersusSetupTests
{
    private static VersusSetupScreen Setup(TestHost host) => Assert.Single(host.All<VersusSetupScreen>());

    private static void PressPad(TestHost host, int pad, PadButtons button)
    {
        host.Input.Pads[pad] = new GamePadSnapshot { Connected = true, Buttons = button };
        host.Step();
        host.Input.Pads[pad] = new GamePadSnapshot { Connected = true };
        host.Step();
    }

    [Fact]
    public void Pads_join_a_side_by_their_buttons_and_a_click_gives_the_mouse_to_the_side_clicked()
    {
        var host = ScreenTestKit.Open(SceneNames.VersusSetup);
        PressPad(host, 2, PadButtons.Start);
        Assert.Equal(2, Setup(host).Current.Right.Pad);
        PressPad(host, 0, PadButtons.Start);
        Assert.Equal(0, Setup(host).Current.Left.Pad);
        // A shoulder moves a pad to its side.
        PressPad(host, 2, PadButtons.LeftShoulder);
        Assert.Equal((2, -1), (Setup(host).Current.Left.Pad, Setup(host).Current.Right.Pad));
        Assert.Contains("pad 3", host.Object("RowLeftDevice").transform.Find("Label")!.GetComponent<VelmoraPop.Platform.Ui.Text>()!.text);

        // A click off the buttons, on the right half of the screen.
        host.PressAt(new Vector2(520f, 40f));
        host.ReleaseAt(new Vector2(520f, 40f));
        Assert.True(Setup(host).Current.Right.Mouse);
        Assert.False(Setup(host).Current.Left.Mouse);
    }

    [Fact]
    public void Left_and_right_step_the_focused_choice_and_start_opens_the_match_as_chosen()
    {
        var host = ScreenTestKit.Open(SceneNames.VersusSetup);
        host.PressKey(KeyCode.RightArrow); // the focus stands on the opponent: the computer, easy
        host.PressKey(KeyCode.RightArrow); // normal
        host.PressKey(KeyCode.DownArrow);
        host.PressKey(KeyCode.DownArrow);
        host.PressKey(KeyCode.DownArrow); // the board
        host.PressKey(KeyCode.LeftArrow); // from the first versus board back to the last open level
        host.PressKey(KeyCode.DownArrow);
        host.PressKey(KeyCode.RightArrow); // best of 5
        var setup = Setup(host).Current;
        Assert.Equal(VersusSkill.Normal, setup.Right.Computer);
        Assert.Equal(VersusBoardChoice.Level(1), setup.Board);
        Assert.Equal(5, setup.Rounds);

        host.Click(host.ButtonNamed("ButtonStart"));
        host.RunUntilScene(SceneNames.Versus);
        host.RunFrames(3);
        var match = Assert.Single(host.All<VersusScreen>()).Match!;
        Assert.Equal(setup with { Seed = match.Setup.Seed }, match.Setup);
    }
}
