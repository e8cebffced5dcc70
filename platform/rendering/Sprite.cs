using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// A picture to draw: a region of a page (usually an atlas), how many of its pixels make one
/// world unit, and the pivot (0..1 within the region, (0.5, 0.5) is the centre).
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    /// <summary>The page the region lives on; the backend uploads each page once.</summary>
    public PixelImage Page { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }
    /// <summary>Pixels at each edge that keep their size when the sprite is stretched (nine-slice); 0 stretches the whole picture.</summary>
    public int Border { get; init; }
    /// <summary>
    /// Every pixel of the picture is fully opaque (known once its atlas has sealed it; waits for its
    /// page to be painted): drawn untinted by alpha it hides what is below, so a renderer may draw it
    /// without blending and skip what it covers.
    /// </summary>
    public bool Opaque
    {
        get
        {
            if (!Page.IsPainted) Page.WaitPainted();
            return _opaque;
        }
        internal set => _opaque = value;
    }
    private bool _opaque;

    /// <summary>Set once the atlas has sealed the picture painted into its reserved region.</summary>
    internal int Sealed;

    public Sprite(string name, PixelImage page, int x, int y, int width, int height, float pixelsPerUnit, Vector2? pivot = null)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > page.Width || y + height > page.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Sprite '{name}' lies outside its page.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        this.name = name;
        Page = page;
        X = x; Y = y; Width = width; Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite that shows a whole picture.</summary>
    public static Sprite Whole(string name, PixelImage image, float pixelsPerUnit, Vector2? pivot = null)
        => new(name, image, 0, 0, image.Width, image.Height, pixelsPerUnit, pivot);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => $"Sprite({name})";
}
