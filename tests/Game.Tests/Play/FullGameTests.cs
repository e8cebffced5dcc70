/*
 * One test plays level 1 from a fixed seed until the board is won, in rounds of settling, aiming,
 * shooting and waiting for the outcome. ChooseAim scores each candidate aim with PlayKit's own
 * flight and grouping rules, so the player does not lean on the game's planner. Balls seen falling
 * are gathered in one set through the whole game, and the end of the test checks that each was
 * caught, that the core is intact and that the score is high enough.
 */
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using Xunit;
using Xunit.Abstractions;

namespace VelmoraPop.Tests;

/// <summary>Level 1 played through by a scripted player that aims from the board it sees.</summary>
public class FullGameTests
{
    private readonly ITestOutputHelper _out;
    public FullGameTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// The scripted player's choice for the ball it holds: the aim whose shot drops the most balls,
    /// else one that builds towards a group, away from the side walls.
    /// </summary>
    private static Vector2 ChooseAim(int colour)
    {
        var grid = PlayKit.Snapshot();
        float degrees = PlayKit.BoardDegrees;
        var (left, right, _) = PlayKit.Field();
        // Straight up is the answer when no aim meets a ball with a free cell beside it.
        Vector2 best = new(0, 1);
        float bestScore = float.MinValue;
        for (float a = -70f; a <= 70f; a += 0.5f)
        {
            float rad = a * MathF.PI / 180f;
            // The angle is measured from straight up, so sine gives x: -70° points left, with x
            // about -0.94.
            var dir = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
            var flight = PlayKit.Predict(PlayKit.AimOrigin, dir);
            if (!flight.HitsBall) continue;
            var cell = PlayKit.ExpectedCell(grid, flight.Struck, flight.Contact, degrees);
            if (cell is null) continue;
            // Each aim needs its own copy, because the trial ball and the removal of its group
            // change the grid.
            var after = (int[,])grid.Clone();
            after[cell.Value.row, cell.Value.col] = colour;
            var group = PlayKit.Group(after, cell.Value);
            float score;
            if (group.Count >= 3)
            {
                foreach (var (r, c) in group) after[r, c] = 0;
                // The group is emptied first so that Detached finds what hung from it. Three
                // bursting with four cut off scores 700.
                score = 100f * (group.Count + PlayKit.Detached(after).Count);
            }
            else score = 10f * group.Count;
            // Subtracting the distance to the board's centre favours inner cells among aims that
            // drop equally many balls.
            var at = PlayKit.CellPosition(cell.Value.row, cell.Value.col, degrees);
            score -= Vector2.Distance(at, PlayKit.BoardCentre);
            // The penalty outweighs a small burst: three balls near a wall give 300 - 500 = -200,
            // less than a single ball placed in the open.
            if (at.x - left < 2.5f || right - at.x < 2.5f) score -= 500f;
            // On a tie the earlier aim, further to the left, is kept.
            if (score > bestScore) { bestScore = score; best = dir; }
        }
        return best;
    }

    [Fact]
    public void A_scripted_game_of_level_1_clears_the_board_and_every_falling_ball_is_caught()
    {
        var host = PlayKit.Start(level: 1, seed: 4242);
        var everFell = new HashSet<Ball>();
        int shots = 0;
        while (!PlayKit.Board.checkWin())
        {
            // The limit turns a game that makes no headway into a failure with a message, where
            // the loop would otherwise run on.
            Assert.True(shots < 150, $"The board still holds {PlayKit.Board.countNumBallInline()} balls after {shots} shots.");
            PlayKit.Settle(host, 1200);
            // Falling balls are gathered here and again after the shot, since a destroyed ball
            // drops out of LiveBalls; the set keeps repeats from counting twice.
            foreach (var b in PlayKit.LiveBalls()) if (b.m_State == Ball.BALL_STATE.STATE_DROP) everFell.Add(b);
            // Settled: every ball that fell so far has been caught before the next shot.
            Assert.All(everFell, b => Assert.True(b.IsDestroyed || b.m_SpriteRenderer.sprite is null));
            Assert.NotEqual(GameManager.STATE.STATE_WATING_LOSE_WIN, GameManager.m_state);

            var shot = PlayKit.ShootTowards(host, ChooseAim(PlayKit.Shooter.m_BallCurrent.m_numBer));
            shots++;
            host.RunUntil(() => shot.m_State != Ball.BALL_STATE.STATE_MOVE, 400, $"shot {shots} to end");
            // The shot leaving its flight is not the end of the turn; the game state tells when it
            // is resolved, either ready for the next shot or waiting to show a win or loss.
            host.RunUntil(() => GameManager.m_state is GameManager.STATE.STATE_WATING_SHOOT or GameManager.STATE.STATE_WATING_LOSE_WIN, 400, $"shot {shots} to resolve");
            foreach (var b in PlayKit.LiveBalls()) if (b.m_State == Ball.BALL_STATE.STATE_DROP) everFell.Add(b);
            Assert.True(GameManager.m_state != GameManager.STATE.STATE_WATING_LOSE_WIN || GuiManager.m_isWin, $"Shot {shots} lost the level.");
        }
        _out.WriteLine($"cleared in {shots} shots; {everFell.Count} balls fell; score {ScoreControl.m_CurrentScore}");

        Assert.Equal(GameManager.STATE.STATE_WATING_LOSE_WIN, GameManager.m_state);
        Assert.True(GuiManager.m_isWin);
        // The panel waits for the last balls to be caught, hence the longer limit.
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_LOSE_WIN, 900, "the win panel");
        Assert.Equal(0, LevelManager.m_CountBallNeedDestroy);
        // Caught balls lose their picture first and are destroyed later; these frames let that
        // finish before IsDestroyed is checked.
        host.RunFrames(120);

        // All 101 balls of the level and every shot left the board by falling, and each was caught.
        Assert.True(everFell.Count >= 101, $"{everFell.Count} balls fell");
        Assert.All(everFell, b => Assert.True(b.IsDestroyed, "A falling ball was never caught."));
        Assert.DoesNotContain(PlayKit.LiveBalls(), b => b.m_State == Ball.BALL_STATE.STATE_DROP || b.m_State == Ball.BALL_STATE.STATE_MOVE);
        Assert.Equal(7, PlayKit.LiveBalls().Count(b => b.m_numBer == -9));
        // At least 100 points for each fallen ball, so 101 balls need 10100.
        Assert.True(ScoreControl.m_CurrentScore >= 100 * everFell.Count);
    }
}
