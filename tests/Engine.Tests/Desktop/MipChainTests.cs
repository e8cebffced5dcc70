/*
 * Checks how many mip levels a picture size yields and how a smaller level is averaged from the
 * one above.
 */
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(256, 128, 9)]
    [InlineData(300, 20, 9)]
    public void The_chain_goes_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var chain = MipChain.Build(new byte[width * height * 4], width, height);
        Assert.Equal(levels - 1, chain.Length);
        // Build leaves out the full-size picture, so a 1 x 1 picture gives an empty chain.
        // Otherwise the last level is one pixel of 4 bytes.
        if (chain.Length > 0) Assert.Equal(4, chain[^1].Length);
    }

    [Fact]
    public void Each_level_averages_the_premultiplied_pixels_of_the_one_above()
    {
        // 2 x 2: opaque red, transparent, half-covered white (premultiplied 128), opaque blue.
        var pixels = new byte[]
        {
            255, 0, 0, 255,   0, 0, 0, 0,
            128, 128, 128, 128,   0, 0, 255, 255,
        };
        var level = Assert.Single(MipChain.Build(pixels, 2, 2));
        // Red is (255 + 0 + 128 + 0) / 4 = 95.75 and alpha 638 / 4 = 159.5, so 96 and 160 require
        // rounding, not truncation.
        Assert.Equal(new byte[] { 96, 32, 96, 160 }, level);
    }
}
