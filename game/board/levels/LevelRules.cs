namespace VelmoraPop.Game.Board.Levels;

/// <summary>
/// Everything one board must meet to be played by the game's rules, in one place: the built-in
/// levels' tests, the editor's live check, the command line's check and the online service all ask
/// here. <see cref="Check(LevelDesign)"/> lists every broken rule with the cells at fault, and, apart
/// from them, the warnings: things that are allowed but that a maker would want to know.
/// </summary>
public static class LevelRules
{
    public const int GridSize = LevelCatalogue.GridSize;
    public const int CoreValue = -9;
    public const int FirstColour = 1, LastOrdinaryColour = 8, Stone = 9, Iron = 10;
    public const int MinBalls = 32, MaxBalls = 189;
    /// <summary>The rows and columns a ball may lie in.</summary>
    public const int FirstRow = 6, LastRow = 24, FirstColumn = 7, LastColumn = 24;
    /// <summary>The auto-generation period (0: never) and count a board may have.</summary>
    public const int MinWhenBallGenk = 0, MaxWhenBallGenk = 7, MinCountBallGenk = 1, MaxCountBallGenk = 3;
    public const int CentreRow = 15, CentreColumn = 15;
    /// <summary>Rows of the board lie this far apart (world units; a ball is 1 across).</summary>
    public const float CellHeight = 0.87f;

    /// <summary>The seven cells of the core: the centre and its six neighbours.</summary>
    public static IReadOnlyList<(int Row, int Column)> CoreCells { get; } =
        [(14, 15), (14, 16), (15, 14), (15, 15), (15, 16), (16, 15), (16, 16)];

    public static bool IsCore(int row, int column)
        => row is >= 14 and <= 16 && column is >= 14 and <= 16 && (row == 15 || column >= 15);

    /// <summary>A cell a ball may lie in: inside the allowed rows and columns, not the core.</summary>
    public static bool IsPaintable(int row, int column)
        => row >= FirstRow && row <= LastRow && column >= FirstColumn && column <= LastColumn && !IsCore(row, column);

    public static bool IsKnownValue(int value) => value == 0 || value == CoreValue || (value >= FirstColour && value <= Iron);

    /// <summary>Whether a cell touches a core cell under the board's neighbour rule.</summary>
    public static bool TouchesCore(int row, int column)
    {
        if (IsCore(row, column)) return false;
        for (int k = 0; k < 6; k++)
            if (LevelManager.TryGetNeighbour(row, column, k, out int r, out int c) && IsCore(r, c)) return true;
        return false;
    }

    public static LevelCheck Check(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return Check(design.Cells, design.WhenBallGenk, design.CountBallGenk);
    }

    /// <summary>Checks a grid ([row, column]) and its two auto-generation numbers against every rule.</summary>
    public static LevelCheck Check(int[,] cells, int whenBallGenk, int countBallGenk)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var faults = new List<LevelFinding>();
        var warnings = new List<LevelFinding>();
        var colours = new int[Iron + 1];
        if (cells.GetLength(0) != GridSize || cells.GetLength(1) != GridSize)
        {
            faults.Add(new LevelFinding(LevelRule.GridSize, cells.GetLength(0), cells.GetLength(1)));
            return new LevelCheck(0, colours, faults, warnings);
        }

        var unknown = new List<(int, int)>();
        var core = new List<(int, int)>();
        var outside = new List<(int, int)>();
        var blockers = new List<(int, int)>();
        var far = new List<(int, int)>();
        int balls = 0;
        bool ordinaryAtCore = false;
        for (int row = 0; row < GridSize; row++)
            for (int column = 0; column < GridSize; column++)
            {
                int v = cells[row, column];
                if (!IsKnownValue(v)) { unknown.Add((row, column)); continue; }
                if ((v == CoreValue) != IsCore(row, column)) core.Add((row, column));
                if (v < FirstColour) continue;
                balls++;
                colours[v]++;
                if (row < FirstRow || row > LastRow || column < FirstColumn || column > LastColumn) outside.Add((row, column));
                else if (DistanceFromCentre(row, column) > LevelCatalogue.MaxBallDistanceFromCentre + 1e-9) far.Add((row, column));
                if (!TouchesCore(row, column)) continue;
                if (v >= Stone) blockers.Add((row, column));
                else ordinaryAtCore = true;
            }

        if (unknown.Count > 0) faults.Add(new LevelFinding(LevelRule.UnknownValue, unknown.Count, 0, unknown));
        if (core.Count > 0) faults.Add(new LevelFinding(LevelRule.Core, core.Count, 0, core));
        if (outside.Count > 0) faults.Add(new LevelFinding(LevelRule.OutsideArea, outside.Count, 0, outside));
        if (balls < MinBalls) faults.Add(new LevelFinding(LevelRule.TooFewBalls, balls, MinBalls));
        if (balls > MaxBalls) faults.Add(new LevelFinding(LevelRule.TooManyBalls, balls, MaxBalls));
        if (blockers.Count > 0) faults.Add(new LevelFinding(LevelRule.BlockerAtCore, blockers.Count, 0, blockers));
        if (whenBallGenk is < MinWhenBallGenk or > MaxWhenBallGenk) faults.Add(new LevelFinding(LevelRule.WhenBallGenk, whenBallGenk, MaxWhenBallGenk));
        if (countBallGenk is < MinCountBallGenk or > MaxCountBallGenk) faults.Add(new LevelFinding(LevelRule.CountBallGenk, countBallGenk, MaxCountBallGenk));

        if (balls > 0 && !ordinaryAtCore) warnings.Add(new LevelFinding(LevelRule.NoOrdinaryAtCore, 0, 0));
        if (unknown.Count == 0)
        {
            var free = HangingFree(cells);
            if (free.Count > 0) warnings.Add(new LevelFinding(LevelRule.HangsFree, free.Count, 0, free));
        }
        if (far.Count > 0) warnings.Add(new LevelFinding(LevelRule.NearWall, far.Count, 0, far));
        return new LevelCheck(balls, colours, faults, warnings);
    }

    /// <summary>Balls that no chain of neighbouring balls ties to the core: no shot is needed for them, they fall with the first burst.</summary>
    private static List<(int, int)> HangingFree(int[,] cells)
    {
        var held = new bool[GridSize, GridSize];
        var queue = new Queue<(int Row, int Column)>();
        held[CentreRow, CentreColumn] = true;
        queue.Enqueue((CentreRow, CentreColumn));
        while (queue.Count > 0)
        {
            var (row, column) = queue.Dequeue();
            for (int k = 0; k < 6; k++)
            {
                if (!LevelManager.TryGetNeighbour(row, column, k, out int r, out int c) || held[r, c] || cells[r, c] == 0) continue;
                held[r, c] = true;
                queue.Enqueue((r, c));
            }
        }
        var free = new List<(int, int)>();
        for (int row = 0; row < GridSize; row++)
            for (int column = 0; column < GridSize; column++)
                if (cells[row, column] >= FirstColour && !held[row, column]) free.Add((row, column));
        return free;
    }

    /// <summary>A cell's centre from the centre cell's, in world units before any turn (odd rows half a cell right, rows 0.87 apart).</summary>
    public static double DistanceFromCentre(int row, int column)
    {
        double dx = column + ((row & 1) == 1 ? 0.5 : 0.0) - (CentreColumn + 0.5);
        double dy = 0.87 * (row - CentreRow);
        return Math.Sqrt(dx * dx + dy * dy);
    }
}
