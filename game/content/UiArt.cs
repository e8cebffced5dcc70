using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content;

/// <summary>Menus and HUD: panels, buttons, progress bar, stars, lock, title plate, level buttons.</summary>
internal static class UiArt
{
    private static readonly Color ShadowColour = new(0.02f, 0.0f, 0.08f, 0.5f);

    /// <summary>A rounded glass panel; <paramref name="margin"/> pixels on every side hold its shadow.</summary>
    public static Raster Panel(int w, int h, int margin, float radius)
    {
        var r = new Raster(w, h);
        float x0 = margin, y0 = margin, x1 = w - margin, y1 = h - margin;
        var body = RoundRect.FromEdges(x0, y0, x1, y1, radius);
        // The blur reaches 0.6 of the margin and the drop adds 0.35, so the shadow ends just
        // inside the picture: with a margin of 20 it extends 12 + 7 = 19 pixels below the body.
        // Larger factors would cut it off at the picture's edge.
        r.Shadow(body, Palette.PanelShadow, margin * 0.6f, 0, margin * 0.35f, under: body);
        r.Fill(body, LinearGradient.Vertical(y0, y1,
            (0f, Tint.Lighter(Palette.PanelFill, 0.12f)), (0.45f, Palette.PanelFill), (1f, Palette.PanelFillDark)));
        // A faint lighter pane near the top, as if light falls through glass.
        var gloss = RoundRect.FromEdges(x0 + 10, y0 + 8, x1 - 10, y0 + (y1 - y0) * 0.32f, radius * 0.8f);
        r.Fill(gloss, LinearGradient.Vertical(y0, y0 + (y1 - y0) * 0.32f, (0f, new Color(1, 1, 1, 0.1f)), (1f, new Color(1, 1, 1, 0f))), blend: Blend.Atop);
        // The radius shrinks by the same 7 pixels as the edges, which keeps this hairline's
        // corners concentric with the body's.
        r.Stroke(RoundRect.FromEdges(x0 + 7, y0 + 7, x1 - 7, y1 - 7, radius - 7), 2f, new Color(1f, 1f, 1f, 0.12f));
        // A stroke is centred on its edge, so 4 pixels wide on an edge inset by 2 covers the
        // outermost 4 pixels of the body and nothing beyond it.
        r.Stroke(RoundRect.FromEdges(x0 + 2, y0 + 2, x1 - 2, y1 - 2, radius - 2), 4f, LinearGradient.Vertical(y0, y1,
            (0f, Tint.Lighter(Palette.PanelRim, 0.35f)), (0.5f, Palette.PanelRim), (1f, Tint.Darker(Palette.PanelRim, 0.35f))));
        return r;
    }

    /// <summary>
    /// Round and wide looks of one role share a colour. Any look not listed falls through to the
    /// danger colour, so a new role needs its own arm here.
    /// </summary>
    public static Color ButtonColour(ButtonLook look) => look switch
    {
        ButtonLook.Primary or ButtonLook.RoundPrimary => Palette.ButtonPrimary,
        ButtonLook.Secondary or ButtonLook.RoundSecondary => Palette.ButtonSecondary,
        ButtonLook.Accent or ButtonLook.RoundAccent => Palette.ButtonAccent,
        _ => Palette.ButtonDanger,
    };

    /// <summary>
    /// Compares by enum order: round looks must be declared from RoundPrimary onwards and all
    /// others before it.
    /// </summary>
    public static bool IsRound(ButtonLook look) => look >= ButtonLook.RoundPrimary;

    /// <summary>A button look at rest and pressed.</summary>
    public sealed record ButtonPair(Raster Normal, Raster Pressed);

