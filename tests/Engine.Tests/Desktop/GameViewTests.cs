using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

public class GameViewTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the window the game opens with
    [InlineData(1000, 700, 303, 0, 394, 700)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // full screen on a landscape display
    [InlineData(1, 1, 0, 0, 1, 1)]              // never smaller than a pixel
    public void The_game_is_the_largest_rectangle_of_its_aspect_centred_in_the_window(int bw, int bh, int x, int y, int w, int h)
    {
        var view = GameView.Fit(bw, bh, 540, 960);
        Assert.Equal((x, y, w, h), (view.X, view.Y, view.Width, view.Height));
    }

    [Fact]
    public void Window_pixels_become_game_pixels_with_the_origin_at_the_lower_left()
    {
        var view = GameView.Fit(1000, 700, 540, 960); // 394 x 700 at x = 303
        Assert.Equal(new VelmoraPop.Platform.Maths.Vector2(0, 700), view.ToGameScreen(303, 0));
        Assert.Equal(new VelmoraPop.Platform.Maths.Vector2(197, 350), view.ToGameScreen(500, 350));
        Assert.Equal(new VelmoraPop.Platform.Maths.Vector2(-303, 0), view.ToGameScreen(0, 700));
        Assert.True(view.Contains(500, 350));
        Assert.False(view.Contains(100, 350)); // on a bar
    }
}
