using System.Runtime.CompilerServices;
using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Content;

/// <summary>
/// Paints the balls: a glossy sphere per colour with its white symbol, the two stone blockers,
/// the silver core ball and the golden ornament that turns over the core.
/// A ball picture of <c>sizePx</c> is one cell across; the body fills 0.9 of it so neighbours
/// 1.0 apart keep a thin gap, and the soft shadow stays inside the square.
/// </summary>
public static class BallArt
{
    /// <summary>Body radius as a share of the picture's size.</summary>
    public const float BodyRadius = 0.45f;

    /// <summary>How many cells the core ornament spans (the seven core cells and a rim).</summary>
    public const float CoreDecorationCells = 3.25f;

    /// <summary>Ball number 1..10 (a colour) or -9 (a core cell), <paramref name="sizePx"/> square.</summary>
    public static PixelImage PaintBall(int number, int sizePx) => PaintBallRaster(number, sizePx).ToImage();

    /// <summary>The core ornament, <paramref name="sizePx"/> square, <see cref="CoreDecorationCells"/> cells across.</summary>
    public static PixelImage PaintCoreDecoration(int sizePx) => PaintCoreDecorationRaster(sizePx).ToImage();

    /// <summary>Ball number 1..10 in one of the palettes, <paramref name="sizePx"/> square.</summary>
    public static PixelImage PaintBall(BallPalette palette, int number, int sizePx) => PaintBallRaster(number, sizePx, palette).ToImage();

    internal static Raster PaintBallRaster(int number, int sizePx, BallPalette palette = BallPalette.Standard)
    {
        if (sizePx < 8) throw new ArgumentOutOfRangeException(nameof(sizePx), "A ball needs at least 8 pixels.");
        if (number == -9) return PaintCore(sizePx);
        var baseColour = Palette.BallColour(palette, number); // throws for anything else
        bool stone = number >= 9;

        var r = new Raster(sizePx, sizePx);
        float c = sizePx * 0.5f, R = sizePx * BodyRadius;
        var body = new Circle(c, c, R);

        r.Shadow(body, new Color(0.02f, 0.0f, 0.08f, 0.45f), sizePx * 0.025f, 0, sizePx * 0.03f, under: body);

        r.Fill(body, new BallBody(c, R, baseColour, stone ? number : 0));
        PaintSymbol(r, number, c, R, baseColour);
        PaintHighlight(r, c, R, stone ? 0.45f : 0.95f);
        return r;
    }

    /// <summary>
    /// The body of a ball in one pass: lit from the upper left and falling off to a deep rim, a
    /// darker edge, light bounced back from below right, and for stones a mottled grain.
    /// </summary>
    private sealed class BallBody : Paint
    {
        private static readonly NoiseGrid Broad = new(8, 8, 31), Fine = new(16, 16, 48), Specks = new(32, 32, 77);
        private readonly float _c, _R, _shift;
        private readonly Ramp _light;
        private readonly Color _rim, _bounce, _grainDark, _grainLight;
        private readonly bool _stone;
        private readonly float _bounceAlpha;