    /// <summary>
    /// A chunky button with a lip under it, at rest and pressed (the face sinks onto the lip).
    /// The face keeps its place in the picture except for the sink, so labels line up.
    /// </summary>
    public static ButtonPair Button(int w, int h, Color colour, bool round)
    {
        const float margin = 6f;
        float lip = MathF.Round(h * 0.1f);
        // Whole pixels, because Raster.Draw takes integer offsets. The sink never exceeds the lip:
        // h = 80 gives a lip of 8 and a sink of round(5.6) = 6.
        int sink = (int)MathF.Round(lip * 0.7f);
        float x0 = margin, x1 = w - margin, top = margin, faceBottom = h - margin - lip;
        float radius = (faceBottom - top) * 0.5f;

        // The face moved down by dy; the same outline serves as face, lip and pressed face. A
        // round face takes its radius from the width alone, and the height only sets its centre:
        // at 80 by 80 the radius is 34 and the centre is at y = 36, so it spans 2 to 70.
        Shape Face(float dy) => round
            ? new Circle(w * 0.5f, (top + faceBottom) * 0.5f + dy, (x1 - x0) * 0.5f)
            : RoundRect.FromEdges(x0, top + dy, x1, faceBottom + dy, radius);

        var face = Face(0f);
        var lipShape = Face(lip);

        var lipLayer = new Raster(w, h);
        lipLayer.Shadow(lipShape, ShadowColour, 5f, 0, 3f, under: lipShape);
        lipLayer.Fill(lipShape, Tint.Darker(colour, 0.42f));

        // The face gets its own layer so that it can be composited at two heights, and so that the
        // Atop gloss tints the face without touching the lip.
        var faceLayer = new Raster(w, h);
        faceLayer.Fill(face, LinearGradient.Vertical(top, faceBottom,
            (0f, Tint.Lighter(colour, 0.32f)), (0.5f, colour), (1f, Tint.Darker(colour, 0.12f))));
        // Glossy upper half and a light edge along the top.
        float gh = (faceBottom - top) * 0.46f;
        Shape gloss = round
            ? new Ellipse(w * 0.5f, top + gh * 0.62f, (x1 - x0) * 0.36f, gh * 0.5f)
            : RoundRect.FromEdges(x0 + radius * 0.45f, top + 4f, x1 - radius * 0.45f, top + gh, gh * 0.5f);
        faceLayer.Fill(gloss, LinearGradient.Vertical(top, top + gh, (0f, new Color(1, 1, 1, 0.45f)), (1f, new Color(1, 1, 1, 0.06f))), blend: Blend.Atop);
        faceLayer.Stroke(face.Grow(-2f), 2f, LinearGradient.Vertical(top, faceBottom, (0f, new Color(1, 1, 1, 0.45f)), (0.4f, new Color(1, 1, 1, 0f))), blend: Blend.Atop);

        var outline = Tint.Alpha(Tint.Darker(colour, 0.62f), 0.9f);
        // Cloned before the face goes on, since lipLayer itself becomes the pressed picture below.
        var normal = lipLayer.Clone();
        normal.Draw(faceLayer, 0, 0);
        // Stroking the union draws one contour around face and lip together, with no line where
        // they overlap.
        normal.Stroke(new Union(face, lipShape), 2.5f, outline);

        var pressed = lipLayer;
        // Darkens the shared face layer in place, so this must come after the face has been drawn
        // into the normal picture.
        faceLayer.Darken(0.1f);
        pressed.Draw(faceLayer, 0, sink);
        pressed.Stroke(new Union(Face(sink), lipShape), 2.5f, outline);
        // Only the face layer is finished with here; lipLayer lives on as the pressed picture and
        // must not be released.
        faceLayer.Release();
        return new ButtonPair(normal, pressed);
    }

    public static Raster Hovered(Raster normal)
    {
        var r = normal.Clone();
        // Moves each premultiplied channel 14% of the way to its alpha, so empty pixels stay
        // empty: 0.5 at full alpha becomes 0.57. The soft shadow brightens along with the button.
        r.Lighten(0.14f);
        return r;
    }

    public static Raster Disabled(Raster normal)
    {
        var r = normal.Clone();
        // Removes 85% of the colour, darkens by 15% and scales alpha by 0.85. Colour channels are
        // scaled by 0.85 * 0.85 = 0.7225, as they are premultiplied and must fade with alpha too.
        r.Mute(0.85f, 0.15f, 0.85f);
        return r;
    }

