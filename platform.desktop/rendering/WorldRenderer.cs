using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Color = VelmoraPop.Platform.Maths.Color;
using Vector2 = VelmoraPop.Platform.Maths.Vector2;
using Vector3 = VelmoraPop.Platform.Maths.Vector3;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: sprites, lines, particles and texts in the core's
/// sorting order. Coordinates are pixels of the game's viewport, y down.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const int MaxRepeatsPerLine = 2048;

    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly GroundCache _ground;
    private readonly StillSprites _still = new();
    private readonly bool _keepStill;
    // Per drawable of the frame: kept in the ground's picture, so not drawn again over it.
    private bool[] _inGround = new bool[64];
    private float _cameraX, _cameraY, _pixelsPerUnit, _halfWidth, _halfHeight;
    private List<WorldDrawable>? _drawables;
    private int _opaque;

    /// <param name="keepStill">Whether sprites that hold still over the ground may be kept in its picture.</param>
    public WorldRenderer(GraphicsDevice device, TextureCache textures, TextRenderer text, bool keepStill = true)
    {
        _keepStill = keepStill;
        _textures = textures;
        _text = text;
        _ground = new GroundCache(device, textures.White);
    }


    /// <summary>
    /// Looks at the frame's world before anything is drawn: which of its first drawables make the
    /// opaque ground, and whether the ground kept from earlier frames can be copied. Call it first in
    /// the frame (the ground may be drawn into its own picture, which switches render targets). With
    /// <paramref name="canvasesOver"/>, the still pictures of the engine's canvases drawn over this world
    /// may go into the kept picture too, and then those of <paramref name="outer"/>, an engine that shows
    /// this one's play inside its own screen (a replay), drawn by <paramref name="outerCanvases"/>;
    /// <paramref name="changes"/>, when given, is told every thing drawn live over the ground.
    /// </summary>
    public void Prepare(SpriteBatch batch, Engine engine, in GameView view, UiRenderer? canvasesOver = null, ChangedRegions? changes = null,
        Engine? outer = null, UiRenderer? outerCanvases = null)
    {
        _drawables = null;
        var camera = engine.Rendering.MainCamera;
        if (camera is null || camera.orthographicSize <= 0f) return;

        var p = camera.transform.position;
        var shake = engine.Rendering.ViewShake;
        _cameraX = p.x + shake.x;
        _cameraY = p.y + shake.y;
        _pixelsPerUnit = PixelsPerUnit(camera, view.Height);
        _halfWidth = view.Width * 0.5f;
        _halfHeight = view.Height * 0.5f;

        _drawables = engine.Rendering.SortedDrawables();
        _opaque = OpaqueGround(_drawables, camera, view, out int from, shake);
        var ground = _ground.Frames;
        ground.Begin(from < 0, Premultiplied.Opaque(camera.backgroundColor));
        for (int i = Math.Max(0, from); i < _opaque; i++)
            if (Place((SpriteRenderer)_drawables[i], out var draw)) ground.Add(draw);
        ground.BeginOver();
        if (_inGround.Length < _drawables.Count) _inGround = new bool[Math.Max(_drawables.Count, _inGround.Length * 2)];
        if (_keepStill) KeepStill(_drawables, ground, changes);
        else Array.Clear(_inGround, 0, _drawables.Count);
        if (canvasesOver is not null)
        {
            canvasesOver.KeepStill(batch, engine, view, _still, ground, changes);
            if (outer is not null && outerCanvases is not null)
            {
                UiRenderer.LabelsLive(engine, _still);
                outerCanvases.KeepStill(batch, outer, view, _still, ground, changes);
            }
        }
        _ground.Prepare(batch, view.Width, view.Height);
    }

    /// <summary>The kept ground's picture may show what is no longer there (a text composite's place now holds another text): draw it afresh.</summary>
    public void ForgetKeptGround() => _ground.Frames.Forget();

    /// <summary>
    /// Adds to the ground the sprites over it that hold still and that nothing live under them
    /// touches, marking them so they are not drawn again; what moves is drawn live over the picture.
    /// </summary>
    private void KeepStill(List<WorldDrawable> drawables, GroundFrames ground, ChangedRegions? changes)
    {
        _still.Begin();
        for (int i = _opaque; i < drawables.Count; i++)
        {
            bool keep = false;
            var box = default(ScreenBox);
            switch (drawables[i])
            {
                case SpriteRenderer sprite:
                    if (Place(sprite, out var draw))
                    {
                        keep = _still.Keep(sprite, draw);
                        if (keep) ground.Add(draw);
                        else changes?.Add(draw, ScreenBox.Around(draw));
                    }
                    break;
                case LineRenderer line: box = LineBox(line); break;
                case ParticleSystem particles: box = ParticleBox(particles); break;
                case WorldText text: box = TextBox(text); break;
            }
            if (!box.IsEmpty)
            {
                _still.Live(box);
                changes?.AddChanging(box);
            }
            _inGround[i] = keep;
        }
    }

    /// <summary>Whether this frame's ground is the kept picture, copied: the ground of the frame before, unchanged.</summary>
    public bool GroundCopied => _drawables is not null && _ground.Mode == GroundMode.Copy;

    /// <summary>Ends the frame: the world is drawn, in one pass or in several regions.</summary>
    public void EndFrame() => _drawables = null;

    /// <summary>
    /// Draws the world prepared by <see cref="Prepare"/> in its own passes: what lies opaque at the
    /// bottom (the camera's colour, full-screen backgrounds, map tiles) without blending, then the rest
    /// blended. The camera's colour and opaque pictures that a later opaque picture hides completely are
    /// not drawn at all: on a software renderer every full-screen pass costs as much as the rest of the frame.
    /// </summary>
    public void Draw(SpriteBatch batch, Engine engine, in GameView view)
    {
        // The frame is cleared to black: with no camera there is nothing else to draw.
        var camera = engine.Rendering.MainCamera;
        if (camera is null) return;
        if (camera.orthographicSize <= 0f)
        {
            FrameRenderer.Begin(batch, BlendState.Opaque);
            batch.Draw(_textures.White, new Rectangle(0, 0, view.Width, view.Height), Premultiplied.Opaque(camera.backgroundColor));
            batch.End();
            return;
        }
        var drawables = _drawables ?? throw new InvalidOperationException("The world is drawn after it is prepared, in the same frame.");
        _ground.Draw(batch, view.Width, view.Height);

        FrameRenderer.Begin(batch, BlendState.AlphaBlend);
        for (int i = _opaque; i < drawables.Count; i++)
        {
            if (_inGround[i]) continue;
            switch (drawables[i])
            {
                case SpriteRenderer sprite: DrawSprite(batch, sprite); break;
                case LineRenderer line: DrawLine(batch, line); break;
                case ParticleSystem particles: DrawParticles(batch, particles); break;
                case WorldText text: DrawText(batch, text); break;
            }
        }
        batch.End();
    }

    /// <summary>
    /// The opaque ground of a frame: how many of the first drawables (in drawing order) are opaque
    /// sprites, and in <paramref name="from"/> the last of those that covers the whole view (what lies
    /// below it never shows), or -1 when none does and the camera's colour shows through. The view is
    /// where the world is drawn from: the camera moved by <paramref name="shake"/>.
    /// </summary>
    internal static int OpaqueGround(IReadOnlyList<WorldDrawable> drawables, Camera camera, in GameView view, out int from, Vector2 shake = default)
    {
        float pixelsPerUnit = PixelsPerUnit(camera, view.Height);
        var c = (Vector2)camera.transform.position + shake;
        int opaque = 0;
        from = -1;
        while (opaque < drawables.Count && drawables[opaque] is SpriteRenderer { sprite.Opaque: true } renderer && renderer.color.a >= 1f)
        {
            if (Covers(renderer, c.x, c.y, pixelsPerUnit, view)) from = opaque;
            opaque++;
        }
        return opaque;
    }

    /// <summary>Whether a sprite, drawn, fills the whole view (only upright rectangles are looked at).</summary>
    private static bool Covers(SpriteRenderer renderer, float cameraX, float cameraY, float pixelsPerUnit, in GameView view)
    {
        var sprite = renderer.sprite!;
        var t = renderer.transform;
        if (!renderer.upright && t.rotation.angleAboutZ != 0f) return false;
        var scale = t.lossyScale;
        float sx = scale.x * renderer.size.x, sy = scale.y * renderer.size.y;
        float k = pixelsPerUnit / sprite.PixelsPerUnit;
        float w = MathF.Abs(sx) * k * sprite.Width, h = MathF.Abs(sy) * k * sprite.Height;
        if (w <= 0f || h <= 0f) return false;
        var p = t.position;
        float x = (p.x - cameraX) * pixelsPerUnit + view.Width * 0.5f, y = view.Height * 0.5f - (p.y - cameraY) * pixelsPerUnit;
        // Mirroring moves the pivot to the other side, as when drawing.
        float px = renderer.flipX ^ (sx < 0f) ? 1f - sprite.Pivot.x : sprite.Pivot.x;
        float py = sy < 0f ? sprite.Pivot.y : 1f - sprite.Pivot.y;
        float left = x - px * w, top = y - py * h;
        return left <= 0f && top <= 0f && left + w >= view.Width && top + h >= view.Height;
    }

    private XnaVector2 ToScreen(float x, float y) => new((x - _cameraX) * _pixelsPerUnit + _halfWidth, _halfHeight - (y - _cameraY) * _pixelsPerUnit);

    private void DrawSprite(SpriteBatch batch, SpriteRenderer renderer)
    {
        if (Place(renderer, out var draw)) draw.Draw(batch);
    }

    /// <summary>Where and how a sprite is drawn on screen; false when it shows nothing.</summary>
    private bool Place(SpriteRenderer renderer, out SpriteDraw draw)
    {
        draw = default;
        var sprite = renderer.sprite;
        if (sprite is null || renderer.color.a <= 0f) return false;
        var t = renderer.transform;
        var position = t.position;
        var scale = t.lossyScale;
        float sx = scale.x * renderer.size.x, sy = scale.y * renderer.size.y;
        if (sx == 0f || sy == 0f) return false;
        float angle = renderer.upright ? 0f : t.rotation.angleAboutZ;

        // A negative scale mirrors like flipX does; both mirror about the pivot.
        bool flipX = renderer.flipX ^ (sx < 0f), flipY = sy < 0f;
        float k = _pixelsPerUnit / sprite.PixelsPerUnit;
        var origin = new XnaVector2(
            (flipX ? 1f - sprite.Pivot.x : sprite.Pivot.x) * sprite.Width,
            (flipY ? sprite.Pivot.y : 1f - sprite.Pivot.y) * sprite.Height);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        var drawnScale = new XnaVector2(MathF.Abs(sx) * k, MathF.Abs(sy) * k);
        draw = new SpriteDraw(_textures.Get(sprite.Page, MathF.Min(drawnScale.X, drawnScale.Y)), ToScreen(position.x, position.y),
            new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), Premultiplied.From(renderer.color), -angle * DegreesToRadians, origin, drawnScale, effects);
        return true;
    }

    /// <summary>Where a line may paint: around its points by its widest (a repeated picture may be wider than tall).</summary>
    private ScreenBox LineBox(LineRenderer line)
    {
        int n = line.positionCount;
        if (n < 2) return default;
        var box = default(ScreenBox);
        for (int i = 0; i < n; i++)
        {
            var p = line.GetPosition(i);
            var s = ToScreen(p.x, p.y);
            box = box.Union(new ScreenBox(s.X, s.Y, s.X + 1e-3f, s.Y + 1e-3f));
        }
        float reach = MathF.Max(MathF.Abs(line.startWidth), MathF.Abs(line.endWidth)) * _pixelsPerUnit;
        if (line.sprite is { } sprite) reach *= (sprite.Width + sprite.Height) / (float)sprite.Height;
        return box.Grown(reach + ScreenBox.FilterMargin);
    }

    /// <summary>Where a particle system may paint: around its live particles by their size (turned or not).</summary>
    private ScreenBox ParticleBox(ParticleSystem system)
    {
        if (system.particleCount == 0) return default;
        var box = default(ScreenBox);
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.alive) continue;
            float t = p.lifetime > 0f ? p.age / p.lifetime : 1f;
            float size = MathF.Abs(p.size * (1f + (system.endSizeFactor - 1f) * t)) * _pixelsPerUnit;
            var s = ToScreen(p.position.x, p.position.y);
            box = box.Union(new ScreenBox(s.X - size, s.Y - size, s.X + size, s.Y + size));
        }
        return box.Grown(ScreenBox.FilterMargin);
    }

    /// <summary>Where a world text may paint: its laid-out block about its centre, with room for the outline.</summary>
    private ScreenBox TextBox(WorldText text)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f) return default;
        float size = PixelSize(text, _pixelsPerUnit);
        var (widest, height) = _text.Measure(text.text, size, 0f);
        var at = ToScreen(text.transform.position.x, text.transform.position.y);
        return new ScreenBox(at.X - widest * 0.5f, at.Y - height * 0.5f, at.X + widest * 0.5f, at.Y + height * 0.5f).Grown(size * 0.5f + ScreenBox.FilterMargin);
    }

    private void DrawLine(SpriteBatch batch, LineRenderer line)
    {
        int n = line.positionCount;
        if (n < 2) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.GetPosition(i - 1), line.GetPosition(i));
        if (total <= 1e-6f) return;
        if (line.sprite is null) DrawSolidLine(batch, line, n, total);
        else DrawRepeatedLine(batch, line, line.sprite, n, total);
    }

    private void DrawSolidLine(SpriteBatch batch, LineRenderer line, int n, float total)
    {
        bool uniform = line.startWidth == line.endWidth && line.startColor == line.endColor;
        float along = 0f;
        for (int i = 1; i < n; i++)
        {
            var a = line.GetPosition(i - 1);
            var b = line.GetPosition(i);
            float length = Vector3.Distance(a, b);
            if (length <= 1e-6f) continue;
            var sa = ToScreen(a.x, a.y);
            var sb = ToScreen(b.x, b.y);
            float rotation = MathF.Atan2(sb.Y - sa.Y, sb.X - sa.X);
            // A tapering or fading line is drawn in short pieces, each with its own width and colour.
            int pieces = uniform ? 1 : Math.Clamp((int)MathF.Ceiling(length * _pixelsPerUnit / 12f), 1, 32);
            for (int k = 0; k < pieces; k++)
            {
                float f0 = k / (float)pieces, f1 = (k + 1) / (float)pieces;
                float t = (along + length * (f0 + f1) * 0.5f) / total;
                float width = (line.startWidth + (line.endWidth - line.startWidth) * t) * _pixelsPerUnit;
                if (width <= 0f) continue;
                var colour = Color.Lerp(line.startColor, line.endColor, t) * line.color;
                var from = XnaVector2.Lerp(sa, sb, f0);
                float pieceLength = XnaVector2.Distance(sa, sb) / pieces;
                batch.Draw(_textures.White, from, null, Premultiplied.From(colour), rotation, new XnaVector2(0f, 0.5f),
                    new XnaVector2(pieceLength, width), SpriteEffects.None, 0f);
            }
            along += length;
        }
    }

    private void DrawRepeatedLine(SpriteBatch batch, LineRenderer line, Sprite sprite, int n, float total)
    {
        float spacing = MathF.Max(line.spacing, total / MaxRepeatsPerLine);
        if (spacing <= 1e-4f) return;
        float smallest = MathF.Min(line.startWidth, line.endWidth) * _pixelsPerUnit / sprite.Height;
        var texture = _textures.Get(sprite.Page, smallest);
        var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var origin = new XnaVector2(sprite.Pivot.x * sprite.Width, (1f - sprite.Pivot.y) * sprite.Height);
        float d = line.scroll % spacing;
        if (d < 0f) d += spacing;

        int segment = 1;
        float segmentStart = 0f;
        var a = line.GetPosition(0);
        var b = line.GetPosition(1);
        float segmentLength = Vector3.Distance(a, b);
        for (; d <= total; d += spacing)
        {
            while (d > segmentStart + segmentLength && segment < n - 1)
            {
                segmentStart += segmentLength;
                segment++;
                a = b;
                b = line.GetPosition(segment);
                segmentLength = Vector3.Distance(a, b);
            }
            if (segmentLength <= 1e-6f) continue;
            float f = Math.Clamp((d - segmentStart) / segmentLength, 0f, 1f);
            float t = d / total;
            float width = line.startWidth + (line.endWidth - line.startWidth) * t;
            if (width <= 0f) continue;
            var colour = Color.Lerp(line.startColor, line.endColor, t) * line.color;
            var sa = ToScreen(a.x, a.y);
            var sb = ToScreen(b.x, b.y);
            // The picture is as tall as the line is wide, turned along the line.
            float k = width * _pixelsPerUnit / sprite.Height;
            batch.Draw(texture, XnaVector2.Lerp(sa, sb, f), source, Premultiplied.From(colour), MathF.Atan2(sb.Y - sa.Y, sb.X - sa.X),
                origin, new XnaVector2(k, k), SpriteEffects.None, 0f);
        }
    }

    private void DrawParticles(SpriteBatch batch, ParticleSystem system)
    {
        if (system.particleCount == 0) return;
        var sprite = system.sprite;
        Texture2D texture;
        Rectangle source;
        XnaVector2 origin;
        float extent;
        if (sprite is not null)
        {
            extent = Math.Max(sprite.Width, sprite.Height);
            texture = _textures.Get(sprite.Page, SmallestParticle(system) * _pixelsPerUnit / extent);
            source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            origin = new XnaVector2(sprite.Pivot.x * sprite.Width, (1f - sprite.Pivot.y) * sprite.Height);
        }
        else
        {
            texture = _textures.Dot;
            source = new Rectangle(0, 0, texture.Width, texture.Height);
            origin = new XnaVector2(texture.Width * 0.5f, texture.Height * 0.5f);
            extent = texture.Width;
        }
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.alive) continue;
            float t = p.lifetime > 0f ? p.age / p.lifetime : 1f;
            var colour = Color.Lerp(system.startColor, system.endColor, t) * system.color;
            if (colour.a <= 0f) continue;
            float size = p.size * (1f + (system.endSizeFactor - 1f) * t) * _pixelsPerUnit;
            if (size <= 0f) continue;
            float k = size / extent;
            batch.Draw(texture, ToScreen(p.position.x, p.position.y), source, Premultiplied.From(colour), -p.rotation,
                origin, new XnaVector2(k, k), SpriteEffects.None, 0f);
        }
    }

    /// <summary>The size of the smallest live particle, in world units (one texture serves the whole system).</summary>
    private static float SmallestParticle(ParticleSystem system)
    {
        float smallest = float.MaxValue;
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.alive) continue;
            float t = p.lifetime > 0f ? p.age / p.lifetime : 1f;
            smallest = MathF.Min(smallest, p.size * (1f + (system.endSizeFactor - 1f) * t));
        }
        return smallest;
    }

    /// <summary>Screen pixels per world unit through a camera, for a view <paramref name="viewHeight"/> pixels tall.</summary>
    public static float PixelsPerUnit(Camera camera, int viewHeight) => viewHeight / (2f * camera.orthographicSize);

    /// <summary>The size a world text is drawn at, in screen pixels.</summary>
    public static float PixelSize(WorldText text, float pixelsPerUnit) => text.fontSize * MathF.Abs(text.transform.lossyScale.y) * pixelsPerUnit;

    /// <summary>World texts are drawn upright, centred on their object, sized by its scale.</summary>
    private void DrawText(SpriteBatch batch, WorldText text)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f) return;
        var t = text.transform;
        float size = PixelSize(text, _pixelsPerUnit);
        var at = ToScreen(t.position.x, t.position.y);
        var outline = text.outlineColor.a > 0f ? Premultiplied.From(text.outlineColor, text.color.a) : default;
        _text.Draw(batch, text.text, size, at.X, at.Y, 0f, 0f, TextAnchor.MiddleCenter, false, Premultiplied.From(text.color), outline);
    }

    public void Dispose() => _ground.Dispose();
}
