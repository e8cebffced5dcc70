using Microsoft.Xna.Framework.Graphics;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// GPU textures for the core's pictures: each page is uploaded once, at its first use, keyed by
/// reference. The pixels are premultiplied already, so they go up as they are. A page is drawn at
/// once from its full-size texture; its smaller levels (mipmaps, so that pictures drawn smaller than
/// painted stay smooth) are computed on a worker thread and swapped in when ready, so the upload
/// never delays a frame by more than the copy; a page that brings its levels (kept in the art
/// cache) goes up once, whole. A page nothing has drawn for a long while (a replaced
/// download, a scene left long ago) is released. Pages are taken as unchanging once drawn.
/// A full-size texture stays beside the mipmapped one (the first upload, or for a page that came
/// with its levels one made a frame later): pictures drawn at about their painted size or larger
/// are drawn from it (<see cref="Get(PixelImage, float)"/>), since a software renderer samples a
/// texture with smaller levels at several times the cost of one without.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;
    private const int ReleaseAfterUnusedFrames = 3600;
    /// <summary>Pages smaller than this are never drawn much smaller than painted; they get no mipmaps.</summary>
    private const int MinMipmappedSize = 32;
    /// <summary>
    /// Drawn at least this share of its painted size, a picture is sampled from its full-size level
    /// alone: a mipmapped sampling there blends in at most 15 % of the next level, which does not show.
    /// </summary>
    public const float MinScaleWithoutMips = 0.9f;

    private sealed class Entry
    {
        public required Texture2D Texture;
        /// <summary>Once the mipmapped texture is in: the full-size level alone (the first upload, kept).</summary>
        public Texture2D? Plain;
        public int LastUsed;
        /// <summary>The frame that uploaded the page: its mipmaps wait until a later one.</summary>
        public int Uploaded;
        /// <summary>Set by the worker when the smaller levels are ready.</summary>
        public volatile byte[][]? PendingLevels;
    }

    private readonly GraphicsDevice _device;
    private readonly Dictionary<PixelImage, Entry> _pages = new(ReferenceEqualityComparer.Instance);
    private readonly List<(PixelImage image, Entry entry)> _awaitingMips = new();
    private readonly List<(PixelImage image, Entry entry)> _awaitingPlain = new();
    private PixelImage? _lastImage;
    private Entry? _lastEntry;
    private int _frame;
    private bool _disposed;

    /// <summary>A white texture for solid rectangles and lines.</summary>
    public Texture2D White { get; }

    /// <summary>A soft round dot for particles that have no picture of their own.</summary>
    public Texture2D Dot { get; }

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Dot = MakeDot(device, 32);
    }

    public int Count => _pages.Count;

    public Texture2D Get(PixelImage image)
    {
        if (ReferenceEquals(image, _lastImage)) { _lastEntry!.LastUsed = _frame; return _lastEntry.Texture; }
        if (!_pages.TryGetValue(image, out var entry))
        {
            // A page still being painted is waited for here (its pixels' getter waits): the first upload is the first that needs them.
            var pixels = image.Pixels;
            bool mipmapped = image.Mipmapped && Math.Max(image.Width, image.Height) >= MinMipmappedSize;
            if (mipmapped && image.Levels is { } levels && MipChain.Fits(levels, image.Width, image.Height))
            {
                // Levels kept with the pixels (the art cache): one texture with its whole chain at once.
                entry = new Entry { Texture = WithLevels(pixels, levels, image.Width, image.Height), Uploaded = _frame };
                image.Uploaded();
                // Its full-size texture alone follows in a later frame, so that the first one pays for one upload only.
                _awaitingPlain.Add((image, entry));
            }
            else
            {
                var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
                texture.SetData(pixels);
                entry = new Entry { Texture = texture, Uploaded = _frame };
                if (mipmapped) RequestMips(image, entry);
                else image.Uploaded();
            }
            _pages.Add(image, entry);
        }
        entry.LastUsed = _frame;
        _lastImage = image;
        _lastEntry = entry;
        return entry.Texture;
    }

    /// <summary>
    /// The texture to draw <paramref name="image"/> from at <paramref name="scale"/> screen pixels per
    /// painted pixel (along the axis drawn smallest): the one without smaller levels where they would not show.
    /// </summary>
    public Texture2D Get(PixelImage image, float scale)
    {
        var texture = Get(image);
        return scale >= MinScaleWithoutMips && _lastEntry!.Plain is { } plain ? plain : texture;
    }

    private void RequestMips(PixelImage image, Entry entry)
    {
        _awaitingMips.Add((image, entry));
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (img, e) = state;
            try { e.PendingLevels = img.Levels ?? MipChain.Build(img.Pixels, img.Width, img.Height); }
            catch (Exception) { e.PendingLevels = Array.Empty<byte[]>(); }
        }, (image, entry), preferLocal: false);
    }

    /// <summary>Called once per drawn frame, outside any SpriteBatch pass.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_awaitingMips.Count > 0) SwapInMips();
        if (_awaitingPlain.Count > 0) AddPlain();
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var pair in _pages)
        {
            if (_frame - pair.Value.LastUsed < ReleaseAfterUnusedFrames) continue;
            pair.Value.Texture.Dispose();
            pair.Value.Plain?.Dispose();
            _pages.Remove(pair.Key);
            RemoveAwaiting(pair.Value);
        }
        _lastImage = null;
        _lastEntry = null;
    }

    private void SwapInMips()
    {
        for (int i = _awaitingMips.Count - 1; i >= 0; i--)
        {
            var (image, entry) = _awaitingMips[i];
            var levels = entry.PendingLevels;
            // Re-uploading a page with its chain costs more than the first upload: never in the frame that uploaded it.
            if (levels is null || entry.Uploaded >= _frame - 1) continue;
            _awaitingMips.RemoveAt(i);
            entry.PendingLevels = null;
            if (MipChain.Fits(levels, image.Width, image.Height))
            {
                var texture = WithLevels(image.Pixels, levels, image.Width, image.Height);
                entry.Plain = entry.Texture;
                entry.Texture = texture;
            }
            image.Uploaded();
        }
    }

    private void AddPlain()
    {
        for (int i = _awaitingPlain.Count - 1; i >= 0; i--)
        {
            var (image, entry) = _awaitingPlain[i];
            if (entry.Uploaded >= _frame - 1) continue;
            _awaitingPlain.RemoveAt(i);
            var plain = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
            plain.SetData(image.Pixels);
            entry.Plain = plain;
        }
    }

    private Texture2D WithLevels(byte[] pixels, byte[][] levels, int width, int height)
    {
        var texture = new Texture2D(_device, width, height, true, SurfaceFormat.Color);
        texture.SetData(0, null, pixels, 0, pixels.Length);
        for (int level = 0; level < levels.Length; level++)
            texture.SetData(level + 1, null, levels[level], 0, levels[level].Length);
        return texture;
    }

    private void RemoveAwaiting(Entry entry)
    {
        for (int i = _awaitingMips.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_awaitingMips[i].entry, entry)) _awaitingMips.RemoveAt(i);
        for (int i = _awaitingPlain.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_awaitingPlain[i].entry, entry)) _awaitingPlain.RemoveAt(i);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var pair in _pages)
        {
            pair.Value.Texture.Dispose();
            pair.Value.Plain?.Dispose();
        }
        _pages.Clear();
        _awaitingMips.Clear();
        _awaitingPlain.Clear();
        White.Dispose();
        Dot.Dispose();
    }

    private static Texture2D MakeDot(GraphicsDevice device, int size)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) / 2f, radius = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / radius;
                // Full in the middle, fading over the outer half.
                float a = Math.Clamp((1f - d) * 2f, 0f, 1f);
                byte v = (byte)(a * 255f + 0.5f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = v;
            }
        var texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }
}