    /// <summary>The dark, inset groove of the progress bar.</summary>
    public static Raster ProgressTrack(int w, int h)
    {
        var r = new Raster(w, h);
        float rad = h * 0.5f;
        var groove = RoundRect.FromEdges(1, 1, w - 1, h - 1, rad - 1);
        r.Fill(groove, Tint.Alpha(Palette.ProgressTrack, 0.92f));
        r.Fill(groove, LinearGradient.Vertical(0, h, (0f, new Color(0, 0, 0, 0.45f)), (0.4f, new Color(0, 0, 0, 0f))), blend: Blend.Atop);
        // The ramp holds its first stop's colour before 0.5, so the upper half stays clear and
        // only the lower rim catches light, which makes the groove look sunken.
        r.Stroke(groove.Grow(-1f), 2f, LinearGradient.Vertical(0, h, (0.5f, new Color(1, 1, 1, 0f)), (1f, new Color(1, 1, 1, 0.3f))));
        return r;
    }

    /// <summary>The fill, the same size as the track so both share one rectangle; cropped from the left.</summary>
    public static Raster ProgressFill(int w, int h)
    {
        var r = new Raster(w, h);
        // The inset leaves the track visible around the bar. With h = 40 it is 6 and the radius
        // 14, half of the bar's 28 pixels, so the ends are half circles.
        float inset = MathF.Round(h * 0.14f);
        float rad = h * 0.5f - inset;
        var bar = RoundRect.FromEdges(inset, inset, w - inset, h - inset, rad);
        r.Fill(bar, new LinearGradient(inset, 0, w - inset, 0, new Ramp(
            (0f, Palette.ProgressFill), (0.6f, Tint.Mix(Palette.ProgressFill, Palette.ProgressFillEnd, 0.55f)), (1f, Palette.ProgressFillEnd))));
        // Candy stripes and a glossy top.
        float period = h * 0.9f;
        r.Fill(bar, new FuncPaint((x, y) =>
        {
            // x + y is constant along a diagonal, which slants the stripes at 45 degrees. Taking
            // off the floor leaves the position within one period: with h = 40 the period is 36,
            // so 18 tinted pixels alternate with 18 clear ones along a row.
            float t = (x + y) / period;
            t -= MathF.Floor(t);
            return new Color(1, 1, 1, t < 0.5f ? 0.12f : 0f);
        }), blend: Blend.Atop);
        r.Fill(bar, LinearGradient.Vertical(inset, h - inset, (0f, new Color(1, 1, 1, 0.5f)), (0.45f, new Color(1, 1, 1, 0.12f)), (0.55f, new Color(0, 0, 0, 0f)), (1f, new Color(0, 0.1f, 0, 0.2f))), blend: Blend.Atop);
        return r;
    }

    /// <summary>The mark of a star threshold on the bar: a slim tick under a small star.</summary>
    public static Raster ProgressMark(int w, int h)
    {
        var r = new Raster(w, h);
        float cx = w * 0.5f;
        // Runs from 0.9 w down to 3 pixels above the bottom, so h has to be well above 0.9 w + 3:
        // a 20 by 40 mark has its tick between y = 18 and 37.
        var tick = new Capsule(cx, w * 0.9f, cx, h - 3f, w * 0.09f);
        r.Shadow(tick, ShadowColour, 2f, 0, 1f);
        r.Fill(tick, Tint.White, 0.9f);
        PaintStar(r, cx, w * 0.5f, w * 0.46f, true);
        return r;
    }

    /// <summary>A fat, rounded rating star, gold when earned and a dim hollow when not.</summary>
    public static Raster Star(int size, bool filled)
    {
        var r = new Raster(size, size);
        PaintStar(r, size * 0.5f, size * 0.52f, size * 0.44f, filled);
        return r;
    }

