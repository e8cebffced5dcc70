/*
 * Presses locked levels on the map and in the level select, by tap, key and pad, and checks the
 * answer the player gets. The tests open a scene through ScreenTestKit with a chosen unlock level
 * and pick a button above it. They clear the recorded sounds before a press whose sound matters,
 * then hand the button to AssertAnswered. That helper runs the frames until the notice has gone,
 * so anything visible during the shake must be checked before it, and the return to rest after it.
 */
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>A locked level pressed on the map or in the level select answers: a shake, a soft knock and "Finish level N first".</summary>
public class LockedLevelTests
{
    private static LockedLevelNotice Notice => LockedLevelNotice.instance!;

    /// <summary>
    /// Expects the notice to be up when called and leaves it gone, since it runs the whole show
    /// time. The newest argument is the highest open level, the one the text names, not the level
    /// pressed: with unlock 3 a press on level 9 must say 3.
    /// </summary>
    private static void AssertAnswered(TestHost host, GameObject button, int newest)
    {
        Assert.False(Initiate.areWeFading);
        Assert.True(Notice.IsShown);
        Assert.Equal(Strings.Format(TextId.LevelLocked, newest), Notice.m_Text.text);
        Assert.Contains(host.Audio.Played, p => p.clip == "Locked");
        Assert.True(button.GetComponent<Wiggle>()!.IsWiggling);
        // The host runs 60 frames a second; the cast drops any part of a frame, and five more
        // frames carry the check past the end of the show time.
        host.RunFrames((int)(LockedLevelNotice.ShowSeconds * 60) + 5);
        Assert.False(Notice.IsShown);
        Assert.False(button.GetComponent<Wiggle>()!.IsWiggling);
    }

    [Fact]
    public void In_the_level_select_a_tap_on_a_locked_level_shakes_it_and_says_which_level_to_finish()
    {
        var host = ScreenTestKit.Open(SceneNames.LevelSelect, unlock: 3);
        var button = SelectLevelScene.instance!.m_panelMap1!.m_buttonArray.Single(b => b.m_level == 9);
        var image = button.GetComponent<UIElement>()!;
        var rest = image.anchoredPosition;
        // Sounds played while the screen opened are dropped, so a "Locked" found later comes from
        // this press.
        host.Audio.Played.Clear();
        host.Click(button.PressSwitch!);
        // The shake needs a frame to move the picture off its rest position before the two can
        // differ.
        host.Step();
        Assert.NotEqual(rest, image.anchoredPosition);
        AssertAnswered(host, button.gameObject, newest: 3);
        Assert.Equal(rest, image.anchoredPosition);
        // Still 0, so the press chose no level to play.
        Assert.Equal(0, ScoreControl.m_LevelCurrent);
    }

    [Fact]
    public void An_open_level_gives_no_notice_and_a_press_dragged_off_a_locked_one_neither()
    {
        var host = ScreenTestKit.Open(SceneNames.LevelSelect, unlock: 3);
        var buttons = SelectLevelScene.instance!.m_panelMap1!.m_buttonArray;
        // Levels 9 and 10 are both locked at unlock 3. The press starts on one and ends on the
        // other, so neither has received a full tap and no notice may appear.
        var locked = buttons.Single(b => b.m_level == 9).GetComponent<UIElement>()!.ScreenRect().center;
        var other = buttons.Single(b => b.m_level == 10).GetComponent<UIElement>()!.ScreenRect().center;
        host.PressAt(locked);
        host.ReleaseAt(other);
        Assert.False(Notice.IsShown);
        host.Click(buttons.Single(b => b.m_level == 2).PressSwitch!);
        Assert.False(Notice.IsShown);
        Assert.Equal(2, LevelCard.instance!.Level);
    }

