using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>How small a nine-slice picture is drawn: what decides whether it is sampled without its smaller levels.</summary>
public class NineSliceScaleTests
{
    [Theory]
    // picture w, h, border; rectangle w, h, drawn borders; smallest share
    [InlineData(100, 60, 20, 100f, 60f, 20f, 20f, 1f)]      // at its painted size
    [InlineData(100, 60, 20, 400f, 300f, 20f, 20f, 1f)]     // stretched: the corners keep their size
    [InlineData(100, 60, 20, 400f, 300f, 10f, 10f, 0.5f)]   // a canvas at half scale draws the corners at half size
    [InlineData(100, 60, 20, 70f, 60f, 20f, 20f, 0.5f)]     // narrower than painted: the middle is squeezed
    [InlineData(100, 60, 20, 100f, 44f, 20f, 20f, 0.2f)]    // lower than painted: the middle is squeezed
    [InlineData(100, 60, 30, 100f, 60f, 30f, 30f, 1f)]      // borders that meet leave no middle
    public void The_smallest_part_decides(int width, int height, int border, float w, float h, float bx, float by, float expected)
        => Assert.Equal(expected, UiRenderer.NineSliceScale(width, height, border, w, h, bx, by), 3);
}
