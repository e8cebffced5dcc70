using System.Text;
using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Draws text with the game's font through FontStashSharp: aligned in a rectangle, wrapped between
/// words when asked, with an optional outline. Font sizes are rounded up to a fixed ladder of
/// sizes and scaled down to the exact size, so animated sizes do not fill the glyph atlas.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int MaxLayouts = 512;
    private static readonly int[] SizeLadder = BuildLadder();

    private readonly FontSystem _fonts;
    private readonly GlyphCache _glyphs;
    private readonly DynamicSpriteFont?[] _bySize = new DynamicSpriteFont?[SizeLadder.Length];
    private readonly StringBuilder _scratch = new(256);
    private readonly Dictionary<LayoutKey, TextLayout> _layouts = new();
    private readonly TextLine[] _single = new TextLine[1];
    private TextComposites? _composites;
    private Action<SpriteBatch, TextCompositeKey, float, float>? _drawComposite;

    private readonly record struct LayoutKey(string Text, int Size, int WrapWidth);

    /// <summary>Needs no graphics device: it may be made on any thread, then drawn with on the graphics thread.</summary>
    public TextRenderer(byte[] fontTtf)
    {
        // The rasteriser FontStashSharp would pick itself, with its default settings.
        _glyphs = new GlyphCache(new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()));
        _fonts = new FontSystem(new FontSystemSettings { FontLoader = _glyphs });
        _fonts.AddFont(fontTtf);
    }

    internal GlyphCache Glyphs => _glyphs;

    /// <summary>
    /// Rasterises, ahead of drawing, the glyphs <see cref="Draw"/> will need for <paramref name="text"/>
    /// at <paramref name="pixelSize"/>. Safe on any thread, also while the graphics thread draws.
    /// </summary>
    public void Rehearse(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 0.5f) return;
        _glyphs.Prepare(text, SizeLadder[StepFor(pixelSize)]);
    }

    /// <summary>
    /// Draws <paramref name="text"/> at <paramref name="pixelSize"/> inside a rectangle of the
    /// current viewport (pixels, y down). A rectangle of zero size aligns the text around its corner.
    /// Colours are premultiplied; the outline is skipped when its alpha is zero.
    /// </summary>
    public void Draw(SpriteBatch batch, string text, float pixelSize, float x, float y, float width, float height,
        TextAnchor alignment, bool wrap, XnaColor fill, XnaColor outline)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 0.5f || (fill.A == 0 && outline.A == 0)) return;
        var block = LayOut(text, pixelSize, y, width, height, alignment, wrap, outline.A > 0);
        if (block.Thickness > 0 && _composites is { } composites)
        {
            float cornerX = MathF.Floor(x), cornerY = MathF.Floor(y);
            var key = new TextCompositeKey(text, pixelSize, width, height, alignment, wrap, fill, outline, x - cornerX, y - cornerY);
            switch (composites.Plan.Use(key, out var slot, out var corner))
            {
                case CompositeUse.Ready:
                    batch.Draw(composites.Page!, new XnaVector2(cornerX + corner.X, cornerY + corner.Y), slot, XnaColor.White);
                    return;
                case CompositeUse.Offer:
                    composites.Plan.Offer(key, Bounds(text, block, x, width, cornerX, cornerY));
                    break;
            }
        }
        DrawBlock(batch, text, block, x, width, fill, outline);
    }

    /// <summary>
    /// The one quad an outlined text is drawn as this frame when its composite is ready (the same
    /// arguments as <see cref="Draw"/>); false when it is drawn afresh. A text it gives is noted as
    /// drawn: the caller draws the quad, or keeps it in a picture, instead of calling <see cref="Draw"/>.
    /// </summary>
    public bool TryComposite(string text, float pixelSize, float x, float y, float width, float height,
        TextAnchor alignment, bool wrap, XnaColor fill, XnaColor outline, out SpriteDraw draw)
    {
        draw = default;
        // Only outlined texts are composited (their outline is at least a pixel thick).
        if (_composites?.Page is not { } page || string.IsNullOrEmpty(text) || pixelSize < 0.5f || outline.A == 0) return false;
        float cornerX = MathF.Floor(x), cornerY = MathF.Floor(y);
        var key = new TextCompositeKey(text, pixelSize, width, height, alignment, wrap, fill, outline, x - cornerX, y - cornerY);
        if (!_composites.Plan.TryReady(key, out var slot, out var corner)) return false;
        draw = new SpriteDraw(page, new XnaVector2(cornerX + corner.X, cornerY + corner.Y), slot, XnaColor.White, 0f,
            XnaVector2.Zero, XnaVector2.One, SpriteEffects.None);
        return true;
    }

    /// <summary>
    /// Lets outlined texts that hold still be drawn from <paramref name="composites"/>; call
    /// <see cref="PrepareComposites"/> at the start of every frame from then on.
    /// </summary>
    public void UseComposites(TextComposites composites)
    {
        _composites = composites;
        _drawComposite = (batch, key, x, y) =>
        {
            var block = LayOut(key.Text, key.PixelSize, y, key.Width, key.Height, key.Alignment, key.Wrap, true);
            DrawBlock(batch, key.Text, block, x, key.Width, key.Fill, key.Outline);
        };
    }

    /// <summary>
    /// Draws the texts that held still last frame onto the composites' page, before anything of the frame
    /// is drawn. True when the page was emptied first (pictures kept from its old places are stale).
    /// </summary>
    public bool PrepareComposites(SpriteBatch batch) => _composites?.Prepare(batch, _drawComposite!) ?? false;

    /// <summary>A text's lines laid out in its rectangle: everything but the horizontal place.</summary>
    private readonly record struct Block(DynamicSpriteFont Font, float Scale, TextLine[] Lines, int Count, float LineHeight, float Top,
        int Column, float Thickness);

    private Block LayOut(string text, float pixelSize, float y, float width, float height, TextAnchor alignment, bool wrap, bool outlined)
    {
        int step = StepFor(pixelSize);
        var font = _bySize[step] ??= _fonts.GetFont(SizeLadder[step]);
        float scale = pixelSize / SizeLadder[step];

        int wrapWidth = wrap && width > 0 ? Math.Max(1, (int)(width / scale)) : 0;
        TextLine[] lines;
        int count;
        if (text.IndexOf('\n') < 0)
        {
            float w = font.MeasureString(text).X;
            if (wrapWidth == 0 || w <= wrapWidth)
            {
                _single[0] = new TextLine(0, text.Length, w);
                lines = _single;
                count = 1;
            }
            else (lines, count) = Layout(text, step, font, wrapWidth);
        }
        else (lines, count) = Layout(text, step, font, wrapWidth);

        float lineHeight = font.LineHeight * scale;
        float blockHeight = lineHeight * count;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? y : row == 1 ? y + (height - blockHeight) * 0.5f : y + height - blockHeight;
        float thickness = outlined ? MathF.Max(1f, MathF.Round(pixelSize / 14f)) : 0f;
        return new Block(font, scale, lines, count, lineHeight, top, column, thickness);
    }

    private static XnaVector2 LinePosition(in Block block, int i, float x, float width)
    {
        float lineWidth = block.Lines[i].Width * block.Scale;
        float left = block.Column == 0 ? x : block.Column == 1 ? x + (width - lineWidth) * 0.5f : x + width - lineWidth;
        var position = new XnaVector2(left, block.Top + i * block.LineHeight);
        // Unscaled glyphs land on whole pixels, as they were rasterised.
        return block.Scale == 1f ? new XnaVector2(MathF.Round(position.X), MathF.Round(position.Y)) : position;
    }

    private static void DrawBlock(SpriteBatch batch, string text, in Block block, float x, float width, XnaColor fill, XnaColor outline)
    {
        var font = block.Font;
        var outlinePass = block.Thickness > 0 ? SpreadAlpha(outline) : default;
        var scaleVector = new XnaVector2(block.Scale, block.Scale);
        for (int i = 0; i < block.Count; i++)
        {
            var line = block.Lines[i];
            if (line.Length == 0) continue;
            var position = LinePosition(block, i, x, width);
            var segment = new StringSegment(text, line.Start, line.Length);
            if (block.Thickness > 0)
            {
                float d = block.Thickness, e = block.Thickness * 0.7071f;
                DrawAt(batch, font, segment, position, -d, 0, outlinePass, scaleVector);
                DrawAt(batch, font, segment, position, d, 0, outlinePass, scaleVector);
                DrawAt(batch, font, segment, position, 0, -d, outlinePass, scaleVector);
                DrawAt(batch, font, segment, position, 0, d, outlinePass, scaleVector);
                DrawAt(batch, font, segment, position, -e, -e, outlinePass, scaleVector);
                DrawAt(batch, font, segment, position, e, -e, outlinePass, scaleVector);
                DrawAt(batch, font, segment, position, -e, e, outlinePass, scaleVector);
                DrawAt(batch, font, segment, position, e, e, outlinePass, scaleVector);
            }
            if (fill.A > 0) font.DrawText(batch, segment, position, fill, 0f, default, scaleVector);
        }
    }

    /// <summary>
    /// The pixels an outlined block touches, relative to the whole pixel under its corner
    /// (<paramref name="cornerX"/>, <paramref name="cornerY"/>): its glyphs' boxes, grown by the
    /// outline and a pixel of filtering.
    /// </summary>
    private static Rectangle Bounds(string text, in Block block, float x, float width, float cornerX, float cornerY)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var scaleVector = new XnaVector2(block.Scale, block.Scale);
        for (int i = 0; i < block.Count; i++)
        {
            var line = block.Lines[i];
            if (line.Length == 0) continue;
            // Asked once per text that holds still, so a line's own string is affordable here.
            var lineText = line.Start == 0 && line.Length == text.Length ? text : text.Substring(line.Start, line.Length);
            // Measured at the origin: FontStashSharp scales the position it is given along with the glyphs.
            var bounds = block.Font.TextBounds(lineText, XnaVector2.Zero, scaleVector);
            var at = LinePosition(block, i, x, width);
            x0 = MathF.Min(x0, at.X + bounds.X);
            y0 = MathF.Min(y0, at.Y + bounds.Y);
            x1 = MathF.Max(x1, at.X + bounds.X2);
            y1 = MathF.Max(y1, at.Y + bounds.Y2);
        }
        if (x0 > x1) return Rectangle.Empty;
        float grow = block.Thickness + 1f;
        int left = (int)MathF.Floor(x0 - grow - cornerX), top = (int)MathF.Floor(y0 - grow - cornerY);
        int right = (int)MathF.Ceiling(x1 + grow - cornerX), bottom = (int)MathF.Ceiling(y1 + grow - cornerY);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// The block <see cref="Draw"/> would lay out for <paramref name="text"/> wrapped to
    /// <paramref name="width"/> pixels: its widest line and its height. Needs no graphics device.
    /// </summary>
    public (float widest, float height) Measure(string text, float pixelSize, float width)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 0.5f) return (0f, 0f);
        int step = StepFor(pixelSize);
        var font = _bySize[step] ??= _fonts.GetFont(SizeLadder[step]);
        float scale = pixelSize / SizeLadder[step];
        int wrapWidth = width > 0 ? Math.Max(1, (int)(width / scale)) : 0;
        var layout = TextLayout.Build(text, font, wrapWidth, _scratch);
        float widest = 0f;
        for (int i = 0; i < layout.Count; i++) widest = MathF.Max(widest, layout.Lines[i].Width);
        return (widest * scale, font.LineHeight * scale * layout.Count);
    }

    private static void DrawAt(SpriteBatch batch, DynamicSpriteFont font, StringSegment segment, XnaVector2 position,
        float dx, float dy, XnaColor colour, XnaVector2 scale)
        => font.DrawText(batch, segment, new XnaVector2(position.X + dx, position.Y + dy), colour, 0f, default, scale);

    /// <summary>
    /// The eight outline passes overlap, so each is fainter than the outline colour: about three
    /// passes cover a pixel at the outline's edge, and together they give roughly its alpha.
    /// </summary>
    private static XnaColor SpreadAlpha(XnaColor premultiplied)
    {
        float a = premultiplied.A / 255f;
        if (a >= 1f) return premultiplied;
        float pass = 1f - MathF.Pow(1f - a, 1f / 3f);
        float k = a > 0 ? pass / a : 0f;
        return new XnaColor(premultiplied.R / 255f * k, premultiplied.G / 255f * k, premultiplied.B / 255f * k, pass);
    }

    private (TextLine[] lines, int count) Layout(string text, int step, DynamicSpriteFont font, int wrapWidth)
    {
        var key = new LayoutKey(text, step, wrapWidth);
        if (!_layouts.TryGetValue(key, out var layout))
        {
            // Texts the game changes leave stale layouts behind; start over rather than grow.
            if (_layouts.Count >= MaxLayouts) _layouts.Clear();
            layout = TextLayout.Build(text, font, wrapWidth, _scratch);
            _layouts.Add(key, layout);
        }
        return (layout.Lines, layout.Count);
    }

    private static int StepFor(float pixelSize)
    {
        var ladder = SizeLadder;
        for (int i = 0; i < ladder.Length; i++) if (ladder[i] >= pixelSize) return i;
        return ladder.Length - 1;
    }

    /// <summary>Sizes about 10% apart from 6 to 320 pixels (larger texts are scaled up from the top size).</summary>
    private static int[] BuildLadder()
    {
        var sizes = new List<int>();
        for (float s = 6f; s <= 320f; s *= 1.1f)
        {
            int v = (int)MathF.Round(s);
            if (sizes.Count == 0 || sizes[^1] != v) sizes.Add(v);
        }
        return sizes.ToArray();
    }

    public void Dispose() => _fonts.Dispose();
}
