using VelmoraPop.Game.Board;
using VelmoraPop.Game.Planner;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// A shot's way through the field as the player should see it: from the shooter, straight or off
/// a wall (a second rebound only when the ceiling turns it back too), to where it first touches the
/// board, and the cell it would stick in, if any. World units.
/// </summary>
public readonly struct ShotPath
{
    public const int MaxRebounds = 2;

    public Vector2 Start { get; }
    public Vector2 End { get; }
    public int Rebounds { get; }
    public bool HasCell { get; }
    /// <summary>Where the board holds the cell (it turns with the board; see <see cref="CellRow"/>, <see cref="CellCol"/>).</summary>
    public Vector3 Cell { get; }
    public int CellRow { get; }
    public int CellCol { get; }

    private readonly Vector2 _first, _second;

    private ShotPath(Vector2 start, Vector2 first, Vector2 second, int rebounds, Vector2 end, bool hasCell, Vector3 cell, int row, int col)
    {
        Start = start;
        _first = first;
        _second = second;
        Rebounds = rebounds;
        End = end;
        HasCell = hasCell;
        Cell = cell;
        CellRow = row;
        CellCol = col;
    }

    /// <summary>A straight shot from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static ShotPath Straight(Vector2 start, Vector2 end) => new(start, default, default, 0, end, false, default, 0, 0);

    /// <summary>A shot that rebounds once, at <paramref name="rebound"/>.</summary>
    public static ShotPath OffWall(Vector2 start, Vector2 rebound, Vector2 end) => new(start, rebound, default, 1, end, false, default, 0, 0);

    /// <summary>The same path, ending in the cell (row, col) that stands at <paramref name="cell"/>.</summary>
    public ShotPath WithCell(Vector3 cell, int row, int col) => new(Start, _first, _second, Rebounds, End, true, cell, row, col);

    /// <summary>The path of a planner's forecast, with its cell when it sticks and the board has that cell.</summary>
    public static ShotPath Of(in ShotForecast f, LevelManager? board)
    {
        int rebounds = Math.Min(f.Bounces, MaxRebounds);
        var path = new ShotPath(f.Start, f.Rebound, f.SecondRebound, rebounds, f.Contact, false, default, 0, 0);
        if (!f.Sticks || board is null) return path;
        var cell = board.CellAt(f.Row, f.Col);
        return cell is null ? path : path.WithCell(cell.transform.position, f.Row, f.Col);
    }

    /// <summary>Corners of the drawn line: start, each rebound, end.</summary>
    public int PointCount => Rebounds + 2;

    public Vector2 Point(int i)
    {
        if (i == 0) return Start;
        if (i == PointCount - 1) return End;
        return i == 1 ? _first : _second;
    }
}
