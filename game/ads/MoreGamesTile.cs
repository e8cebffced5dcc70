using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Ads;

/// <summary>
/// The more-games button's own picture, shown until a game's picture from the list has arrived:
/// a small glass panel holding four of the game's balls, painted once per run.
/// </summary>
public static class MoreGamesTile
{
    public const int Pixels = 256;
    private const int Margin = 14;
    private const float Corner = 52f;
    private const int BallPixels = 92;
    private static readonly int[] BallColours = { 1, 3, 5, 7 };

    private static readonly Lazy<Sprite> SharedSprite = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sprite Sprite => SharedSprite.Value;

    private static Sprite Paint()
    {
        var tile = UiArt.Panel(Pixels, Pixels, Margin, Corner);
        int gap = (Pixels - 2 * Margin - 2 * BallPixels) / 3;
        for (int i = 0; i < BallColours.Length; i++)
        {
            var ball = BallArt.PaintBallRaster(BallColours[i], BallPixels);
            int x = Margin + gap + (i % 2) * (BallPixels + gap);
            int y = Margin + gap + (i / 2) * (BallPixels + gap);
            tile.Draw(ball, x, y);
            ball.Release();
        }
        var image = tile.ToImage();
        tile.Release();
        return Sprite.Whole("ui.moreGames", image, GameArt.UiPixelsPerUnit);
    }
}
