using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>What a burst looks like: a flash where each burst ball stood, as it leaves, and a shake of the picture on a big drop.</summary>
public class BurstFeedbackTests
{
    /// <param name="chain">Balls hanging from the pair: with the three that burst, 13 leave at once (a big drop) or 3.</param>
    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    public void Burst_balls_flash_where_they_stood_as_they_leave_and_only_a_big_drop_shakes_the_picture(int chain, bool shakes)
    {
        var host = PlayKit.HangingChain(chain, out var plan);
        var feedback = BurstFeedback.instance!;
        var cells = new[] { PlayKit.Board.CellAt(15, 13)!, PlayKit.Board.CellAt(15, 12)! };
        var pair = cells.Select(c => c.m_objectBall!).ToArray();
        var cam = Camera.main!.transform.position;
        host.PressAt(plan.ScreenPoint);
        host.ReleaseAt(plan.ScreenPoint);
        host.RunUntil(() => pair[0].m_State == Ball.BALL_STATE.STATE_DROP, 300, "the pair to burst");

        // The frame they leave: three flashes, two of them on the pair's cells (the third on the shot's).
        Assert.Equal(3, feedback.LiveFlashes);
        var flashes = new List<SpriteRenderer>();
        host.Engine.Objects.FindAll(flashes);
        var lit = flashes.Where(f => f.gameObject.name == "Piece" && f.IsVisible && f.sprite == GameContent.Art.Particle).Select(f => (Vector2)f.transform.position).ToList();
        foreach (var cell in cells) Assert.Contains(lit, p => Vector2.Distance(p, cell.transform.position) < 0.3f);
        Assert.Equal(shakes, feedback.IsShaking);
        if (shakes)
        {
            host.Step();
            Assert.NotEqual(Vector2.zero, host.Engine.Rendering.ViewShake);
        }
        // Only the picture shakes: the camera, which aiming reads, stays put.
        Assert.Equal(cam, Camera.main!.transform.position);

        host.RunFrames(40);
        Assert.Equal(0, feedback.LiveFlashes);
        Assert.Equal(Vector2.zero, host.Engine.Rendering.ViewShake);
    }
}