    /// <param name="onPanel">An unearned star on the dark panel: pale, so the three places stay visible.</param>
    public static void PaintStar(Raster r, float cx, float cy, float outer, bool filled, bool onPanel = false)
    {
        // Growing the slimmer star rounds its points and brings them back to nearly the requested
        // radius: with outer = 50, the tips at 44 grow by 5 to 49.
        var star = Polygon.Star(cx, cy, outer * 0.88f, outer * 0.44f).Grow(outer * 0.1f);
        // The shadow is cut away only beneath the opaque gold star. The unearned fills are
        // translucent, so the shadow stays whole and shows through them.
        r.Shadow(star, ShadowColour, outer * 0.08f, 0, outer * 0.08f, under: filled ? star : null);
        if (filled)
        {
            r.Fill(star, new RadialGradient(cx - outer * 0.2f, cy - outer * 0.35f, outer * 1.3f, new Ramp(
                (0f, Tint.Hex(0xFFF6B0)), (0.45f, Palette.StarGold), (1f, Palette.StarGoldDark))));
            r.Stroke(star.Grow(-outer * 0.03f), outer * 0.06f, Tint.Darker(Palette.StarGoldDark, 0.2f));
            // A smaller star clipped by a circle placed high and to the left, leaving a highlight
            // on the upper points only.
            var gloss = Polygon.Star(cx, cy - outer * 0.05f, outer * 0.7f, outer * 0.34f).Within(new Circle(cx - outer * 0.1f, cy - outer * 0.75f, outer * 0.8f));
            r.Fill(gloss, new Color(1, 1, 1, 0.45f), feather: outer * 0.03f, blend: Blend.Atop);
        }
        else if (onPanel)
        {
            r.Fill(star, Tint.Alpha(Palette.TextSoft, 0.42f));
            r.Stroke(star.Grow(-outer * 0.03f), outer * 0.1f, Tint.Alpha(Tint.White, 0.85f));
        }
        else
        {
            r.Fill(star, Tint.Alpha(Palette.StarEmpty, 0.92f));
            r.Fill(star, LinearGradient.Vertical(cy - outer, cy + outer, (0f, new Color(0, 0, 0, 0.35f)), (0.5f, new Color(0, 0, 0, 0f))), blend: Blend.Atop);
            r.Stroke(star.Grow(-outer * 0.03f), outer * 0.06f, Tint.Lighter(Palette.StarEmpty, 0.25f));
        }
    }

    /// <summary>A steel padlock with a dark keyhole.</summary>
    public static Raster Lock(int w, int h)
    {
        var r = new Raster(w, h);
        // The factor 1.2 leaves height for the shackle above the body. At 60 by 60, s is 50, so
        // the body is 40 wide and runs from y = 29 to 56.
        PaintLock(r, w * 0.5f, h * 0.5f, MathF.Min(w, h / 1.2f));
        return r;
    }

    public static void PaintLock(Raster r, float cx, float cy, float s)
    {
        // Half a ring with two straight legs. The legs' radius of 0.055 s matches the arc's 0.11 s
        // thickness, and they end below the body's top edge, so the body painted later hides their
        // ends.
        var shackle = new Arc(cx, cy - 0.12f * s, 0.25f * s, 0.11f * s, -90f, 90f).Union(
            new Capsule(cx - 0.25f * s, cy - 0.12f * s, cx - 0.25f * s, cy + 0.05f * s, 0.055f * s)).Union(
            new Capsule(cx + 0.25f * s, cy - 0.12f * s, cx + 0.25f * s, cy + 0.05f * s, 0.055f * s));
        var body = RoundRect.FromEdges(cx - 0.4f * s, cy - 0.02f * s, cx + 0.4f * s, cy + 0.52f * s, 0.1f * s);
        var all = shackle.Union(body);
        // One shadow for the joined shape; separate ones would darken twice where shackle and body
        // overlap.
        r.Shadow(all, ShadowColour, 0.04f * s, 0, 0.04f * s);
        r.Fill(shackle, new LinearGradient(cx - 0.3f * s, 0, cx + 0.3f * s, 0, new Ramp(
            (0f, Tint.Hex(0xE9EEF8)), (0.5f, Tint.Hex(0xA9B2C6)), (1f, Tint.Hex(0x6C7590)))));
        r.Fill(body, LinearGradient.Vertical(cy - 0.02f * s, cy + 0.52f * s, (0f, Tint.Hex(0xFFE27A)), (0.5f, Tint.Hex(0xF5B82E)), (1f, Tint.Hex(0xC47F10))));
        r.Stroke(body.Grow(-0.015f * s), 0.03f * s, Tint.Hex(0x8A5A08));
        var hole = new Circle(cx, cy + 0.2f * s, 0.075f * s).Union(new Capsule(cx, cy + 0.22f * s, cx, cy + 0.36f * s, 0.035f * s));
        r.Fill(hole, Tint.Hex(0x4A2E05));
        r.Fill(RoundRect.FromEdges(cx - 0.34f * s, cy + 0.03f * s, cx + 0.34f * s, cy + 0.14f * s, 0.05f * s), new Color(1, 1, 1, 0.35f), blend: Blend.Atop);
    }

