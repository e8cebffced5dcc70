using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Content;

/// <summary>
/// Every sprite of the picture set side by side on a dark checker, in name order, each scaled down
/// to fit its cell: the quick way to look at the whole art at once (write it with <see cref="PngWriter"/>).
/// </summary>
public static class ContactSheet
{
    public static PixelImage Compose(GameArt art, int cellPx = 140, int columns = 12)
    {
        ArgumentNullException.ThrowIfNull(art);
        if (cellPx < 16 || columns < 1) throw new ArgumentOutOfRangeException(nameof(cellPx));
        var sprites = art.Atlas.Sprites.OrderBy(s => s.name, StringComparer.Ordinal).ToList();
        int rows = (sprites.Count + columns - 1) / columns;
        var sheet = new PixelImage(columns * cellPx, Math.Max(1, rows) * cellPx);
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
            {
                float k = (x / 10 + y / 10) % 2 == 0 ? 0.16f : 0.2f;
                sheet.SetPixel(x, y, k * 0.8f, k * 0.8f, k * 1.1f, 1f);
            }
        for (int i = 0; i < sprites.Count; i++)
            Place(sheet, sprites[i], (i % columns) * cellPx, (i / columns) * cellPx, cellPx);
        return sheet;
    }

    /// <summary>Draws a sprite centred in a cell, shrunk by whole-pixel box filtering if it is too big.</summary>
    private static void Place(PixelImage sheet, Sprite s, int cellX, int cellY, int cellPx)
    {
        int room = cellPx - 8;
        int step = Math.Max(1, (Math.Max(s.Width, s.Height) + room - 1) / room);
        int w = s.Width / step, h = s.Height / step;
        int ox = cellX + (cellPx - w) / 2, oy = cellY + (cellPx - h) / 2;
        var page = s.Page.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < step; j++)
                    for (int k = 0; k < step; k++)
                    {
                        int p = ((s.Y + y * step + j) * s.Page.Width + s.X + x * step + k) * 4;
                        r += page[p]; g += page[p + 1]; b += page[p + 2]; a += page[p + 3];
                    }
                float n = step * step * 255f;
                a /= n;
                if (a <= 0f) continue;
                // Premultiplied in the page: back to straight colour for blending.
                sheet.BlendPixel(ox + x, oy + y, r / n / a, g / n / a, b / n / a, a);
            }
    }
}
