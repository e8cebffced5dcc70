/*
 * Paints the ball pictures and judges them by their pixels: shape, white symbol, and how well they
 * can be told apart in normal and colour-deficient vision. Whiteish picks out symbol pixels for
 * the two symbol tests, while PictureDifference averages the colour distance over the body for the
 * core ball test. The pictures are painted afresh in each test and no state is shared. The
 * thresholds are loose bounds on the look, so a repainted ball may change in detail and still
 * pass.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests.Content;

public class BallArtTests
{
    private const int Size = 128;

    /// <summary>
    /// The eleven numbers that PaintBall accepts here: 1 to 10 and the core ball, -9.
    /// </summary>
    public static IEnumerable<object[]> AllBalls() => Enumerable.Range(1, 10).Append(-9).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllBalls))]
    public void Opaque_at_the_centre_and_transparent_at_the_corners(int number)
    {
        var img = BallArt.PaintBall(number, Size);
        Assert.Equal(Size, img.Width);
        Assert.Equal(Size, img.Height);
        Assert.Equal(1f, img.GetPixel(Size / 2, Size / 2).a, 2);
        foreach (var (x, y) in new[] { (0, 0), (Size - 1, 0), (0, Size - 1), (Size - 1, Size - 1), (4, 8), (Size - 9, 5) })
            Assert.Equal(0f, img.GetPixel(x, y).a, 2);
        // The body is a touch smaller than the cell: just inside its radius it is solid.
        float r = BallArt.BodyRadius * Size - 2;
        // The radius is scaled to pixels and drawn in by two, which keeps the sample clear of the
        // soft edge.
        Assert.True(img.GetPixel((int)(Size / 2 + r), Size / 2).a > 0.95f);
    }

    /// <summary>White-ish: light and nearly grey, unlike any ball body.</summary>
    private static bool Whiteish((float r, float g, float b, float a) p)
        => p.a > 0.9f && Math.Min(p.r, Math.Min(p.g, p.b)) > 0.72f && Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) < 0.25f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Carries_its_white_symbol_in_the_middle(int number)
    {
        var img = BallArt.PaintBall(number, Size);
        // The middle region, below the highlight at the upper left.
        int count = 0, total = 0;
        // At size 128 integer division gives rows 48 to 88 and columns 43 to 83, so 41 × 41 = 1681
        // pixels. More than 6% of them, at least 101, have to be white-ish.
        for (int y = Size * 38 / 100; y < Size * 70 / 100; y++)
            for (int x = Size * 34 / 100; x < Size * 66 / 100; x++, total++)
                if (Whiteish(img.GetPixel(x, y))) count++;
        Assert.True(count > total * 0.06, $"ball {number}: only {count} of {total} middle pixels are white-ish");
    }

    [Fact]
    public void Every_colour_has_its_own_symbol()
    {
        // The symbols' masks differ pairwise, so colour is never the only cue.
        var masks = Enumerable.Range(1, 10).Select(n =>
        {
            // Each mask records where white-ish pixels lie and drops the colours, so two balls
            // that differ only in body colour would produce nearly equal masks.
            var img = BallArt.PaintBall(n, 64);
            var m = new bool[64 * 64];
            for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) m[y * 64 + x] = Whiteish(img.GetPixel(x, y));
            return m;
        }).ToList();
        // Compares each pair once, with j starting after i. The index is one less than the ball
        // number, hence the + 1 in the message.
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
            {
                int differ = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                Assert.True(differ > 40, $"symbols of {i + 1} and {j + 1} look alike ({differ} pixels differ)");
            }
    }

    /// <summary>Mean colour difference, pixel by pixel over the body, of two ball pictures as one kind of vision sees them.</summary>
    private static double PictureDifference(PixelImage p, PixelImage q, ColourVision.Vision v)
    {
        double sum = 0;
        int n = 0, size = p.Width;
        // Only 95% of the body's radius is compared, which leaves out the rim and the transparent
        // corners. These would be alike in any two balls and pull the mean down.
        float r = BallArt.BodyRadius * size * 0.95f, c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Adding 0.5 measures from the pixel's centre, which keeps the disc symmetrical
                // about the middle of an even-sized picture.
                if ((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c) > r * r) continue;
                var a = p.GetPixel(x, y); var b = q.GetPixel(x, y);
                sum += ColourVision.Difference(new Color(a.r, a.g, a.b), new Color(b.r, b.g, b.b), v);
                n++;
            }
        return sum / n;
    }

    [Theory]
    [InlineData(ColourVision.Vision.Normal)]
    [InlineData(ColourVision.Vision.Deuteranopia)]
    [InlineData(ColourVision.Vision.Protanopia)]
    public void The_core_ball_looks_unlike_every_colour(ColourVision.Vision vision)
    {
        const int S = 40;
        var core = BallArt.PaintBall(-9, S);
        var balls = Enumerable.Range(1, 10).Select(n => BallArt.PaintBall(n, S)).ToList();
        // Scale: the two stone blockers, the pair of balls most alike by design.
        double stones = PictureDifference(balls[8], balls[9], vision);
        for (int n = 1; n <= 10; n++)
        {
            // The list starts with ball 1 at index 0, so ball n is at n - 1, and the stones at
            // indices 8 and 9 are balls 9 and 10.
            double d = PictureDifference(core, balls[n - 1], vision);
            Assert.True(d > stones, $"the core is as close to ball {n} ({d:0.0}) as the two stones are to each other ({stones:0.0})");
        }
    }

    /// <summary>
    /// The cases lie just outside 1 to 10 on either side, and -1 shows that being negative is not
    /// enough to pass for the core's -9.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-1)]
    public void Unknown_numbers_are_refused(int number)
        => Assert.Throws<ArgumentOutOfRangeException>(() => BallArt.PaintBall(number, Size));

    [Fact]
    public void The_core_decoration_is_a_ring_round_an_open_middle()
    {
        var img = BallArt.PaintCoreDecoration(320);
        // Pixels per board cell in this picture, so the sample points below are given in cells
        // from the centre at 160.
        float unit = 320 / BallArt.CoreDecorationCells;
        float c = 160;
        Assert.Equal(0f, img.GetPixel(0, 0).a, 2);
        Assert.True(img.GetPixel((int)(c + 1.47f * unit), (int)c).a > 0.9f, "the ring hugs the seven core cells");
        Assert.True(img.GetPixel((int)(c + 0.85f * unit), (int)(c + 0.5f * unit)).a < 0.3f, "the outer core cells show through");
        Assert.True(img.GetPixel((int)c, (int)c).a > 0.9f, "an ornament sits on the centre cell");
    }
}
