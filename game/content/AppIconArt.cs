using VelmoraPop.Game.Content.Painting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Content;

/// <summary>
/// The game's application icon (desktop menus, the taskbar, the Dock): three glossy balls of the
/// game, red, yellow and blue, in a cluster on a rounded night-sky tile. Painted at each size it is
/// needed at, so the small ones stay crisp.
/// </summary>
public static class AppIconArt
{
    /// <summary>The sizes desktops look for (hicolor theme, Windows .ico, macOS .icns).</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };

    // The three balls: colour, centre and diameter on a unit tile.
    private static readonly (int colour, float x, float y, float d)[] Balls =
    {
        (3, 0.5f, 0.335f, 0.43f),
        (1, 0.305f, 0.655f, 0.43f),
        (6, 0.695f, 0.655f, 0.43f),
    };

    private const float Inset = 0.04f, Corner = 0.22f;

    public static PixelImage Paint(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is at least 16 pixels.");
        var r = new Raster(size, size);
        float s = size;
        var tile = RoundRect.FromEdges(s * Inset, s * Inset, s * (1f - Inset), s * (1f - Inset), s * Corner);
        r.Shadow(tile, new Color(0.02f, 0.01f, 0.08f, 0.45f), s * 0.015f, 0f, s * 0.012f);
        r.Fill(tile, LinearGradient.Vertical(s * Inset, s * (1f - Inset),
            (0f, Tint.Lighter(Palette.BackgroundTop, 0.08f)), (0.55f, Palette.BackgroundMid), (1f, Palette.BackgroundBottom)));
        // A soft glow behind the cluster, so the balls lift off the tile.
        r.Fill(tile, new RadialGradient(s * 0.5f, s * 0.52f, s * 0.46f,
            new Ramp((0f, Tint.Alpha(Palette.PanelRim, 0.45f)), (1f, Tint.Alpha(Palette.PanelRim, 0f)))));
        r.Stroke(tile, Math.Max(1f, s * 0.018f), Tint.Alpha(Palette.PanelRim, 0.7f));

        foreach (var (colour, x, y, d) in Balls)
        {
            int px = Math.Max(8, (int)MathF.Round(s * d));
            var ball = BallArt.PaintBallRaster(colour, px);
            r.Draw(ball, (int)MathF.Round(s * x - px / 2f), (int)MathF.Round(s * y - px / 2f));
            ball.Release();
        }
        var image = r.ToImage();
        r.Release();
        return image;
    }
}
