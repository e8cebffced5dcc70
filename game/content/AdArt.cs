/*
 * Builds one AdOverlayStyle of fixed colours, light spots and a picture computed pixel by pixel,
 * with no image file read. The first read of Style runs Build, which calls PaintArt for the
 * picture; later reads return the same object. PaintArt works in float colour tuples made by Rgb
 * and blended by Mix, while Hex makes the platform colours of the style. RoundedDistance gives the
 * card its rounded, smoothed outline.
 */
using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Content;

/// <summary>
/// The test advert in the game's own look: the night-blue to violet backdrop with a few soft
/// lights, a violet glass panel, a gold badge, a green watch bar, a red close button, and the
/// advertiser's picture, an evening sky card with three glossy balls of the game's colours.
/// </summary>
internal static class AdArt
{
    public const int ArtWidth = 400, ArtHeight = 200;

    /// <summary>
    /// Being lazy also matters for order: static fields initialise from top to bottom, so running
    /// Build right here would reach PaintArt while BallColours is still null. The thread mode lets
    /// one thread paint while others wait for its result.
    /// </summary>
    private static readonly Lazy<AdOverlayStyle> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The style, painted once per process.</summary>
    public static AdOverlayStyle Style => Shared.Value;

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static AdOverlayStyle Build() => new()
    {
        BackdropTop = Hex(0x0B1433),
        BackdropBottom = Hex(0x3A1C5E),
        PanelTop = Hex(0x33327C),
        PanelBottom = Hex(0x1D1B4F),
        PanelRim = Hex(0x8E8CF0),
        BadgeFill = Hex(0xFFD54A),
        BadgeText = Hex(0x3A2300),
        Text = Hex(0xFFFFFF),
        TextSoft = Hex(0xD8D6FF),
        TextOutline = Hex(0x1A1240),
        Track = Hex(0x161440),
        Fill = Hex(0x5BE37D),
        CloseFill = Hex(0xF0505A),
        CloseLip = Hex(0xA82C3C),
        Lights =
        [
            (0.12f, 0.18f, 0.22f, 0.10f), (0.86f, 0.30f, 0.16f, 0.08f), (0.22f, 0.82f, 0.18f, 0.07f),
            (0.80f, 0.88f, 0.26f, 0.09f), (0.55f, 0.08f, 0.12f, 0.06f),
        ],
        Art = PaintArt(ArtWidth, ArtHeight),
    };

    private static readonly uint[] BallColours = { 0xFF5A6E, 0xFFD54A, 0x5BE37D };

    /// <summary>
    /// Shifts bind tighter than &amp;, so each channel is moved down first and masked after:
    /// 0xFFD54A gives 255, 213 and 74, each over 255.
    /// </summary>
    private static (float r, float g, float b) Rgb(uint rgb) => ((rgb >> 16 & 0xFF) / 255f, (rgb >> 8 & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>
    /// t is not clamped, so callers must keep it within 0 to 1 or the colour overshoots.
    /// </summary>
    private static (float r, float g, float b) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t)
        => (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    /// <summary>Signed distance to a rounded rectangle centred at (cx, cy) (negative inside).</summary>
    private static float RoundedDistance(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        // Measures from the inner rectangle left after taking the radius off each side, so radius
        // must not exceed either half size. On a 400 by 200 card with radius 32, the centre gives
        // px -168 and py -68, hence -68 - 32 = -100, the distance to the nearest edge.
        float px = MathF.Abs(x - cx) - (halfW - radius);
        float py = MathF.Abs(y - cy) - (halfH - radius);
        float ox = MathF.Max(px, 0f), oy = MathF.Max(py, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(px, py), 0f) - radius;
    }

    /// <summary>The sky card, row 0 at the top: a soft glow, and three balls lit from the upper left, each with its shadow.</summary>
    internal static PixelImage PaintArt(int w, int h)
    {
        var image = new PixelImage(w, h);
        var sky = Rgb(0x3D8BFF);
        var deep = Rgb(0x7B3FE0);
        float corner = h * 0.16f;
        // Radii depend on the height alone, so the balls stay round at any aspect ratio. Array
        // order is paint order: where neighbours overlap, the later ball covers the earlier.
        var balls = new (float x, float y, float r, uint colour)[]
        {
            (w * 0.3f, h * 0.56f, h * 0.22f, BallColours[0]),
            (w * 0.5f, h * 0.46f, h * 0.25f, BallColours[1]),
            (w * 0.7f, h * 0.56f, h * 0.22f, BallColours[2]),
        };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = RoundedDistance(px, py, w * 0.5f, h * 0.5f, w * 0.5f, h * 0.5f, corner);
                // Turns distance into a one-pixel soft edge: d of -0.5 gives 1, 0 gives 0.5, and
                // 0.5 or more gives 0, which leaves the pixel untouched.
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = Mix(sky, deep, py / h);
                float gx = (px - w * 0.5f) / (w * 0.45f), gy = (py - h * 0.5f) / (h * 0.6f);
                c = Mix(c, (1f, 1f, 1f), 0.18f * MathF.Max(0f, 1f - (gx * gx + gy * gy)));
                // All shadows go down before any ball; in a single loop, the middle ball's shadow
                // would darken the left ball.
                for (int i = 0; i < balls.Length; i++)
                {
                    var (bx, by, br, _) = balls[i];
                    float sx = (px - bx) / (br * 1.05f), sy = (py - (by + br * 0.95f)) / (br * 0.25f);
                    float shadow = Math.Clamp(1f - (sx * sx + sy * sy), 0f, 1f);
                    c = Mix(c, (0.08f, 0.03f, 0.2f), 0.45f * shadow);
                }
                for (int i = 0; i < balls.Length; i++)
                {
                    var (bx, by, br, colour) = balls[i];
                    float dx = px - bx, dy = py - by;
                    float dist = MathF.Sqrt(dx * dx + dy * dy);
                    float edge = Math.Clamp(br - dist + 0.5f, 0f, 1f);
                    if (edge <= 0f) continue;
                    var baseColour = Rgb(colour);
                    // Light peaks 0.35 radii up and left of the centre and falls with distance:
                    // about 0.70 at the centre and 0.10 at the lower right rim.
                    float lx = (dx + br * 0.35f) / br, ly = (dy + br * 0.35f) / br;
                    float light = Math.Clamp(1f - MathF.Sqrt(lx * lx + ly * ly) * 0.6f, 0f, 1f);
                    var ball = Mix(Mix(baseColour, (0f, 0f, 0f), 0.22f), Mix(baseColour, (1f, 1f, 1f), 0.3f), light);
                    float rimShade = Math.Clamp((dist / br - 0.82f) / 0.18f, 0f, 1f);
                    ball = Mix(ball, Mix(baseColour, (0f, 0f, 0f), 0.45f), rimShade * 0.55f);
                    float hx = (dx + br * 0.38f) / (br * 0.28f), hy = (dy + br * 0.42f) / (br * 0.2f);
                    // Starting from 1.2 and clamping gives the glint a flat bright middle before
                    // it fades.
                    float glint = Math.Clamp(1.2f - (hx * hx + hy * hy), 0f, 1f);
                    ball = Mix(ball, (1f, 1f, 1f), glint * 0.85f);
                    c = Mix(c, ball, edge);
                }
                // The colour is not multiplied by coverage, which goes in separately as alpha.
                image.SetPixel(x, y, c.r, c.g, c.b, coverage);
            }
        }
        return image;
    }
}
