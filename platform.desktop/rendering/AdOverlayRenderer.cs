using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Draws the test advertisement over the game in the game's own look: the night-blue to violet
/// backdrop with a few soft lights, a rounded glass panel with its shadow, the gold "TEST AD"
/// badge on the panel's top edge, the title and text, the watch bar of a rewarded video, and the
/// close button, which sinks and darkens while pressed. The rounded shapes are painted here once,
/// as white masks that are tinted when drawn. Coordinates are pixels of the game's viewport.
/// </summary>
internal sealed class AdOverlayRenderer : IDisposable
{
    private const int MaskSize = 128;
    private const int MaskRadius = 48;
    private const int ShadowSize = 160;
    private const int ShadowBlur = 16;

    private static readonly XnaColor BackdropTop = Hex(0x0B1433);
    private static readonly XnaColor BackdropBottom = Hex(0x3A1C5E);
    private static readonly XnaColor PanelTop = Hex(0x33327C);
    private static readonly XnaColor PanelBottom = Hex(0x1D1B4F);
    private static readonly XnaColor PanelRim = Hex(0x8E8CF0);
    private static readonly XnaColor Art = Hex(0x3D8BFF);
    private static readonly XnaColor ArtDeep = Hex(0x7B3FE0);
    private static readonly XnaColor BadgeFill = Hex(0xFFD54A);
    private static readonly XnaColor BadgeText = Hex(0x3A2300);
    private static readonly XnaColor TextColour = Hex(0xFFFFFF);
    private static readonly XnaColor TextSoft = Hex(0xD8D6FF);
    private static readonly XnaColor TextOutline = Hex(0x1A1240);
    private static readonly XnaColor TrackColour = Hex(0x161440);
    private static readonly XnaColor FillColour = Hex(0x5BE37D);
    private static readonly XnaColor CloseFill = Hex(0xF0505A);
    private static readonly XnaColor CloseLip = Hex(0xA82C3C);

    // Soft lights on the backdrop: place (share of width, share of height), radius (share of width), strength.
    private static readonly (float x, float y, float r, float a)[] Lights =
    {
        (0.12f, 0.18f, 0.22f, 0.10f), (0.86f, 0.30f, 0.16f, 0.08f), (0.22f, 0.82f, 0.18f, 0.07f),
        (0.80f, 0.88f, 0.26f, 0.09f), (0.55f, 0.08f, 0.12f, 0.06f),
    };

    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly Texture2D _gradient;
    private readonly Texture2D _rounded;
    private readonly Texture2D _shadow;

    public AdOverlayRenderer(GraphicsDevice device, TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
        _gradient = Gradient(device, 256);
        _rounded = RoundedMask(device, MaskSize, MaskRadius, 0);
        _shadow = RoundedMask(device, ShadowSize, MaskRadius, ShadowBlur);
    }

