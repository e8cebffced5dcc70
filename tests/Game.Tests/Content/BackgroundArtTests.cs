using VelmoraPop.Game.Content;
using Xunit;

namespace VelmoraPop.Tests;

public class BackgroundArtTests
{
    /// <summary>
    /// A window wider or taller than the game carries the background's edge rows and columns on past
    /// the view: along every edge the picture changes smoothly (no disc or twinkle cut by the edge,
    /// which would become a hard-edged band), at each size the game paints it.
    /// </summary>
    [Theory]
    [InlineData(270, 480)]
    [InlineData(540, 960)]
    public void The_backgrounds_edges_change_smoothly_so_they_carry_on_without_bands(int w, int h)
    {
        var picture = FieldArt.Background(w, h);
        const float MaxStep = 0.008f;
        float worst = 0f;
        string where = "";
        void Step(int x0, int y0, int x1, int y1)
        {
            var a = picture.Get(x0, y0);
            var b = picture.Get(x1, y1);
            float d = MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
            if (d > worst) (worst, where) = (d, $"({x0},{y0})-({x1},{y1})");
        }
        for (int y = 1; y < h; y++)
        {
            Step(0, y - 1, 0, y);
            Step(w - 1, y - 1, w - 1, y);
        }
        for (int x = 1; x < w; x++)
        {
            Step(x - 1, 0, x, 0);
            Step(x - 1, h - 1, x, h - 1);
        }
        Assert.True(worst <= MaxStep, $"a step of {worst:0.000} along the edge at {where}");
    }
}
