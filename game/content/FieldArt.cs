using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content;

/// <summary>The play field's pictures: the night-sky background, the aim pointer and guide, particles.</summary>
internal static class FieldArt
{
    /// <summary>Share of the picture's short side kept clear of the bokeh and the stars at every edge.</summary>
    public const float EdgeClear = 0.03f;

    /// <summary>Night blue to violet with a soft vignette, faint bokeh and a few twinkles.</summary>
    public static Raster Background(int w, int h)
    {
        var r = new Raster(w, h);
        r.FillRect(0, 0, w, h, LinearGradient.Vertical(0, h,
            (0f, Palette.BackgroundTop), (0.5f, Palette.BackgroundMid), (1f, Palette.BackgroundBottom)));

        // A wide, faint glow behind where the board sits gives the scene depth.
        r.Fill(new Circle(w * 0.5f, h * 0.4f, w * 0.75f), new RadialGradient(w * 0.5f, h * 0.4f, w * 0.75f, new Ramp(
            (0f, new Color(0.45f, 0.5f, 1f, 0.16f)), (1f, new Color(0.45f, 0.5f, 1f, 0f)))));
        r.Fill(new Circle(w * 0.5f, h * 1.02f, w * 0.7f), new RadialGradient(w * 0.5f, h * 1.02f, w * 0.7f, new Ramp(
            (0f, new Color(1f, 0.45f, 0.8f, 0.14f)), (1f, new Color(1f, 0.45f, 0.8f, 0f)))));

        Color[] bokehColours = { Tint.Hex(0x9FB6FF), Tint.Hex(0xD2A6FF), Tint.Hex(0xFF9AD5), Tint.Hex(0x8FF0FF) };
        var rng = new Random(7);
        float unit = MathF.Min(w, h);
        // Nothing but the smooth gradients touches the picture's edges: a window wider or taller than
        // the game carries the edge rows and columns on past the view, and a disc cut by the edge would
        // become a hard-edged band there.
        float edge = MathF.Max(2f, unit * EdgeClear);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h;
            float rad = unit * (0.03f + 0.11f * (float)rng.NextDouble() * (float)rng.NextDouble());
            x = Math.Clamp(x, rad * 1.2f + edge, w - rad * 1.2f - edge);
            y = Math.Clamp(y, rad * 1.2f + edge, h - rad * 1.2f - edge);
            var col = bokehColours[rng.Next(bokehColours.Length)];
            float a = 0.035f + 0.05f * (float)rng.NextDouble();
            var disc = new Circle(x, y, rad);
            r.Fill(disc, Tint.Alpha(col, a), feather: rad * 0.12f);
            r.Stroke(disc, MathF.Max(1f, rad * 0.08f), Tint.Alpha(col, a * 1.2f), feather: rad * 0.05f);
        }
        for (int i = 0; i < 26; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h * 0.85f;
            float rad = unit * (0.002f + 0.004f * (float)rng.NextDouble());
            x = Math.Clamp(x, rad * 2f + edge, w - rad * 2f - edge);
            y = Math.Clamp(y, rad * 2f + edge, h - rad * 2f - edge);
            r.Fill(new Circle(x, y, rad), new Color(1f, 1f, 1f, 0.35f + 0.4f * (float)rng.NextDouble()), feather: rad * 0.8f);
        }

