using Microsoft.Xna.Framework;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Where a frame differs from the frame before, from what is drawn live over the kept ground: each
/// live thing in drawing order, with the box it may paint and, when it can be told, how it is drawn.
/// Where the two frames' lists agree the pixels are the same (the ground under them being the same);
/// where they part, the boxes of both frames' things have changed. The changed boxes are merged into
/// a few rectangles, so that only those are drawn again (no graphics device: this is the whole policy).
/// </summary>
internal sealed class ChangedRegions
{
    /// <summary>At most this many rectangles are drawn again; more boxes are merged into them.</summary>
    public const int MaxRegions = 4;
    /// <summary>Beyond this share of the view changed, the whole frame is drawn again: cheaper than the regions and a copy.</summary>
    public const float MaxChangedShare = 0.4f;

    private struct Live
    {
        public bool Known;
        public SpriteDraw Draw;
        public ScreenBox Box;
    }

    private Live[] _now = new Live[64], _before = new Live[64];
    private int _nowCount, _beforeCount = -1;
    private readonly ScreenBox[] _boxes = new ScreenBox[MaxRegions + 1];
    private readonly Rectangle[] _regions = new Rectangle[MaxRegions];
    private int _boxCount, _regionCount;

    /// <summary>Starts the frame's list of live things.</summary>
    public void Begin() => _nowCount = 0;

    /// <summary>A live thing drawn as <paramref name="draw"/> (the same draw paints the same pixels).</summary>
    public void Add(in SpriteDraw draw, in ScreenBox box) => Add(true, draw, box);

    /// <summary>A live thing whose drawing cannot be compared (a line, particles, a text drawn afresh): changed every frame.</summary>
    public void AddChanging(in ScreenBox box) => Add(false, default, box);

    private void Add(bool known, in SpriteDraw draw, in ScreenBox box)
    {
        if (_nowCount == _now.Length)
        {
            Array.Resize(ref _now, _now.Length * 2);
            Array.Resize(ref _before, _now.Length);
        }
        _now[_nowCount++] = new Live { Known = known, Draw = draw, Box = box };
    }

    /// <summary>The frame before is not on screen as these lists say (drawn otherwise, or not at all): compare with nothing.</summary>
    public void Forget() => _beforeCount = -1;

    /// <summary>The rectangles to draw again, found by <see cref="Finish"/>.</summary>
    public ReadOnlySpan<Rectangle> Regions => _regions.AsSpan(0, _regionCount);

    /// <summary>
    /// Ends the frame's list: false when the whole view is to be drawn again (no frame before to
    /// compare with, or too much changed); otherwise <see cref="Regions"/> holds what changed, within
    /// a view of <paramref name="width"/> x <paramref name="height"/> (none when nothing did).
    /// This frame's list becomes the one the next frame is compared with.
    /// </summary>
    public bool Finish(int width, int height)
    {
        bool comparable = _beforeCount >= 0;
        _boxCount = 0;
        _regionCount = 0;
        if (comparable)
        {
            int common = Math.Min(_nowCount, _beforeCount);
            for (int i = 0; i < common; i++)
            {
                ref readonly var now = ref _now[i];
                ref readonly var before = ref _before[i];
                if (now.Known && before.Known && now.Draw.Equals(before.Draw) && now.Box.Equals(before.Box)) continue;
                Mark(now.Box);
                Mark(before.Box);
            }
            for (int i = common; i < _nowCount; i++) Mark(_now[i].Box);
            for (int i = common; i < _beforeCount; i++) Mark(_before[i].Box);
        }
        (_now, _before) = (_before, _now);
        _beforeCount = _nowCount;
        if (!comparable) return false;

        var view = new ScreenBox(0f, 0f, width, height);
        float area = 0f;
        for (int i = 0; i < _boxCount; i++)
        {
            var b = Clip(_boxes[i], view);
            if (b.IsEmpty) continue;
            int left = (int)MathF.Floor(b.Left), top = (int)MathF.Floor(b.Top);
            var region = new Rectangle(left, top, (int)MathF.Ceiling(b.Right) - left, (int)MathF.Ceiling(b.Bottom) - top);
            _regions[_regionCount++] = region;
            area += region.Width * (float)region.Height;
        }
        return area <= MaxChangedShare * width * height;
    }

    private static ScreenBox Clip(in ScreenBox b, in ScreenBox view)
        => new(MathF.Max(b.Left, view.Left), MathF.Max(b.Top, view.Top), MathF.Min(b.Right, view.Right), MathF.Min(b.Bottom, view.Bottom));

    /// <summary>Adds a changed box, merged with those it overlaps; past the limit, the two whose union grows least are merged.</summary>
    private void Mark(ScreenBox box)
    {
        if (box.IsEmpty) return;
        box = box.AbsorbOverlapping(_boxes, ref _boxCount);
        _boxes[_boxCount++] = box;
        if (_boxCount <= MaxRegions) return;
        int a = 0, b = 1;
        float least = float.MaxValue;
        for (int i = 0; i < _boxCount; i++)
            for (int j = i + 1; j < _boxCount; j++)
            {
                float growth = Area(_boxes[i].Union(_boxes[j])) - Area(_boxes[i]) - Area(_boxes[j]);
                if (growth < least) (least, a, b) = (growth, i, j);
            }
        var merged = _boxes[a].Union(_boxes[b]);
        _boxes[b] = _boxes[--_boxCount];
        _boxes[a] = _boxes[--_boxCount];
        Mark(merged);
    }

    private static float Area(in ScreenBox b) => (b.Right - b.Left) * (b.Bottom - b.Top);
}
