using VelmoraPop.Game.Content;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The test advert's look comes from the game's content; the engine alone draws a plain one.</summary>
public class AdArtTests
{
    [Fact]
    public void The_engine_alone_has_a_plain_advert_and_the_game_gives_its_own_look_and_picture()
    {
        var bare = new Engine(1);
        Assert.Same(AdOverlayStyle.Plain, bare.Ads.OverlayStyle);
        Assert.Null(bare.Ads.OverlayStyle.Art);
        bare.Shutdown();

        var host = new TestHost();
        var style = host.Engine.Ads.OverlayStyle;
        Assert.NotSame(AdOverlayStyle.Plain, style);
        Assert.NotEmpty(style.Lights);
        var art = Assert.IsType<PixelImage>(style.Art);
        Assert.Equal((AdArt.ArtWidth, AdArt.ArtHeight), (art.Width, art.Height));

        // The three balls stand on the card, red, gold and green from left to right.
        (int x, int y, Func<(float r, float g, float b, float a), bool> colour)[] balls =
        {
            (120, 112, c => c.r > c.g && c.r > c.b),
            (200, 92, c => c.r > 0.6f && c.g > 0.5f && c.b < 0.5f),
            (280, 112, c => c.g > c.r && c.g > c.b),
        };
        foreach (var (x, y, colour) in balls) Assert.True(colour(art.GetPixel(x, y)), $"ball at {x},{y}: {art.GetPixel(x, y)}");
        // The card's corners are rounded off.
        Assert.Equal(0f, art.GetPixel(0, 0).a);
    }
}
