/*
 * Checks that the shooter always holds three balls and refills itself, and that their colours
 * follow what is left on the board. Each test calls PlayKit.Start first, because the queue, the
 * board and the list of live colours are read through static members. A shot moves each waiting
 * ball up one place and adds a new ball at the back, so the tests keep references from before the
 * shot and compare them with the fields after it.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Physics;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The shooter's three-ball queue.</summary>
public class QueueTests
{
    /// <summary>
    /// Reads the fields afresh on each call, front of the queue first, so an array taken before a
    /// shot still names the old balls.
    /// </summary>
    private static Ball[] Queue() => new[] { PlayKit.Shooter.m_BallCurrent, PlayKit.Shooter.m_BallWating1, PlayKit.Shooter.m_BallWating2 };

    [Fact]
    public void The_three_queued_balls_get_colours_on_the_board_and_wait_on_the_shooters_layer()
    {
        PlayKit.Start();
        // Same order as Queue(), so index i pairs a ball with its resting place.
        var places = new[] { GamePlayLayout.ShooterCurrent, GamePlayLayout.ShooterWaiting1, GamePlayLayout.ShooterWaiting2 };
        var queue = Queue();
        for (int i = 0; i < 3; i++)
        {
            var b = queue[i];
            Assert.Contains(b.m_numBer, BallShooterManager.m_ListnumberAliveInBoard);
            Assert.InRange(b.m_numBer, 1, 8);
            Assert.Equal("BubblePre", LayerMask.LayerToName(b.gameObject.layer));
            // Row 0, column 0 is what a ball carries until a board cell takes it.
            Assert.Equal((0, 0), (b.m_row, b.m_col));
            Assert.Equal(Ball.BALL_STATE.STATE_INIT, b.m_State);
            Assert.False(b.GetComponent<Rigidbody2D>()!.isKinematic);
            // Colours count from 1 and sprites from 0, so colour 3 must show sprite 2.
            Assert.Same(SpriteManager.instance!.m_BallSpriteStyle1[b.m_numBer - 1], b.m_SpriteRenderer.sprite);
            Assert.Equal(places[i], b.transform.position);
        }
    }

    [Fact]
    public void Each_shot_moves_the_queue_up_and_makes_exactly_one_new_ball_that_glides_in()
    {
        var host = PlayKit.Start();
        for (int shot = 1; shot <= 4; shot++)
        {
            // Copied before the shot, so the one live ball missing from this set afterwards must
            // be the new one.
            var before = PlayKit.LiveBalls().ToHashSet();
            var (current, w1, w2) = (PlayKit.Shooter.m_BallCurrent, PlayKit.Shooter.m_BallWating1, PlayKit.Shooter.m_BallWating2);
            // Earlier passes have already played this clip, so only the increase of one is
            // checked.
            int sounds = host.Audio.Played.Count(p => p.clip == SoundEngine.instance!.m_Shoot!.name);
            // The sideways part runs -0.15, -0.05, 0.05, 0.15 over the four shots, so each goes up
            // at a different slant.
            PlayKit.ShootTowards(host, new Vector2(0.1f * shot - 0.25f, 1f));
            Assert.Equal(sounds + 1, host.Audio.Played.Count(p => p.clip == SoundEngine.instance!.m_Shoot!.name));

            Assert.Same(w1, PlayKit.Shooter.m_BallCurrent);
            Assert.Same(w2, PlayKit.Shooter.m_BallWating1);
            var spawned = PlayKit.Shooter.m_BallWating2;
            Assert.DoesNotContain(spawned, new[] { current, w1, w2 });
            Assert.Same(spawned, Assert.Single(PlayKit.LiveBalls(), b => !before.Contains(b)));
            Assert.Equal("BubblePre", LayerMask.LayerToName(spawned.gameObject.layer));
            Assert.Contains(spawned.m_numBer, BallShooterManager.m_ListnumberAliveInBoard);
            // The ball may already have glided for a frame: 9 units per second at 60 frames per
            // second is 0.15, just inside the limit.
            Assert.True(Vector2.Distance(spawned.transform.position, GamePlayLayout.ShooterSpawn) < 0.2f, "A new ball starts at the spawn marker.");
            Assert.True(spawned.transform.localScale.x < 0.5f, "A new ball starts small.");

            // The queue glides up at 9 units per second and the new ball grows to full size.
            float longest = Vector3.Distance(GamePlayLayout.ShooterWaiting1, GamePlayLayout.ShooterCurrent) / 9f;
            var midway = PlayKit.Shooter.m_BallCurrent.transform.position;
            // Fails if the ball jumps straight to its place instead of gliding.
            Assert.NotEqual(GamePlayLayout.ShooterCurrent, midway);
            // Rounds up to whole frames and adds two spare: a gap of 1.6 units takes 10.67 frames,
            // so 13 are run.
            host.RunFrames((int)MathF.Ceiling(longest * 60f) + 2);
            Assert.Equal(GamePlayLayout.ShooterCurrent, PlayKit.Shooter.m_BallCurrent.transform.position);
            Assert.Equal(GamePlayLayout.ShooterWaiting1, PlayKit.Shooter.m_BallWating1.transform.position);
            Assert.Equal(GamePlayLayout.ShooterWaiting2, spawned.transform.position);
            Assert.Equal(Vector3.one, spawned.transform.localScale);
            PlayKit.Settle(host);
        }
    }

    [Fact]
    public void A_queued_ball_whose_colour_left_the_board_gets_a_live_one_before_the_next_shot()
    {
        var host = PlayKit.Start();
        // Each entry is row, column, colour. Bursting the two 2s leaves only 4 and 6 on the board.
        PlayKit.Lay(host, (17, 15, 2), (17, 16, 2), (13, 15, 4), (13, 16, 6));
        var plan = PlayKit.FindShot(p => p.Colour == 2 && p.Group.Count == 3)!;
        Assert.NotNull(plan);
        var w1 = PlayKit.Shooter.m_BallWating1;
        var w2 = PlayKit.Shooter.m_BallWating2;
        // The first waiting ball gets the colour about to vanish and the second one that stays, so
        // one must change and the other must not.
        w1.m_numBer = 2;
        w2.m_numBer = 4;
        PlayKit.SetCurrentColour(2);
        var shot = PlayKit.ShootTowards(host, plan.Direction);
        // The new ball was drawn before the shot resolved, from a list that still held 2.
        var spawned = PlayKit.Shooter.m_BallWating2;
        // Read after the shot, when w1 is already the current ball, so a later difference can only
        // come from the recolouring.
        int layer = w1.gameObject.layer, order = w1.m_SpriteRenderer.sortingOrder;
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT && shot.m_State != Ball.BALL_STATE.STATE_MOVE, 300, "the shot to resolve");

        // Sorting ignores the list's order, but a colour listed twice would still fail.
        Assert.Equal(new[] { 4, 6 }, BallShooterManager.m_ListnumberAliveInBoard.OrderBy(n => n));
        Assert.Contains(w1.m_numBer, new[] { 4, 6 });
        Assert.Same(SpriteManager.instance!.m_BallSpriteStyle1[w1.m_numBer - 1], w1.m_SpriteRenderer.sprite);
        Assert.Equal(4, w2.m_numBer); // still on the board: kept
        // If it was drawn as 2 it must have been recoloured too; a 4 or 6 passes as drawn.
        Assert.Contains(spawned.m_numBer, new[] { 4, 6 });
        // Recolouring keeps the ball's place, layer, order and state.
        Assert.Equal(layer, w1.gameObject.layer);
        Assert.Equal(order, w1.m_SpriteRenderer.sortingOrder);
        Assert.Equal(Ball.BALL_STATE.STATE_INIT, w1.m_State);
    }
}