        public BallBody(float c, float R, Color baseColour, int stoneSeed)
        {
            _c = c; _R = R;
            _stone = stoneSeed > 0;
            _shift = stoneSeed * 1.7f; // each stone gets its own grain
            _light = new Ramp(
                (0f, Tint.Lighter(baseColour, _stone ? 0.25f : 0.5f)),
                (0.3f, Tint.Lighter(baseColour, _stone ? 0.08f : 0.15f)),
                (0.62f, baseColour),
                (0.92f, Tint.Darker(baseColour, 0.3f)),
                (1.2f, Tint.Darker(baseColour, 0.5f)));
            _rim = Tint.Darker(baseColour, 0.65f);
            _bounce = Tint.Lighter(baseColour, 0.55f);
            _bounceAlpha = _stone ? 0.2f : 0.4f;
            _grainDark = Tint.Darker(baseColour, 0.45f);
            _grainLight = Tint.Lighter(baseColour, 0.25f);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override void Sample(float x, float y, out Color col)
        {
            float R = _R, dx = x - _c, dy = y - _c;
            float lx = dx + 0.35f * R, ly = dy + 0.42f * R;
            col = _light.At(MathF.Sqrt(lx * lx + ly * ly) / (1.55f * R));

            if (_stone)
            {
                float u = (dx + R) / (2f * R) + _shift, v = (dy + R) / (2f * R);
                float n = Broad.Sample(u * 6f, v * 6f) * 0.65f + Fine.Sample(u * 12f, v * 12f) * 0.35f;
                float speck = Specks.Sample(u * 24f, v * 24f);
                if (n < 0.45f) col = Tint.Mix(col, _grainDark, (0.45f - n) * 1.1f);
                else if (speck > 0.82f) col = Tint.Mix(col, _grainLight, (speck - 0.82f) * 2.5f);
                else col = Tint.Mix(col, _grainLight, (n - 0.45f) * 0.35f);
            }

            float rr = MathF.Sqrt(dx * dx + dy * dy) / R;
            if (rr > 0.78f) col = Tint.Mix(col, _rim, Math.Min(1f, (rr - 0.78f) / 0.22f) * 0.7f);

            // The bounce is the crescent inside 0.9 R and outside a circle moved up and left, feathered.
            float inner = MathF.Sqrt(dx * dx + dy * dy) - 0.9f * R;
            float bx = dx + 0.14f * R, by = dy + 0.18f * R;
            float outer = 0.92f * R - MathF.Sqrt(bx * bx + by * by);
            float d = MathF.Max(inner, outer), f = 0.06f * R;
            if (d < f)
            {
                float t = Math.Clamp(0.5f - d / (2f * f), 0f, 1f);
                col = Tint.Mix(col, _bounce, t * t * (3f - 2f * t) * _bounceAlpha);
            }
        }
    }

    private static void PaintHighlight(Raster r, float c, float R, float strength)
    {
        var spot = new Ellipse(c - 0.34f * R, c - 0.44f * R, 0.38f * R, 0.2f * R).Rotate(-38f, c - 0.34f * R, c - 0.44f * R);
        r.Fill(spot, new LinearGradient(c - 0.5f * R, c - 0.62f * R, c - 0.2f * R, c - 0.24f * R, new Ramp(
            (0f, Tint.Alpha(Tint.White, 0.95f * strength)),
            (1f, Tint.Alpha(Tint.White, 0.12f * strength)))), feather: R * 0.015f, blend: Blend.Atop);
        r.Fill(new Circle(c + 0.42f * R, c + 0.5f * R, 0.07f * R), Tint.Alpha(Tint.White, 0.35f * strength), feather: R * 0.04f, blend: Blend.Atop);
    }

    /// <summary>The white symbol of a colour, centred on the ball, with a soft shadow for contrast.</summary>
    private static void PaintSymbol(Raster r, int number, float c, float R, Color baseColour)
    {
        var shadowColour = Tint.Alpha(Tint.Darker(baseColour, 0.7f), 0.55f);
        var white = new LinearGradient(0, c - 0.4f * R, 0, c + 0.4f * R, new Ramp(
            (0f, Tint.White), (1f, Tint.Mix(Tint.White, baseColour, 0.18f))));

        if (number == 9) { PaintRivets(r, c, R, shadowColour); return; }
        if (number == 10) { PaintCracks(r, c, R, shadowColour); return; }

        var symbol = Symbol(number, c, R);
        r.Shadow(symbol, shadowColour, R * 0.06f, 0, R * 0.05f);
        r.Fill(symbol, white, 0.97f);
    }

