/*
 * Checks the frame rate overlay: that the listed scenes carry one, that F3 switches its label on
 * and off, and how its figure is smoothed. Labels are read from the Ui only after CollectGui, so
 * every check of them calls it first. The switch is the static FPSDisplay.isShown, which outlives
 * a scene load.
 */
using System.Text.RegularExpressions;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

public class FpsDisplayTests
{
    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.MapSelect)]
    [InlineData(SceneNames.LevelSelect)]
    [InlineData(SceneNames.GamePlay)]
    public void Every_scene_carries_the_overlay(string scene)
    {
        var host = ScreenTestKit.Open(scene);
        Assert.Single(host.All<FPSDisplay>());
    }

    [Fact]
    public void F3_shows_the_label_with_a_38_pixel_font_on_a_1920_pixel_screen_and_hides_it_again()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu, width: 1080, height: 1920);
        host.Engine.CollectGui();
        Assert.Empty(host.Engine.Ui.Labels);

        host.PressKey(KeyCode.F3);
        host.RunFrames(120);
        host.Engine.CollectGui();
        var label = Assert.Single(host.Engine.Ui.Labels);
        // Two percent of the 1920 pixel height is 38.4, and the expected size is that without its
        // fraction. The label's box has the same height.
        Assert.Equal(38, label.fontSize);
        Assert.Equal(new Rect(0, 0, 1080, 38), label.rect);
        Assert.Equal(TextAnchor.UpperLeft, label.alignment);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.color);
        Assert.Matches(new Regex(@"^\d+\.\d ms \(\d+ fps\)$"), label.text);

        host.PressKey(KeyCode.F3);
        host.Engine.CollectGui();
        Assert.Empty(host.Engine.Ui.Labels);
    }

    [Fact]
    public void The_switch_holds_for_every_scene_of_the_run()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        host.PressKey(KeyCode.F3);
        host.Engine.Scenes.Load(SceneNames.MapSelect);
        host.RunFrames(2);
        host.Engine.CollectGui();
        Assert.Single(host.Engine.Ui.Labels);
    }

    [Fact]
    public void The_frame_time_is_smoothed_towards_the_frames_duration()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        var fps = host.All<FPSDisplay>().Single();
        // Each frame leaves nine tenths of the remaining difference, so after 200 frames
        // practically nothing of the starting value is left. A smoothed 0.02 seconds then reads as
        // 20.0 ms and 50 fps.
        host.RunFrames(200, 1f / 50f);
        Assert.Equal(0.02f, fps.SmoothedFrameTime, 4);
        FPSDisplay.isShown = true;
        host.Engine.CollectGui();
        Assert.Equal("20.0 ms (50 fps)", host.Engine.Ui.Labels[0].text);

        // One slow frame moves the figure by a tenth of the difference.
        host.Step(0.12f);
        // From 0.02 the figure moves by a tenth of 0.1, to 0.03.
        Assert.Equal(0.02f + (0.12f - 0.02f) * 0.1f, fps.SmoothedFrameTime, 4);
    }
}
