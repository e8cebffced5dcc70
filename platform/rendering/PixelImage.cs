namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// A picture in memory: RGBA8 pixels, premultiplied alpha, row 0 at the top.
/// Everything we paint ourselves, and every downloaded picture once decoded, ends up here;
/// the backend uploads it as a texture, the core never needs a GPU.
/// </summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _pixels;
    /// <summary>Null for a picture made with its pixels; else completed once its painters are done.</summary>
    private readonly TaskCompletionSource? _painting;

    /// <summary>
    /// Width * Height * 4 bytes: R, G, B, A, premultiplied. A page still being painted (see
    /// <see cref="Painted"/>) is waited for first, and a painting that failed throws its failure here.
    /// </summary>
    /// <remarks>
    /// The pixels stay after the upload: dropping them measured as nothing (the runtime keeps the
    /// memory for its heap), and the tools and a texture released after long unused read them again.
    /// </remarks>
    public byte[] Pixels
    {
        get
        {
            if (!IsPainted) WaitPainted();
            return _pixels;
        }
    }

    /// <summary>The pixels as they are, painted yet or not: for the painters that fill the page, and only them.</summary>
    public byte[] Canvas => _pixels;

    /// <summary>
    /// The smaller levels (<see cref="MipChain"/>), when they came with the pixels (from a cache): the
    /// backend then uploads the whole chain at once instead of making it. Null otherwise, and once uploaded.
    /// </summary>
    public byte[][]? Levels => _levels;
    private volatile byte[][]? _levels;

    /// <summary>Takes smaller levels read from elsewhere (a cache); they must be the full chain of this size.</summary>
    internal void TakeLevels(byte[][] levels)
    {
        if (!MipChain.Fits(levels, Width, Height)) throw new ArgumentException("Not the full chain of smaller levels of this size.", nameof(levels));
        _levels = levels;
    }

    /// <summary>The backend has uploaded the picture with its smaller levels: it needs them no more.</summary>
    internal void Uploaded() => _levels = null;

    /// <summary>Completes when every picture on the page has been painted (at once for a picture made with its pixels).</summary>
    public Task Painted => _painting?.Task ?? Task.CompletedTask;

    public bool IsPainted => _painting is null || _painting.Task.IsCompletedSuccessfully;

    /// <summary>Blocks until the page is painted; rethrows the painter's failure if it failed.</summary>
    public void WaitPainted() => _painting?.Task.GetAwaiter().GetResult();

    /// <summary>
    /// Whether the backend gives the picture smaller levels (mipmaps) so that it stays smooth when
    /// drawn smaller than painted. Pictures never drawn much smaller need none, and draw more cheaply without.
    /// </summary>
    public bool Mipmapped { get; init; } = true;

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>A blank page whose pixels its painters write later; <see cref="MarkPainted"/> says when they are done.</summary>
    internal static PixelImage Unpainted(int width, int height, bool mipmapped) => new(width, height, painting: true) { Mipmapped = mipmapped };

    private PixelImage(int width, int height, bool painting) : this(width, height)
    {
        if (painting) _painting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    internal void MarkPainted() => _painting?.TrySetResult();

    internal void MarkFailed(IEnumerable<Exception> failure) => _painting?.TrySetException(failure);

    public PixelImage(int width, int height, byte[] premultipliedRgba)
    {
        if (premultipliedRgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        _pixels = premultipliedRgba;
    }

    /// <summary>Writes a straight (not premultiplied) colour with 0..1 channels.</summary>
    public void SetPixel(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        a = Math.Clamp(a, 0f, 1f);
        var px = Pixels;
        px[i] = ToByte(r * a);
        px[i + 1] = ToByte(g * a);
        px[i + 2] = ToByte(b * a);
        px[i + 3] = ToByte(a);
    }

    /// <summary>Composites a straight colour over what is there (source-over).</summary>
    public void BlendPixel(int x, int y, float r, float g, float b, float a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || a <= 0f) return;
        int i = (y * Width + x) * 4;
        a = Math.Min(a, 1f);
        float inv = 1f - a;
        Pixels[i] = ToByte(r * a + Pixels[i] / 255f * inv);
        Pixels[i + 1] = ToByte(g * a + Pixels[i + 1] / 255f * inv);
        Pixels[i + 2] = ToByte(b * a + Pixels[i + 2] / 255f * inv);
        Pixels[i + 3] = ToByte(a + Pixels[i + 3] / 255f * inv);
    }

    /// <summary>Reads a pixel back as straight colour (0..1 channels).</summary>
    public (float r, float g, float b, float a) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = Pixels[i + 3] / 255f;
        if (a <= 0f) return (0, 0, 0, 0);
        return (Pixels[i] / 255f / a, Pixels[i + 1] / 255f / a, Pixels[i + 2] / 255f / a, a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