    internal static Shape Symbol(int number, float c, float R) => number switch
    {
        1 => new Outline(new Circle(c, c, 0.36f * R), 0.105f * R),
        2 => new RoundRect(c, c, 0.36f * R, 0.36f * R, 0.1f * R),
        3 => Polygon.Regular(c, c + 0.09f * R, 0.42f * R, 3).Grow(0.07f * R),
        4 => new Polygon((c, c - 0.47f * R), (c + 0.32f * R, c), (c, c + 0.47f * R), (c - 0.32f * R, c)).Grow(0.06f * R),
        5 => Polygon.Star(c, c + 0.04f * R, 0.52f * R, 0.24f * R).Grow(0.04f * R),
        6 => new Heart(c, c + 0.03f * R, 0.76f * R),
        7 => new Union(new RoundRect(c, c, 0.45f * R, 0.15f * R, 0.07f * R), new RoundRect(c, c, 0.15f * R, 0.45f * R, 0.07f * R)),
        8 => new Circle(c - 0.03f * R, c, 0.46f * R).Minus(new Circle(c + 0.2f * R, c - 0.16f * R, 0.38f * R)),
        _ => throw new ArgumentOutOfRangeException(nameof(number)),
    };

    private static void PaintRivets(Raster r, float c, float R, Color shadowColour)
    {
        // A steel hub bolted onto the stone: a hexagonal bolt head ringed by six domed rivets.
        var steelLight = new Color(0.96f, 0.97f, 1f);
        var steelMid = new Color(0.78f, 0.82f, 0.9f);
        var steelDark = new Color(0.42f, 0.46f, 0.56f);
        var hub = new Circle(c, c, 0.56f * R);
        r.Shadow(hub, Tint.Alpha(shadowColour, 0.5f), R * 0.06f, 0, R * 0.05f);
        r.Stroke(hub, 0.09f * R, new LinearGradient(0, c - 0.6f * R, 0, c + 0.6f * R, new Ramp((0f, steelLight), (1f, steelMid))), 0.95f);

        var bolt = Polygon.Regular(c, c, 0.25f * R, 6, 30f).Grow(0.03f * R);
        r.Shadow(bolt, Tint.Alpha(Tint.Black, 0.5f), R * 0.05f, 0, R * 0.05f);
        r.Fill(bolt, new LinearGradient(c - 0.25f * R, c - 0.25f * R, c + 0.25f * R, c + 0.25f * R, new Ramp(
            (0f, steelLight), (0.55f, steelMid), (1f, steelDark))));
        r.Fill(Polygon.Regular(c, c, 0.15f * R, 6, 30f), new LinearGradient(c + 0.15f * R, c + 0.15f * R, c - 0.15f * R, c - 0.15f * R, new Ramp(
            (0f, steelLight), (1f, steelMid))));

        float rr = 0.085f * R;
        for (int i = 0; i < 6; i++)
        {
            float a = (30f + 60f * i) * MathF.PI / 180f;
            float x = c + 0.56f * R * MathF.Sin(a), y = c - 0.56f * R * MathF.Cos(a);
            var dome = new Circle(x, y, rr);
            r.Shadow(dome, Tint.Alpha(Tint.Black, 0.5f), rr * 0.4f, 0, rr * 0.4f);
            r.Fill(dome, new RadialGradient(x - 0.35f * rr, y - 0.35f * rr, 1.4f * rr, new Ramp(
                (0f, Tint.White), (0.5f, steelMid), (1f, steelDark))));
        }
    }

    private static void PaintCracks(Raster r, float c, float R, Color shadowColour)
    {
        // Glowing cracks: the stone is splitting from the middle outward.
        (float x, float y)[][] branches =
        {
            new[] { (0.02f, -0.02f), (-0.12f, -0.2f), (-0.08f, -0.36f), (-0.22f, -0.55f) },
            new[] { (0.02f, -0.02f), (0.2f, 0.06f), (0.34f, -0.06f), (0.55f, 0.02f) },
            new[] { (0.02f, -0.02f), (-0.06f, 0.2f), (0.1f, 0.34f), (0.02f, 0.55f) },
            new[] { (-0.12f, -0.2f), (-0.3f, -0.14f), (-0.44f, -0.24f) },
            new[] { (-0.06f, 0.2f), (-0.26f, 0.28f) },
        };
        var parts = new List<Shape>();
        foreach (var b in branches)
        {
            for (int i = 0; i + 1 < b.Length; i++)
            {
                float w = 0.1f * R * (1f - 0.2f * i);
                parts.Add(new Capsule(c + b[i].x * R, c + b[i].y * R, c + b[i + 1].x * R, c + b[i + 1].y * R, w * 0.5f));
            }
        }
        var crack = new Union(parts.ToArray());
        var ball = new Circle(c, c, R * 0.97f);
        r.Fill(crack.Grow(0.035f * R).Move(0, 0.02f * R).Within(ball), Tint.Alpha(Tint.Black, 0.6f), blend: Blend.Atop);
        r.Fill(crack.Grow(0.05f * R).Within(ball), new Color(1f, 0.75f, 0.4f, 0.5f), feather: 0.06f * R, blend: Blend.Add);
        r.Fill(crack.Within(ball), new Color(1f, 0.96f, 0.88f, 0.95f), blend: Blend.Atop);
        r.Fill(new Circle(c + 0.02f * R, c - 0.02f * R, 0.16f * R), new Color(1f, 0.9f, 0.7f, 0.5f), feather: 0.1f * R, blend: Blend.Add);
    }

