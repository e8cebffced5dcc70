namespace VelmoraPop.Platform;

/// <summary>
/// Many named pictures packed onto a few large pages, so the backend uploads a handful of textures
/// and batches its draws. Every picture sits in a gutter of <see cref="Builder.Padding"/> pixels
/// filled with copies of its own border pixels, so filtering at its edge never pulls in a neighbour.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    public IReadOnlyList<PixelImage> Pages { get; }
    /// <summary>Width of the gutter around every sprite, in pixels.</summary>
    public int Padding { get; }

    private SpriteAtlas(IReadOnlyList<PixelImage> pages, Dictionary<string, Sprite> sprites, int padding)
    {
        Pages = pages;
        _sprites = sprites;
        Padding = padding;
    }

    public int Count => _sprites.Count;
    public IEnumerable<Sprite> Sprites => _sprites.Values;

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
    public void SealGutter(string name) => Seal(Get(name), Padding);

    private static void Seal(Sprite s, int pad)
    {
        ExtrudeGutter(s, pad);
        s.Opaque = AllOpaque(s);
    }

    private static bool AllOpaque(Sprite s)
    {
        var px = s.Page.Pixels;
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
        var px = s.Page.Pixels;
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

    /// <summary>Collects pictures, then packs them with shelf packing (tallest first).</summary>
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
            _entries.Add(new Entry(name, img, img.Width, img.Height, pixelsPerUnit, pivot, _entries.Count));
            return this;
        }

        /// <summary>
        /// Keeps a region of the given size for a picture written into the page after <see cref="Build"/>
        /// (painting straight into the page saves a copy); seal it then with <see cref="SpriteAtlas.SealGutter"/>.
        /// </summary>
        public Builder Reserve(string name, int width, int height, float pixelsPerUnit, Vector2? pivot = null)
        {
            ArgumentException.ThrowIfNullOrEmpty(name);
            if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
            if (width + 2 * Padding > PageSize || height + 2 * Padding > PageSize)
                throw new ArgumentException($"Region '{name}' ({width}x{height}) does not fit on a {PageSize} px page.", nameof(width));
            if (!_names.Add(name)) throw new ArgumentException($"The atlas already has a sprite '{name}'.", nameof(name));
            _entries.Add(new Entry(name, null, width, height, pixelsPerUnit, pivot, _entries.Count));
            return this;
        }

        public SpriteAtlas Build()
        {
            // Tallest first keeps shelves full; the insertion index makes the order (and the layout) stable.
            var order = _entries.ToArray();
            Array.Sort(order, (a, b) =>
            {
                int c = b.Height.CompareTo(a.Height);
                if (c == 0) c = b.Width.CompareTo(a.Width);
                return c != 0 ? c : a.Index.CompareTo(b.Index);
            });

            var placements = new (int page, int x, int y)[order.Length];
            var pageHeights = new List<int>();
            var shelves = new List<Shelf>();
            int page = -1, nextShelfY = 0;

            for (int i = 0; i < order.Length; i++)
            {
                int w = order[i].Width + 2 * Padding, h = order[i].Height + 2 * Padding;
                int shelf = -1;
                for (int s = 0; s < shelves.Count; s++)
                {
                    // The lowest shelf that takes it wastes the least height.
                    if (shelves[s].Height >= h && shelves[s].X + w <= PageSize && (shelf < 0 || shelves[s].Height < shelves[shelf].Height))
                        shelf = s;
                }
                if (shelf < 0)
                {
                    if (page < 0 || nextShelfY + h > PageSize)
                    {
                        page++;
                        pageHeights.Add(0);
                        shelves.Clear();
                        nextShelfY = 0;
                    }
                    shelves.Add(new Shelf { Y = nextShelfY, Height = h });
                    nextShelfY += h;
                    shelf = shelves.Count - 1;
                }
                var sh = shelves[shelf];
                placements[i] = (page, sh.X, sh.Y);
                sh.X += w;
                shelves[shelf] = sh;
                pageHeights[page] = Math.Max(pageHeights[page], sh.Y + h);
            }

            // Pages are as tall as they need to be (rounded up to a multiple of 4), always full width.
            var pages = new PixelImage[pageHeights.Count];
            for (int p = 0; p < pages.Length; p++) pages[p] = new PixelImage(PageSize, Math.Max(4, (pageHeights[p] + 3) & ~3));

            var sprites = new Dictionary<string, Sprite>(order.Length, StringComparer.Ordinal);
            for (int i = 0; i < order.Length; i++)
            {
                var e = order[i];
                var (pg, x, y) = placements[i];
                int ix = x + Padding, iy = y + Padding;
                var sprite = new Sprite(e.Name, pages[pg], ix, iy, e.Width, e.Height, e.PixelsPerUnit, e.Pivot);
                if (e.Image is not null)
                {
                    for (int row = 0; row < e.Height; row++)
                        Buffer.BlockCopy(e.Image.Pixels, row * e.Width * 4, pages[pg].Pixels, ((iy + row) * PageSize + ix) * 4, e.Width * 4);
                    Seal(sprite, Padding);
                }
                sprites.Add(e.Name, sprite);
            }
            return new SpriteAtlas(pages, sprites, Padding);
        }

        private struct Shelf
        {
            public int Y, Height, X;
        }

        private sealed record Entry(string Name, PixelImage? Image, int Width, int Height, float PixelsPerUnit, Vector2? Pivot, int Index);
    }
}
