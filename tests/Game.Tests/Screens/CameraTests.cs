/*
 * Tests the two cameras of the game: the map's, which pans, zooms and recentres through
 * CameraPanAndZoom, and the play screen's, which CameraControl fits to the window. Map tests open
 * the scene with a chosen unlocked level, feed mouse, wheel or touch input through the host and
 * read the camera after stepping frames. Pan and Cam look up static instances, so they are valid
 * only once a scene with them is open. Sizes are orthographic, half the height of the view in
 * world units, so a smaller size means closer.
 */
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

public class CameraTests
{
    private static TestHost Map(int unlock, int width = 540, int height = 960) => ScreenTestKit.Open(SceneNames.MapSelect, unlock, width, height);

    private static CameraPanAndZoom Pan => CameraPanAndZoom.instance!;
    private static Camera Cam => Camera.main!;

    /// <summary>
    /// 1 and 13 are the two ends of the range in which the newest level does not move the camera.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    public void Up_to_level_thirteen_the_camera_keeps_its_scene_position(int unlock)
    {
        var host = Map(unlock);
        Assert.Equal(MapSelectLayout.CameraStart.x, Cam.transform.position.x, 4);
        Assert.Equal(MapSelectLayout.CameraStart.y, Cam.transform.position.y, 4);
        Assert.Equal(MapSelectLayout.CameraStart.y, Pan.m_CurrentPosittion.y, 4);
    }

    [Theory]
    [InlineData(14)]
    [InlineData(200)]
    public void From_level_fourteen_the_camera_starts_at_the_height_of_the_newest_level(int unlock)
    {
        var host = Map(unlock);
        // Waypoints count from 0, so level 14 stands at index 13. Only the height is taken from
        // it; x and z keep their scene values.
        float y = PathButton.m_Instance!.getPathWaPoint(unlock - 1).y;
        Assert.Equal(y, Cam.transform.position.y, 4);
        Assert.Equal(MapSelectLayout.CameraStart.x, Cam.transform.position.x, 4);
        Assert.Equal(MapSelectLayout.CameraStart.z, Cam.transform.position.z, 4);
        Assert.Equal(y, Pan.m_CurrentPosittion.y, 4);
    }

    [Fact]
    public void The_limits_come_from_the_box_around_the_start_at_the_starting_zoom()
    {
        var host = Map(1);
        // The view reaches s up and down from the camera and s × r to each side, with r = 540 ÷
        // 960 = 0.5625. The limits for the camera's centre lie that far inside the map's edges.
        float s = MapSelectLayout.CameraStartSize, r = 540f / 960f;
        Assert.Equal(MapSelectLayout.MapLeft + s * r, Pan.BoundsMin.x, 4);
        Assert.Equal(MapSelectLayout.MapLeft + MapSelectLayout.MapWidth - s * r, Pan.BoundsMax.x, 4);
        Assert.Equal(MapSelectLayout.LimitBottom + s, Pan.BoundsMin.y, 4);
        Assert.Equal(MapSelectLayout.LimitTop - s, Pan.BoundsMax.y, 4);
    }

