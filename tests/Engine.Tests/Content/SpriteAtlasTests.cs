/*
 * Exercises the sprite atlas from filling a builder to reading the finished pages. A Builder takes
 * pictures through Add or bare space through Reserve, Build lays them out on pages, and sprites
 * are then looked up by name. Reserved space is painted afterwards through the page's Canvas and
 * completed with SealGutter. Tagged pictures make each pixel identifiable, so a misplaced row or
 * gutter shows up as a wrong byte.
 */
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests.Content;

public class SpriteAtlasTests
{
    /// <summary>A picture whose every pixel tells which picture and which pixel it is.</summary>
    private static PixelImage Tagged(int id, int w, int h)
    {
        var img = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // The byte casts keep tags distinct only while ids and coordinates stay below 256.
                // Pack stays inside that, with at most 150 pictures of 1 to 60 pixels a side.
                img.Pixels[i] = (byte)id;
                img.Pixels[i + 1] = (byte)x;
                img.Pixels[i + 2] = (byte)y;
                img.Pixels[i + 3] = 255;
            }
        return img;
    }

    private static (SpriteAtlas atlas, List<(string name, PixelImage img)> input) Pack(int count, int pageSize, int seed)
    {
        var rng = new Random(seed);
        var builder = new SpriteAtlas.Builder(pageSize, padding: 2);
        var input = new List<(string, PixelImage)>();
        for (int i = 0; i < count; i++)
        {
            var img = Tagged(i, 1 + rng.Next(60), 1 + rng.Next(60));
            builder.Add("s" + i, img, 32f);
            input.Add(("s" + i, img));
        }
        return (builder.Build(), input);
    }

    [Theory]
    [InlineData(40, 2048, 1)]
    [InlineData(120, 256, 2)] // forces several pages
    public void Keeps_every_sprites_pixels(int count, int pageSize, int seed)
    {
        var (atlas, input) = Pack(count, pageSize, seed);
        // With padding a picture takes about 34.5 x 34.5 pixels on average, so 120 of them need
        // roughly 143,000 pixels, while one page has 65,536.
        if (pageSize == 256) Assert.True(atlas.Pages.Count > 1);
        foreach (var (name, img) in input)
        {
            var s = atlas.Get(name);
            Assert.Equal(img.Width, s.Width);
            Assert.Equal(img.Height, s.Height);
            for (int y = 0; y < s.Height; y++)
            {
                var want = img.Pixels.AsSpan(y * img.Width * 4, img.Width * 4);
                // X and Y give the picture's own corner, not the gutter's, so the row is found
                // without adding the padding.
                var got = s.Page.Pixels.AsSpan(((s.Y + y) * s.Page.Width + s.X) * 4, s.Width * 4);
                Assert.True(want.SequenceEqual(got), $"{name} row {y} differs");
            }
        }
    }

    [Fact]
    public void Regions_and_their_gutters_never_overlap()
    {
        var (atlas, _) = Pack(150, 512, 3);
        var sprites = atlas.Sprites.ToList();
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                var a = sprites[i]; var b = sprites[j];
                if (a.Page != b.Page) continue;
                // Each region is widened by its 2 px gutter on all sides, so two neighbours need
                // at least 4 px between them along one axis. Gutters may touch but not share a
                // pixel.
                bool apart = a.X + a.Width + 2 <= b.X - 2 || b.X + b.Width + 2 <= a.X - 2
                          || a.Y + a.Height + 2 <= b.Y - 2 || b.Y + b.Height + 2 <= a.Y - 2;
                Assert.True(apart, $"{a.name} and {b.name} overlap");
            }
    }

    [Fact]
    public void Gutter_repeats_the_edge_pixels()
    {
        var builder = new SpriteAtlas.Builder(64, padding: 2);
        builder.Add("a", Tagged(7, 5, 4), 1f);
        builder.Add("b", Tagged(9, 3, 3), 1f);
        var atlas = builder.Build();
        var s = atlas.Get("a");
        // Reads the four channels as one number, so a single comparison covers the whole pixel.
        uint At(int x, int y) => BitConverter.ToUInt32(s.Page.Pixels, (y * s.Page.Width + x) * 4);
        for (int k = 1; k <= 2; k++)
        {
            Assert.Equal(At(s.X, s.Y), At(s.X - k, s.Y - k));                                   // corner
            Assert.Equal(At(s.X + s.Width - 1, s.Y + 1), At(s.X + s.Width - 1 + k, s.Y + 1));   // right edge
            Assert.Equal(At(s.X + 2, s.Y + s.Height - 1), At(s.X + 2, s.Y + s.Height - 1 + k)); // bottom edge
        }
    }

    [Fact]
    public void Reserved_regions_take_pixels_written_later()
    {
        var builder = new SpriteAtlas.Builder(128, padding: 2);
        builder.Reserve("late", 6, 5, 10f);
        builder.Add("early", Tagged(1, 4, 4), 10f);
        var atlas = builder.Build();
        var s = atlas.Get("late");
        var src = Tagged(42, 6, 5);
        // A row is 6 pixels of 4 bytes, hence 24. Rows are copied one by one because the page is
        // wider than the picture.
        for (int y = 0; y < 5; y++)
            Buffer.BlockCopy(src.Pixels, y * 24, s.Page.Canvas, ((s.Y + y) * s.Page.Width + s.X) * 4, 24);
        // Has to come after the painting, since the gutter repeats edge pixels that are only now
        // in place.
        atlas.SealGutter("late");
        // The outermost gutter corner, two pixels up and left, must carry the picture's id.
        Assert.Equal(42, s.Page.Pixels[((s.Y - 2) * s.Page.Width + s.X - 2) * 4]);
        Assert.Equal(10f, s.PixelsPerUnit);
    }

    [Fact]
    public void Refuses_duplicates_pictures_too_big_and_unknown_names()
    {
        var builder = new SpriteAtlas.Builder(64, padding: 2);
        builder.Add("x", Tagged(1, 4, 4), 1f);
        Assert.Throws<ArgumentException>(() => builder.Add("x", Tagged(2, 4, 4), 1f));
        // 61 + 2 * 2 = 65 is wider than the 64 px page, so the width alone rules it out although
        // the height fits.
        Assert.Throws<ArgumentException>(() => builder.Add("big", Tagged(3, 61, 10), 1f));
        var atlas = builder.Build();
        Assert.Throws<KeyNotFoundException>(() => atlas.Get("nope"));
        Assert.False(atlas.TryGet("nope", out _));
    }

    [Theory]
    [InlineData(-1, true)]     // every pixel opaque
    [InlineData(0, false)]     // the first pixel a little see-through
    [InlineData(99, false)]    // the last pixel
    public void A_picture_is_opaque_only_when_every_pixel_is(int translucentPixel, bool opaque)
    {
        var img = Tagged(1, 10, 10);
        // 254 is the highest alpha short of opaque, so the smallest possible step must already
        // count. With -1 the picture stays fully opaque.
        if (translucentPixel >= 0) img.Pixels[translucentPixel * 4 + 3] = 254;
        var builder = new SpriteAtlas.Builder(64, padding: 2);
        builder.Add("added", img, 32f);
        builder.Reserve("painted", 10, 10, 32f);
        // A neighbour with transparent pixels must not make either look see-through, nor the other way round.
        builder.Add("clear", new PixelImage(10, 10), 32f);
        var atlas = builder.Build();
        var painted = atlas.Get("painted");
        for (int y = 0; y < 10; y++)
            Buffer.BlockCopy(img.Pixels, y * 40, painted.Page.Canvas, ((painted.Y + y) * painted.Page.Width + painted.X) * 4, 40);
        atlas.SealGutter("painted");

        Assert.Equal(opaque, atlas.Get("added").Opaque);
        // This sprite was fetched before its pixels were written, so Opaque has to reflect the
        // later painting and not what the page held at Build.
        Assert.Equal(opaque, painted.Opaque);
        Assert.False(atlas.Get("clear").Opaque);
    }

    [Fact]
    public void Pictures_reserved_without_mipmaps_get_pages_of_their_own()
    {
        var builder = new SpriteAtlas.Builder(128, padding: 2);
        for (int i = 0; i < 6; i++) builder.Reserve("flat" + i, 60, 60, 32f, mipmapped: false);
        for (int i = 0; i < 3; i++) builder.Reserve("small" + i, 20, 20, 32f);
        var atlas = builder.Build();

        // Four 64 px squares fill a 128 px page: six need two pages, and the small ones a third.
        Assert.Equal(3, atlas.Pages.Count);
        for (int i = 0; i < 6; i++) Assert.False(atlas.Get("flat" + i).Page.Mipmapped);
        for (int i = 0; i < 3; i++)
        {
            var small = atlas.Get("small" + i);
            Assert.True(small.Page.Mipmapped);
            Assert.Same(atlas.Get("small0").Page, small.Page);
        }
    }
}
