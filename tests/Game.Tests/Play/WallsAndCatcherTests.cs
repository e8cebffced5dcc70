/*
 * Plays real games on the test host to check what becomes of a ball that misses the board, falls
 * into the catcher or reaches a wall area. PlayKit starts a level, lays out balls and predicts
 * flights; the tests then step frames until the game's static state changes. They read the outcome
 * from ScoreControl, LevelManager and GameManager, so a game has to be started before a score or
 * count is read. A loss shows as STATE_WATING_LOSE_WIN together with a line in the host's log.
 */
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The lose areas beside the field, the catcher at the bottom and the miss detector above the shooter.</summary>
public class WallsAndCatcherTests
{
    /// <summary>A falling ball let go just above the catcher at a chosen x.</summary>
    private static Ball DropAt(float x)
    {
        var ball = EngineObject.Instantiate(PlayKit.Board.m_PreFabBall, new Vector3(x, -31.5f, 0), Quaternion.identity).GetComponent<Ball>()!;
        ball.init(3, false, 0, 0, Ball.BALL_STATE.STATE_DROP);
        // The catcher goes by this layer: the same ball moved to BubblePre falls past it unscored.
        ball.gameObject.layer = LayerMask.NameToLayer("BubbleDrop");
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.gravityScale = 1.4f;
        // There is no sideways speed, so the ball lands at the x it was dropped at and a test case
        // can name its landing place exactly.
        body.velocity = new Vector2(0f, -3f);
        return ball;
    }

