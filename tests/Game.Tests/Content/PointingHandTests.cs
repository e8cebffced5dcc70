using VelmoraPop.Game.Content;
using Xunit;

namespace VelmoraPop.Tests;

public class PointingHandTests
{
    /// <summary>The pivot the coach marks put on the point they show is the fingertip of each turned hand: glove just inside it, nothing just beyond.</summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    public void The_tip_of_each_turned_hand_is_its_pivot(float degrees, float towardX, float towardY)
    {
        const int size = 128;
        var hand = FieldArt.PointingHand(size, degrees);
        var pivot = FieldArt.HandTip(degrees);
        // The pivot is y up; the raster is y down. The direction is the way the hand points, y down.
        float x = pivot.x * size, y = (1f - pivot.y) * size;
        float Alpha(float along) => hand.Get((int)(x + towardX * along), (int)(y + towardY * along)).a;
        Assert.True(Alpha(-0.05f * size) > 0.9f, $"no glove just inside the tip at {degrees}°");
        Assert.True(Alpha(0.06f * size) < 0.05f, $"something drawn beyond the tip at {degrees}°");
        hand.Release();
    }
}
