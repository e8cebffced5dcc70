/*
 * Checks a shot's drawn path against the shot itself. ShotPlanner turns an aim into a press point
 * and a forecast, ShotPath.Of turns the forecast into points and a cell, and the hint's view draws
 * them. The first test then fires at the same press point and compares the cell the ball takes.
 * The others follow the view through the hint's showing and fading, and with paths made by hand.
 */
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The drawn path of a shot (the hint's, and anything else that shows where a shot goes).</summary>
public class ShotPathTests
{
    private static ShotHint Hint => ShotHint.instance!;

    /// <summary>
    /// Aims by their angle from straight up: the path starts at the shooter along the aim, turns at
    /// the wall's face (one radius short of it, as the ball's centre does) mirrored, and ends where
    /// the ball touches the board, with the ring on the cell the real shot then takes.
    /// </summary>
    [Theory]
    [InlineData(-21f, false)]
    [InlineData(14f, false)]
    [InlineData(-64f, true)]
    [InlineData(58f, true)]
    public void The_path_follows_the_flight_with_its_rebound_to_the_cell_the_shot_takes(float degrees, bool offAWall)
    {
        var host = PlayKit.Start(level: 1, seed: 1234);
        var planner = new ShotPlanner();
        float a = degrees * Mathf.Deg2Rad;
        // The angle is measured from straight up, so the sine goes to x and the cosine to y: -64
        // degrees gives about (-0.90, 0.44), up and to the left.
        Assert.True(planner.TryPressPoint(new Vector2(MathF.Sin(a), MathF.Cos(a)), out var point));
        Assert.True(planner.TryForecast(point, out var forecast));
        var path = ShotPath.Of(forecast, PlayKit.Board);

        // Start and end make two points; a rebound adds its turning point between them.
        Assert.Equal(offAWall ? 3 : 2, path.PointCount);
        var start = (Vector2)PlayKit.Shooter.m_BallCurrent.transform.position;
        Assert.True(Vector2.Distance(start, path.Start) < 1e-4f, $"starts at {path.Start}, the ball is at {start}");
        var firstLeg = (path.Point(1) - path.Start).normalized;
        Assert.True(Vector2.Dot(firstLeg, forecast.Direction) > 0.99999f);
        if (offAWall)
        {
            bool left = degrees < 0f;
            var wall = Engine.Current.Objects.Find(left ? "WallLeft" : "WallRight")!;
            float face = WallWarning.InnerFace(wall, left);
            var turn = path.Point(1);
            Assert.Equal(left ? face + PlayKit.BallRadius : face - PlayKit.BallRadius, turn.x, 2);
            var secondLeg = (path.End - turn).normalized;
            // A mirrored leg keeps its y and flips its x. The components can be compared only
            // because both legs are normalised, their lengths being different.
            Assert.Equal(-firstLeg.x, secondLeg.x, 3);
            Assert.Equal(firstLeg.y, secondLeg.y, 3);
        }
        // Looked up before the shot is fired, while the struck ball is still on the board as the
        // forecast saw it. The path ends at the point of touch, a contact distance from that ball,
        // and not at the centre of the cell taken.
        var struck = PlayKit.Board.CellAt(forecast.StruckRow, forecast.StruckCol)!.m_objectBall!;
        Assert.Equal(PlayKit.ContactDistance, Vector2.Distance(path.End, struck.transform.position), 2);

        var view = Hint.m_Path;
        view.Show(path);
        Assert.True(view.IsShown);
        Assert.Equal(path.PointCount, view.m_Line.positionCount);
        for (int i = 0; i < path.PointCount; i++) Assert.Equal((Vector3)path.Point(i), view.m_Line.GetPosition(i));
        Assert.True(view.m_CellMark.gameObject.activeInHierarchy);

        // Held from before the press, so the wait and the cell check follow the ball that flies,
        // whatever the shooter loads next.
        var ball = PlayKit.Shooter.m_BallCurrent;
        host.PressAt(point);
        host.ReleaseAt(point);
        host.RunUntil(() => ball.m_State != Ball.BALL_STATE.STATE_MOVE, 400, "the shot to end");
        Assert.Equal((path.CellRow, path.CellCol), (ball.m_row, ball.m_col));
        Assert.True(Vector3.Distance(PlayKit.Board.CellAt(ball.m_row, ball.m_col)!.transform.position, view.m_CellMark.transform.position) < 0.05f,
            "the ring stands on the cell");
    }

    [Fact]
    public void H_shows_the_planned_path_and_cell_which_fade_with_the_hint_and_go_with_it()
    {
        var host = PlayKit.Start(level: 1, seed: 21);
        host.PressKey(KeyCode.H);
        var view = Hint.m_Path;
        var plan = Hint.LastHint;
        Assert.True(view.IsShown);
        Assert.Equal(1f, view.Opacity);
        Assert.True(view.Path.HasCell);
        Assert.Equal((plan.Row, plan.Col), (view.Path.CellRow, view.Path.CellCol));
        Assert.Equal(plan.Contact, view.Path.End);

        // Counted at 60 frames a second, this stops 20 frames short of the hint's end, inside the
        // fade; the 30 frames run later go 10 past it.
        host.RunFrames((int)(ShotHint.ShowSeconds * 60) - 20);
        Assert.True(view.IsShown);
        Assert.True(view.Opacity < 1f, "it fades before it goes");
        // The ghost's full colour is itself translucent, so its alpha is divided by that starting
        // value: at half of it, the path's opacity should be 0.5.
        Assert.Equal(Hint.m_Ghost.color.a / ShotHint.GhostColour.a, view.Opacity, 3);
        host.RunFrames(30);
        Assert.False(view.IsShown);
    }

    [Fact]
    public void A_path_without_a_cell_hides_the_ring()
    {
        PlayKit.Start(level: 1, seed: 21);
        var view = Hint.m_Path;
        // A path built from points alone has no cell until WithCell adds one.
        view.Show(ShotPath.OffWall(new Vector2(15.5f, -29f), new Vector2(6.5f, -20f), new Vector2(12f, -14f)));
        Assert.Equal(3, view.m_Line.positionCount);
        Assert.False(view.m_CellMark.gameObject.activeInHierarchy);
        // Shown on the same view straight after the longer path, so the line must drop from three
        // points to two and the hidden ring must come back.
        view.Show(ShotPath.Straight(new Vector2(15.5f, -29f), new Vector2(15.5f, -20f)).WithCell(new Vector3(15.5f, -19.1f, 0f), 20, 15));
        Assert.Equal(2, view.m_Line.positionCount);
        Assert.True(view.m_CellMark.gameObject.activeInHierarchy);
    }
}
