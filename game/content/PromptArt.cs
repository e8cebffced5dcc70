using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content;

/// <summary>The looks of the controls' prompts, and the ring the keyboard and pad focus draw around a button.</summary>
public enum PromptFace
{
    /// <summary>A wide key cap for a word (Space, Esc, Enter, PgUp).</summary>
    KeyWide,
    /// <summary>A square key cap with a left and a right arrow.</summary>
    KeyArrows,
    PadA,
    PadB,
    PadX,
    PadY,
    /// <summary>A dark pill for the pad's small and shoulder buttons (Start, LB, RB).</summary>
    PadPill,
}

/// <summary>Paints the prompt glyphs (key caps, pad buttons) and the focus ring.</summary>
internal static class PromptArt
{
    /// <summary>Pixels at each edge of the ring that keep their shape when it is stretched around a button.</summary>
    public const int RingBorder = 18;

    /// <summary>A soft glowing rounded ring, to be stretched as a nine-slice.</summary>
    public static Raster FocusRing(int w, int h)
    {
        var r = new Raster(w, h);
        var ring = RoundRect.FromEdges(4.5f, 4.5f, w - 4.5f, h - 4.5f, 15f);
        r.Stroke(ring, 8f, Tint.Alpha(Palette.TextGold, 0.4f), feather: 2.5f);
        r.Stroke(ring, 5f, Palette.TextGold);
        r.Stroke(ring.Grow(-2f), 1f, new Color(1f, 1f, 1f, 0.85f));
        return r;
    }

    public static Raster Glyph(PromptFace face, int w, int h) => face switch
    {
        PromptFace.KeyWide => KeyCap(w, h, arrows: false),
        PromptFace.KeyArrows => KeyCap(w, h, arrows: true),
        PromptFace.PadA => PadFace(w, h, Tint.Hex(0x4CC35A)),
        PromptFace.PadB => PadFace(w, h, Tint.Hex(0xE5484D)),
        PromptFace.PadX => PadFace(w, h, Tint.Hex(0x3D8BFF)),
        PromptFace.PadY => PadFace(w, h, Tint.Hex(0xF2C230)),
        _ => PadPill(w, h),
    };

    private static Raster KeyCap(int w, int h, bool arrows)
    {
        var r = new Raster(w, h);
        float lip = h * 0.12f;
        var cap = RoundRect.FromEdges(3f, 3f, w - 3f, h - 3f, h * 0.22f);
        var face = RoundRect.FromEdges(3f, 3f, w - 3f, h - 3f - lip, h * 0.2f);
        r.Fill(cap, Tint.Hex(0x8C8AAE));
        r.Fill(face, LinearGradient.Vertical(3f, h - lip, (0f, Tint.Hex(0xFBFAFF)), (1f, Tint.Hex(0xD9D7EE))));
        r.Stroke(cap, 2f, Palette.TextOutline);
        if (arrows)
        {
            float cy = (h - lip) * 0.5f + 1.5f, s = h * 0.2f;
            var dark = Palette.TextOutline;
            r.Fill(new Polygon((w * 0.2f, cy), (w * 0.2f + s * 1.3f, cy - s), (w * 0.2f + s * 1.3f, cy + s)), dark);
            r.Fill(new Polygon((w * 0.8f, cy), (w * 0.8f - s * 1.3f, cy - s), (w * 0.8f - s * 1.3f, cy + s)), dark);
        }
        return r;
    }

    private static Raster PadFace(int w, int h, Color colour)
    {
        var r = new Raster(w, h);
        float radius = MathF.Min(w, h) * 0.5f - 3f;
        var disc = new Circle(w * 0.5f, h * 0.5f, radius);
        r.Fill(disc, Tint.Hex(0x24223F));
        r.Stroke(disc.Grow(-radius * 0.1f), radius * 0.12f, colour);
        r.Stroke(disc, 2f, Palette.TextOutline);
        return r;
    }

    private static Raster PadPill(int w, int h)
    {
        var r = new Raster(w, h);
        var pill = RoundRect.FromEdges(3f, 3f, w - 3f, h - 3f, h * 0.5f);
        r.Fill(pill, LinearGradient.Vertical(3f, h - 3f, (0f, Tint.Hex(0x4A4870)), (1f, Tint.Hex(0x24223F))));
        r.Stroke(pill, 2f, Tint.Hex(0xB8B6DA));
        return r;
    }
}
