using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Everything that makes an outlined text's picture: two draws with the same key give the same pixels,
/// up to a whole-pixel move (the offsets are the fractions of the text's corner).
/// </summary>
internal readonly record struct TextCompositeKey(string Text, float PixelSize, float Width, float Height, TextAnchor Alignment,
    bool Wrap, XnaColor Fill, XnaColor Outline, float OffsetX, float OffsetY);

/// <summary>What the composites can do for a text drawn this frame.</summary>
internal enum CompositeUse
{
    /// <summary>Draw it afresh: it is new, changing, or finds no room.</summary>
    Direct,

    /// <summary>Draw it afresh, and tell its bounds: it has held still and will be composited before the next frame.</summary>
    Offer,

    /// <summary>Draw its composite.</summary>
    Ready,
}

/// <summary>
/// Which outlined texts are kept as composites, and where on the page (no graphics device: this is the
/// whole policy). A text is composited once it is drawn the same in two frames running, so fades and
/// counting scores, whose colours or texts change every frame, keep being drawn afresh. Places on the
/// page are handed out in shelves and never reused one by one: when the page is full it is emptied
/// and the texts still shown are composited again, at most once a second, so a screen whose texts do
/// not fit does not empty it every frame.
/// </summary>
internal sealed class TextCompositePlan
{
    public const int DefaultPageSize = 1024;
    private const int ForgetAfterFrames = 90;
    private const int EmptyAtMostEveryFrames = 60;

    private enum State : byte { Seen, Queued, Ready, Unfit }

    private struct Entry
    {
        public int LastSeen;
        public State State;
        public Rectangle Slot;
        public Point Corner;
    }

    private struct Shelf
    {
        public int Y, Height, Next;
    }

    private readonly int _pageSize;
    private readonly Dictionary<TextCompositeKey, Entry> _entries = new();
    private readonly List<TextCompositeKey> _queued = new();
    private readonly List<TextCompositeKey> _forgotten = new();
    private readonly List<Shelf> _shelves = new();
    private int _frame, _top, _emptiedAt = int.MinValue / 2;
    private bool _pageDirty = true;

    public TextCompositePlan(int pageSize = DefaultPageSize) => _pageSize = pageSize;

    public int PageSize => _pageSize;

    /// <summary>Texts to composite before this frame is drawn; <see cref="Composited"/> once they are.</summary>
    public IReadOnlyList<TextCompositeKey> Queued => _queued;

    /// <summary>True when the page must be cleared before the queued texts are drawn on it.</summary>
    public bool PageDirty => _pageDirty;

