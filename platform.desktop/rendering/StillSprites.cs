namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>An upright rectangle on screen, in pixels, y down: where a drawable may paint.</summary>
internal readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public bool Overlaps(in ScreenBox other)
        => !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public ScreenBox Union(in ScreenBox other)
        => IsEmpty ? other : other.IsEmpty ? this
            : new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    public ScreenBox Grown(float by) => new(Left - by, Top - by, Right + by, Bottom + by);

    /// <summary>
    /// This box grown by every box of the set it overlaps, those taken out of the set. A union may
    /// reach boxes already passed, so each merge looks again from the start.
    /// </summary>
    public ScreenBox AbsorbOverlapping(ScreenBox[] boxes, ref int count)
    {
        var box = this;
        for (int i = 0; i < count;)
        {
            if (!boxes[i].Overlaps(box))
            {
                i++;
                continue;
            }
            box = box.Union(boxes[i]);
            boxes[i] = boxes[--count];
            i = 0;
        }
        return box;
    }

    /// <summary>The box around a sprite as SpriteBatch draws it (turned about its origin), a pixel wider for the filtering.</summary>
    public static ScreenBox Around(in SpriteDraw draw)
    {
        float x0 = -draw.Origin.X * draw.Scale.X, x1 = (draw.Source.Width - draw.Origin.X) * draw.Scale.X;
        float y0 = -draw.Origin.Y * draw.Scale.Y, y1 = (draw.Source.Height - draw.Origin.Y) * draw.Scale.Y;
        float px = draw.Position.X, py = draw.Position.Y;
        if (draw.Rotation == 0f) return new ScreenBox(px + x0, py + y0, px + x1, py + y1).Grown(FilterMargin);
        float cos = MathF.Cos(draw.Rotation), sin = MathF.Sin(draw.Rotation);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = (corner & 1) == 0 ? x0 : x1, cy = (corner & 2) == 0 ? y0 : y1;
            float x = px + cx * cos - cy * sin, y = py + cx * sin + cy * cos;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        return new ScreenBox(left, top, right, bottom).Grown(FilterMargin);
    }

    /// <summary>Linear filtering reaches half a texel past a sprite's edge; a little more covers rounding.</summary>
    public const float FilterMargin = 2f;
}

/// <summary>One quad of a drawable across frames: the drawable itself and which of its quads (a nine-slice picture has nine).</summary>
internal readonly record struct StillKey(object Owner, int Part);

/// <summary>Where a quad over the ground is drawn from: live, the ground's kept picture, or the kept layer over the live world.</summary>
internal enum StillPlace
{
    Live,
    Ground,
    Over,
}

/// <summary>
/// Which of a frame's sprites over the ground hold still and can be kept in the ground's picture
/// with it (the map's clouds and buttons, a board at rest, the interface's pictures). A sprite is still once it has been drawn
/// the same way for <see cref="SettleFrames"/> frames, so something that changes now and then (an
/// animation's next picture) stays drawn live instead of remaking the picture each time. A still
/// sprite is kept only when nothing live drawn before it touches it: live things are drawn over the
/// kept picture, so one of them below a kept sprite would otherwise end up on top of it.
/// A still quad of the canvases that only the live world under it keeps out of the ground (the
/// HUD over a turning board, a panel over the walls' glows) can go into a layer of its own, drawn
/// over the live world, as long as nothing live of the canvases before it touches it.
/// </summary>
internal sealed class StillSprites
{
    /// <summary>Frames a sprite must be drawn unchanged before it is kept.</summary>
    public const int SettleFrames = 30;
    /// <summary>Beyond this many live boxes they are merged into one (a board in motion): still correct, only keeps less.</summary>
    internal const int MaxLiveBoxes = 64;

    private Dictionary<StillKey, (SpriteDraw Draw, int Frames)> _before = [];
    private Dictionary<StillKey, (SpriteDraw Draw, int Frames)> _now = [];
    // What a quad kept in the ground must not touch (everything live, and the layer over the world),
    // and what a quad kept in that layer must not touch (what is live among the canvases).
    private readonly List<ScreenBox> _live = [];
    private readonly List<ScreenBox> _liveOver = [];
    private bool _canvases;

    /// <summary>Starts a frame: what was drawn in the frame before is what this frame's sprites are held against.</summary>
    public void Begin()
    {
        (_before, _now) = (_now, _before);
        _now.Clear();
        _live.Clear();
        _liveOver.Clear();
        _canvases = false;
    }

    /// <summary>
    /// What came before is done (the world, or a replay's world and canvases): the canvases that follow
    /// have a layer of their own laid over it, which only their own live quads may come between.
    /// </summary>
    public void BeginCanvases()
    {
        _canvases = true;
        _liveOver.Clear();
    }

    /// <summary>
    /// Looks at the next quad over the ground, in drawing order: true when it is to be kept (it has
    /// held still and nothing live before it touches it); otherwise it is live from here on.
    /// </summary>
    public bool Keep(object owner, in SpriteDraw draw, int part = 0) => Place(owner, draw, part, over: false) == StillPlace.Ground;

    /// <summary>
    /// As <see cref="Keep"/>, for a quad of the canvases: <see cref="StillPlace.Over"/> when it holds
    /// still but the live world under it keeps it out of the ground.
    /// </summary>
    public StillPlace Place(object owner, in SpriteDraw draw, int part = 0) => Place(owner, draw, part, _canvases);

    private StillPlace Place(object owner, in SpriteDraw draw, int part, bool over)
    {
        var key = new StillKey(owner, part);
        int frames = _before.TryGetValue(key, out var seen) && seen.Draw.Equals(draw) ? seen.Frames + 1 : 1;
        _now[key] = (draw, frames);
        var box = ScreenBox.Around(draw);
        if (frames >= SettleFrames)
        {
            if (!Touches(_live, box)) return StillPlace.Ground;
            if (over && !Touches(_liveOver, box))
            {
                // Over the live world: whatever comes after it and touches it cannot go under it, into the ground.
                Add(_live, box);
                return StillPlace.Over;
            }
        }
        Live(box);
        return StillPlace.Live;
    }

    /// <summary>Something drawn live (a line, particles, a text) at this place, in drawing order.</summary>
    public void Live(in ScreenBox box)
    {
        if (box.IsEmpty) return;
        Add(_live, box);
        if (_canvases) Add(_liveOver, box);
    }

    private static void Add(List<ScreenBox> boxes, in ScreenBox box)
    {
        if (boxes.Count < MaxLiveBoxes)
        {
            boxes.Add(box);
            return;
        }
        var all = box;
        for (int i = 0; i < boxes.Count; i++) all = all.Union(boxes[i]);
        boxes.Clear();
        boxes.Add(all);
    }

    private static bool Touches(List<ScreenBox> boxes, in ScreenBox box)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Overlaps(box)) return true;
        return false;
    }
}
