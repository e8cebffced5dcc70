using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Draws the test advertisement over the game in the style its model carries (the game's content
/// gives the colours, the backdrop's lights and the advertiser's picture): the backdrop, a rounded
/// glass panel with its shadow, the badge on the panel's top edge, the title, the picture and the
/// text, the watch bar of a rewarded video, and the close button, which sinks and darkens while
/// pressed. The rounded shapes are painted here once, as white masks that are tinted when drawn;
/// the backdrop and the panel are painted again only when the style changes. Coordinates are
/// pixels of the game's viewport.
/// </summary>
internal sealed class AdOverlayRenderer : IDisposable
{
    private const int MaskSize = 128;
    private const int MaskRadius = 48;
    private const int ShadowSize = 160;
    private const int ShadowBlur = 16;
    private const float ArtAspect = 2f;

    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly Texture2D _rounded;
    private readonly Texture2D _shadow;
    private AdOverlayStyle? _painted;
    private Texture2D? _gradient;
    private Texture2D? _panel;

    public AdOverlayRenderer(GraphicsDevice device, TextureCache textures, TextRenderer text)
    {
        _device = device;
        _textures = textures;
        _text = text;
        _rounded = RoundedMask(device, MaskSize, MaskRadius, 0);
        _shadow = RoundedMask(device, ShadowSize, MaskRadius, ShadowBlur);
    }

    /// <summary>The backdrop and panel textures of <paramref name="style"/>, painted when it is new.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_gradient), nameof(_panel))]
    private void Paint(AdOverlayStyle style)
    {
        if (ReferenceEquals(style, _painted) && _gradient is not null && _panel is not null) return;
        _gradient?.Dispose();
        _panel?.Dispose();
        _gradient = Gradient(_device, 256, Xna(style.BackdropTop), Xna(style.BackdropBottom));
        _panel = PanelTexture(_device, Xna(style.PanelTop), Xna(style.PanelBottom), Xna(style.PanelRim));
        _painted = style;
    }

    private static XnaColor Xna(VelmoraPop.Platform.Maths.Color c) => new(c.r, c.g, c.b, c.a);

    public void Draw(SpriteBatch batch, AdOverlayModel model, in GameView view)
    {
        if (!model.Visible) return;
        int height = view.Height;
        var style = model.Style;
        Paint(style);

        // The backdrop covers the whole game: nothing of it shows through.
        var back = ToView(model.Backdrop, height);
        batch.Draw(_textures.White, back, XnaColor.Black);
        batch.Draw(_gradient, back, XnaColor.White);
        for (int i = 0; i < style.Lights.Count; i++)
        {
            var (lx, ly, lr, la) = style.Lights[i];
            float r = lr * back.Width;
            var dot = new Rectangle((int)(back.X + lx * back.Width - r), (int)(back.Y + ly * back.Height - r), (int)(2 * r), (int)(2 * r));
            batch.Draw(_textures.Dot, dot, new XnaColor(0.85f * la, 0.8f * la, 1f * la, la));
        }

        var panel = ToViewF(model.Panel, height);
        float unit = MathF.Max(8f, MathF.Min(panel.W, panel.H * 0.75f) / 12f);
        float corner = unit * 1.6f;

        // Panel: its shadow, then the glass body with its rim (painted once, stretched by nine-slice).
        NineSlice(batch, _shadow, panel.X - unit * 0.5f, panel.Y - unit * 0.1f, panel.W + unit, panel.H + unit * 1.1f, corner * 1.4f,
            ShadowSize, MaskRadius + ShadowBlur, new XnaColor(0, 0, 0, 150));
        NineSlice(batch, _panel, panel.X, panel.Y, panel.W, panel.H, corner, MaskSize, MaskRadius, XnaColor.White);

        // The badge straddles the top edge, so the mark is the first thing seen.
        float badgeH = unit * 1.5f, badgeW = MathF.Min(panel.W * 0.6f, unit * 7.5f);
        float badgeX = panel.X + (panel.W - badgeW) * 0.5f, badgeY = panel.Y - badgeH * 0.5f;
        Rounded(batch, badgeX, badgeY + unit * 0.14f, badgeW, badgeH, badgeH * 0.5f, new XnaColor(0, 0, 0, 90));
        Rounded(batch, badgeX, badgeY, badgeW, badgeH, badgeH * 0.5f, Xna(style.BadgeFill));
        _text.Draw(batch, model.Badge, badgeH * 0.62f, badgeX, badgeY, badgeW, badgeH, TextAnchor.MiddleCenter, false, Xna(style.BadgeText), default);

        // Title, then a picture area standing in for the advertiser's art, then the text.
        float inner = unit * 1.1f;
        float x = panel.X + inner, w = panel.W - 2 * inner;
        float y = panel.Y + badgeH * 0.7f;
        float titleH = unit * 1.6f;
        _text.Draw(batch, model.Title, unit * 1.05f, x, y, w, titleH, TextAnchor.MiddleCenter, true, Xna(style.Text), Xna(style.TextOutline));
        y += titleH + unit * 0.4f;

        float aspect = style.Art is { } picture ? picture.Width / (float)picture.Height : ArtAspect;
        float artW = MathF.Min(w, panel.H * 0.36f * aspect), artH = artW / aspect;
        if (style.Art is { } art)
            batch.Draw(_textures.Get(art), new Rectangle((int)MathF.Round(x + (w - artW) * 0.5f), (int)MathF.Round(y), (int)MathF.Round(artW), (int)MathF.Round(artH)), XnaColor.White);
        y += artH + unit * 0.6f;

        float bottomSpace = model.ShowsProgress ? unit * 1.8f : unit * 0.8f;
        float bodyH = MathF.Max(0f, panel.Y + panel.H - bottomSpace - y);
        _text.Draw(batch, model.Body, unit * 0.62f, x, y, w, bodyH, TextAnchor.MiddleCenter, true, Xna(style.TextSoft), default);

        if (model.ShowsProgress)
        {
            float barH = unit * 0.55f, barY = panel.Y + panel.H - unit * 1.3f;
            Rounded(batch, x, barY, w, barH, barH * 0.5f, Xna(style.Track));
            float fill = Math.Clamp(model.Progress, 0f, 1f) * w;
            if (fill >= barH) Rounded(batch, x, barY, fill, barH, barH * 0.5f, Xna(style.Fill));
        }

        DrawClose(batch, model, height);
    }

    private void DrawClose(SpriteBatch batch, AdOverlayModel model, int height)
    {
        var b = ToViewF(model.CloseButton, height);
        float lip = MathF.Max(3f, b.H * 0.1f);
        float sink = model.ClosePressed ? lip * 0.8f : 0f;
        float radius = (b.H - lip) * 0.5f;
        var closeFill = Xna(model.Style.CloseFill);
        var face = model.ClosePressed ? Darker(closeFill, 0.25f) : closeFill;
        Rounded(batch, b.X, b.Y + lip, b.W, b.H - lip, radius, Xna(model.Style.CloseLip));
        Rounded(batch, b.X, b.Y + sink, b.W, b.H - lip, radius, face);
        if (!model.ClosePressed)
            Rounded(batch, b.X + radius * 0.6f, b.Y + lip * 0.7f, b.W - radius * 1.2f, (b.H - lip) * 0.34f, radius * 0.5f, Faint(0.16f));
        _text.Draw(batch, model.CloseLabel, (b.H - lip) * 0.46f, b.X, b.Y + sink, b.W, b.H - lip, TextAnchor.MiddleCenter, false,
            Xna(model.Style.Text), Darker(closeFill, 0.55f));
        if (model.CloseFocused)
        {
            // The keyboard and pad focus: a gold ring around the only button the advert has.
            float m = MathF.Max(3f, b.H * 0.12f), t = MathF.Max(2f, b.H * 0.07f);
            var gold = new XnaColor(255, 213, 74, 255);
            Rounded(batch, b.X - m, b.Y - m, b.W + 2 * m, t, t * 0.5f, gold);
            Rounded(batch, b.X - m, b.Y + b.H + m - t, b.W + 2 * m, t, t * 0.5f, gold);
            Rounded(batch, b.X - m, b.Y - m, t, b.H + 2 * m, t * 0.5f, gold);
            Rounded(batch, b.X + b.W + m - t, b.Y - m, t, b.H + 2 * m, t * 0.5f, gold);
        }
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
        Span<float> dx = stackalloc float[] { x, x + b, x + w - b, x + w };
        Span<float> dy = stackalloc float[] { y, y + b, y + h - b, y + h };
        Span<int> sx = stackalloc int[] { 0, sourceBorder, size - sourceBorder, size };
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

    /// <summary>White at a share of opacity, premultiplied.</summary>
    private static XnaColor Faint(float a) => new(a, a, a, a);

    private static XnaColor Darker(XnaColor c, float t) => new((byte)(c.R * (1 - t)), (byte)(c.G * (1 - t)), (byte)(c.B * (1 - t)), c.A);

    /// <summary>The night-blue to violet backdrop, darker at the very top and bottom edges (a soft vignette).</summary>
    private static Texture2D Gradient(GraphicsDevice device, int rows, XnaColor top, XnaColor bottom)
    {
        var pixels = new XnaColor[rows];
        for (int i = 0; i < rows; i++)
        {
            float t = i / (rows - 1f);
            var c = XnaColor.Lerp(top, bottom, t);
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

    /// <summary>Signed distance to a rounded rectangle centred at (cx, cy) (negative inside).</summary>
    private static float RoundedDistance(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        float px = MathF.Abs(x - cx) - (halfW - radius);
        float py = MathF.Abs(y - cy) - (halfH - radius);
        float ox = MathF.Max(px, 0f), oy = MathF.Max(py, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(px, py), 0f) - radius;
    }

    private static Texture2D Upload(GraphicsDevice device, int w, int h, XnaColor[] pixels)
    {
        var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>Straight colour and coverage to a premultiplied pixel.</summary>
    private static XnaColor Pre(float r, float g, float b, float a)
    {
        a = Math.Clamp(a, 0f, 1f);
        return new XnaColor(Math.Clamp(r, 0f, 1f) * a, Math.Clamp(g, 0f, 1f) * a, Math.Clamp(b, 0f, 1f) * a, a);
    }

    private static (float r, float g, float b) Rgb(XnaColor c) => (c.R / 255f, c.G / 255f, c.B / 255f);

    private static (float r, float g, float b) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t)
        => (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    /// <summary>The glass panel: a rim lit from above, a body darkening downwards, a faint pane of light at the top.</summary>
    private static Texture2D PanelTexture(GraphicsDevice device, XnaColor panelTop, XnaColor panelBottom, XnaColor panelRim)
    {
        const int size = MaskSize;
        const float rimWidth = 4f;
        var pixels = new XnaColor[size * size];
        var top = Rgb(panelTop);
        var bottom = Rgb(panelBottom);
        var rim = Rgb(panelRim);
        for (int y = 0; y < size; y++)
        {
            float t = y / (size - 1f);
            var body = Mix(top, bottom, t);
            var rimColour = Mix(Mix(rim, (1f, 1f, 1f), 0.35f), Mix(rim, (0f, 0f, 0f), 0.3f), t);
            for (int x = 0; x < size; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, size * 0.5f, size * 0.5f, size * 0.5f, size * 0.5f, MaskRadius);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                float inRim = Math.Clamp(d + rimWidth + 0.5f, 0f, 1f);
                var c = Mix(body, rimColour, inRim);
                if (y < 40 && d < -rimWidth - 6f) c = Mix(c, (1f, 1f, 1f), 0.06f * (1f - y / 40f));
                pixels[y * size + x] = Pre(c.r, c.g, c.b, coverage);
            }
        }
        return Upload(device, size, size, pixels);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Dispose()
    {
        _gradient?.Dispose();
        _rounded.Dispose();
        _shadow.Dispose();
        _panel?.Dispose();
    }
}