    /// <summary>Starts a frame: texts not drawn for a while are let go.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 30 != 0) return;
        foreach (var (key, entry) in _entries)
            if (_frame - entry.LastSeen > ForgetAfterFrames) _forgotten.Add(key);
        foreach (var key in _forgotten) _entries.Remove(key);
        _forgotten.Clear();
    }

    /// <summary>
    /// Where a queued text sits: the place on the page, and the page place's corner relative to the
    /// whole pixel under the text's own corner.
    /// </summary>
    public (Rectangle slot, Point corner) Place(in TextCompositeKey key)
    {
        var entry = _entries[key];
        return (entry.Slot, entry.Corner);
    }

    /// <summary>The queued texts are on the page now, on a clean page.</summary>
    public void Composited()
    {
        foreach (var key in _queued) CollectionsMarshal.GetValueRefOrNullRef(_entries, key).State = State.Ready;
        _queued.Clear();
        _pageDirty = false;
    }

    /// <summary>
    /// Whether the text of <paramref name="key"/> has its composite on the page; if so it is noted as drawn
    /// this frame (from a picture kept with it, so <see cref="Use"/> is not called for it).
    /// </summary>
    public bool TryReady(in TextCompositeKey key, out Rectangle slot, out Point corner)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (Unsafe.IsNullRef(ref entry) || entry.State != State.Ready)
        {
            slot = default;
            corner = default;
            return false;
        }
        entry.LastSeen = _frame;
        slot = entry.Slot;
        corner = entry.Corner;
        return true;
    }

    /// <summary>Notes that the text of <paramref name="key"/> is drawn this frame, and says how.</summary>
    public CompositeUse Use(in TextCompositeKey key, out Rectangle slot, out Point corner)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool known);
        slot = default;
        corner = default;
        if (!known)
        {
            entry.LastSeen = _frame;
            entry.State = State.Seen;
            return CompositeUse.Direct;
        }
        bool heldStill = entry.LastSeen == _frame - 1;
        entry.LastSeen = _frame;
        switch (entry.State)
        {
            case State.Ready:
                slot = entry.Slot;
                corner = entry.Corner;
                return CompositeUse.Ready;
            case State.Seen when heldStill:
                return CompositeUse.Offer;
            default:
                return CompositeUse.Direct;
        }
    }

    /// <summary>
    /// Takes an offered text, whose pixels cover <paramref name="bounds"/> relative to the whole pixel
    /// under its corner, to be composited before the next frame. False when it cannot be kept.
    /// </summary>
    public bool Offer(in TextCompositeKey key, Rectangle bounds)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (Unsafe.IsNullRef(ref entry) || entry.State != State.Seen) return false;
        if (bounds.Width <= 0 || bounds.Height <= 0 || bounds.Width > _pageSize || bounds.Height > _pageSize)
        {
            entry.State = State.Unfit;
            return false;
        }
        if (!TryPack(bounds.Width, bounds.Height, out var place))
        {
            if (_frame - _emptiedAt < EmptyAtMostEveryFrames) return false;
            // Emptying changes entries in place, never the dictionary: the reference stays good.
            Empty();
            if (!TryPack(bounds.Width, bounds.Height, out place)) return false;
        }
        entry.State = State.Queued;
        entry.Slot = new Rectangle(place.X, place.Y, bounds.Width, bounds.Height);
        entry.Corner = new Point(bounds.X, bounds.Y);
        _queued.Add(key);
        return true;
    }

    private void Empty()
    {
        foreach (var key in _entries.Keys)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
            if (entry.State is State.Ready or State.Queued) entry.State = State.Seen;
        }
        _queued.Clear();
        _shelves.Clear();
        _top = 0;
        _pageDirty = true;
        _emptiedAt = _frame;
    }

    private bool TryPack(int width, int height, out Point place)
    {
        // One pixel between places: the composites are drawn whole-pixel, but a neighbour never bleeds in.
        int w = width + 1, h = height + 1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (h > shelf.Height || h * 2 < shelf.Height || shelf.Next + w > _pageSize) continue;
            place = new Point(shelf.Next, shelf.Y);
            shelf.Next += w;
            _shelves[i] = shelf;
            return true;
        }
        if (_top + h > _pageSize)
        {
            place = default;
            return false;
        }
        _shelves.Add(new Shelf { Y = _top, Height = h, Next = w });
        place = new Point(0, _top);
        _top += h;
        return true;
    }
}

/// <summary>
/// Outlined texts that hold still, drawn once (outline and fill) onto a page of their own and then
/// drawn from it as one quad. Each outline is eight extra glyph passes, which on a software renderer
/// cost a good share of a frame; the composite is the same picture at whole-pixel moves.
/// </summary>
internal sealed class TextComposites : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextCompositePlan _plan;
    private RenderTarget2D? _page;

    public TextComposites(GraphicsDevice device, int pageSize = TextCompositePlan.DefaultPageSize)
    {
        _device = device;
        _plan = new TextCompositePlan(pageSize);
    }

    public TextCompositePlan Plan => _plan;

    /// <summary>The page, once anything was composited.</summary>
    public Texture2D? Page => _page;

    /// <summary>
    /// Starts a frame and draws the texts queued in the frame before onto the page, through
    /// <paramref name="drawAfresh"/> at the given corner. Switching render targets clears the back
    /// buffer: call this before anything of the frame is drawn. True when the page was emptied first:
    /// a place on it may now hold another text than before.
    /// </summary>
    public bool Prepare(SpriteBatch batch, Action<SpriteBatch, TextCompositeKey, float, float> drawAfresh)
    {
        _plan.BeginFrame();
        var queued = _plan.Queued;
        if (queued.Count == 0) return false;
        bool emptied = _plan.PageDirty;
        _page ??= new RenderTarget2D(_device, _plan.PageSize, _plan.PageSize, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        var viewport = _device.Viewport;
        _device.SetRenderTarget(_page);
        if (_plan.PageDirty) _device.Clear(XnaColor.Transparent);
        FrameRenderer.Begin(batch, BlendState.AlphaBlend);
        for (int i = 0; i < queued.Count; i++)
        {
            var key = queued[i];
            var (slot, corner) = _plan.Place(key);
            drawAfresh(batch, key, slot.X - corner.X + key.OffsetX, slot.Y - corner.Y + key.OffsetY);
        }
        batch.End();
        _device.SetRenderTarget(null);
        _device.Viewport = viewport;
        _plan.Composited();
        return emptied;
    }

    public void Dispose() => _page?.Dispose();
}
