/*
 * These tests hold the aim assist to its word: what it marks while the pointer is held must match
 * where the shot ends. Most of them start a real level through PlayKit, set the option, then press
 * and drag at a screen point so that the guide is up, and read AimAssist.instance before the
 * pointer is released. The last one needs no level and checks AimAssist.PathOf on forecasts built
 * by hand. The option has to be set before the press in every test that wants the assist shown.
 */
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Settings;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests.Settings;

public class AimAssistTests
{
    /// <summary>Aims by their angle from straight up (positive to the right), across levels with different boards.</summary>
    [Theory]
    [InlineData(1, -18f)]
    [InlineData(1, 9f)]
    [InlineData(1, 61f)]
    [InlineData(1, -58f)]
    [InlineData(12, 4f)]
    [InlineData(12, -30f)]
    [InlineData(12, 55f)]
    [InlineData(57, -12f)]
    [InlineData(57, 20f)]
    [InlineData(57, -62f)]
    [InlineData(203, 0f)]
    [InlineData(203, 47f)]
    public void The_marked_cell_is_the_cell_the_shot_takes(int level, float degrees)
    {
        var host = PlayKit.Start(level: level, seed: 77);
        GameSettings.SetAimAssist(true);
        var planner = new ShotPlanner();
        // The angle is measured from straight up, so sine gives x and cosine gives y: -18 degrees
        // becomes about (-0.31, 0.95), up and a little to the left.
        float a = degrees * Mathf.Deg2Rad;
        Assert.True(planner.TryPressPoint(new Vector2(MathF.Sin(a), MathF.Cos(a)), out var point));

        // The ball is taken before the release, so the row and column compared at the end belong
        // to the ball that was fired, whatever the shooter holds by then.
        var ball = PlayKit.Shooter.m_BallCurrent;
        host.PressAt(point);
        host.DragTo(point);
        host.DragTo(point);
        var assist = AimAssist.instance!;
        Assert.True(assist.IsShown);
        var marked = assist.Forecast;
        Assert.True(marked.Sticks && assist.MarksCell, marked.ToString());
        // The band shows at most one rebound: start, the rebound, the end.
        Assert.InRange(assist.m_Band.positionCount, 2, 2 + AimAssist.ShownRebounds);

        host.ReleaseAt(point);
        host.RunUntil(() => ball.m_State != Ball.BALL_STATE.STATE_MOVE, 600, "the shot to end");
        host.Step();
        Assert.Equal((marked.Row, marked.Col), (ball.m_row, ball.m_col));
    }

    [Fact]
    public void Off_by_default_the_guide_is_as_ever_and_nothing_of_the_assist_is_drawn()
    {
        var host = PlayKit.Start(level: 1);
        Assert.False(GameSettings.AimAssist);
        var point = host.ScreenOf(PlayKit.AimOrigin + new Vector2(0.3f, 1f) * 8f);
        host.PressAt(point);
        host.DragTo(point);
        host.DragTo(point);
        Assert.False(AimAssist.instance!.IsShown);
        Assert.False(host.Engine.Objects.Find("AimAssistBand") is not null);
        Assert.False(host.Engine.Objects.Find("AimAssistPath") is not null);
        var line = host.Object("AimGuide").GetComponent<LineRenderer>()!;
        // With the assist off, the guide line is just its two ends.
        Assert.Equal(2, line.positionCount);
        Assert.True(line.enabled);
    }

    [Fact]
    public void The_band_is_as_wide_as_the_ball_and_the_ring_stands_on_the_marked_cell()
    {
        var host = PlayKit.Start(level: 1);
        GameSettings.SetAimAssist(true);
        var point = host.ScreenOf(PlayKit.AimOrigin + new Vector2(0.1f, 1f) * 8f);
        host.PressAt(point);
        host.DragTo(point);
        host.DragTo(point);
        var assist = AimAssist.instance!;
        Assert.True(assist.MarksCell);
        Assert.Equal(2f * PlayKit.BallRadius, assist.m_Band.startWidth, 3);
        var cell = PlayKit.Board.CellAt(assist.Forecast.Row, assist.Forecast.Col)!;
        Assert.Equal((Vector2)cell.transform.position, (Vector2)assist.m_Path.m_CellMark.transform.position);
        // The band's last point is where the ball touches, not the cell's centre, which is why the
        // ring and the band are checked against different positions.
        Assert.Equal(assist.m_Band.GetPosition(assist.m_Band.positionCount - 1), (Vector3)assist.Forecast.Contact);

        // Letting go hides the guide, and the assist with it.
        host.ReleaseAt(point);
        host.Step();
        Assert.Null(host.Engine.Objects.Find("AimAssistPath"));
    }

    [Fact]
    public void A_path_with_more_rebounds_is_shown_up_to_the_second_wall_and_a_miss_as_far_as_the_guide()
    {
        // The points kept are (0, 0), (5, 5) and (-5, 15); the path ends at the second wall, so
        // the contact at (0, 20) is left out.
        var twice = new ShotForecast
        {
            Ending = ShotEnding.Sticks,
            Bounces = 2,
            Start = new Vector2(0, 0),
            Rebound = new Vector2(5, 5),
            SecondRebound = new Vector2(-5, 15),
            Contact = new Vector2(0, 20),
        };
        var path = AimAssist.PathOf(twice, Vector2.zero);
        Assert.Equal(3, path.PointCount);
        Assert.Equal(new Vector2(-5, 15), path.End);

        // A miss has no contact to end on, so the second argument, (4, 9), supplies the end: two
        // points and no cell.
        var miss = new ShotForecast { Ending = ShotEnding.Misses, Start = new Vector2(1, 1) };
        var straight = AimAssist.PathOf(miss, new Vector2(4, 9));
        Assert.Equal((2, new Vector2(4, 9), false), (straight.PointCount, straight.End, straight.HasCell));
    }
}
