using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Draws the canvases (images and texts in the core's drawing order) and then the immediate-mode
/// labels. Coordinates are pixels of the game's viewport, y down. Pictures that hold still over a
/// still world can go into the world's kept ground picture (<see cref="KeepStill"/>), and are then
/// not drawn again that frame; those that hold still over a live world go into a layer of their own
/// (<see cref="OverLayer"/>), laid over it.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly PlainFill _plain = new();
    private readonly OverLayer _over;

    // While the frame's still pictures are gathered: where they go, and whose quads are being looked at.
    private StillSprites? _still;
    private GroundFrames? _ground;
    private ChangedRegions? _changes;
    private Image? _owner;
    private int _part;
    // Per quad of the canvases, in drawing order: where it is drawn from this frame.
    private StillPlace[] _places = new StillPlace[64];
    private int _quads, _quadAt;
    private bool _prepared;

    public UiRenderer(GraphicsDevice device, TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
        _over = new OverLayer(device);
    }

    /// <summary>Whether this frame's still quads over the live world are laid from their layer's picture.</summary>
    public bool OverLaid => _over.Laid;

    /// <summary>The layer's picture may show what is no longer there: drawn afresh when it next holds still.</summary>
    public void ForgetKept() => _over.Forget();

    /// <summary>
    /// Before the frame is drawn, after the world's still sprites: adds to <paramref name="ground"/>
    /// the canvases' quads that hold still and that nothing live (in the world or the canvases) under
    /// them touches, and to the layer over the world those that only the live world under them keeps
    /// out of the ground, whose picture it then makes (this switches render targets: call it before
    /// anything of the frame is drawn). The next <see cref="DrawCanvases"/> skips them.
    /// </summary>
    public void KeepStill(SpriteBatch batch, Engine engine, in GameView view, StillSprites still, GroundFrames ground, ChangedRegions? changes = null)
    {
        _still = still;
        _ground = ground;
        _changes = changes;
        _quads = 0;
        still.BeginCanvases();
        _over.Begin();
        var elements = engine.Ui.DrawOrder();
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.IsVisible) continue;
            if (element is Image image) DrawImage(null!, image, view);
            else if (element is Text text) KeepText(text, view, still);
        }
        _still = null;
        _ground = null;
        _changes = null;
        _owner = null;
        _over.Prepare(batch, view.Width, view.Height);
        _prepared = true;
    }

    /// <summary>Ends the frame: the canvases are drawn, in one pass or in several regions.</summary>
    public void EndFrame()
    {
        _prepared = false;
        _over.EndFrame();
    }

    /// <summary>Lays the still quads over the live world from their picture, in a pass of its own before the canvases' (nothing when there are none).</summary>
    public void DrawOver(SpriteBatch batch) => _over.Draw(batch);

    /// <summary>Where the keyboard and pad focus ring may paint this frame (empty when none is shown).</summary>
    public static ScreenBox FocusRingBox(Engine engine, in GameView view)
    {
        if (!engine.Ui.Focus.TryGetRing(out var r) || r.width <= 0f || r.height <= 0f) return default;
        float y = view.Height - r.y - r.height;
        return new ScreenBox(r.x, y, r.x + r.width, y + r.height).Grown(ScreenBox.FilterMargin);
    }

    /// <summary>Where the immediate-mode labels may paint: their rectangles, with room for a line that overflows.</summary>
    public static void LabelBoxes(Engine engine, ChangedRegions changes)
    {
        var labels = engine.Ui.Labels;
        for (int i = 0; i < labels.Count; i++)
            if (LabelBox(labels[i]) is { IsEmpty: false } box) changes.AddChanging(box);
    }

    /// <summary>The labels are drawn live after the canvases: what is drawn after them (a replay's own canvases over its play) cannot go under them.</summary>
    public static void LabelsLive(Engine engine, StillSprites still)
    {
        var labels = engine.Ui.Labels;
        for (int i = 0; i < labels.Count; i++) still.Live(LabelBox(labels[i]));
    }

    private static ScreenBox LabelBox(GuiLabel label)
    {
        if (string.IsNullOrEmpty(label.text)) return default;
        var r = label.rect;
        return new ScreenBox(r.x, r.y, r.x + r.width, r.y + r.height).Grown(label.fontSize + ScreenBox.FilterMargin);
    }

    public void DrawCanvases(SpriteBatch batch, Engine engine, in GameView view)
    {
        _quadAt = 0;
        var elements = engine.Ui.DrawOrder();
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.IsVisible) continue;
            if (element is Image image) DrawImage(batch, image, view);
            else if (element is Text text && !TakeKept()) DrawText(batch, text, view);
        }
    }

    /// <summary>The keyboard and pad focus ring, over the canvases (nothing while the pointer is in use).</summary>
    public void DrawFocusRing(SpriteBatch batch, Engine engine, in GameView view)
    {
        var focus = engine.Ui.Focus;
        if (!focus.TryGetRing(out var r) || r.width <= 0f || r.height <= 0f) return;
        float x = r.x, y = view.Height - r.y - r.height;
        var colour = Premultiplied.From(focus.RingColorNow);
        var sprite = focus.RingSprite;
        if (sprite is null)
        {
            float t = MathF.Max(2f, view.Height * 0.004f);
            var white = new Rectangle(0, 0, 1, 1);
            DrawClipped(batch, _textures.White, x, y, r.width, t, white, float.MaxValue, colour);
            DrawClipped(batch, _textures.White, x, y + r.height - t, r.width, t, white, float.MaxValue, colour);
            DrawClipped(batch, _textures.White, x, y, t, r.height, white, float.MaxValue, colour);
            DrawClipped(batch, _textures.White, x + r.width - t, y, t, r.height, white, float.MaxValue, colour);
            return;
        }
        DrawNineSlice(batch, sprite, x, y, r.width, r.height, focus.RingBorderShare * view.Height, float.MaxValue, colour);
    }

    public void DrawLabels(SpriteBatch batch, Engine engine)
    {
        var labels = engine.Ui.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.text)) continue;
            _text.Draw(batch, label.text, label.fontSize, label.rect.x, label.rect.y, label.rect.width, label.rect.height,
                label.alignment, true, Premultiplied.From(label.color), default);
        }
    }

    private void DrawImage(SpriteBatch batch, Image image, in GameView view)
    {
        _owner = image;
        _part = 0;
        float alpha = image.color.a * image.GroupAlpha;
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (alpha <= 0f || fill <= 0f) return;
        var r = image.ScreenRect();
        if (r.width <= 0f || r.height <= 0f) return;
        float x = r.x, y = view.Height - r.y - r.height, w = r.width, h = r.height;
        var colour = Premultiplied.From(image.color, image.GroupAlpha);
        float clipRight = x + w * fill;

        var sprite = image.sprite;
        if (sprite is null)
        {
            // A plain colour over much of the screen (a veil) is cheaper untextured.
            if (_still is null && clipRight > x && PlainFill.Worth(w, h, view))
            {
                if (!TakeKept()) _plain.Draw(batch, x, y, MathF.Min(w, clipRight - x), h, colour, view);
                return;
            }
            DrawClipped(batch, _textures.White, x, y, w, h, new Rectangle(0, 0, 1, 1), clipRight, colour);
            return;
        }
        if (sprite.Border > 0)
        {
            float scaleFactor = image.Canvas?.ScaleFactor ?? 1f;
            DrawNineSlice(batch, sprite, x, y, w, h, sprite.Border * scaleFactor, clipRight, colour);
            return;
        }
        if (image.preserveAspect)
        {
            // Fit the picture's shape inside the rectangle, centred.
            float aspect = sprite.Width / (float)sprite.Height;
            float fw = w, fh = w / aspect;
            if (fh > h) { fh = h; fw = h * aspect; }
            x += (w - fw) * 0.5f;
            y += (h - fh) * 0.5f;
            w = fw;
            h = fh;
            clipRight = x + w * fill;
        }
        var texture = _textures.Get(sprite.Page, MathF.Min(w / sprite.Width, h / sprite.Height));
        DrawClipped(batch, texture, x, y, w, h, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), clipRight, colour);
    }

    /// <summary>
    /// Nine-slice: the corners keep their size, the edges stretch one way, the middle both ways.
    /// A border pixel of the picture is one canvas unit; borders shrink when the rectangle is too small for them.
    /// </summary>
    private void DrawNineSlice(SpriteBatch batch, Sprite sprite, float x, float y, float w, float h,
        float border, float clipRight, XnaColor colour)
    {
        int sb = Math.Min(sprite.Border, Math.Min(sprite.Width, sprite.Height) / 2);
        float bx = MathF.Min(border, w * 0.5f), by = MathF.Min(border, h * 0.5f);
        var texture = _textures.Get(sprite.Page, NineSliceScale(sprite.Width, sprite.Height, sb, w, h, bx, by));
        int sx0 = sprite.X, sx1 = sprite.X + sb, sx2 = sprite.X + sprite.Width - sb, sx3 = sprite.X + sprite.Width;
        int sy0 = sprite.Y, sy1 = sprite.Y + sb, sy2 = sprite.Y + sprite.Height - sb, sy3 = sprite.Y + sprite.Height;
        float dx0 = x, dx1 = x + bx, dx2 = x + w - bx, dx3 = x + w;
        float dy0 = y, dy1 = y + by, dy2 = y + h - by, dy3 = y + h;
        for (int row = 0; row < 3; row++)
        {
            int syA = row == 0 ? sy0 : row == 1 ? sy1 : sy2, syB = row == 0 ? sy1 : row == 1 ? sy2 : sy3;
            float dyA = row == 0 ? dy0 : row == 1 ? dy1 : dy2, dyB = row == 0 ? dy1 : row == 1 ? dy2 : dy3;
            if (syB <= syA || dyB <= dyA) continue;
            for (int col = 0; col < 3; col++)
            {
                int sxA = col == 0 ? sx0 : col == 1 ? sx1 : sx2, sxB = col == 0 ? sx1 : col == 1 ? sx2 : sx3;
                float dxA = col == 0 ? dx0 : col == 1 ? dx1 : dx2, dxB = col == 0 ? dx1 : col == 1 ? dx2 : dx3;
                if (sxB <= sxA || dxB <= dxA) continue;
                DrawClipped(batch, texture, dxA, dyA, dxB - dxA, dyB - dyA, new Rectangle(sxA, syA, sxB - sxA, syB - syA), clipRight, colour);
            }
        }
    }

    /// <summary>
    /// The smallest share of its painted size a nine-slice picture (<paramref name="width"/> x
    /// <paramref name="height"/>, borders of <paramref name="border"/> pixels) is drawn at over a
    /// rectangle <paramref name="w"/> x <paramref name="h"/> with borders <paramref name="bx"/>,
    /// <paramref name="by"/>: the corners', or the middle's where the rectangle is narrower than the picture.
    /// </summary>
    internal static float NineSliceScale(int width, int height, int border, float w, float h, float bx, float by)
    {
        float smallest = border > 0 ? MathF.Min(bx, by) / border : float.MaxValue;
        if (width > 2 * border) smallest = MathF.Min(smallest, (w - 2f * bx) / (width - 2 * border));
        if (height > 2 * border) smallest = MathF.Min(smallest, (h - 2f * by) / (height - 2 * border));
        return smallest;
    }

    /// <summary>Draws a source region stretched over a rectangle, cut off at <paramref name="clipRight"/> (for partial fills).</summary>
    private void DrawClipped(SpriteBatch batch, Texture2D texture, float x, float y, float w, float h, Rectangle source,
        float clipRight, XnaColor colour)
    {
        if (clipRight <= x) return;
        if (clipRight < x + w)
        {
            float share = (clipRight - x) / w;
            int cut = Math.Max(1, (int)MathF.Round(source.Width * share));
            source = new Rectangle(source.X, source.Y, cut, source.Height);
            w = clipRight - x;
        }
        var draw = new SpriteDraw(texture, new XnaVector2(x, y), source, colour, 0f, XnaVector2.Zero,
            new XnaVector2(w / source.Width, h / source.Height), SpriteEffects.None);
        if (_still is not null)
        {
            Gather(_still.Place(_owner!, draw, _part++), draw);
            return;
        }
        if (TakeKept()) return;
        draw.Draw(batch);
    }

    /// <summary>
    /// An outlined text drawn from its composite is one quad, kept like a picture once it holds still;
    /// any other text is live where it may paint.
    /// </summary>
    private void KeepText(Text text, in GameView view, StillSprites still)
    {
        var r = text.ScreenRect();
        float group = text.GroupAlpha;
        if (text.color.a * group > 0f
            && _text.TryComposite(text.text, PixelSize(text), r.x, view.Height - r.y - r.height, r.width, r.height, text.alignment, true,
                Premultiplied.From(text.color, group), Outline(text, group), out var draw))
        {
            Gather(still.Place(text, draw), draw);
            return;
        }
        var box = TextBox(text, view);
        still.Live(box);
        if (!box.IsEmpty) _changes?.AddChanging(box);
        Gather(StillPlace.Live, default, tracked: false);
    }

    /// <summary>The next quad of the canvases, looked at before the frame: into the ground, into the layer over the world, or live.</summary>
    private void Gather(StillPlace place, in SpriteDraw draw, bool tracked = true)
    {
        if (place == StillPlace.Ground) _ground!.Add(draw);
        else
        {
            if (place == StillPlace.Over) _over.Add(draw);
            // The layer's quads are told too: where they change, the frame changes.
            if (tracked) _changes?.Add(draw, ScreenBox.Around(draw));
        }
        if (_quads == _places.Length) Array.Resize(ref _places, _places.Length * 2);
        _places[_quads++] = place;
    }

    private static XnaColor Outline(Text text, float group)
        => text.outlineColor.a > 0f ? Premultiplied.From(text.outlineColor, text.color.a * group) : default;

    /// <summary>While drawing: whether the next quad of the canvases is drawn already (in the ground's picture, or in the layer laid over the world).</summary>
    private bool TakeKept()
    {
        if (!_prepared || _quadAt >= _quads) return false;
        var place = _places[_quadAt++];
        return place == StillPlace.Ground || (place == StillPlace.Over && _over.Laid);
    }

    /// <summary>Where a canvas text may paint: its rectangle, widened by what its block overflows it by, with room for the outline.</summary>
    private ScreenBox TextBox(Text text, in GameView view)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a * text.GroupAlpha <= 0f) return default;
        var r = text.ScreenRect();
        float size = PixelSize(text);
        var (widest, height) = _text.Measure(text.text, size, r.width);
        float overX = MathF.Max(0f, widest - r.width), overY = MathF.Max(0f, height - r.height);
        float y = view.Height - r.y - r.height;
        return new ScreenBox(r.x - overX, y - overY, r.x + r.width + overX, y + r.height + overY).Grown(size * 0.5f + ScreenBox.FilterMargin);
    }

    public void Dispose()
    {
        _plain.Dispose();
        _over.Dispose();
    }

    /// <summary>The size a canvas text is drawn at, in screen pixels.</summary>
    public static float PixelSize(Text text)
        => MathF.Max(text.fontSize * (text.Canvas?.ScaleFactor ?? 1f), text.gameObject.Engine.Ui.MinTextPixels);

    private void DrawText(SpriteBatch batch, Text text, in GameView view)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        float group = text.GroupAlpha;
        if (text.color.a * group <= 0f) return;
        var r = text.ScreenRect();
        _text.Draw(batch, text.text, PixelSize(text), r.x, view.Height - r.y - r.height, r.width, r.height,
            text.alignment, true, Premultiplied.From(text.color, group), Outline(text, group));
    }
}
