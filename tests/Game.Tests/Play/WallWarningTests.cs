using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using Xunit;
using Mascot = VelmoraPop.Game.Shooting.Char;

namespace VelmoraPop.Tests;

/// <summary>The drawn walls and the warning as the cluster nears one.</summary>
public class WallWarningTests
{
    private static WallWarning Warning => WallWarning.instance!;
    private static GameObject Wall(bool left) => Engine.Current.Objects.Find(left ? "WallLeft" : "WallRight")!;

    /// <summary>Moves a wall so that the gap between a ball's edge and the wall's inner face is <paramref name="gap"/>.</summary>
    private static void PutWall(bool left, Ball ball, float gap)
    {
        var wall = Wall(left);
        float x = ball.transform.position.x;
        float half = GamePlayLayout.WallThickness * 0.5f;
        float face = left ? x - PlayKit.BallRadius - gap : x + PlayKit.BallRadius + gap;
        var p = wall.transform.position;
        wall.transform.position = new Vector3(left ? face - half : face + half, p.y, p.z);
    }

    /// <summary>One ball at the side of the core; the wall on that side at a chosen gap from the ball's edge (in ball widths).</summary>
    private static (TestHost host, Ball ball) OneBallAt(bool left, float gap)
    {
        var host = PlayKit.Start(level: 1, seed: 3);
        PlayKit.Lay(host, (15, left ? 13 : 17, 2));
        var ball = PlayKit.Board.CellAt(15, left ? 13 : 17)!.m_objectBall!;
        PutWall(left, ball, gap);
        host.Step();
        return (host, ball);
    }

    [Theory]
    [InlineData(true, 1.0f, true)]
    [InlineData(true, 1.95f, true)]
    [InlineData(true, 2.05f, false)]
    [InlineData(true, 4f, false)]
    [InlineData(false, 0.3f, true)]
    [InlineData(false, 1.95f, true)]
    [InlineData(false, 2.05f, false)]
    public void A_ball_within_two_ball_widths_of_a_wall_lights_that_wall(bool left, float gap, bool warned)
    {
        OneBallAt(left, gap);
        Assert.Equal(warned, left ? Warning.DangerLeft : Warning.DangerRight);
        Assert.False(left ? Warning.DangerRight : Warning.DangerLeft);
        var edge = left ? Warning.m_EdgeLeft : Warning.m_EdgeRight;
        Assert.Equal(warned, edge.color.r > 0.9f && edge.color.g < 0.5f);
        Assert.Equal(warned ? Mascot.StateWorry : Mascot.StateIdle, Mascot.m_Instance!.m_anim.CurrentState);
    }

    [Fact]
    public void The_warning_sounds_once_per_approach_and_the_mascot_calms_down_when_the_balls_are_clear()
    {
        var (host, ball) = OneBallAt(left: true, gap: 3f);
        host.Audio.Played.Clear();
        int Warnings() => host.Audio.Played.Count(p => p.clip == "Warning");

        PutWall(left: true, ball, gap: 1.5f);
        host.RunFrames(90);
        Assert.Equal(1, Warnings());
        Assert.Equal(1, Warning.Approaches);
        // Just past the limit is not far enough to end the approach, so it neither flickers nor sounds again.
        PutWall(left: true, ball, gap: WallWarning.ReachWidths + WallWarning.Hysteresis * 0.5f);
        host.RunFrames(10);
        Assert.True(Warning.InDanger);
        PutWall(left: true, ball, gap: 1.8f);
        host.RunFrames(10);
        Assert.Equal(1, Warnings());

        PutWall(left: true, ball, gap: 3f);
        host.Step();
        Assert.False(Warning.InDanger);
        Assert.Equal(Mascot.StateIdle, Mascot.m_Instance!.m_anim.CurrentState);
        PutWall(left: true, ball, gap: 1f);
        host.Step();
        Assert.Equal(2, Warnings());
        Assert.Equal(2, Warning.Approaches);
    }

    [Fact]
    public void The_edges_stand_on_the_screen_where_the_walls_face_the_field_the_height_of_the_view()
    {
        var host = PlayKit.Start(level: 1, seed: 3);
        var cam = Camera.main!;
        foreach (bool left in new[] { true, false })
        {
            var edge = left ? Warning.m_EdgeLeft : Warning.m_EdgeRight;
            float face = WallWarning.InnerFace(Wall(left), left);
            float bright = edge.transform.position.x + (left ? -0.5f : 0.5f) * WallWarning.EdgeWidth;
            // The walls stand just outside the view: the bright side of the edge is at the screen's border.
            var screen = host.ScreenOf(new Vector3(bright, cam.transform.position.y, 0f));
            Assert.Equal(left ? 0f : cam.pixelWidth, screen.x, 0);
            Assert.True(left ? bright >= face : bright <= face);
            Assert.Equal(2f * cam.orthographicSize, edge.size.y * edge.sprite!.WorldSize.y, 3);
            Assert.True(edge.IsVisible);
        }
    }
}
