/*
 * Checks key and gamepad focus on the level map: stepping and paging along the path, starting a
 * level, and keeping the camera and the focus together. Tests open the map with a chosen number of
 * unlocked levels, and the focus begins on the newest of them. Keys move the focus and the camera
 * follows, while the stick moves the camera and the focus follows. The camera glides over several
 * frames, so frames are run before positions are compared.
 */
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
    /// <summary>
    /// Looked up afresh on each call in the given host, so the scene must hold an object of this
    /// name.
    /// </summary>
    private static MapKeyFocus Keys(TestHost host) => host.Object("MapKeyFocus").GetComponent<MapKeyFocus>()!;

    [Fact]
    public void The_focus_starts_on_the_newest_level_steps_along_the_path_and_enter_starts_it_but_not_a_locked_one()
    {
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock: 5);
        host.RunFrames(5);
        // From level 5, the newest, one step leads to 6, which is locked. It can be focused, but
        // Return must not start it.
        host.PressKey(KeyCode.RightArrow);
        Assert.Equal(6, Keys(host).Focused!.Level);
        host.PressKey(KeyCode.Return);
        host.RunFrames(5);
        Assert.False(Initiate.areWeFading);

        // Two steps back, 6 to 5 to 4, reach an unlocked level.
        host.PressKey(KeyCode.LeftArrow);
        host.PressKey(KeyCode.LeftArrow);
        Assert.Equal(4, Keys(host).Focused!.Level);
        host.PressKey(KeyCode.Return);
        host.AssertFading(SceneNames.GamePlay);
        Assert.Equal(4, ScoreControl.m_LevelCurrent);
    }

    [Fact]
    public void Paging_down_the_path_glides_the_camera_to_the_focused_level_and_the_ring_surrounds_it()
    {
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock: 60);
        host.RunFrames(70);
        host.PressKey(KeyCode.PageDown);
        host.PressKey(KeyCode.PageDown);
        host.PressKey(KeyCode.PageDown);
        var focused = Keys(host).Focused!;
        // Three pages down from 60 end at 30, so a page is ten levels.
        Assert.Equal(30, focused.Level);
        host.RunFrames(40);
        var cam = Camera.main!;
        // orthographicSize is half the height of the view, so a smaller distance means the level
        // is on screen.
        Assert.True(MathF.Abs(cam.transform.position.y - focused.transform.position.y) < cam.orthographicSize,
            "the focused level is out of view");
        Assert.True(host.Engine.Ui.Focus.TryGetRing(out var ring));
        // The level's disc is drawn beside its position, so the offset is added before converting
        // to screen coordinates.
        var disc = host.ScreenOf(focused.transform.position + (Vector3)MapSelectLayout.DiscOffset);
        Assert.True(ring.Contains(disc), $"the ring {ring} is not around the level at {disc}");
    }

    /// <summary>Levels under a cloud are not shown: however far the keys go, the focus stops at the last level clear of the clouds.</summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(6, 8)]
    [InlineData(57, 60)]
    [InlineData(420, 420)]
    public void The_focus_never_stands_on_a_level_under_a_cloud(int unlock, int lastShown)
    {
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock);
        host.RunFrames(5);
        // A page up and then a long hold push well past the limit, so both ways of moving have to
        // stop there. With 1 level unlocked the focus still reaches 4, as locked levels clear of
        // clouds can be focused.
        host.PressKey(KeyCode.PageUp);
        host.HoldKey(KeyCode.RightArrow, 60);
        var focused = Keys(host).Focused!;
        Assert.Equal(lastShown, focused.Level);
        // The drawn clouds agree: none over the focused level, one over the next.
        var regions = host.All<World>().ToDictionary(w => w.index);
        Assert.False(regions[World.RegionOf(lastShown)].m_CloudObject!.activeSelf);
        // Level 420 is the last one, so there is no next level whose cloud could be checked.
        if (lastShown < 420) Assert.True(regions[World.RegionOf(lastShown + 1)].m_CloudObject!.activeSelf);
    }

    [Fact]
    public void The_stick_scrolls_the_map_and_the_focus_stays_on_a_level_in_view()
    {
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock: 100);
        // Two pages down from 100 leave the focus on 80, which is why a level above 80 below
        // proves that the focus moved with the map.
        host.PressKey(KeyCode.PageDown);
        host.PressKey(KeyCode.PageDown);
        host.RunFrames(70);
        float before = Camera.main!.transform.position.y;
        host.Input.Pad = new GamePadSnapshot { Connected = true, LeftStick = new Vector2(0f, 1f) };
        host.RunFrames(60);
        host.Input.Pad = new GamePadSnapshot { Connected = true };
        host.Step();
        var cam = Camera.main!;
        // More than half a view height, so level 80 cannot simply have stayed in the middle of the
        // screen.
        Assert.True(cam.transform.position.y > before + cam.orthographicSize, "the stick did not scroll the map");
        var focused = Keys(host).Focused!;
        Assert.True(MathF.Abs(focused.transform.position.y - cam.transform.position.y) <= cam.orthographicSize);
        Assert.True(focused.Level > 80);

        // Scrolled on over the clouds, the focus stays on the last level clear of them.
        host.Input.Pad = new GamePadSnapshot { Connected = true, LeftStick = new Vector2(0f, 1f) };
        host.RunFrames(300);
        Assert.Equal(100, Keys(host).Focused!.Level);
    }
}
