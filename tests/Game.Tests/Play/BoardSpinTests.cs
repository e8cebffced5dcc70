using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The board's turn from the player's impacts, and its easing towards the new rotation.</summary>
public class BoardSpinTests
{
    private static readonly Vector2 C = PlayKit.BoardCentre;

    /// <summary>The turn in degrees (clockwise positive) worked out from the rule, without the sense table.</summary>
    private static float Size(Vector2 ball, Vector2 direction)
    {
        var u = (C - ball).normalized;
        var w = direction.normalized;
        float a = u.x + w.x, b = u.y + w.y;
        return (MathF.Abs(a) + MathF.Abs(b)) * 45f * MathF.Min(Vector2.Distance(C, ball), 7f) / 10f;
    }

    /// <summary>Clockwise degrees from rotation <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static float ClockwiseTurn(Quaternion from, Quaternion to) => -Mathf.DeltaAngle(from.angleAboutZ, to.angleAboutZ);

    [Theory]
    // Ball offset from the centre, direction of the contact; whether the sense table negates the turn.
    [InlineData(3f, 3f, 1f, 0f, true)]      // right and above: b < 0, a ≠ 0
    [InlineData(3f, 3f, 0f, 1f, false)]
    [InlineData(3f, -3f, 0f, -1f, true)]    // right and below: a < 0, b ≠ 0
    [InlineData(3f, -3f, 1f, 0.2f, false)]  // right and below: a > 0, b > 0
    [InlineData(-3f, 2f, 0f, 1f, true)]     // left: a > 0, b > 0
    [InlineData(-3f, -2f, 0f, -1f, false)]
    [InlineData(0f, 4f, 1f, 0f, false)]     // straight above: never
    [InlineData(4f, 0f, -1f, 1f, false)]    // level with the centre: never
    public void The_sense_of_the_turn_follows_the_table_of_cases(float bx, float by, float dx, float dy, bool negated)
    {
        var host = PlayKit.Start();
        var ball = C + new Vector2(bx, by);
        var u = (C - ball).normalized;
        var w = new Vector2(dx, dy).normalized;
        Assert.Equal(negated, Utility.IsSenseReversed(ball, C, u.x + w.x, u.y + w.y));

        Utility.instance!.Rotate1(ball, new Vector3(dx, dy, 0));
        float expected = Size(ball, new Vector2(dx, dy)) * (negated ? -1 : 1);
        Assert.Equal(expected, Utility.instance.angle, 3);
        Assert.Equal(expected, ClockwiseTurn(Quaternion.identity, Utility.instance.newRot), 2);
        _ = host;
    }