    public void Draw(SpriteBatch batch, AdOverlayModel model, in GameView view)
    {
        if (!model.Visible) return;
        int height = view.Height;

        // The backdrop covers the whole game: nothing of it shows through.
        var back = ToView(model.Backdrop, height);
        batch.Draw(_textures.White, back, XnaColor.Black);
        batch.Draw(_gradient, back, XnaColor.White);
        for (int i = 0; i < Lights.Length; i++)
        {
            var (lx, ly, lr, la) = Lights[i];
            float r = lr * back.Width;
            var dot = new Rectangle((int)(back.X + lx * back.Width - r), (int)(back.Y + ly * back.Height - r), (int)(2 * r), (int)(2 * r));
            batch.Draw(_textures.Dot, dot, new XnaColor(0.85f * la, 0.8f * la, 1f * la, la));
        }

        var panel = ToViewF(model.Panel, height);
        float unit = MathF.Max(8f, MathF.Min(panel.W, panel.H * 0.75f) / 12f);
        float corner = unit * 1.6f;

        // Panel: shadow, rim, body in two tones, a faint glass pane near the top.
        NineSlice(batch, _shadow, panel.X - unit * 0.5f, panel.Y - unit * 0.1f, panel.W + unit, panel.H + unit * 1.1f, corner * 1.4f,
            ShadowSize, MaskRadius + ShadowBlur, new XnaColor(0, 0, 0, 150));
        Rounded(batch, panel.X, panel.Y, panel.W, panel.H, corner, PanelRim);
        float rim = MathF.Max(2f, unit * 0.12f);
        Rounded(batch, panel.X + rim, panel.Y + rim, panel.W - 2 * rim, panel.H - 2 * rim, corner - rim, PanelBottom);
        Rounded(batch, panel.X + rim, panel.Y + rim, panel.W - 2 * rim, (panel.H - 2 * rim) * 0.55f, corner - rim, PanelTop);
        Rounded(batch, panel.X + rim * 3, panel.Y + rim * 2.5f, panel.W - rim * 6, panel.H * 0.16f, corner * 0.8f, new XnaColor(255, 255, 255, 14));

        // The badge straddles the top edge, so the mark is the first thing seen.
        float badgeH = unit * 1.5f, badgeW = MathF.Min(panel.W * 0.6f, unit * 7.5f);
        float badgeX = panel.X + (panel.W - badgeW) * 0.5f, badgeY = panel.Y - badgeH * 0.5f;
        Rounded(batch, badgeX, badgeY + unit * 0.12f, badgeW, badgeH, badgeH * 0.5f, new XnaColor(0, 0, 0, 90));
        Rounded(batch, badgeX, badgeY, badgeW, badgeH, badgeH * 0.5f, BadgeFill);
        _text.Draw(batch, model.Badge, badgeH * 0.62f, badgeX, badgeY, badgeW, badgeH, TextAnchor.MiddleCenter, false, BadgeText, default);

        // Title, then a picture area standing in for the advertiser's art, then the text.
        float inner = unit * 1.1f;
        float x = panel.X + inner, w = panel.W - 2 * inner;
        float y = panel.Y + badgeH * 0.7f;
        float titleH = unit * 1.6f;
        _text.Draw(batch, model.Title, unit * 1.05f, x, y, w, titleH, TextAnchor.MiddleCenter, true, TextColour, TextOutline);
        y += titleH + unit * 0.4f;

        float artH = MathF.Min(panel.H * 0.3f, w * 0.5f);
        DrawArt(batch, x, y, w, artH, corner * 0.7f, unit);
        y += artH + unit * 0.6f;

        float bottomSpace = model.ShowsProgress ? unit * 1.8f : unit * 0.8f;
        float bodyH = MathF.Max(0f, panel.Y + panel.H - bottomSpace - y);
        _text.Draw(batch, model.Body, unit * 0.58f, x, y, w, bodyH, TextAnchor.UpperCenter, true, TextSoft, default);

        if (model.ShowsProgress)
        {
            float barH = unit * 0.55f, barY = panel.Y + panel.H - unit * 1.3f;
            Rounded(batch, x, barY, w, barH, barH * 0.5f, TrackColour);
            float fill = Math.Clamp(model.Progress, 0f, 1f) * w;
            if (fill >= barH) Rounded(batch, x, barY, fill, barH, barH * 0.5f, FillColour);
        }

        DrawClose(batch, model, height);
    }

    /// <summary>A stand-in for the advertiser's picture: a gradient card with three of the game's coloured circles.</summary>
    private void DrawArt(SpriteBatch batch, float x, float y, float w, float h, float corner, float unit)
    {
        Rounded(batch, x, y, w, h, corner, ArtDeep);
        Rounded(batch, x, y, w, h * 0.62f, corner, Art);
        Rounded(batch, x, y + h * 0.45f, w, h * 0.55f, corner, new XnaColor(ArtDeep.R, ArtDeep.G, ArtDeep.B, (byte)200));
        var colours = new[] { Hex(0xFF5A6E), Hex(0xFFD54A), Hex(0x5BE37D) };
        float r = MathF.Min(h * 0.26f, w * 0.1f);
        for (int i = 0; i < colours.Length; i++)
        {
            float cx = x + w * (0.3f + 0.2f * i), cy = y + h * 0.5f + (i == 1 ? -r * 0.35f : r * 0.1f);
            Rounded(batch, cx - r, cy - r + unit * 0.12f, 2 * r, 2 * r, r, new XnaColor(0, 0, 0, 70));
            Rounded(batch, cx - r, cy - r, 2 * r, 2 * r, r, colours[i]);
            float hr = r * 0.32f;
            Rounded(batch, cx - r * 0.5f - hr, cy - r * 0.5f - hr, 2 * hr, 2 * hr, hr, new XnaColor(255, 255, 255, 150));
        }
    }

    private void DrawClose(SpriteBatch batch, AdOverlayModel model, int height)
    {
        var b = ToViewF(model.CloseButton, height);
        float lip = MathF.Max(3f, b.H * 0.1f);
        float sink = model.ClosePressed ? lip * 0.8f : 0f;
        float radius = (b.H - lip) * 0.5f;
        var face = model.ClosePressed ? Darker(CloseFill, 0.25f) : CloseFill;
        Rounded(batch, b.X, b.Y + lip, b.W, b.H - lip, radius, CloseLip);
        Rounded(batch, b.X, b.Y + sink, b.W, b.H - lip, radius, face);
        if (!model.ClosePressed)
            Rounded(batch, b.X + radius * 0.5f, b.Y + lip * 0.6f, b.W - radius, (b.H - lip) * 0.35f, radius * 0.6f, new XnaColor(255, 255, 255, 40));
        _text.Draw(batch, model.CloseLabel, (b.H - lip) * 0.46f, b.X, b.Y + sink, b.W, b.H - lip, TextAnchor.MiddleCenter, false,
            TextColour, Darker(CloseFill, 0.55f));
    }