    [Theory]
    [InlineData(3, 5, 1)]
    [InlineData(45, 1, 3)]
    [InlineData(420, 2, 21)]
    public void The_newest_button_turns_to_the_page_of_the_newest_open_level(int unlock, int fromPage, int page)
    {
        var host = ScreenTestKit.Open(SceneNames.LevelSelect, unlock);
        // Starts from a page other than the expected one, so the button has to turn pages: back
        // from 5 to 1 in the first row, forward in the others. The rows agree with twenty levels a
        // page: 45 / 20 rounds up to 3, and 420 / 20 is 21.
        SelectLevelScene.m_CurrentPage = fromPage;
        SelectLevelScene.instance!.initPage(false);
        host.Click(host.ButtonNamed("ButtonNewest"));
        Assert.Equal(page, SelectLevelScene.m_CurrentPage);
        Assert.Contains(SelectLevelScene.instance!.m_panelMap1!.m_buttonArray, b => b.m_level == unlock);
    }

    [Fact]
    public void On_the_map_a_tap_on_a_locked_level_shakes_it_and_says_which_level_to_finish()
    {
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock: 2);
        // Index 2 is level 3, the first locked level when 2 is the newest open one.
        var button = PathButton.m_Instance!.Buttons[2];
        var at = host.ScreenOf(button.transform.position + (Vector3)MapSelectLayout.DiscOffset);
        var rest = button.transform.position;
        host.Audio.Played.Clear();
        host.PressAt(at);
        host.ReleaseAt(at);
        host.Step();
        // It turns to and fro where it stands, so the map's hit test still finds it there.
        Assert.NotEqual(0f, button.transform.rotation.angleAboutZ);
        Assert.Equal(rest, button.transform.position);
        AssertAnswered(host, button.gameObject, newest: 2);
        Assert.Equal(0f, button.transform.rotation.angleAboutZ, 3);
    }

    /// <summary>Enter, Space and the pad's A on a focused locked level get the answer a tap gets, on the map and in the level select.</summary>
    [Theory]
    [InlineData(SceneNames.MapSelect, KeyCode.Return)]
    [InlineData(SceneNames.MapSelect, KeyCode.Space)]
    [InlineData(SceneNames.MapSelect, KeyCode.None)]
    [InlineData(SceneNames.LevelSelect, KeyCode.Return)]
    [InlineData(SceneNames.LevelSelect, KeyCode.None)]
    public void A_key_or_pad_press_on_a_locked_level_gets_the_answer_a_tap_gets(string scene, KeyCode key)
    {
        var host = ScreenTestKit.Open(scene, unlock: 2);
        host.RunFrames(5);
        GameObject button;
        if (scene == SceneNames.MapSelect)
        {
            // One step to the right must bring the focus to level 3, just past the newest open
            // level.
            host.PressKey(KeyCode.RightArrow);
            var focused = host.Object("MapKeyFocus").GetComponent<MapKeyFocus>()!.Focused!;
            Assert.Equal(3, focused.Level);
            button = focused.gameObject;
        }
        else
        {
            var locked = SelectLevelScene.instance!.m_panelMap1!.m_buttonArray.Single(b => b.m_level == 3);
            host.PressKey(KeyCode.DownArrow);
            // Focus is set straight on the button, so the test does not depend on how many arrow
            // presses lead there.
            host.Engine.Ui.Focus.Focus(locked.PressSwitch);
            Assert.Same(locked.PressSwitch, host.Engine.Ui.Focus.Focused);
            button = locked.gameObject;
        }
        host.Audio.Played.Clear();
        // KeyCode.None in the data stands for the pad. A is down for one frame and up in the next,
        // while Connected stays true, so the game sees a button released and not a pad unplugged.
        if (key == KeyCode.None)
        {
            host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = PadButtons.A };
            host.Step();
            host.Input.Pad = new GamePadSnapshot { Connected = true };
            host.Step();
        }
        else host.PressKey(key);
        AssertAnswered(host, button, newest: 2);
        Assert.Equal(0, ScoreControl.m_LevelCurrent);
    }
}
