using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Gallery;

/// <summary>
/// Draws levels side by side as they look at the start of play: the game's own ball pictures on
/// a night-blue field, the core ornament over the core, faint lines where the side walls stand
/// on the narrowest screen, and the level number under each.
/// </summary>
public sealed class LevelSheet
{
    public const int Columns = 5, Rows = 4, LevelsPerSheet = Columns * Rows;

    /// <summary>World units shown round the centre cell, each way: the walls at 9.24 stay in view.</summary>
    private const double HalfView = 9.7;

    /// <summary>Inner faces of the side walls on the narrowest supported screen, from the centre.</summary>
    private const double NarrowestWall = 9.24;

    private const double CentreX = 15.5, CentreY = -13.05, CellWidth = 1.0, RowHeight = 0.87;

    private readonly int _unit;          // pixels per world unit
    private readonly int _tile;          // the board picture of one level
    private readonly int _label;         // the strip under it
    private readonly int _margin;
    private readonly Dictionary<int, PixelImage> _balls = new();
    private readonly PixelImage _ornament;

    public LevelSheet(int pixelsPerUnit)
    {
        _unit = pixelsPerUnit;
        _tile = (int)Math.Ceiling(2 * HalfView * _unit);
        _label = Math.Max(14, _unit * 2);
        _margin = Math.Max(6, _unit / 2);
        foreach (int number in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, -9 })
            _balls[number] = BallArt.PaintBall(number, _unit);
        _ornament = BallArt.PaintCoreDecoration((int)Math.Round(BallArt.CoreDecorationCells * _unit));
    }

    public int Width => Columns * _tile + (Columns + 1) * _margin;
    public int Height => Rows * (_tile + _label) + (Rows + 1) * _margin;

    /// <summary>A sheet of up to twenty levels, from <paramref name="first"/> on.</summary>
    public PixelImage Draw(int first, int count)
    {
        var sheet = new PixelImage(Width, Height);
        FillBackground(sheet);
        for (int k = 0; k < Math.Min(count, LevelsPerSheet); k++)
        {
            int x = _margin + (k % Columns) * (_tile + _margin);
            int y = _margin + (k / Columns) * (_tile + _label + _margin);
            DrawLevel(sheet, Level.InitNewLevel(first + k), x, y);
            DrawNumber(sheet, first + k, x + _tile / 2, y + _tile + _label / 2);
        }
        return sheet;
    }

    private static void FillBackground(PixelImage sheet)
    {
        for (int y = 0; y < sheet.Height; y++)
        {
            float t = y / (float)Math.Max(1, sheet.Height - 1);
            for (int x = 0; x < sheet.Width; x++) sheet.SetPixel(x, y, 0.05f + 0.05f * t, 0.06f + 0.01f * t, 0.16f + 0.06f * t, 1f);
        }
    }

    private void DrawLevel(PixelImage sheet, Level level, int left, int top)
    {
        // The field: a slightly lighter panel, with the narrowest walls marked.
        for (int y = top; y < top + _tile; y++)
            for (int x = left; x < left + _tile; x++) sheet.BlendPixel(x, y, 0.35f, 0.4f, 0.8f, 0.07f);
        foreach (double side in new[] { -NarrowestWall, NarrowestWall })
        {
            int wx = left + (int)Math.Round((side + HalfView) * _unit);
            for (int y = top; y < top + _tile; y++) sheet.BlendPixel(wx, y, 0.9f, 0.5f, 0.6f, 0.35f);
        }
        var grid = level.m_Arrays;
        for (int row = 0; row < grid.GetLength(0); row++)
            for (int column = 0; column < grid.GetLength(1); column++)
            {
                int v = grid[row, column];
                if (v == 0) continue;
                double wx = column * CellWidth + ((row & 1) == 1 ? CellWidth * 0.5 : 0.0), wy = -row * RowHeight;
                Stamp(sheet, _balls[v], left + (wx - CentreX + HalfView) * _unit, top + (CentreY - wy + HalfView) * _unit, left, top);
            }
        Stamp(sheet, _ornament, left + HalfView * _unit, top + HalfView * _unit, left, top);
    }

    /// <summary>Composites a premultiplied picture centred at (cx, cy), clipped to the level's tile.</summary>
    private void Stamp(PixelImage sheet, PixelImage picture, double cx, double cy, int left, int top)
    {
        int x0 = (int)Math.Round(cx - picture.Width / 2.0), y0 = (int)Math.Round(cy - picture.Height / 2.0);
        for (int py = 0; py < picture.Height; py++)
        {
            int sy = y0 + py;
            if (sy < top || sy >= top + _tile) continue;
            for (int px = 0; px < picture.Width; px++)
            {
                int sx = x0 + px;
                if (sx < left || sx >= left + _tile) continue;
                int s = (py * picture.Width + px) * 4, d = (sy * sheet.Width + sx) * 4;
                int a = picture.Pixels[s + 3];
                if (a == 0) continue;
                for (int c = 0; c < 4; c++)
                    sheet.Pixels[d + c] = (byte)Math.Min(255, picture.Pixels[s + c] + sheet.Pixels[d + c] * (255 - a) / 255);
            }
        }
    }

    private void DrawNumber(PixelImage sheet, int number, int centreX, int centreY)
    {
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int scale = Math.Max(1, _label / (PixelFont.Height + 4));
        int x0 = centreX - PixelFont.TextWidth(text) * scale / 2, y0 = centreY - PixelFont.Height * scale / 2;
        PixelFont.Write(text, x0, y0, scale, (x, y) => sheet.SetPixel(x, y, 0.95f, 0.93f, 1f, 1f));
    }
}