    [Fact]
    public void A_start_beyond_the_limits_is_pulled_in_on_the_first_frame_and_a_recentre_stops_at_the_limit()
    {
        // Level 420 stands higher than the highest camera position allows.
        var host = Map(420);
        float top = Pan.BoundsMax.y;
        float wanted = PathButton.m_Instance!.getPathWaPoint(419).y;
        Assert.True(wanted > top);
        Assert.Equal(top, Cam.transform.position.y, 4);
        // m_CurrentPosittion keeps the wanted point even when the camera is held below it, so it
        // can serve as the target of a recentre.
        Assert.Equal(wanted, Pan.m_CurrentPosittion.y, 4);

        // Drag down the map, then recentre: the glide heads for the unclamped point and the clamp holds it at the limit.
        var from = new Vector2(270, 300);
        host.PressAt(from);
        // Moving the pointer up pulls the map up with it, so the camera goes down: 300 of 960
        // pixels are 0.625 of the orthographic size.
        for (int i = 1; i <= 6; i++) host.DragTo(from + new Vector2(0, 50 * i));
        host.ReleaseAt(from + new Vector2(0, 300));
        Assert.True(Cam.transform.position.y < top - 4f);
        GUIMapSelectScence.instance!.ontargetMapButtonClick();
        // The glide lasts one second, 60 frames; ten more show that the camera then stays at the
        // limit.
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            Assert.True(Cam.transform.position.y <= top + 1e-4f, "The view never leaves the limits, not even during the glide.");
        }
        Assert.Equal(top, Cam.transform.position.y, 4);
    }

    [Fact]
    public void Past_the_last_level_the_camera_starts_at_the_last_button()
    {
        // 421 stands for every level done. Its own index, 420, has no button, so the last one at
        // 419 is used, held to the upper limit like any other start.
        var host = Map(421);
        Assert.Equal(MathF.Min(PathButton.m_Instance!.getPathWaPoint(419).y, Pan.BoundsMax.y), Cam.transform.position.y, 4);
    }

    [Fact]
    public void The_recentre_glides_back_to_the_players_level_in_one_second()
    {
        var host = Map(60);
        var home = Pan.m_CurrentPosittion;
        var from = new Vector2(270, 300);
        host.PressAt(from);
        for (int i = 1; i <= 6; i++) host.DragTo(from + new Vector2(0, 60 * i));
        host.ReleaseAt(from + new Vector2(0, 360));
        float away = Cam.transform.position.y;
        Assert.True(home.y - away > 5f);

        host.Click(host.ButtonNamed("ButtonRecentre"));
        // Half of the one-second glide. The upper bound below makes sure that the camera has not
        // simply jumped home.
        host.RunFrames(30);
        float half = Cam.transform.position.y;
        Assert.InRange(half, away + 0.5f * (home.y - away), home.y - 0.05f); // eased: more than halfway after half the time
        host.RunFrames(30);
        Assert.Equal(home.y, Cam.transform.position.y, 3);
    }

    [Fact]
    public void Taking_hold_of_the_map_stops_a_recentre()
    {
        var host = Map(60);
        var from = new Vector2(270, 300);
        host.PressAt(from);
        host.DragTo(from + new Vector2(0, 300));
        host.ReleaseAt(from + new Vector2(0, 300));
        GUIMapSelectScence.instance!.ontargetMapButtonClick();
        // Stops the glide partway, so a recentre that went on under the pressed pointer would show
        // as movement in the next 30 frames.
        host.RunFrames(10);
        host.PressAt(from);
        float held = Cam.transform.position.y;
        host.RunFrames(30);
        Assert.Equal(held, Cam.transform.position.y, 4);
        host.ReleaseAt(from);
    }

    [Fact]
    public void The_wheel_zooms_smoothly_and_never_past_the_zoom_limits()
    {
        var host = Map(30);
        Assert.Equal(MapSelectLayout.ZoomMax, Cam.orthographicSize);
        host.Input.ScrollWheel = 10f; // ten notches away: one unit of size
        host.Step();
        float first = Cam.orthographicSize;
        // After one frame the size has changed, but not yet by the full unit: the zoom is spread
        // over several frames.
        Assert.InRange(first, MapSelectLayout.ZoomMax - 0.95f, MapSelectLayout.ZoomMax - 0.05f);
        host.RunFrames(60);
        // The wheel value counts for one frame only: 10, set once, has moved the size by exactly 1
        // after all these frames.
        Assert.Equal(MapSelectLayout.ZoomMax - 1f, Cam.orthographicSize, 3);

        for (int i = 0; i < 30; i++)
        {
            // Five units of zoom per frame, far more than the range holds, to push steadily
            // against the near limit.
            host.Input.ScrollWheel = 50f;
            host.Step();
            Assert.InRange(Cam.orthographicSize, MapSelectLayout.ZoomMin, MapSelectLayout.ZoomMax);
        }
        host.RunFrames(60);
        Assert.Equal(MapSelectLayout.ZoomMin, Cam.orthographicSize, 4);

        // A turn back the other way acts at once: nothing was stored up against the limit.
        host.Input.ScrollWheel = -10f;
        host.RunFrames(60);
        Assert.Equal(MapSelectLayout.ZoomMin + 1f, Cam.orthographicSize, 3);
        host.Input.ScrollWheel = -1000f;
        host.RunFrames(60);
        Assert.Equal(MapSelectLayout.ZoomMax, Cam.orthographicSize, 4);
    }

    [Fact]
    public void A_pinch_zooms_by_the_change_of_the_fingers_distance_within_the_limits()
    {
        var host = Map(30);
        // A direct call takes effect at once, without the wheel's smoothing, and a positive amount
        // brings the view closer.
        Pan.zoom(2f);
        Assert.Equal(MapSelectLayout.ZoomMax - 2f, Cam.orthographicSize, 4);

        // Fingers 100 pixels further apart than in the last frame: 1 unit closer.
        SetTouches(host, new Vector2(200, 400), new Vector2(-50, 0), new Vector2(350, 400), new Vector2(50, 0));
        host.Step();
        Assert.Equal(MapSelectLayout.ZoomMax - 3f, Cam.orthographicSize, 3);
        // The distance grows from 50 to 350 pixels, which asks for 3 units more; the size stops at
        // ZoomMin.
        SetTouches(host, new Vector2(100, 400), new Vector2(-150, 0), new Vector2(450, 400), new Vector2(150, 0));
        host.Step();
        Assert.Equal(MapSelectLayout.ZoomMin, Cam.orthographicSize, 4);
        // The fingers were 4010 pixels apart and are now 10: 40 units outwards, stopped at
        // ZoomMax.
        SetTouches(host, new Vector2(270, 400), new Vector2(2000, 0), new Vector2(280, 400), new Vector2(-2000, 0));
        host.Step();
        Assert.Equal(MapSelectLayout.ZoomMax, Cam.orthographicSize, 4);
        Pan.zoom(-50f);
        Assert.Equal(MapSelectLayout.ZoomMax, Cam.orthographicSize, 4);
    }

    /// <summary>
    /// Sets two moving fingers for the next frame. Each delta is the way since the last frame, so
    /// position minus delta gives the earlier place: 200 + 50 = 250 and 350 - 50 = 300 are 50
    /// pixels apart, against 150 now.
    /// </summary>
    private static void SetTouches(TestHost host, Vector2 a, Vector2 da, Vector2 b, Vector2 db)
    {
        host.Input.Touches[0] = new Touch { fingerId = 0, position = a, deltaPosition = da, phase = TouchPhase.Moved };
        host.Input.Touches[1] = new Touch { fingerId = 1, position = b, deltaPosition = db, phase = TouchPhase.Moved };
        host.Input.TouchCount = 2;
    }

    [Fact]
    public void Zooming_in_keeps_the_pan_limits_of_the_starting_zoom()
    {
        var host = Map(30);
        var min = Pan.BoundsMin;
        var max = Pan.BoundsMax;
        // Closer in, the view is narrower and could go further before reaching the map's edge. The
        // limits still stay as they were, and the drag of 400 pixels ends at the old one.
        Pan.zoom(3f);
        var from = new Vector2(270, 480);
        host.PressAt(from);
        host.DragTo(from + new Vector2(-400, 0));
        host.ReleaseAt(from + new Vector2(-400, 0));
        Assert.Equal(min, Pan.BoundsMin);
        Assert.Equal(max, Pan.BoundsMax);
        Assert.Equal(max.x, Cam.transform.position.x, 4);
    }

    [Fact]
    public void A_drag_keeps_the_grabbed_point_under_the_pointer()
    {
        var host = Map(60);
        var from = new Vector2(270, 400);
        host.PressAt(from);
        // Read before the drag, because the same screen point lies over another part of the map
        // once the camera has moved.
        var grabbed = Cam.ScreenToWorldPoint(from);
        host.DragTo(from + new Vector2(0, 90));
        var under = Cam.ScreenToWorldPoint(from + new Vector2(0, 90));
        Assert.Equal(grabbed.y, under.y, 3);
        host.ReleaseAt(from + new Vector2(0, 90));
    }

    [Fact]
    public void A_press_on_the_maps_buttons_does_not_move_the_map()
    {
        var host = Map(60);
        var before = Cam.transform.position;
        var back = host.ButtonNamed("ButtonBack").GetComponent<UIElement>()!.ScreenRect().center;
        host.PressAt(back);
        // The pointer leaves the button while held; since the press began on the button, the map
        // must still not follow.
        host.DragTo(back - new Vector2(0, 200));
        Assert.Equal(before, Cam.transform.position);
        Assert.False(Pan.isMove);
        host.ReleaseAt(back - new Vector2(0, 200));
    }

    /// <summary>
    /// The size depends on width ÷ height: 17 from 9 ÷ 17.9 upwards, 18.5 from there down to 9 ÷
    /// 18.4, and 19.3 for narrower screens. Both borders belong to the wider case, and one pixel
    /// more of height, as in 1790 to 1791, tips it over.
    /// </summary>
    [Theory]
    [InlineData(900, 1790, 17f, 0.5f)]   // exactly 9 ÷ 17.9
    [InlineData(900, 1791, 18.5f, 1f)]
    [InlineData(900, 1840, 18.5f, 1f)]   // exactly 9 ÷ 18.4
    [InlineData(900, 1841, 19.3f, 1f)]
    [InlineData(540, 960, 17f, 0.5f)]
    public void The_play_camera_fits_its_size_and_height_to_the_screen_once(int width, int height, float size, float drop)
    {
        var host = new TestHost(width: width, height: height);
        var start = new Vector3(3f, 2f, -10f);
        // A scene with nothing but the camera. The tag is what lets Camera.main find it, and the
        // size of 5 is there to be replaced.
        host.Engine.Scenes.Register("Probe", () =>
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            go.transform.position = start;
            go.AddComponent<Camera>().orthographicSize = 5f;
            go.AddComponent<CameraControl>();
        });
        host.Engine.Scenes.Load("Probe");
        // Several frames, to show that the drop is applied once: from a height of 2, a drop of 0.5
        // must give 1.5 and not sink further with each frame.
        host.RunFrames(3);
        Assert.Equal(size, Cam.orthographicSize);
        Assert.Equal(start.y - drop, Cam.transform.position.y, 5);
        Assert.Equal(start.x, Cam.transform.position.x);
        Assert.Equal(start.z, Cam.transform.position.z);
    }
}
