using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>One sprite as SpriteBatch draws it: what a frame's ground is made of, and what tells two frames' grounds apart.</summary>
internal readonly record struct SpriteDraw(Texture2D Texture, XnaVector2 Position, Rectangle Source, XnaColor Colour, float Rotation,
    XnaVector2 Origin, XnaVector2 Scale, SpriteEffects Effects)
{
    public void Draw(SpriteBatch batch) => batch.Draw(Texture, Position, Source, Colour, Rotation, Origin, Scale, Effects, 0f);
}

/// <summary>How a frame's ground is drawn: afresh, afresh into the kept picture first, or copied from it.</summary>
internal enum GroundMode
{
    Direct,
    Keep,
    Copy,
}

/// <summary>
/// The ground of this frame, of the frame before and of the kept picture, as lists of sprite draws,
/// and the choice between them (no graphics device: the choice is the whole policy). The ground is
/// its opaque sprites and then the still sprites over them, drawn blended.
/// </summary>
internal sealed class GroundFrames
{
    private SpriteDraw[] _now = new SpriteDraw[4];
    private SpriteDraw[] _before = new SpriteDraw[4];
    private SpriteDraw[] _kept = new SpriteDraw[4];
    private int _nowCount, _beforeCount = -1, _keptCount = -1;
    private int _nowOpaque, _beforeOpaque, _keptOpaque;
    private XnaColor _nowFill, _beforeFill, _keptFill;
    private bool _nowFilled, _beforeFilled, _keptFilled;
    private int _keptWidth, _keptHeight;

    /// <summary>This frame's fill colour (when <see cref="Filled"/>) and sprites, in drawing order.</summary>
    public bool Filled => _nowFilled;
    public XnaColor Fill => _nowFill;
    public int Count => _nowCount;
    /// <summary>How many of this frame's sprites are opaque ground; those after them are still sprites drawn over it, blended.</summary>
    public int OpaqueCount => _nowOpaque < 0 ? _nowCount : _nowOpaque;
    public ref readonly SpriteDraw this[int i] => ref _now[i];

    /// <summary>Starts a frame's ground: its sprites only, or over a fill of <paramref name="colour"/>.</summary>
    public void Begin(bool filled, XnaColor colour)
    {
        _nowCount = 0;
        _nowOpaque = -1;
        _nowFilled = filled;
        _nowFill = filled ? colour : default;
    }

    /// <summary>Sprites added from now on lie over the opaque ground and are drawn blended.</summary>
    public void BeginOver() => _nowOpaque = _nowCount;

    /// <summary>The kept picture no longer counts as this list of draws: the next ground that holds still is drawn into it afresh.</summary>
    public void Forget() => _keptCount = -1;

    public void Add(in SpriteDraw draw)
    {
        if (_nowCount == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        _now[_nowCount++] = draw;
    }

    /// <summary>
    /// Copy when this frame's ground is the kept one, at the same size; keep it when it is the same
    /// as the frame before's (it has held still); otherwise draw it afresh.
    /// </summary>
    public GroundMode Plan(int width, int height)
    {
        var mode = width == _keptWidth && height == _keptHeight && Matches(_kept, _keptCount, _keptOpaque, _keptFilled, _keptFill) ? GroundMode.Copy
            : Matches(_before, _beforeCount, _beforeOpaque, _beforeFilled, _beforeFill) ? GroundMode.Keep
            : GroundMode.Direct;
        Remember(ref _before, ref _beforeCount, ref _beforeOpaque, ref _beforeFilled, ref _beforeFill);
        if (mode == GroundMode.Keep)
        {
            Remember(ref _kept, ref _keptCount, ref _keptOpaque, ref _keptFilled, ref _keptFill);
            _keptWidth = width;
            _keptHeight = height;
        }
        return mode;
    }

    private bool Matches(SpriteDraw[] draws, int count, int opaque, bool filled, XnaColor fill)
    {
        if (count != _nowCount || opaque != OpaqueCount || filled != _nowFilled || fill != _nowFill) return false;
        for (int i = 0; i < count; i++)
            if (!draws[i].Equals(_now[i])) return false;
        return true;
    }

    private void Remember(ref SpriteDraw[] draws, ref int count, ref int opaque, ref bool filled, ref XnaColor fill)
    {
        if (draws.Length < _nowCount) draws = new SpriteDraw[_now.Length];
        Array.Copy(_now, draws, _nowCount);
        count = _nowCount;
        opaque = OpaqueCount;
        filled = _nowFilled;
        fill = _nowFill;
    }
}

/// <summary>
/// The world's opaque ground (the background, the map's tiles) with the still sprites over it, drawn
/// once into a picture of the view's size and copied pixel for pixel while it stays as it was. On a software renderer a
/// magnified, filtered full-screen picture costs several times a plain copy, and the ground of most
/// frames is the ground of the frame before. A ground that changes every frame (the map while it
/// scrolls, the view while it shakes) is drawn directly: it is kept only once it has held still
/// for a frame, so a moving ground never pays for the copy on top of the drawing.
/// </summary>
internal sealed class GroundCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Texture2D _white;
    private readonly GroundFrames _frames = new();
    private RenderTarget2D? _target;
    private GroundMode _mode;

    /// <param name="white">A white pixel, for a ground of plain colour.</param>
    public GroundCache(GraphicsDevice device, Texture2D white)
    {
        _device = device;
        _white = white;
    }

    public GroundFrames Frames => _frames;

    /// <summary>How this frame's ground is drawn, once prepared.</summary>
    public GroundMode Mode => _mode;

    /// <summary>
    /// Decides how the ground gathered in <see cref="Frames"/> is drawn this frame, for a view of
    /// <paramref name="width"/> x <paramref name="height"/> pixels, and makes its picture when it is to
    /// be kept. Making it switches render targets, which clears the back buffer: call this before
    /// anything of the frame is drawn.
    /// </summary>
    public void Prepare(SpriteBatch batch, int width, int height)
    {
        _mode = _frames.Plan(width, height);
        if (_mode != GroundMode.Keep) return;
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        var viewport = _device.Viewport;
        _device.SetRenderTarget(_target);
        FrameRenderer.DrawIntoPicture(true);
        DrawAfresh(batch, width, height);
        FrameRenderer.DrawIntoPicture(false);
        _device.SetRenderTarget(null);
        _device.Viewport = viewport;
    }

    /// <summary>Draws this frame's ground into the current viewport, outside any SpriteBatch pass.</summary>
    public void Draw(SpriteBatch batch, int width, int height)
    {
        if (_mode == GroundMode.Direct)
        {
            DrawAfresh(batch, width, height);
            return;
        }
        // One texel to one pixel: a plain copy of what the ground's own drawing gave.
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, FrameRenderer.Rasterizer, null,
            FrameRenderer.Transform);
        batch.Draw(_target!, XnaVector2.Zero, XnaColor.White);
        batch.End();
    }

    private void DrawAfresh(SpriteBatch batch, int width, int height)
    {
        FrameRenderer.Begin(batch, BlendState.Opaque);
        if (_frames.Filled) batch.Draw(_white, new Rectangle(0, 0, width, height), _frames.Fill);
        int opaque = _frames.OpaqueCount;
        for (int i = 0; i < opaque; i++) _frames[i].Draw(batch);
        batch.End();
        if (opaque == _frames.Count) return;
        FrameRenderer.Begin(batch, BlendState.AlphaBlend);
        for (int i = opaque; i < _frames.Count; i++) _frames[i].Draw(batch);
        batch.End();
    }

    public void Dispose() => _target?.Dispose();
}
