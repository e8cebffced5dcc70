using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

public class MapKeyFocusTests
{
    private static MapKeyFocus Keys(TestHost host) => host.Object("MapKeyFocus").GetComponent<MapKeyFocus>()!;

    [Fact]
    public void The_focus_starts_on_the_newest_level_steps_along_the_path_and_enter_starts_it_but_not_a_locked_one()
    {
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock: 5);
        host.RunFrames(5);
        host.PressKey(KeyCode.RightArrow);
        Assert.Equal(6, Keys(host).Focused!.Level);
        host.PressKey(KeyCode.Return);
        host.RunFrames(5);
        Assert.False(Initiate.areWeFading);

        host.PressKey(KeyCode.LeftArrow);
        host.PressKey(KeyCode.LeftArrow);
        Assert.Equal(4, Keys(host).Focused!.Level);
        host.PressKey(KeyCode.Return);
        host.AssertFading(SceneNames.GamePlay);
        Assert.Equal(4, ScoreControl.m_LevelCurrent);
    }

    [Fact]
    public void Paging_up_the_path_glides_the_camera_to_the_focused_level_and_the_ring_surrounds_it()
    {
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock: 1);
        host.RunFrames(70);
        host.PressKey(KeyCode.PageUp);
        host.PressKey(KeyCode.PageUp);
        host.PressKey(KeyCode.PageUp);
        var focused = Keys(host).Focused!;
        Assert.Equal(31, focused.Level);
        host.RunFrames(40);
        var cam = Camera.main!;
        Assert.True(MathF.Abs(cam.transform.position.y - focused.transform.position.y) < cam.orthographicSize,
            "the focused level is out of view");
        Assert.True(host.Engine.Ui.Focus.TryGetRing(out var ring));
        var disc = host.ScreenOf(focused.transform.position + (Vector3)MapSelectLayout.DiscOffset);
        Assert.True(ring.Contains(disc), $"the ring {ring} is not around the level at {disc}");
    }

    [Fact]
    public void The_stick_scrolls_the_map_and_the_focus_stays_on_a_level_in_view()
    {
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock: 1);
        host.RunFrames(70);
        float before = Camera.main!.transform.position.y;
        host.Input.Pad = new GamePadSnapshot { Connected = true, LeftStick = new Vector2(0f, 1f) };
        host.RunFrames(120);
        host.Input.Pad = new GamePadSnapshot { Connected = true };
        host.Step();
        var cam = Camera.main!;
        Assert.True(cam.transform.position.y > before + cam.orthographicSize, "the stick did not scroll the map");
        var focused = Keys(host).Focused!;
        Assert.True(MathF.Abs(focused.transform.position.y - cam.transform.position.y) <= cam.orthographicSize);
        Assert.True(focused.Level > 1);
    }
}