    [Theory]
    // Where the ball lies from the spinner (x, y offsets), a and b: whether the turn is negated.
    [InlineData(1f, 1f, 0.5f, -0.1f, true)]
    [InlineData(1f, 1f, 0f, -0.1f, false)]
    [InlineData(1f, 1f, -0.5f, 0.1f, false)]
    [InlineData(1f, -1f, -0.5f, 0.1f, true)]
    [InlineData(1f, -1f, -0.5f, 0f, false)]
    [InlineData(1f, -1f, 0.5f, -0.1f, true)]
    [InlineData(1f, -1f, 0.5f, 0.1f, false)]
    [InlineData(-1f, 1f, 0.5f, 0.1f, true)]
    [InlineData(-1f, -1f, 0.5f, 0.1f, true)]
    [InlineData(-1f, -1f, -0.5f, 0.1f, false)]
    [InlineData(-1f, 0f, 0.5f, 0.1f, false)]
    [InlineData(0f, 1f, 0.5f, 0.1f, false)]
    [InlineData(0f, -1f, -0.5f, -0.1f, false)]
    public void The_table_of_cases(float bx, float by, float a, float b, bool negated)
        => Assert.Equal(negated, Utility.IsSenseReversed(new Vector3(15.5f + bx, -13.05f + by, 0), new Vector3(15.5f, -13.05f, 0), a, b));

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(7f)]
    [InlineData(10f)]
    [InlineData(14f)]
    public void The_lever_counts_up_to_7_units(float r)
    {
        PlayKit.Start();
        // The ball straight below the centre, struck sideways: the same a and b at every distance.
        Utility.instance!.Rotate1(C + new Vector2(0, -r), new Vector3(1f, 0.3f, 0f));
        float perUnit = Utility.instance.angle / MathF.Min(r, 7f);
        Utility.instance.Rotate1(C + new Vector2(0, -1f), new Vector3(1f, 0.3f, 0f));
        Assert.Equal(Utility.instance.angle, perUnit, 3);
    }

    [Fact]
    public void No_impact_turns_the_board_more_than_89_degrees_and_one_through_the_centre_not_at_all()
    {
        PlayKit.Start();
        var u = Utility.instance!;
        // Ball and contact both pointing the same diagonal way, far out: the largest turn there is.
        u.Rotate1(C - new Vector2(6f, 6f), new Vector3(1f, 1f, 0f));
        Assert.Equal(2f * MathF.Sqrt(2f) * 45f * 7f / 10f, MathF.Abs(u.angle), 3);
        Assert.InRange(MathF.Abs(u.angle), 89f, 89.1f);

        u.Rotate1(C + new Vector2(2f, -5f), new Vector3(2f, -5f, 0f));
        Assert.Equal(0f, u.angle, 5);

        var rng = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var ball = C + new Vector2((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 30 - 15);
            u.Rotate1(ball, new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, 0));
            Assert.InRange(MathF.Abs(u.angle), 0f, 89.1f);
        }
    }

    [Fact]
    public void The_board_eases_towards_its_target_closing_a_fixed_share_each_frame()
    {
        var host = PlayKit.Start();
        var board = PlayKit.BoardObject;
        Utility.instance!.newRot = Quaternion.AngleZ(-40f);
        host.RunFrames(60);
        // At 60 frames per second about 87 % of a turn is done after one second.
        float done = ClockwiseTurn(Quaternion.identity, board.rotation) / 40f;
        Assert.InRange(done, 0.86f, 0.88f);

        // A second impact builds on the rotation reached; the rest of the first is dropped.
        var reached = board.rotation;
        Utility.instance.Rotate1(C + new Vector2(0f, -4f), new Vector3(1f, 0f, 0f));
        Assert.Equal(Utility.instance.angle, ClockwiseTurn(reached, Utility.instance.newRot), 2);

        // The balls and cells turn with the board.
        host.RunFrames(600);
        float deg = PlayKit.BoardDegrees;
        var cell = PlayKit.Board.CellAt(8, 14)!;
        Assert.True(Vector2.Distance(PlayKit.CellPosition(8, 14, deg), cell.transform.position) < 1e-3f);
        Assert.True(Vector2.Distance(PlayKit.CellPosition(8, 14, deg), cell.m_objectBall!.transform.position) < 1e-3f);
    }

    [Fact]
    public void The_easing_goes_on_while_paused_and_stops_for_good_once_the_level_is_decided()
    {
        var host = PlayKit.Start();
        var board = PlayKit.BoardObject;
        Utility.instance!.newRot = Quaternion.AngleZ(30f);
        GameManager.m_isPause = true;
        host.RunFrames(10);
        Assert.NotEqual(0f, PlayKit.BoardDegrees, 2);
        GameManager.m_isPause = false;

        GameManager.m_state = GameManager.STATE.STATE_WATING_LOSE_WIN;
        var frozen = board.rotation;
        host.RunFrames(30);
        Assert.Equal(frozen, board.rotation);
        GameManager.m_state = GameManager.STATE.STATE_LOSE_WIN;
        host.RunFrames(30);
        Assert.Equal(frozen, board.rotation);
    }

    [Fact]
    public void The_players_shot_turns_the_board_by_where_and_how_it_struck()
    {
        var host = PlayKit.Start();
        var plan = PlayKit.FindShot(p => p.Group.Count == 1 && MathF.Abs(p.Direction.x) > 0.3f)!;
        Assert.NotNull(plan);
        var shot = PlayKit.ShootTowards(host, plan.Direction);
        host.RunUntil(() => shot.m_State != Ball.BALL_STATE.STATE_MOVE, 300, "the shot to stick");

        // The contact's relative velocity is the struck ball's (at rest) minus the shot's.
        float size = Size(plan.Flight.Contact, -plan.Flight.VelocityAtContact);
        var u = (C - plan.Flight.Contact).normalized;
        var w = (-plan.Flight.VelocityAtContact).normalized;
        bool negated = Utility.IsSenseReversed(plan.Flight.Contact, C, u.x + w.x, u.y + w.y);
        Assert.Equal(negated ? -size : size, Utility.instance!.angle, 0);
        Assert.NotEqual(0f, Utility.instance.angle);
        host.RunFrames(120);
        Assert.Equal(Utility.instance.angle, ClockwiseTurn(Quaternion.identity, PlayKit.BoardObject.rotation), 0);
    }
}
