/*
 * Measures the human-like player against the planner and against its own intent.
 * HumanPlayer.TryAim returns a press point, AimOf turns that back into a direction, and
 * DegreesBetween gives the error from LastIntended. The remaining tests play whole levels, by
 * session to compare seeds and by feed to reach the end in a window's manner, and check which
 * models are refused. AimOf needs a running game, since it reads the main camera and the arrow.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The human-like player: a narrower look than the planner's, and an aim with a person's error.</summary>
public class HumanPlayerTests
{
    /// <summary>
    /// Signed angle from a to b, from the cross and dot products, so neither needs unit length.
    /// Turning clockwise is negative: from (0, 1) to (1, 0) the cross is -1 and the dot 0, giving
    /// -90. The sign lets errors to either side cancel in a mean.
    /// </summary>
    private static float DegreesBetween(Vector2 a, Vector2 b)
        => MathF.Atan2(a.x * b.y - a.y * b.x, a.x * b.x + a.y * b.y) * Mathf.Rad2Deg;

    private static Vector2 AimOf(Vector2 pressPoint)
        => (pressPoint - (Vector2)Camera.main!.WorldToScreenPoint(Arrow.instance!.transform.position)).normalized;

    [Fact]
    public void Without_error_it_presses_where_it_means_and_looks_at_far_fewer_aims_than_the_planner()
    {
        PlayKit.Start(level: 2, seed: 5);
        var steady = new HumanPlayer(new HumanModel(AimSpreadDegrees: 0, CarelessChance: 0), seed: 1);
        var planner = new ShotPlanner();
        Assert.True(planner.TryPlan(out _));

        Assert.True(steady.TryAim(out var point));

        // Zero spread still leaves the rounding of the press point, hence a small tolerance and
        // not equality.
        Assert.InRange(Math.Abs(DegreesBetween(steady.LastIntended, AimOf(point))), 0f, 0.3f);
        var looked = new ShotPlanner(HumanModel.Typical.LookEvery, 0, foreseesTurns: false);
        Assert.True(looked.TryPlan(out _));
        // Doubling the count asks for fewer than half the aims: 40 against 100 passes, 50 does
        // not.
        Assert.True(looked.AimsLookedAt * 2 < planner.AimsLookedAt, $"{looked.AimsLookedAt} aims against the planner's {planner.AimsLookedAt}");
        Assert.Equal(0, steady.CarelessShots);
    }

    [Fact]
    public void Its_aims_spread_about_a_degree_around_what_it_means_with_a_careless_shot_now_and_then()
    {
        PlayKit.Start(level: 2, seed: 5);
        var human = new HumanPlayer(HumanModel.Typical, seed: 42);
        var errors = new List<double>();
        const int Shots = 300;
        // No shot is fired between aims, so the board stays as it was and the samples differ by
        // the player's error. Each is measured against the intent of its own call.
        for (int i = 0; i < Shots; i++)
        {
            Assert.True(human.TryAim(out var point));
            errors.Add(DegreesBetween(human.LastIntended, AimOf(point)));
        }

        double mean = errors.Average(), spread = Math.Sqrt(errors.Average(e => (e - mean) * (e - mean)));
        // Press points are whole pixels, about a tenth of a degree at the lever the player uses.
        Assert.InRange(mean, -0.2, 0.2);
        Assert.InRange(spread, 0.85, 1.2);
        // For 300 aims this allows 6 to 27 careless shots.
        Assert.InRange(human.CarelessShots, Shots * 0.02, Shots * 0.09);
    }

    [Fact]
    public void A_try_plays_the_same_again_from_its_seed_and_another_seed_plays_otherwise()
    {
        var first = AutoplaySession.Play(5, seed: 11, human: HumanModel.Typical);
        var again = AutoplaySession.Play(5, seed: 11, human: HumanModel.Typical);
        var other = AutoplaySession.Play(5, seed: 12, human: HumanModel.Typical);

        Assert.True(first.Ended);
        Assert.Equal((first.Outcome, first.Shots, first.Frames, first.Score), (again.Outcome, again.Shots, again.Frames, again.Score));
        // The pairs differ if either figure does, so equal shot counts alone do not fail this.
        Assert.NotEqual((first.Shots, first.Frames), (other.Shots, other.Frames));
    }

    [Fact]
    public void In_the_window_s_feed_the_human_like_player_plays_the_level_to_its_end()
    {
        var host = new TestHost(seed: 8);
        ScoreControl.m_LevelCurrent = 2;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        var feed = AutoplayFeed.Attach(host.Engine, holdFrames: 3, new HumanPlayer(HumanModel.Typical, seed: 8));

        host.RunUntil(() => feed.Done, 30000, "the human-like player to finish level 2");

        Assert.NotNull(feed.Pilot.Human);
        Assert.False(feed.Pilot.LastWasPlanned);
        Assert.True(feed.Pilot.Shots > 0);
        // The text stops before the outcome because this player may win or lose the level.
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Autoplay: level 2 ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-0.5, 0.05)]
    [InlineData(double.NaN, 0.05)]
    [InlineData(1.0, 1.5)]
    [InlineData(1.0, -0.1)]
    public void A_model_outside_what_a_player_can_be_is_refused(double spread, double careless)
    {
        // NaN is among the cases because it fails every ordered comparison, so a plain test for a
        // negative spread would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HumanPlayer(new HumanModel(spread, careless), seed: 1));
    }
}