    /// <summary>The glossy plate behind the game's name, with ribbon ends.</summary>
    /// <summary>The title plate's picture size in pixels.</summary>
    public const int TitlePlateWidth = 500, TitlePlateHeight = 180;
    private const float TitlePlateMargin = 12f, TitlePlateRim = 9f;

    /// <summary>
    /// The plate's face inside its gold rim (the ribbon tails left out), as shares of the picture's
    /// width and height: where a title's words belong.
    /// </summary>
    public static Vector2 TitlePlateFaceShare
    {
        get
        {
            float plateH = TitlePlateHeight - 2 * TitlePlateMargin, tail = plateH * 0.42f;
            float faceW = TitlePlateWidth - 2 * (TitlePlateMargin + tail * 0.9f) - 2 * TitlePlateRim;
            float faceH = plateH * 0.86f - 2 * TitlePlateRim;
            return new Vector2(faceW / TitlePlateWidth, faceH / TitlePlateHeight);
        }
    }

    public static Raster TitlePlate(int w, int h)
    {
        var r = new Raster(w, h);
        const float m = TitlePlateMargin;
        float plateH = h - 2 * m, tail = plateH * 0.42f;
        float px0 = m + tail * 0.9f, px1 = w - m - tail * 0.9f;
        // Ribbon tails behind the plate.
        for (int side = -1; side <= 1; side += 2)
        {
            float xOuter = side < 0 ? m : w - m, xInner = side < 0 ? px0 + tail * 0.5f : px1 - tail * 0.5f;
            float ty0 = m + plateH * 0.3f, ty1 = m + plateH * 0.95f;
            var ribbon = new Polygon((xInner, ty0), (xOuter, ty0), (xOuter + side * -tail * 0.45f, (ty0 + ty1) * 0.5f), (xOuter, ty1), (xInner, ty1));
            r.Shadow(ribbon, ShadowColour, 6f, 0, 4f);
            r.Fill(ribbon, LinearGradient.Vertical(ty0, ty1, (0f, Tint.Hex(0xB24BD8)), (1f, Tint.Hex(0x6A1FA0))));
        }
        var plate = RoundRect.FromEdges(px0, m, px1, m + plateH * 0.86f, plateH * 0.3f);
        r.Shadow(plate, ShadowColour, 10f, 0, 6f, under: plate);
        r.Fill(plate, LinearGradient.Vertical(m, m + plateH * 0.86f, (0f, Palette.TitleTop), (1f, Palette.TitleBottom)));
        var gloss = RoundRect.FromEdges(px0 + 14, m + 8, px1 - 14, m + plateH * 0.4f, plateH * 0.16f);
        r.Fill(gloss, LinearGradient.Vertical(m, m + plateH * 0.4f, (0f, new Color(1, 1, 1, 0.55f)), (1f, new Color(1, 1, 1, 0.06f))), blend: Blend.Atop);
        r.Stroke(plate.Grow(-3f), 6f, LinearGradient.Vertical(m, m + plateH * 0.86f, (0f, Tint.Hex(0xFFF3B8)), (0.5f, Palette.TitleRim), (1f, Tint.Hex(0xD9961A))));
        r.Stroke(plate.Grow(-9f), 1.5f, new Color(1, 1, 1, 0.35f));
        // Two sparkles at the corners.
        FieldSparkle(r, px0 + 18, m + 14, 16f);
        FieldSparkle(r, px1 - 26, m + plateH * 0.74f, 11f);
        return r;
    }

    private static void FieldSparkle(Raster r, float x, float y, float s)
    {
        // Add raises alpha where the light outshines it, so the glow also shows on pixels the
        // plate does not cover.
        r.Fill(new Circle(x, y, s * 0.6f), new Color(1, 1, 1, 0.5f), feather: s * 0.5f, blend: Blend.Add);
        r.Fill(Polygon.Star(x, y, s, s * 0.16f, 4), Tint.White, feather: 0.5f);
    }

