using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// The still quads of the canvases that lie over the live world (the HUD's bar over a turning
/// board, a panel over the walls' glows), drawn once into a transparent picture of the view's size
/// and laid over the live world, only where they are, while they stay as they were. Premultiplied
/// pictures laid over one another give the same colours however they are grouped (up to a unit of
/// rounding), so the layer shows what its quads drawn one by one over the world would; on a
/// software renderer a panel of many quads then costs one copy of its area a frame.
/// </summary>
internal sealed class OverLayer : IDisposable
{
    /// <summary>At most this many rectangles of the picture are laid; more are merged into one around them all.</summary>
    public const int MaxRects = 8;

    private readonly GraphicsDevice _device;
    private readonly GroundFrames _frames = new();
    private readonly ScreenBox[] _boxes = new ScreenBox[MaxRects];
    private readonly Rectangle[] _rects = new Rectangle[MaxRects];
    private int _boxCount, _rectCount;
    private RenderTarget2D? _target;
    private GroundMode _mode = GroundMode.Direct;
    private bool _prepared;

    public OverLayer(GraphicsDevice device) => _device = device;

    /// <summary>The quads gathered this frame, in drawing order, and the rectangles they are laid in (for tests).</summary>
    public GroundFrames Frames => _frames;

    /// <summary>True when this frame's quads of the layer are laid from its picture, false when they are drawn one by one.</summary>
    public bool Laid => _prepared && _mode != GroundMode.Direct;

    /// <summary>Starts gathering a frame's quads.</summary>
    public void Begin()
    {
        _frames.Begin(false, default);
        _frames.BeginOver();
        _boxCount = 0;
    }

    public void Add(in SpriteDraw draw)
    {
        _frames.Add(draw);
        Mark(ScreenBox.Around(draw));
    }

    /// <summary>The picture may show what is no longer there (a text composite's place now holds another text): draw it afresh.</summary>
    public void Forget() => _frames.Forget();

    /// <summary>
    /// Decides how the gathered quads are drawn this frame and, when they are to be kept, draws them
    /// into the picture. Switches render targets, which clears the back buffer: call this before
    /// anything of the frame is drawn.
    /// </summary>
    public void Prepare(SpriteBatch batch, int width, int height)
    {
        _prepared = true;
        _mode = _frames.Count == 0 ? GroundMode.Direct : _frames.Plan(width, height);
        Rects(width, height);
        if (_mode != GroundMode.Keep) return;
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        var viewport = _device.Viewport;
        _device.SetRenderTarget(_target);
        _device.Clear(XnaColor.Transparent);
        FrameRenderer.DrawIntoPicture(true);
        FrameRenderer.Begin(batch, BlendState.AlphaBlend);
        for (int i = 0; i < _frames.Count; i++) _frames[i].Draw(batch);
        batch.End();
        FrameRenderer.DrawIntoPicture(false);
        _device.SetRenderTarget(null);
        _device.Viewport = viewport;
    }

    /// <summary>Lays the picture over what is drawn so far, in its own pass (nothing when the quads are drawn one by one).</summary>
    public void Draw(SpriteBatch batch)
    {
        if (!Laid || _rectCount == 0) return;
        // One texel to one pixel, blended as the quads themselves would be.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, FrameRenderer.Rasterizer, null,
            FrameRenderer.Transform);
        for (int i = 0; i < _rectCount; i++) batch.Draw(_target!, _rects[i], _rects[i], XnaColor.White);
        batch.End();
    }

    /// <summary>Ends the frame: the next one is gathered and prepared afresh.</summary>
    public void EndFrame() => _prepared = false;

    /// <summary>The rectangles laid this frame, found by <see cref="Prepare"/>.</summary>
    public ReadOnlySpan<Rectangle> Rectangles => _rects.AsSpan(0, _rectCount);

    // Boxes that overlap are merged; past the limit, all into one.
    private void Mark(ScreenBox box)
    {
        if (box.IsEmpty) return;
        box = box.AbsorbOverlapping(_boxes, ref _boxCount);
        if (_boxCount == MaxRects)
        {
            for (int i = 0; i < _boxCount; i++) box = box.Union(_boxes[i]);
            _boxCount = 0;
        }
        _boxes[_boxCount++] = box;
    }

    private void Rects(int width, int height)
    {
        _rectCount = 0;
        for (int i = 0; i < _boxCount; i++)
        {
            var b = _boxes[i];
            int left = Math.Max(0, (int)MathF.Floor(b.Left)), top = Math.Max(0, (int)MathF.Floor(b.Top));
            int right = Math.Min(width, (int)MathF.Ceiling(b.Right)), bottom = Math.Min(height, (int)MathF.Ceiling(b.Bottom));
            if (right > left && bottom > top) _rects[_rectCount++] = new Rectangle(left, top, right - left, bottom - top);
        }
    }

    public void Dispose() => _target?.Dispose();
}