    /// <summary>
    /// A band includes its lower bound: 200 points start at 9.1, 300 at 12, 200 again at 18.5 and
    /// 100 again at 22. The cases stand on both sides of those bounds, so 11.99 earns 200 and 12
    /// earns 300.
    /// </summary>
    [Theory]
    [InlineData(7f, 100, "AddScoreEffect100")]
    [InlineData(9.0999f, 100, "AddScoreEffect100")]
    [InlineData(9.1f, 200, "AddScoreEffect200")]
    [InlineData(11.99f, 200, "AddScoreEffect200")]
    [InlineData(12f, 300, "AddScoreEffect300")]
    [InlineData(15.5f, 300, "AddScoreEffect300")]
    [InlineData(18.49f, 300, "AddScoreEffect300")]
    [InlineData(18.5f, 200, "AddScoreEffect200")]
    [InlineData(21.99f, 200, "AddScoreEffect200")]
    [InlineData(22f, 100, "AddScoreEffect100")]
    [InlineData(24.5f, 100, "AddScoreEffect100")]
    public void The_catcher_scores_a_falling_ball_by_where_it_lands(float x, int points, string popup)
    {
        var host = PlayKit.Start();
        // Score, count and number of sounds are taken before the drop, because the checks below
        // look only at what the catch changes.
        int score = ScoreControl.m_CurrentScore;
        int count = LevelManager.m_CountBallNeedDestroy;
        int pops = host.Audio.Played.Count;
        var ball = DropAt(x);
        host.RunUntil(() => ScoreControl.m_CurrentScore != score, 120, "the catch");

        Assert.Equal(score + points, ScoreControl.m_CurrentScore);
        Assert.Equal(x, ball.transform.position.x, 4);
        // The count was read before the ball existed and still ends one lower, so a catch takes
        // one off even for a ball that was never announced to it.
        Assert.Equal(count - 1, LevelManager.m_CountBallNeedDestroy);
        // It stays where it entered, upright, its picture gone, its burst and pop-up showing.
        Assert.True(ball.GetComponent<Rigidbody2D>()!.isKinematic);
        Assert.Equal(Vector2.zero, ball.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(Quaternion.identity, ball.transform.rotation);
        Assert.Null(ball.m_SpriteRenderer.sprite);
        Assert.True(ball.m_particleDestroy!.gameObject.activeInHierarchy);
        Assert.True(ball.m_ScoreEffect!.activeSelf);
        Assert.Equal(popup, ball.m_ScoreEffect.GetComponent<Animator>()!.CurrentState);
        Assert.Contains(host.Audio.Played.Skip(pops), p => p.clip == SoundEngine.instance!.m_Explotion!.name);

        // Counted once, and gone 1.5 s later.
        host.RunFrames(60);
        Assert.Equal(score + points, ScoreControl.m_CurrentScore);
        Assert.Equal(count - 1, LevelManager.m_CountBallNeedDestroy);
        Assert.False(ball.IsDestroyed);
        // With the 60 frames above this makes 91, one more than the 90 that 1.5 s takes at 60
        // frames a second.
        host.RunFrames(31);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void Balls_on_other_layers_pass_the_catcher_unscored()
    {
        var host = PlayKit.Start();
        var ball = DropAt(15.5f);
        // The layer changes before the first frame runs, while the ball keeps its STATE_DROP. At x
        // 15.5 it would otherwise earn 300, so the layer alone makes the difference.
        ball.gameObject.layer = LayerMask.NameToLayer("BubblePre");
        host.RunFrames(60);
        Assert.Equal(0, ScoreControl.m_CurrentScore);
        Assert.NotNull(ball.m_SpriteRenderer.sprite);
    }

    [Fact]
    public void A_shot_that_misses_the_board_comes_back_down_ends_the_turn_and_is_caught_and_scored()
    {
        var host = PlayKit.Start();
        PlayKit.Flight? miss = null;
        Vector2 dir = default;
        // Tries directions from 60 degrees left of straight up to 60 degrees right, in half
        // degrees; angle 0 gives (0, 1). The loop ends as soon as a miss is found, before dir is
        // overwritten, so dir still holds the direction of that miss. The margin rules out flights
        // that only just clear a ball.
        for (float a = -60f; a <= 60f && miss is null; a += 0.5f)
        {
            dir = new Vector2(MathF.Sin(a * MathF.PI / 180f), MathF.Cos(a * MathF.PI / 180f));
            var f = PlayKit.Predict(PlayKit.AimOrigin, dir);
            if (!f.HitsBall && f.Margin > 0.1f) miss = f;
        }
        Assert.NotNull(miss);
        int turns = LevelEffect.m_CountBubbleShoot;
        var shot = PlayKit.ShootTowards(host, dir);
        var body = shot.GetComponent<Rigidbody2D>()!;

        // The shot meets the miss detector twice. The first pass, on the way out, only sets this
        // flag and leaves the shot moving; the turn must not end until it returns.
        host.RunUntil(() => shot.m_isPassBottomBegin, 30, "the shot to pass the miss detector on its way out");
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, shot.m_State);
        Vector2 before = default;
        host.RunUntil(() =>
        {
            // Returning before the assignment leaves in before the velocity of the last frame in
            // which the shot still flew, which the halved and divided speeds below are measured
            // against.
            if (shot.m_State == Ball.BALL_STATE.STATE_DROP) return true;
            before = body.velocity;
            return false;
        }, 400, "the shot to come back down");

        // Turned into a falling ball: half its sideways speed, its vertical speed over 2.7.
        Assert.True(before.y < 0);
        Assert.Equal("BubbleDrop", LayerMask.LayerToName(shot.gameObject.layer));
        Assert.Equal(Ball.TouchedOrder, shot.m_SpriteRenderer.sortingOrder);
        Assert.Equal(before.x * 0.5f, body.velocity.x, 3);
        Assert.Equal(before.y / 2.7f, body.velocity.y, 3);
        Assert.InRange(body.gravityScale, 1.3f, 1.6f);
        // The turn is over and counted; the board did not change.
        Assert.Equal(turns + 1, LevelEffect.m_CountBubbleShoot);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.Equal(101, PlayKit.Board.countNumBallInline());

        host.RunUntil(() => shot.m_SpriteRenderer.sprite is null, 300, "the catcher to take the missed shot");
        // Where the shot lands depends on its flight, so the expected points are worked out from
        // its final x. The game is fresh, so the whole score comes from this one catch.
        Assert.Equal(WallBottom.ScoreAt(shot.transform.position.x), ScoreControl.m_CurrentScore);
        Assert.Equal(-1, LevelManager.m_CountBallNeedDestroy);
    }

    [Fact]
    public void A_flying_shot_that_rebounds_off_a_wall_does_not_lose_the_level()
    {
        var host = PlayKit.Start();
        // Asks for a flight with at least one bounce, since a direct shot would never touch a wall
        // and the test would prove nothing.
        var plan = PlayKit.FindShot(p => p.Flight.Bounces >= 1)!;
        var shot = PlayKit.ShootTowards(host, plan.Direction);
        host.RunUntil(() => shot.m_State != Ball.BALL_STATE.STATE_MOVE, 300, "the shot to stick");
        Assert.DoesNotContain(" Thua o day", host.Log.Lines);
        Assert.NotEqual(GameManager.STATE.STATE_WATING_LOSE_WIN, GameManager.m_state);
    }

    [Fact]
    public void A_board_turned_into_a_wall_area_loses_the_level()
    {
        var host = PlayKit.Start();
        // (9,23) lies 9.55 from the centre, clear of the right wall at rotation 0.
        PlayKit.Lay(host, (9, 23, 6), (13, 15, 4), (12, 16, 4), (11, 17, 4), (11, 18, 4), (10, 19, 4), (10, 20, 4), (10, 21, 4), (9, 22, 4));
        var far = PlayKit.Board.CellAt(9, 23)!.m_objectBall!;
        // These frames at rotation 0 show that the layout itself does not lose, so the later loss
        // must come from the turn.
        host.RunFrames(5);
        Assert.DoesNotContain(" Thua o day", host.Log.Lines);

        // Sets only the rotation to turn towards; the board gets there over the following frames,
        // which is why the loss is waited for.
        Utility.instance!.newRot = Quaternion.AngleZ(-40f);
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_LOSE_WIN, 200, "the loss");
        Assert.False(GuiManager.m_isWin);
        Assert.Contains(" Thua o day", host.Log.Lines);
        var trail = far.m_particleMove!.GetComponent<ParticleSystem>()!;
        Assert.True(trail.emissionEnabled);
        Assert.Equal(400f, trail.rateOverTime);
        Assert.Equal("DIE", VelmoraPop.Game.Shooting.Char.m_Instance!.m_anim.CurrentState);

        // The board stops turning and the lose panel follows 2 s later.
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_LOSE_WIN, 150, "the lose panel");
    }

    [Fact]
    public void A_shot_that_sticks_inside_a_wall_area_loses_the_level()
    {
        var host = PlayKit.Start();
        // A ball close to the left wall: a shot up along the wall sticks beside it, inside the wall area.
        PlayKit.Lay(host, (17, 6, 6), (17, 7, 4), (17, 8, 4), (17, 9, 4), (17, 10, 4), (17, 11, 4), (17, 12, 4), (17, 13, 4), (17, 14, 4));
        var (left, _, _) = PlayKit.Field();
        // The shot must strike the ball at (17, 6) and come to rest in a cell whose ball, at
        // rotation 0, reaches more than 0.02 past the left edge of the field. The fine step of 0.1
        // helps to find the few directions that do so.
        var plan = PlayKit.FindShot(p => p.Flight.Struck == (17, 6) && PlayKit.CellPosition(p.Cell.row, p.Cell.col, 0).x - PlayKit.BallRadius < left - 0.02f, step: 0.1f)!;
        Assert.NotNull(plan);
        // Colour 5 differs from the 6 and 4 laid above, so the shot stays stuck beside the wall
        // instead of making a match.
        PlayKit.SetCurrentColour(5);
        var shot = PlayKit.ShootTowards(host, plan.Direction);
        host.RunUntil(() => shot.m_State != Ball.BALL_STATE.STATE_MOVE, 300, "the shot to stick");
        // Confirms the predicted cell first, so that the loss can be put down to the place chosen
        // by the plan.
        Assert.Equal(plan.Cell, (shot.m_row, shot.m_col));
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_LOSE_WIN, 10, "the loss");
        Assert.False(GuiManager.m_isWin);
        Assert.Contains(" Thua o day", host.Log.Lines);
    }
}
