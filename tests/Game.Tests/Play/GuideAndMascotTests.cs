/*
 * The guide tests hold the pointer down without releasing it, then read the two points of the
 * guide's line and compare them with the aim, the balls and the walls. They also change what the
 * line can meet, by adding balls on other layers or removing the walls, and switch it with keys.
 * The mascot tests start a shot, a loss or a win and read the animation state at once or some
 * frames later, so the order of steps and checks matters.
 */
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The aim guide under the pointer, and the mascot beside the shooter.</summary>
public class GuideAndMascotTests
{
    /// <summary>
    /// The guide is inactive when nobody aims, so the search has to include inactive objects.
    /// </summary>
    private static TrailLaser Guide => Arrow.instance!.m_Arrowrender.GetComponentInChildren<TrailLaser>(true)!;
    private static LineRenderer Line => Guide.GetComponent<LineRenderer>()!;

    /// <summary>
    /// Presses and drags to one point, given as an offset from the aim pointer, and leaves the
    /// pointer down so that the guide stays up.
    /// </summary>
    private static void Hold(TestHost host, Vector2 worldOffset)
    {
        var at = host.ScreenOf(PlayKit.AimOrigin + worldOffset);
        host.PressAt(at);
        host.DragTo(at);
    }

    [Fact]
    public void While_aiming_the_guide_runs_from_the_pointer_to_the_first_ball_along_the_aim()
    {
        var host = PlayKit.Start();
        Assert.False(Guide.gameObject.activeInHierarchy);
        var dir = new Vector2(0.1f, 1f).normalized;
        Hold(host, dir * 8f);
        Assert.True(Guide.gameObject.activeInHierarchy);
        Assert.Equal(TrailLaser.GuideOrder, Line.sortingOrder);
        Assert.Equal(2, Line.positionCount);

        var start = (Vector2)Line.GetPosition(0);
        var end = (Vector2)Line.GetPosition(1);
        Assert.True(Vector2.Distance(start, Guide.transform.position) < 1e-4f);
        // A dot product above 0.9999 allows less than one degree between the line and the aim.
        Assert.True(Vector2.Dot((end - start).normalized, dir) > 0.9999f, "The guide points along the aim.");
        Assert.True(Vector2.Distance(end, Guide.m_LaserHit.transform.position) < 1e-4f);
        // It ends on the surface of the first board ball on its way.
        float nearest = PlayKit.Board.m_arrayListCellHaveBall.Min(c => Vector2.Distance(c.m_objectBall!.transform.position, end));
        // The distance from the line's end to the nearest ball's centre equals one radius, 0.45 to
        // two decimals.
        Assert.Equal(PlayKit.BallRadius, nearest, 2);

        // Released two units below the aim pointer; the guide has to go when the pointer is let go
        // there.
        host.ReleaseAt(host.ScreenOf(PlayKit.AimOrigin + new Vector2(0, -2)));
        Assert.False(Guide.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Aimed_at_a_side_wall_the_guide_stops_at_the_wall_without_a_rebound()
    {
        var host = PlayKit.Start();
        var (left, _, _) = PlayKit.Field();
        // About 71° left of straight up, flat enough to meet the side wall before the board.
        Hold(host, new Vector2(-1f, 0.35f).normalized * 8f);
        Assert.Equal(2, Line.positionCount);
        // The line ends on the wall's inner face itself, whereas a ball's centre would turn back
        // one radius short of it. A rebound would need a third point.
        Assert.Equal(left, Line.GetPosition(1).x, 2);
    }

    [Fact]
    public void Falling_queued_and_flying_balls_never_stop_the_guide()
    {
        var host = PlayKit.Start();
        var dir = new Vector2(0f, 1f);
        Hold(host, dir * 8f);
        // The height reached with the way free, against which the line is compared once the extra
        // balls are in place.
        float clear = Line.GetPosition(1).y;

        var origin = PlayKit.AimOrigin;
        var template = PlayKit.Board.m_PreFabBall;
        foreach (var (layer, y) in new[] { ("BubbleDrop", 5f), ("BubblePre", 6.5f), ("BubbleAuto", 8f) })
        {
            var b = EngineObject.Instantiate(template, new Vector3(origin.x, origin.y + y, 0), Quaternion.identity);
            b.layer = LayerMask.NameToLayer(layer);
            // Without gravity the balls stay where they were put, straight above the aim pointer
            // and on the line of aim.
            b.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        }
        // Dragging to the same point has the guide worked out again with the new balls there.
        host.DragTo(host.ScreenOf(origin + dir * 8f));
        host.DragTo(host.ScreenOf(origin + dir * 8f));
        Assert.Equal(clear, Line.GetPosition(1).y, 3);
    }

    [Fact]
    public void The_development_keys_switch_the_line_on_and_off()
    {
        var host = PlayKit.Start();
        Hold(host, new Vector2(0, 8));
        // The key is down for a single step and then let go, so it does not carry over into the
        // step that tests the other key.
        host.Input.Keys[(int)KeyCode.A] = true;
        host.Step();
        host.Input.Keys[(int)KeyCode.A] = false;
        Assert.False(Line.enabled);
        Assert.Contains("disable", host.Log.Lines);
        host.Input.Keys[(int)KeyCode.S] = true;
        host.Step();
        host.Input.Keys[(int)KeyCode.S] = false;
        Assert.True(Line.enabled);
        Assert.Contains("enable", host.Log.Lines);
    }

    [Fact]
    public void With_nothing_in_reach_the_guide_hides_its_marker()
    {
        var host = PlayKit.Start();
        foreach (var name in new[] { "Ceiling", "WallLeft", "WallRight" })
            EngineObject.Destroy(Engine.Current.Objects.Find(name));
        // The core stays when the coloured balls go, so the aim below slants to the left to pass
        // it.
        PlayKit.ClearColoured();
        host.Step();
        Hold(host, new Vector2(-0.6f, 0.8f) * 8f);
        Assert.False(Guide.m_LaserHit.activeSelf);
        // With nothing to end on, the line shrinks to no length: both its points are the same.
        Assert.Equal(Line.GetPosition(0), Line.GetPosition(1));
    }

    [Fact]
    public void The_mascot_plays_its_shot_at_every_shot_and_idles_in_between()
    {
        var host = PlayKit.Start();
        var mascot = VelmoraPop.Game.Shooting.Char.m_Instance!;
        Assert.Equal(GamePlayLayout.Mascot, mascot.transform.position);
        Assert.Equal("IDLE", mascot.m_anim.CurrentState);
        PlayKit.ShootTowards(host, new Vector2(0, 1));
        Assert.Equal("SHOOT", mascot.m_anim.CurrentState);
        // The picture is kept to show that the sprite changes along with the state, and not the
        // state's name alone.
        var frame = mascot.GetComponent<SpriteRenderer>()!.sprite;
        host.RunFrames(30);
        Assert.Equal("IDLE", mascot.m_anim.CurrentState);
        Assert.NotSame(frame, mascot.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void A_loss_reported_twice_plays_the_defeat_twice_and_a_win_plays_the_victory()
    {
        var host = PlayKit.Start();
        var mascot = VelmoraPop.Game.Shooting.Char.m_Instance!;
        GuiManager.instance!.setWinLose(false);
        // A few frames let the defeat's time move on from zero, so that a restart can be told from
        // it.
        host.RunFrames(6);
        Assert.Equal("DIE", mascot.m_anim.CurrentState);
        float into = mascot.m_anim.StateTime;
        GuiManager.instance.setWinLose(false);
        Assert.Equal("DIE", mascot.m_anim.CurrentState);
        // The state is called DIE both times, so only its time gives the restart away; no frame
        // runs between the second report and this check.
        Assert.True(mascot.m_anim.StateTime < into, "The second report starts the defeat again.");

        // The victory is asked of the mascot directly, and it takes over from the defeat in the
        // same frame.
        mascot.playWIN();
        Assert.Equal("WIN", mascot.m_anim.CurrentState);
    }
}
