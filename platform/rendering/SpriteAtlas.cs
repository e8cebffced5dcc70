using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// Many named pictures packed onto a few large pages, so the backend uploads a handful of textures
/// and batches its draws. Every picture sits in a gutter of <see cref="Builder.Padding"/> pixels
/// filled with copies of its own border pixels, so filtering at its edge never pulls in a neighbour.
/// </summary>
/// <remarks>
/// Regions reserved for pictures painted later make their page unpainted until the last of them is
/// sealed (<see cref="PixelImage.Painted"/>): the sprites' places are known at once, their pixels then.
/// </remarks>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;
    private readonly Sprite[] _layout;
    /// <summary>Per page, the reserved regions not sealed yet.</summary>
    private readonly int[] _unsealed;

    public IReadOnlyList<PixelImage> Pages { get; }
    /// <summary>Width of the gutter around every sprite, in pixels.</summary>
    public int Padding { get; }

    private SpriteAtlas(PixelImage[] pages, Sprite[] layout, int[] unsealed, int padding)
    {
        Pages = pages;
        _layout = layout;
        _unsealed = unsealed;
        _sprites = new Dictionary<string, Sprite>(layout.Length, StringComparer.Ordinal);
        foreach (var s in layout) _sprites.Add(s.name, s);
        Padding = padding;
        for (int p = 0; p < pages.Length; p++)
            if (unsealed[p] == 0) pages[p].MarkPainted();
    }

    public int Count => _sprites.Count;
    /// <summary>Every sprite, in packing order (the same for the same pictures added in the same order).</summary>
    public IReadOnlyList<Sprite> Sprites => _layout;

    /// <summary>Completes when every page is painted, or fails with the first painter's failure.</summary>
    public Task Painted => Task.WhenAll(Pages.Select(p => p.Painted));

    public Sprite Get(string name)
        => _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"The atlas has no sprite '{name}'.");

    public bool TryGet(string name, out Sprite sprite)
    {
        if (_sprites.TryGetValue(name, out var s)) { sprite = s; return true; }
        sprite = null!;
        return false;
    }

    /// <summary>
    /// Fills the gutter of a sprite whose pixels were written into its page after packing (see
    /// <see cref="Builder.Reserve"/>), and notes whether the picture is opaque. Sprites of different
    /// names may be sealed from different threads.
    /// </summary>
    public void SealGutter(string name)
    {
        var s = Get(name);
        Seal(s, Padding);
        if (Interlocked.Exchange(ref s.Sealed, 1) != 0) return;
        int page = PageIndex(s);
        if (Interlocked.Decrement(ref _unsealed[page]) == 0) Pages[page].MarkPainted();
    }

    /// <summary>Fails every page not painted yet with the painter's failure: whoever waits for one sees it.</summary>
    public void FailPainting(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        var inner = failure is AggregateException all ? all.Flatten().InnerExceptions : (IEnumerable<Exception>)new[] { failure };
        foreach (var page in Pages) page.MarkFailed(inner);
    }

    /// <summary>
    /// Called when the painters are done: a page with a region nobody sealed would never be painted,
    /// so it fails, naming the regions, rather than leave a reader waiting.
    /// </summary>
    public void EndPainting()
    {
        var missing = _layout.Where(s => !s.Page.IsPainted && Volatile.Read(ref s.Sealed) == 0).Select(s => s.name).ToList();
        if (missing.Count > 0)
            FailPainting(new InvalidOperationException($"The atlas was left with regions never painted: {string.Join(", ", missing)}."));
    }

    /// <summary>
    /// Marks every page painted with pixels written into it from elsewhere (a cache of an earlier
    /// painting of the same layout), with each sprite's opaque flag, in <see cref="Sprites"/> order.
    /// </summary>
    internal void MarkRestored(ReadOnlySpan<bool> opaque)
    {
        if (opaque.Length != _layout.Length) throw new ArgumentException("One flag per sprite.", nameof(opaque));
        for (int i = 0; i < _layout.Length; i++)
        {
            _layout[i].Opaque = opaque[i];
            Volatile.Write(ref _layout[i].Sealed, 1);
        }
        for (int p = 0; p < Pages.Count; p++)
        {
            Volatile.Write(ref _unsealed[p], 0);
            Pages[p].MarkPainted();
        }
    }

    internal int PageIndex(Sprite s)
    {
        for (int p = 0; p < Pages.Count; p++)
            if (ReferenceEquals(Pages[p], s.Page)) return p;
        throw new ArgumentException($"Sprite '{s.name}' is not on this atlas's pages.", nameof(s));
    }

    private static void Seal(Sprite s, int pad)
    {
        ExtrudeGutter(s, pad);
        s.Opaque = AllOpaque(s);
    }

    private static bool AllOpaque(Sprite s)
    {
        var px = s.Page.Canvas;
        for (int y = s.Y; y < s.Y + s.Height; y++)
        {
            int end = (y * s.Page.Width + s.X + s.Width) * 4;
            for (int i = (y * s.Page.Width + s.X) * 4 + 3; i < end; i += 4)
                if (px[i] != 255) return false;
        }
        return true;
    }

    private static void ExtrudeGutter(Sprite s, int pad)
    {
        if (pad == 0) return;
        var px = s.Page.Canvas;
        int stride = s.Page.Width * 4;
        for (int y = s.Y; y < s.Y + s.Height; y++)
        {
            int left = y * stride + s.X * 4, right = left + (s.Width - 1) * 4;
            for (int k = 1; k <= pad; k++)
            {
                Buffer.BlockCopy(px, left, px, left - k * 4, 4);
                Buffer.BlockCopy(px, right, px, right + k * 4, 4);
            }
        }
        int rowStart = (s.X - pad) * 4, rowBytes = (s.Width + 2 * pad) * 4;
        for (int k = 1; k <= pad; k++)
        {
            Buffer.BlockCopy(px, s.Y * stride + rowStart, px, (s.Y - k) * stride + rowStart, rowBytes);
            Buffer.BlockCopy(px, (s.Y + s.Height - 1) * stride + rowStart, px, (s.Y + s.Height - 1 + k) * stride + rowStart, rowBytes);
        }
    }

    /// <summary>Collects pictures, then packs them tallest first, each where it reaches least far down the page.</summary>
    public sealed class Builder
    {
        private readonly List<Entry> _entries = new();
        private readonly HashSet<string> _names = new(StringComparer.Ordinal);

        public int PageSize { get; }
        public int Padding { get; }

        public Builder(int pageSize = 2048, int padding = 2)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
            if (padding < 0 || padding * 4 >= pageSize) throw new ArgumentOutOfRangeException(nameof(padding));
            PageSize = pageSize;
            Padding = padding;
        }

        public Builder Add(string name, PixelImage img, float pixelsPerUnit, Vector2? pivot = null)
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            ArgumentNullException.ThrowIfNull(img);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
            if (img.Width + 2 * Padding > PageSize || img.Height + 2 * Padding > PageSize)
                throw new ArgumentException($"Picture '{name}' ({img.Width}x{img.Height}) does not fit on a {PageSize} px page.", nameof(img));
            if (!_names.Add(name)) throw new ArgumentException($"The atlas already has a sprite '{name}'.", nameof(name));
            _entries.Add(new Entry(name, img, img.Width, img.Height, pixelsPerUnit, pivot, _entries.Count, true));
            return this;
        }

        /// <summary>
        /// Keeps a region of the given size for a picture written into the page after <see cref="Build"/>
        /// (painting straight into the page saves a copy); seal it then with <see cref="SpriteAtlas.SealGutter"/>.
        /// </summary>
        /// <remarks>
        /// A region with <paramref name="mipmapped"/> false goes on a page of its own kind, without
        /// smaller levels: for pictures always drawn larger than painted (backgrounds), which draw more
        /// cheaply from a texture without mipmaps.
        /// </remarks>
        public Builder Reserve(string name, int width, int height, float pixelsPerUnit, Vector2? pivot = null, bool mipmapped = true)
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
            if (width + 2 * Padding > PageSize || height + 2 * Padding > PageSize)
                throw new ArgumentException($"Region '{name}' ({width}x{height}) does not fit on a {PageSize} px page.", nameof(width));
            if (!_names.Add(name)) throw new ArgumentException($"The atlas already has a sprite '{name}'.", nameof(name));
            _entries.Add(new Entry(name, null, width, height, pixelsPerUnit, pivot, _entries.Count, mipmapped));
            return this;
        }

        public SpriteAtlas Build()
        {
            // Pictures without mipmaps first, on pages of their own; then tallest first lets the short
            // ones fill the gaps beside them; the insertion index makes the order (and the layout) stable.
            var order = _entries.ToArray();
            Array.Sort(order, (a, b) =>
            {
                int c = a.Mipmapped.CompareTo(b.Mipmapped);
                if (c == 0) c = b.Height.CompareTo(a.Height);
                if (c == 0) c = b.Width.CompareTo(a.Width);
                return c != 0 ? c : a.Index.CompareTo(b.Index);
            });

            var placements = new (int page, int x, int y)[order.Length];
            var pageHeights = new List<int>();
            var pageMipmapped = new List<bool>();
            var free = new List<Box>();
            int page = -1;

            for (int i = 0; i < order.Length; i++)
            {
                int w = order[i].Width + 2 * Padding, h = order[i].Height + 2 * Padding;
                int at = page < 0 || pageMipmapped[page] != order[i].Mipmapped ? -1 : LowestFit(free, w, h);
                if (at < 0)
                {
                    page++;
                    pageHeights.Add(0);
                    pageMipmapped.Add(order[i].Mipmapped);
                    free.Clear();
                    free.Add(new Box(0, 0, PageSize, PageSize));
                    at = LowestFit(free, w, h);
                }
                var spot = new Box(free[at].X, free[at].Y, w, h);
                Carve(free, spot);
                placements[i] = (page, spot.X, spot.Y);
                pageHeights[page] = Math.Max(pageHeights[page], spot.Y + h);
            }

            // Pages are as tall as they need to be (rounded up to a multiple of 4), always full width.
            var pages = new PixelImage[pageHeights.Count];
            var unsealed = new int[pages.Length];
            for (int i = 0; i < order.Length; i++)
                if (order[i].Image is null) unsealed[placements[i].page]++;
            for (int p = 0; p < pages.Length; p++)
                pages[p] = PixelImage.Unpainted(PageSize, Math.Max(4, (pageHeights[p] + 3) & ~3), pageMipmapped[p]);

            var sprites = new Sprite[order.Length];
            for (int i = 0; i < order.Length; i++)
            {
                var e = order[i];
                var (pg, x, y) = placements[i];
                int ix = x + Padding, iy = y + Padding;
                var sprite = new Sprite(e.Name, pages[pg], ix, iy, e.Width, e.Height, e.PixelsPerUnit, e.Pivot);
                if (e.Image is not null)
                {
                    for (int row = 0; row < e.Height; row++)
                        Buffer.BlockCopy(e.Image.Pixels, row * e.Width * 4, pages[pg].Canvas, ((iy + row) * PageSize + ix) * 4, e.Width * 4);
                    Seal(sprite, Padding);
                    sprite.Sealed = 1;
                }
                sprites[i] = sprite;
            }
            return new SpriteAtlas(pages, sprites, unsealed, Padding);
        }

        private readonly record struct Box(int X, int Y, int W, int H)
        {
            public int Right => X + W;
            public int Bottom => Y + H;
            public bool Overlaps(in Box o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
            public bool Contains(in Box o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
        }

        /// <summary>The free rectangle where a w × h region reaches least far down the page (then the leftmost); −1 if none takes it.</summary>
        private static int LowestFit(List<Box> free, int w, int h)
        {
            int best = -1, bestBottom = int.MaxValue, bestX = int.MaxValue;
            for (int i = 0; i < free.Count; i++)
            {
                var f = free[i];
                if (f.W < w || f.H < h) continue;
                int bottom = f.Y + h;
                if (bottom < bestBottom || (bottom == bestBottom && f.X < bestX))
                {
                    best = i;
                    bestBottom = bottom;
                    bestX = f.X;
                }
            }
            return best;
        }

        /// <summary>
        /// Takes <paramref name="used"/> out of the free rectangles (maximal rectangles: each free one that
        /// it overlaps leaves up to four around it), then drops the ones another contains.
        /// </summary>
        private static void Carve(List<Box> free, Box used)
        {
            int n = free.Count;
            for (int i = 0; i < n; i++)
            {
                var f = free[i];
                if (!f.Overlaps(used)) continue;
                if (used.X > f.X) free.Add(new Box(f.X, f.Y, used.X - f.X, f.H));
                if (used.Right < f.Right) free.Add(new Box(used.Right, f.Y, f.Right - used.Right, f.H));
                if (used.Y > f.Y) free.Add(new Box(f.X, f.Y, f.W, used.Y - f.Y));
                if (used.Bottom < f.Bottom) free.Add(new Box(f.X, used.Bottom, f.W, f.Bottom - used.Bottom));
                free[i] = default;
            }
            free.RemoveAll(static b => b.W <= 0 || b.H <= 0);
            for (int i = free.Count - 1; i >= 0; i--)
            {
                for (int j = 0; j < free.Count; j++)
                {
                    if (i == j || !free[j].Contains(free[i])) continue;
                    // Of two equal rectangles keep the first.
                    if (free[i] == free[j] && i < j) continue;
                    free.RemoveAt(i);
                    break;
                }
            }
        }

        private sealed record Entry(string Name, PixelImage? Image, int Width, int Height, float PixelsPerUnit, Vector2? Pivot, int Index, bool Mipmapped);
    }
}
