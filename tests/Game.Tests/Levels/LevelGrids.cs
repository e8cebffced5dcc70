using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Tests;

/// <summary>
/// The whole catalogue loaded once through the game's own API, with the board rules the level
/// tests measure it by (written here again, so that they check the data, not the generator).
/// </summary>
internal static class LevelGrids
{
    public const int Size = 31;
    public const int Levels = 420;

    public static readonly (int Row, int Column)[] Core = [(14, 15), (14, 16), (15, 14), (15, 15), (15, 16), (16, 15), (16, 16)];

    private static readonly Lazy<Level[]> All = new(() => Enumerable.Range(1, Levels).Select(Level.InitNewLevel).ToArray());

    /// <summary>Level n's record (n from 1); shared, so tests must not write into it.</summary>
    public static Level Of(int n) => All.Value[n - 1];

    public static IEnumerable<int> Numbers => Enumerable.Range(1, Levels);

    public static bool IsCore(int row, int column) => Core.Contains((row, column));

    /// <summary>The neighbour rule: upper left, upper right, left, right, lower left, lower right; odd rows sit half a cell right.</summary>
    public static IEnumerable<(int Row, int Column)> Neighbours(int row, int column)
    {
        int shift = row & 1;
        (int, int)[] around =
        [
            (row - 1, column - 1 + shift), (row - 1, column + shift),
            (row, column - 1), (row, column + 1),
            (row + 1, column - 1 + shift), (row + 1, column + shift),
        ];
        return around.Where(p => p.Item1 >= 0 && p.Item1 < Size && p.Item2 >= 0 && p.Item2 < Size);
    }

    public static IEnumerable<(int Row, int Column, int Value)> Balls(int[,] grid)
    {
        for (int row = 0; row < Size; row++)
            for (int column = 0; column < Size; column++)
                if (grid[row, column] > 0) yield return (row, column, grid[row, column]);
    }

    /// <summary>Every cell reached from the centre cell through neighbouring occupied cells (the sweep for detached balls).</summary>
    public static bool[,] HeldByCore(int[,] grid)
    {
        var held = new bool[Size, Size];
        var queue = new Queue<(int, int)>();
        held[15, 15] = true;
        queue.Enqueue((15, 15));
        while (queue.Count > 0)
        {
            var (row, column) = queue.Dequeue();
            foreach (var (r, c) in Neighbours(row, column))
            {
                if (held[r, c] || grid[r, c] == 0) continue;
                held[r, c] = true;
                queue.Enqueue((r, c));
            }
        }
        return held;
    }

    /// <summary>Centre of a cell in world units at rotation 0: x = column (+0.5 on odd rows), y = -0.87 row.</summary>
    public static double DistanceFromCentre(int row, int column)
    {
        double x = column + ((row & 1) == 1 ? 0.5 : 0.0), y = -0.87 * row;
        double dx = x - 15.5, dy = y - (-0.87 * 15);
        return Math.Sqrt(dx * dx + dy * dy);
    }

    public static int HexDistance(int rowA, int columnA, int rowB, int columnB)
    {
        int qa = columnA - (rowA - (rowA & 1)) / 2, qb = columnB - (rowB - (rowB & 1)) / 2;
        int dq = qa - qb, dr = rowA - rowB;
        return Math.Max(Math.Abs(dq), Math.Max(Math.Abs(dr), Math.Abs(dq + dr)));
    }
}
