using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// Where the game's screen sits in the back buffer: the largest rectangle of the game's aspect,
/// centred, with black bars around it. Pixels, origin at the upper left of the back buffer.
/// </summary>
internal readonly struct GameView
{
    public readonly int X, Y, Width, Height;

    public GameView(int x, int y, int width, int height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>The largest <paramref name="aspectWidth"/>:<paramref name="aspectHeight"/> rectangle centred in a back buffer.</summary>
    public static GameView Fit(int bufferWidth, int bufferHeight, int aspectWidth, int aspectHeight)
    {
        bufferWidth = Math.Max(1, bufferWidth);
        bufferHeight = Math.Max(1, bufferHeight);
        if (aspectWidth <= 0 || aspectHeight <= 0) return new GameView(0, 0, bufferWidth, bufferHeight);
        int w, h;
        if ((long)bufferWidth * aspectHeight > (long)bufferHeight * aspectWidth)
        {
            // Wider than the game: bars left and right.
            h = bufferHeight;
            w = Math.Clamp((int)Math.Round(bufferHeight * (double)aspectWidth / aspectHeight), 1, bufferWidth);
        }
        else
        {
            w = bufferWidth;
            h = Math.Clamp((int)Math.Round(bufferWidth * (double)aspectHeight / aspectWidth), 1, bufferHeight);
        }
        return new GameView((bufferWidth - w) / 2, (bufferHeight - h) / 2, w, h);
    }

    /// <summary>A back-buffer pixel to the game's screen: origin at the lower left of the game area, y up.</summary>
    public Vector2 ToGameScreen(float bufferX, float bufferY) => new(bufferX - X, Y + Height - bufferY);

    public bool Contains(float bufferX, float bufferY) => bufferX >= X && bufferX < X + Width && bufferY >= Y && bufferY < Y + Height;

    public override string ToString() => $"GameView({X}, {Y}, {Width} x {Height})";
}
