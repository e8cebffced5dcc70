/*
 * Tests that glyphs prepared ahead of time come out byte for byte as the plain rasteriser draws
 * them. Rasterise acts as the text library would, once on a font from a bare loader for reference
 * and once on a font from GlyphCache. Waiting counts prepared glyphs not yet used, and Served
 * counts requests answered from them. The last test reaches the cache through
 * TextRenderer.Rehearse.
 */
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

public class GlyphCacheTests
{
    private static readonly byte[] Font = GameFont.LoadTtf();

    private static StbTrueTypeSharpLoader Loader() => new(new StbTrueTypeSharpSettings());

    /// <summary>What FontStashSharp asks a font for when it puts a glyph in its atlas: the glyph inside a padded, wider buffer.</summary>
    private static byte[] Rasterise(FontStashSharp.Interfaces.IFontSource font, int codepoint, float size, out int width, out int height)
    {
        int id = font.GetGlyphId(codepoint)!.Value;
        font.GetGlyphMetrics(id, size, out _, out int x0, out int y0, out int x1, out int y1);
        width = x1 - x0;
        height = y1 - y0;
        // Leaves a 2 px margin on each side. A 10 x 12 glyph gets a stride of 14, a buffer of 224
        // bytes and a start at 2 * 14 + 2 = 30. The margin is returned too, so stray writes show
        // up in the comparison.
        int stride = width + 4;
        var buffer = new byte[stride * (height + 4)];
        font.RasterizeGlyphBitmap(id, size, buffer, 2 * stride + 2, width, height, stride);
        return buffer;
    }

    [Theory]
    [InlineData('7', 20f)]
    [InlineData('g', 33f)]
    [InlineData('W', 9f)]
    public void A_prepared_glyph_is_served_exactly_as_the_rasteriser_draws_it_and_only_once(char c, float size)
    {
        var reference = Rasterise(Loader().Load(Font), c, size, out _, out _);
        var cache = new GlyphCache(Loader());
        var font = cache.Load(Font);
        cache.Prepare("x" + c + c, size);
        // The repeated character counts once, leaving it and "x".
        Assert.Equal(2, cache.Waiting);

        var served = Rasterise(font, c, size, out int w, out int h);
        // Rules out a match between two empty glyphs.
        Assert.True(w > 0 && h > 0);
        Assert.Equal(reference, served);
        Assert.Equal(1, cache.Served);
        Assert.Equal(1, cache.Waiting);
    }

    [Fact]
    public void A_glyph_not_prepared_or_prepared_at_another_size_is_rasterised_on_demand()
    {
        var reference = Rasterise(Loader().Load(Font), 'A', 24f, out _, out _);
        var cache = new GlyphCache(Loader());
        var font = cache.Load(Font);
        cache.Prepare("A", 22f);
        cache.Prepare(" \n", 24f);

        Assert.Equal(reference, Rasterise(font, 'A', 24f, out _, out _));
        Assert.Equal(0, cache.Served);
        // Only the "A" at size 22 is left waiting: the request at 24 did not use it up, and the
        // space and line break added nothing.
        Assert.Equal(1, cache.Waiting);
    }

    [Fact]
    public void The_text_renderer_prepares_a_texts_glyphs_at_the_size_it_will_draw_them()
    {
        using var text = new TextRenderer(Font);
        text.Rehearse("Level 12", 31.3f);
        text.Rehearse("Level 12", 31.9f);
        // Six distinct glyphs with ink (L, e, v, l, 1, 2: "e" comes twice, the space has none); both sizes round to one step.
        Assert.Equal(6, text.Glyphs.Waiting);
        text.Rehearse("", 20f);
        // None of these letters is waiting yet, so the count would rise if so small a size were
        // accepted.
        text.Rehearse("tiny", 0.2f);
        Assert.Equal(6, text.Glyphs.Waiting);
    }
}
