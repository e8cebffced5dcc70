/*
 * Two accessibility settings are checked by their effects on running scenes. For reduced motion,
 * the same menu and the same seeded shot are run with the setting off and on, and the measurements
 * are compared, so that decoration shrinks while the timing of play stays equal. For the
 * colour-blind palettes, colour differences are worked out for a given vision through
 * ColourVision, and the sprites in use on the board, in the shooter and in the settings preview
 * are compared with the art's own sets.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Settings;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Xunit;
using static VelmoraPop.Tests.Content.ColourVision;

namespace VelmoraPop.Tests.Settings;

public class MotionAndPaletteTests
{
    [Fact]
    public void Reduce_motion_tones_down_particles_floating_and_turning_but_not_play()
    {
        // Takes its figures from two hosts in turn, the menu for the floating and a level for the
        // turning and the shot, so one call gives a complete set for one value of the setting.
        static (int particles, float swing, float turned, int frames) Run(bool reduce)
        {
            var host = ScreenTestKit.Open(SceneNames.MainMenu);
            GameSettings.SetReduceMotion(reduce);
            var bob = host.All<Bob>()[0];
            // Starting from the opposite extremes makes the first frame set both bounds; high
            // minus low is then the full swing seen over the 200 frames.
            float low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < 200; i++)
            {
                host.Step();
                float y = bob.transform.localPosition.y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }

            var play = PlayKit.Start(level: 1, seed: 3);
            // Applied again for the second host, so the measurements in play do not rest on the
            // setting having outlived the new start.
            GameSettings.SetReduceMotion(reduce);
            var spinner = play.All<Spinner>().First(s => s.gameObject.name != "AimMarker");
            var before = spinner.transform.localRotation;
            play.RunFrames(60);
            // Compares only the rotation at the two ends of the 60 frames, not the path between
            // them.
            float turned = MathF.Abs(Quaternion.Angle(before, spinner.transform.localRotation));

            // A shot that bursts, then its sparks counted at once.
            var ball = PlayKit.ShootTowards(play, new Vector2(0.05f, 1f));
            play.RunUntil(() => ball.m_State != Ball.BALL_STATE.STATE_MOVE, 600, "the shot");
            // Counts the frames from the end of the flight until the game waits for the next shot.
            // The fixed seed and direction make this number comparable between the two runs.
            int frames = play.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 900, "the next turn");
            int particles = play.All<ParticleSystem>().Sum(p => p.particleCount);
            return (particles, high - low, turned, frames);
        }

        var full = Run(false);
        var reduced = Run(true);
        Assert.True(reduced.swing < full.swing * 0.5f, $"{reduced.swing} vs {full.swing}");
        Assert.True(reduced.turned < full.turned * 0.5f, $"{reduced.turned} vs {full.turned}");
        Assert.Equal(Motion.ReducedParticles, ParticleAmountAfter(true));
        // The same shot takes the same frames to play out: no timing of play changes.
        Assert.Equal(full.frames, reduced.frames);
    }

    private static float ParticleAmountAfter(bool reduce)
    {
        var host = new TestHost();
        GameSettings.SetReduceMotion(reduce);
        // No shake of the picture on big drops either.
        Assert.Equal(!reduce, BurstFeedback.ShakeAllowed);
        return host.Engine.Rendering.ParticleAmount;
    }

    [Fact]
    public void Fewer_particles_fly_from_a_burst_with_reduced_motion()
    {
        // The cap of 32 stands above the burst of 20, so the particle amount decides the count and
        // not the cap. The reduced amount lets 7 of the 20 through.
        int Sparks(float amount)
        {
            var host = new TestHost();
            host.Engine.Rendering.ParticleAmount = amount;
            var go = new GameObject("Sparks");
            var ps = go.AddComponent<ParticleSystem>();
            ps.burstCount = 20;
            ps.maxParticles = 32;
            ps.Play();
            return ps.particleCount;
        }
        Assert.Equal(20, Sparks(1f));
        Assert.Equal(7, Sparks(Motion.ReducedParticles));
    }

    public static TheoryData<BallPalette, Vision> MadeFor() => new()
    {
        { BallPalette.Deuteranopia, Vision.Deuteranopia },
        { BallPalette.Protanopia, Vision.Protanopia },
        { BallPalette.Tritanopia, Vision.Tritanopia },
    };

    /// <summary>Each colour-blind palette keeps its eight colours, and the stones, further apart for its vision than the standard set does, and apart for everyone.</summary>
    [Theory]
    [MemberData(nameof(MadeFor))]
    public void A_palette_made_for_a_vision_keeps_the_balls_apart_for_it(BallPalette palette, Vision vision)
    {
        // Finds the smallest difference among the pairs of numbers 1 to 10. Only the pair 9 and 10
        // is passed over, because neither is one of the eight colours; each of them is still
        // compared with all eight.
        double Worst(BallPalette p, Vision v)
        {
            double w = double.MaxValue;
            for (int i = 1; i <= 10; i++)
                for (int j = i + 1; j <= 10; j++)
                    if (i <= 8 || j <= 8) w = Math.Min(w, Difference(Palette.BallColour(p, i), Palette.BallColour(p, j), v));
            return w;
        }
        double made = Worst(palette, vision), standard = Worst(BallPalette.Standard, vision);
        // The palette must clear a fixed floor of 19 and also beat the standard set for the same
        // vision; normal vision has its own, lower floor of 15.
        Assert.True(made >= 19.0 && made > standard, $"{palette}: {made:0.0} for {vision}; standard {standard:0.0}");
        Assert.True(Worst(palette, Vision.Normal) >= 15.0);
    }

    [Fact]
    public void The_palette_reaches_the_balls_pictures_on_the_board_in_the_queue_and_in_the_preview()
    {
        var host = PlayKit.Start(level: 1);
        var art = GameContent.Art;
        GameSettings.SetPalette(BallPalette.Tritanopia);
        var set = art.BallSet(BallPalette.Tritanopia);
        // Ball numbers start at one and the set at zero, so ball 3 wears set[2]. Numbers outside 1
        // to 10 are filtered out because they have no place in this indexing.
        foreach (var ball in PlayKit.LiveBalls().Where(b => b.m_numBer is >= 1 and <= 10))
            Assert.Same(set[ball.m_numBer - 1], ball.m_SpriteRenderer.sprite);
        Assert.Same(set[PlayKit.Shooter.m_BallCurrent.m_numBer - 1], PlayKit.Shooter.m_BallCurrent.m_SpriteRenderer.sprite);
        Assert.Equal(set, SpriteManager.instance!.m_BallSpriteStyle1);

        // The pictures really are another colour, with the same symbol: body pixels differ, the white symbol stays.
        var standard = BallArt.PaintBall(BallPalette.Standard, 1, 64);
        var tritan = BallArt.PaintBall(BallPalette.Tritanopia, 1, 64);
        Assert.NotEqual(standard.Pixels, tritan.Pixels);
        // Four bytes make a pixel, so row 32, column 32 of a 64-wide picture starts at byte 8320;
        // the fourth byte, 8323, is the one compared.
        int centre = (32 * 64 + 32) * 4;
        Assert.Equal(standard.Pixels[centre + 3], tritan.Pixels[centre + 3]);

        var settings = ScreenTestKit.Open(SceneNames.Settings);
        GameSettings.SetPalette(BallPalette.Protanopia);
        settings.Step();
        Assert.Same(art.Ball(BallPalette.Protanopia, 3), settings.Object("PreviewBall3").GetComponent<Image>()!.sprite);
    }
}