    /// <summary>
    /// A level disc for the map and the paged select: blue when open, gold and glowing when current,
    /// grey with a padlock when locked.
    /// </summary>
    public static Raster LevelButton(int w, int h, LevelButtonLook look)
    {
        // Rejected early, since the colour switch below would otherwise quietly return a plain
        // open disc; LevelButtonWithStars makes those looks.
        if (look is LevelButtonLook.OneStar or LevelButtonLook.TwoStars or LevelButtonLook.ThreeStars)
            throw new ArgumentException("Star looks are made from the open disc.", nameof(look));
        var r = new Raster(w, h);
        // The disc is placed from the width alone, so extra height stays free below it for stars.
        // With w = 100 the radius is 40 and the centre at y = 48, and the current level's glow of
        // radius 48 just fits above it.
        float cx = w * 0.5f, rad = w * 0.4f, cy = rad + w * 0.08f;
        Color colour = look switch
        {
            LevelButtonLook.Current => Tint.Hex(0xFFB628),
            LevelButtonLook.Locked => Palette.Locked,
            _ => Tint.Hex(0x4C8DFF),
        };
        if (look == LevelButtonLook.Current)
            r.Fill(new Circle(cx, cy, rad * 1.2f), new RadialGradient(cx, cy, rad * 1.2f, new Ramp(
                (0.7f, new Color(1f, 0.9f, 0.4f, 0.7f)), (1f, new Color(1f, 0.9f, 0.4f, 0f)))));
        var lip = new Circle(cx, cy + rad * 0.1f, rad);
        var face = new Circle(cx, cy, rad);
        r.Shadow(lip, ShadowColour, rad * 0.08f, 0, rad * 0.08f, under: lip);
        r.Fill(lip, Tint.Darker(colour, 0.45f));
        // The ring stops one pixel short of the inner disc, so the dark lip beneath shows through
        // as a fine line between them.
        r.Fill(face.Minus(new Circle(cx, cy, rad * 0.84f + 1f)), Tint.White);
        var inner = new Circle(cx, cy, rad * 0.84f);
        r.Fill(inner, new RadialGradient(cx - rad * 0.25f, cy - rad * 0.35f, rad * 1.2f, new Ramp(
            (0f, Tint.Lighter(colour, 0.35f)), (0.6f, colour), (1f, Tint.Darker(colour, 0.25f)))));
        r.Fill(new Ellipse(cx, cy - rad * 0.42f, rad * 0.56f, rad * 0.3f), LinearGradient.Vertical(cy - rad * 0.72f, cy - rad * 0.12f,
            (0f, new Color(1, 1, 1, 0.55f)), (1f, new Color(1, 1, 1, 0.05f))), blend: Blend.Atop);
        r.Stroke(face, rad * 0.05f, Tint.Darker(colour, 0.5f));
        if (look == LevelButtonLook.Locked) PaintLock(r, cx, cy - rad * 0.08f, rad * 1.05f);
        return r;
    }

    /// <summary>The open disc with one to three of three stars along its lower edge.</summary>
    public static Raster LevelButtonWithStars(Raster open, int stars)
    {
        var r = open.Clone();
        // Repeats LevelButton's geometry to find the disc again; change both together or the stars
        // drift off its rim.
        float w = r.Width, cx = w * 0.5f, rad = w * 0.4f, cy = rad + w * 0.08f;
        // The row sits under the disc, clear of its rim: a smile, the outer stars a little higher
        // where the rim curves away. Unearned stars are pale outlines that still read on the panel.
        float ss = rad * 0.31f, so = rad * 0.68f;
        // Kept inside short pictures by moving the row up, over the disc if need be. With w = 100
        // the row wants y = 101, which takes a height of about 114; at 110 it moves up to 97.
        float sy = MathF.Min(cy + rad + ss * 1.05f, r.Height - ss * 1.05f);
        // Fills from the left: stars = 2 gives gold, gold, pale. Zero or less leaves all three
        // pale, and anything above three paints all gold.
        for (int i = 0; i < 3; i++)
            PaintStar(r, cx + (i - 1) * so, sy - (i == 1 ? 0f : rad * 0.14f), ss, i < stars, onPanel: true);
        return r;
    }
}