    /// <summary>The core cell: a chrome ball with a glint.</summary>
    private static Raster PaintCore(int sizePx)
    {
        var r = new Raster(sizePx, sizePx);
        float c = sizePx * 0.5f, R = sizePx * BodyRadius;
        var body = new Circle(c, c, R);
        r.Shadow(body, new Color(0.02f, 0f, 0.08f, 0.5f), sizePx * 0.025f, 0, sizePx * 0.03f, under: body);

        r.Fill(body, new ChromeBody(c, R));
        r.Stroke(new Circle(c, c, R - 0.03f * R), 0.05f * R, new Color(0.2f, 0.22f, 0.35f, 0.6f), blend: Blend.Atop);
        PaintHighlight(r, c, R, 1f);
        // A four-pointed glint marks it as special.
        var glint = Polygon.Star(c - 0.38f * R, c - 0.46f * R, 0.3f * R, 0.06f * R, 4, 0f);
        r.Fill(glint, Tint.White, 0.9f, feather: 0.01f * R);
        r.Fill(new Circle(c - 0.38f * R, c - 0.46f * R, 0.16f * R), Tint.Alpha(Tint.White, 0.6f), feather: 0.12f * R, blend: Blend.Add);
        return r;
    }

    /// <summary>
    /// Polished silver: each pixel reflects a pale sky above a near-black ground, seen from a little
    /// above, so the horizon curves around the ball like on real chrome. The hard light/dark split is
    /// what sets the core apart from every ball colour, for colour-blind players too.
    /// </summary>
    private sealed class ChromeBody(float c, float R) : Paint
    {
        private static readonly Color SkyHigh = new(0.78f, 0.8f, 0.88f), SkyLow = new(1f, 1f, 0.98f);
        private static readonly Color GroundNear = new(0.05f, 0.05f, 0.08f), GroundFar = new(0.32f, 0.31f, 0.38f);
        private const float Tilt = 0.42f; // radians the world is tipped toward the viewer

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override void Sample(float x, float y, out Color col)
        {
            float nx = (x - c) / R, ny = (y - c) / R;
            float nz = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
            // Reflected view ray, screen y pointing down; then tip the world.
            float ry = 2f * nz * ny, rz = 2f * nz * nz - 1f;
            float up = -(ry * MathF.Cos(Tilt) - rz * MathF.Sin(Tilt)); // > 0 above the horizon
            if (up > 0f) col = Tint.Mix(SkyLow, SkyHigh, MathF.Min(1f, MathF.Sqrt(up) * 1.1f));
            else col = Tint.Mix(GroundNear, GroundFar, MathF.Min(1f, -up * 1.2f));
            // Soften the horizon over about a pixel.
            float edge = Math.Clamp(up * R * 0.35f + 0.5f, 0f, 1f);
            if (edge > 0f && edge < 1f) col = Tint.Mix(GroundNear, SkyLow, edge);
            float fresnel = (1f - nz) * (1f - nz);
            col = Tint.Lighter(col, 0.25f * fresnel);
        }
    }