        float cx = w * 0.5f, cy = h * 0.5f;
        r.FillRect(0, 0, w, h, new RadialGradient(cx, cy, w * 0.72f, h * 0.62f, new Ramp(
            (0.55f, new Color(0.01f, 0f, 0.05f, 0f)), (1.0f, new Color(0.01f, 0f, 0.05f, 0.38f)), (1.4f, new Color(0.01f, 0f, 0.05f, 0.6f)))));
        return r;
    }

    /// <summary>An arrow pointing up, centred on the picture, fading toward its tail.</summary>
    public static Raster AimPointer(int w, int h)
    {
        var r = new Raster(w, h);
        float cx = w * 0.5f;
        float headTop = h * 0.06f, headBase = h * 0.3f, halfHead = w * 0.42f;
        var head = new Polygon((cx, headTop), (cx + halfHead, headBase), (cx + halfHead * 0.35f, headBase - h * 0.015f),
            (cx - halfHead * 0.35f, headBase - h * 0.015f), (cx - halfHead, headBase)).Grow(w * 0.05f);
        var shaft = new Polygon((cx - w * 0.15f, headBase - h * 0.03f), (cx + w * 0.15f, headBase - h * 0.03f),
            (cx + w * 0.05f, h * 0.94f), (cx - w * 0.05f, h * 0.94f)).Grow(w * 0.03f);
        var arrow = new Union(head, shaft);
        var fade = LinearGradient.Vertical(headTop, h * 0.95f, (0f, Tint.White), (0.35f, new Color(0.9f, 0.95f, 1f, 0.9f)), (1f, new Color(0.7f, 0.85f, 1f, 0f)));
        r.Fill(arrow.Grow(w * 0.06f), LinearGradient.Vertical(headTop, h, (0f, new Color(0.5f, 0.8f, 1f, 0.5f)), (1f, new Color(0.5f, 0.8f, 1f, 0f))), feather: w * 0.07f);
        r.Fill(arrow, fade);
        r.Stroke(head, w * 0.025f, new Color(0.35f, 0.55f, 0.95f, 0.6f));
        return r;
    }

    /// <summary>A soft round dot, bright in the middle (guide dots, trail, particles).</summary>
    public static Raster SoftDot(int size, float core = 0.35f)
    {
        var r = new Raster(size, size);
        float c = size * 0.5f;
        r.Fill(new Circle(c, c, c), new RadialGradient(c, c, c, new Ramp(
            (0f, Tint.White), (core, new Color(1f, 1f, 1f, 0.85f)), (0.7f, new Color(1f, 1f, 1f, 0.25f)), (1f, new Color(1f, 1f, 1f, 0f)))));
        return r;
    }

    /// <summary>A crisp round dot with a thin soft rim (the dotted aim guide).</summary>
    public static Raster GuideDot(int size)
    {
        var r = new Raster(size, size);
        float c = size * 0.5f;
        r.Fill(new Circle(c, c, c * 0.85f), new Color(0.6f, 0.85f, 1f, 0.45f), feather: c * 0.15f);
        r.Fill(new Circle(c, c, c * 0.48f), Tint.White);
        return r;
    }

    /// <summary>The end of the aim guide: a ring with four ticks, like a soft crosshair.</summary>
    public static Raster GuideMarker(int size)
    {
        var r = new Raster(size, size);
        float c = size * 0.5f;
        var ring = new Outline(new Circle(c, c, size * 0.3f), size * 0.035f);
        var ticks = new Union(
            new Capsule(c, size * 0.06f, c, size * 0.16f, size * 0.03f),
            new Capsule(c, size * 0.84f, c, size * 0.94f, size * 0.03f),
            new Capsule(size * 0.06f, c, size * 0.16f, c, size * 0.03f),
            new Capsule(size * 0.84f, c, size * 0.94f, c, size * 0.03f));
        var mark = new Union(ring, ticks, new Circle(c, c, size * 0.06f));
        r.Fill(mark.Grow(size * 0.03f), new Color(0.4f, 0.75f, 1f, 0.55f), feather: size * 0.04f);
        r.Fill(mark, Tint.White);
        return r;
    }

    /// <summary>A four-pointed sparkle with a glow.</summary>
    public static Raster Spark(int size)
    {
        var r = new Raster(size, size);
        float c = size * 0.5f;
        r.Fill(new Circle(c, c, c * 0.6f), new RadialGradient(c, c, c * 0.6f, new Ramp(
            (0f, new Color(1f, 1f, 1f, 0.7f)), (1f, new Color(1f, 1f, 1f, 0f)))));
        r.Fill(Polygon.Star(c, c, c * 0.98f, c * 0.14f, 4), Tint.White, feather: c * 0.02f);
        r.Fill(Polygon.Star(c, c, c * 0.5f, c * 0.1f, 4, 45f), Tint.Alpha(Tint.White, 0.8f), feather: c * 0.02f);
        return r;
    }

    /// <summary>
    /// The cell a shot would stick in: a bright ring with a dark halo, so it reads on the light
    /// balls as well as on the night sky.
    /// </summary>
    public static Raster CellMark(int size)
    {
        var r = new Raster(size, size);
        float c = size * 0.5f;
        var ring = new Outline(new Circle(c, c, size * 0.36f), size * 0.07f);
        r.Fill(ring.Grow(size * 0.06f), new Color(0.03f, 0.02f, 0.12f, 0.7f), feather: size * 0.04f);
        r.Fill(ring, new Color(1f, 0.93f, 0.45f, 1f), feather: size * 0.01f);
        r.Fill(new Circle(c, c, size * 0.1f).Grow(size * 0.04f), new Color(0.03f, 0.02f, 0.12f, 0.6f), feather: size * 0.03f);
        r.Fill(new Circle(c, c, size * 0.1f), new Color(1f, 0.93f, 0.45f, 1f));
        return r;
    }

    /// <summary>
    /// The inner face of a side wall: a thin bright edge at the left of the picture with a glow
    /// fading into the field (mirror it for the right wall). White: tint it.
    /// </summary>
    public static Raster WallEdge(int w, int h)
    {
        var r = new Raster(w, h);
        var glow = new LinearGradient(0, 0, w, 0, new Ramp(
            (0f, new Color(1f, 1f, 1f, 0.85f)), (0.3f, new Color(1f, 1f, 1f, 0.35f)), (1f, new Color(1f, 1f, 1f, 0f))));
        r.FillRect(0, 0, w, h, glow);
        r.FillRect(0, 0, Math.Max(1, w / 10), h, Tint.White);
        return r;
    }

    /// <summary>The launcher the current ball sits in: a glowing cradle ring open at the top.</summary>
    public static Raster Launcher(int w, int h)
    {
        var r = new Raster(w, h);
        float cx = w * 0.5f, cy = h * 0.5f, rad = w * 0.4f;
        var cradle = new Arc(cx, cy, rad, w * 0.09f, 120f, 240f);
        var rim = new Arc(cx, cy, rad, w * 0.035f, 60f, 300f);
        r.Fill(new Circle(cx, cy, rad * 1.15f), new RadialGradient(cx, cy, rad * 1.15f, new Ramp(
            (0.6f, new Color(0.5f, 0.8f, 1f, 0f)), (0.85f, new Color(0.5f, 0.8f, 1f, 0.28f)), (1f, new Color(0.5f, 0.8f, 1f, 0f)))));
        r.Fill(rim.Grow(w * 0.02f), new Color(0.05f, 0.04f, 0.2f, 0.5f), feather: w * 0.02f);
        r.Fill(rim, new Color(0.75f, 0.9f, 1f, 0.9f));
        r.Fill(cradle.Grow(w * 0.02f), new Color(0.05f, 0.04f, 0.2f, 0.6f), feather: w * 0.02f);
        r.Fill(cradle, LinearGradient.Vertical(cy, cy + rad * 1.1f, (0f, Tint.Hex(0x9FD8FF)), (1f, Tint.Hex(0x5A6CFF))));
        return r;
    }

    /// <summary>A soft chevron pointing right: the queue's "comes next" marks. White: tint it.</summary>
    public static Raster Chevron(int size)
    {
        var r = new Raster(size, size);
        float c = size * 0.5f;
        var mark = new Union(
            new Capsule(size * 0.3f, size * 0.22f, size * 0.68f, c, size * 0.07f),
            new Capsule(size * 0.3f, size * 0.78f, size * 0.68f, c, size * 0.07f));
        r.Fill(mark.Grow(size * 0.05f), new Color(0.05f, 0.04f, 0.2f, 0.5f), feather: size * 0.05f);
        r.Fill(mark, Tint.White);
        return r;
    }

    /// <summary>Where the pointing hand's fingertip is on its tile (x, y down, as parts of the side) when it points up.</summary>
    public const float HandTipX = 0.40f, HandTipY = 0.04f;

    /// <summary>The fingertip of the hand turned by <paramref name="degrees"/>, as a picture's pivot (parts of the side, y up).</summary>
    public static Vector2 HandTip(float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float dx = HandTipX - 0.5f, dy = HandTipY - 0.5f;
        float x = 0.5f + dx * cos - dy * sin, y = 0.5f + dx * sin + dy * cos;
        return new Vector2(x, 1f - y);
    }

    /// <summary>
    /// The coach marks' pointer: a gloved hand, the index finger out, the other fingers curled over
    /// the palm, the thumb to the side and a cuff at the wrist. It points up; <paramref name="degrees"/>
    /// turns it clockwise about the tile's centre (90: it points right, -90: left).
    /// </summary>
    public static Raster PointingHand(int size, float degrees)
    {
        var r = new Raster(size, size);
        float s = size;
        Shape Turn(Shape shape) => degrees == 0f ? shape : shape.Rotate(degrees, s * 0.5f, s * 0.5f);
        var index = Turn(new Capsule(s * HandTipX, s * 0.115f, s * HandTipX, s * 0.58f, s * 0.075f));
        // The curled fingers, seen from the back of the hand: three rounded tops over the palm.
        var curled = new Shape[3];
        for (int i = 0; i < curled.Length; i++)
        {
            float x = s * (0.525f + 0.112f * i);
            curled[i] = Turn(new Capsule(x, s * (0.47f + 0.025f * i), x, s * 0.66f, s * 0.058f));
        }
        var palm = Turn(RoundRect.FromEdges(s * 0.33f, s * 0.56f, s * 0.81f, s * 0.83f, s * 0.12f));
        var thumb = Turn(new Capsule(s * 0.38f, s * 0.72f, s * 0.235f, s * 0.575f, s * 0.062f));
        var cuff = Turn(RoundRect.FromEdges(s * 0.35f, s * 0.81f, s * 0.79f, s * 0.96f, s * 0.04f));
        var whole = new Union(index, curled[0], curled[1], curled[2], palm, thumb, cuff);
        var outline = new Color(0.16f, 0.14f, 0.32f, 1f);
        var seam = new Color(0.5f, 0.53f, 0.75f, 1f);
        var glove = LinearGradient.Vertical(s * 0.05f, s * 0.85f, (0f, Tint.White), (1f, Tint.Hex(0xD6DFFF)));

        r.Shadow(whole, new Color(0f, 0f, 0.1f, 0.45f), s * 0.04f, s * 0.015f, s * 0.025f);
        r.Fill(whole.Grow(s * 0.03f), outline);
        r.Fill(palm, glove);
        // Each part over the one behind it, with a seam round it: that is what makes it read as a hand.
        foreach (var finger in curled)
        {
            r.Fill(finger, glove);
            r.Stroke(finger, s * 0.02f, seam);
        }
        r.Fill(index.Grow(s * 0.012f), seam);
        r.Fill(index, glove);
        r.Fill(thumb.Grow(s * 0.012f), seam);
        r.Fill(thumb, glove);
        r.Fill(cuff, LinearGradient.Vertical(s * 0.81f, s * 0.96f, (0f, Tint.Hex(0x6E8BFF)), (1f, Tint.Hex(0x3C4FC0))));
        return r;
    }

    public static Raster WhiteSquare(int size)
    {
        var r = new Raster(size, size);
        r.FillRect(0, 0, size, size, Tint.White);
        return r;
    }
}