    private void Rounded(SpriteBatch batch, float x, float y, float w, float h, float radius, XnaColor colour)
    {
        if (w <= 0f || h <= 0f) return;
        NineSlice(batch, _rounded, x, y, w, h, radius, MaskSize, MaskRadius, colour);
    }

    /// <summary>Nine-slice of a square mask: corners of <paramref name="border"/> pixels, edges and middle stretched.</summary>
    private static void NineSlice(SpriteBatch batch, Texture2D mask, float x, float y, float w, float h, float border, int size, int sourceBorder,
        XnaColor colour)
    {
        float b = MathF.Min(border, MathF.Min(w, h) * 0.5f);
        int s0 = 0, s1 = sourceBorder, s2 = size - sourceBorder, s3 = size;
        float[] dx = { x, x + b, x + w - b, x + w };
        float[] dy = { y, y + b, y + h - b, y + h };
        int[] sx = { s0, s1, s2, s3 };
        for (int row = 0; row < 3; row++)
        {
            float top = dy[row], bottom = dy[row + 1];
            if (bottom <= top) continue;
            for (int col = 0; col < 3; col++)
            {
                float left = dx[col], right = dx[col + 1];
                if (right <= left) continue;
                var source = new Rectangle(sx[col], sx[row], sx[col + 1] - sx[col], sx[row + 1] - sx[row]);
                batch.Draw(mask, new XnaVector2(left, top), source, colour, 0f, XnaVector2.Zero,
                    new XnaVector2((right - left) / source.Width, (bottom - top) / source.Height), SpriteEffects.None, 0f);
            }
        }
    }

    private static Rectangle ToView(Rect r, int viewHeight)
        => new((int)MathF.Floor(r.x), (int)MathF.Floor(viewHeight - r.y - r.height), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));

    private readonly record struct RectF(float X, float Y, float W, float H);

    private static RectF ToViewF(Rect r, int viewHeight) => new(r.x, viewHeight - r.y - r.height, r.width, r.height);

    private static XnaColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);

    private static XnaColor Darker(XnaColor c, float t) => new((byte)(c.R * (1 - t)), (byte)(c.G * (1 - t)), (byte)(c.B * (1 - t)), c.A);

    /// <summary>The night-blue to violet backdrop, darker at the very top and bottom edges (a soft vignette).</summary>
    private static Texture2D Gradient(GraphicsDevice device, int rows)
    {
        var pixels = new XnaColor[rows];
        for (int i = 0; i < rows; i++)
        {
            float t = i / (rows - 1f);
            var c = XnaColor.Lerp(BackdropTop, BackdropBottom, t);
            float edge = MathF.Min(t, 1f - t);
            float shade = 0.78f + 0.22f * MathF.Min(1f, edge * 5f);
            pixels[i] = new XnaColor((byte)(c.R * shade), (byte)(c.G * shade), (byte)(c.B * shade), (byte)255);
        }
        var texture = new Texture2D(device, 1, rows, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>A white rounded square, premultiplied, with an anti-aliased edge or a blurred one for shadows.</summary>
    private static Texture2D RoundedMask(GraphicsDevice device, int size, int radius, int blur)
    {
        var pixels = new XnaColor[size * size];
        float inset = blur, r = radius;
        float half = size * 0.5f - inset;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance to the rounded square's edge (negative inside).
                float px = MathF.Abs(x + 0.5f - size * 0.5f) - (half - r);
                float py = MathF.Abs(y + 0.5f - size * 0.5f) - (half - r);
                float outside = MathF.Sqrt(MathF.Max(px, 0f) * MathF.Max(px, 0f) + MathF.Max(py, 0f) * MathF.Max(py, 0f));
                float d = outside + MathF.Min(MathF.Max(px, py), 0f) - r;
                float a = blur > 0 ? SmoothStep(blur, -blur * 0.25f, d) : Math.Clamp(0.5f - d, 0f, 1f);
                byte v = (byte)MathF.Round(a * 255f);
                pixels[y * size + x] = new XnaColor(v, v, v, v);
            }
        }
        var texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Dispose()
    {
        _gradient.Dispose();
        _rounded.Dispose();
        _shadow.Dispose();
    }
}