    internal static Raster PaintCoreDecorationRaster(int sizePx)
    {
        if (sizePx < 16) throw new ArgumentOutOfRangeException(nameof(sizePx), "The core ornament needs at least 16 pixels.");
        var r = new Raster(sizePx, sizePx);
        float c = sizePx * 0.5f, u = sizePx / CoreDecorationCells;
        var goldLight = Tint.Hex(0xFFF0A8);
        var gold = Tint.Hex(0xF2B933);
        var goldDark = Tint.Hex(0xA8650E);
        var goldPaint = new LinearGradient(c - 1.5f * u, c - 1.5f * u, c + 1.5f * u, c + 1.5f * u, new Ramp(
            (0f, goldLight), (0.35f, gold), (0.55f, Tint.Lighter(gold, 0.35f)), (0.8f, gold), (1f, goldDark)));

        // A soft halo along the ring, so the core seems to glow.
        r.Fill(new Outline(new Circle(c, c, 1.47f * u), 0.05f * u), new Color(1f, 0.85f, 0.55f, 0.45f), feather: 0.12f * u, blend: Blend.Add);

        // The ring hugs the outside of the seven core balls.
        var ring = new Outline(new Circle(c, c, 1.47f * u), 0.065f * u);
        r.Shadow(ring, new Color(0.05f, 0f, 0.1f, 0.5f), 0.05f * u, 0, 0.05f * u);
        r.Fill(ring, goldPaint);
        r.Stroke(new Circle(c, c, 1.47f * u), 0.025f * u, Tint.Alpha(goldLight, 0.85f));

        // Twelve beads between six jewelled studs; the studs make the slow turn readable.
        for (int i = 0; i < 12; i++)
        {
            float a = (15f + 30f * i) * MathF.PI / 180f;
            float x = c + 1.47f * u * MathF.Sin(a), y = c - 1.47f * u * MathF.Cos(a);
            bool big = i % 2 == 1;
            float br = (big ? 0.075f : 0.04f) * u;
            r.Fill(new Circle(x, y, br), new RadialGradient(x - 0.3f * br, y - 0.3f * br, 1.3f * br, new Ramp((0f, goldLight), (1f, goldDark))));
        }
        for (int i = 0; i < 6; i++)
        {
            float a = (60f * i) * MathF.PI / 180f;
            float x = c + 1.47f * u * MathF.Sin(a), y = c - 1.47f * u * MathF.Cos(a);
            var bezel = new Circle(x, y, 0.17f * u);
            r.Shadow(bezel, new Color(0.05f, 0f, 0.1f, 0.5f), 0.05f * u, 0, 0.05f * u);
            r.Fill(bezel, goldPaint);
            var gem = Polygon.Regular(x, y, 0.12f * u, 6, 30f + 60f * i);
            var gemColour = i % 2 == 0 ? Tint.Hex(0xFF6FD0) : Tint.Hex(0x8FF3FF);
            r.Fill(gem, new RadialGradient(x - 0.04f * u, y - 0.05f * u, 0.16f * u, new Ramp(
                (0f, Tint.White), (0.35f, Tint.Lighter(gemColour, 0.3f)), (1f, Tint.Darker(gemColour, 0.35f)))));
            r.Fill(new Circle(x - 0.04f * u, y - 0.05f * u, 0.03f * u), Tint.White, 0.9f);
        }

        // A six-pointed golden star over the centre ball.
        var star = Polygon.Star(c, c, 0.52f * u, 0.2f * u, 6).Grow(0.015f * u);
        r.Shadow(star, new Color(0.05f, 0f, 0.1f, 0.45f), 0.04f * u, 0, 0.04f * u);
        r.Fill(star, goldPaint, 0.95f);
        var inner = Polygon.Star(c, c, 0.36f * u, 0.13f * u, 6);
        r.Fill(inner, Tint.Alpha(goldLight, 0.75f));
        r.Fill(new Circle(c, c, 0.11f * u), new RadialGradient(c - 0.03f * u, c - 0.04f * u, 0.14f * u, new Ramp(
            (0f, Tint.White), (1f, Tint.Hex(0xFF8FE0)))));
        r.Fill(new Circle(c, c, 0.3f * u), new Color(1f, 0.9f, 1f, 0.35f), feather: 0.2f * u, blend: Blend.Add);
        return r;
    }
}
