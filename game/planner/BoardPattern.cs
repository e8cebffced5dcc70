using VelmoraPop.Game.Board;
using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// How a level's board is coloured at the start, in the two figures that tell a design from noise:
/// the mean size of its same-coloured groups (ordinary balls over the number of groups they make)
/// and the share of touching pairs of ordinary balls that match. A board coloured at random with
/// seven colours gives about 1.3 and 0.15; broad regions of colour give far more.
/// </summary>
public readonly record struct BoardPattern(double MeanGroup, double SameShare)
{
    private const int First = 1, LastOrdinary = 8;

    public static BoardPattern Of(int level)
    {
        var grid = new int[LevelCatalogue.GridSize, LevelCatalogue.GridSize];
        LevelCatalogue.CopyCells(level, grid);
        return Of(grid);
    }

    /// <summary>The figures of a grid ([row, column], the level format's cell values).</summary>
    public static BoardPattern Of(int[,] grid)
    {
        int size = grid.GetLength(0);
        var seen = new bool[size, size];
        var stack = new Stack<(int Row, int Column)>();
        int balls = 0, groups = 0, pairs = 0, same = 0;
        for (int row = 0; row < size; row++)
            for (int column = 0; column < size; column++)
            {
                int colour = grid[row, column];
                if (!IsOrdinary(colour)) continue;
                balls++;
                for (int k = 0; k < 6; k++)
                {
                    if (!LevelManager.TryGetNeighbour(row, column, k, out int r, out int c) || r >= size || c >= size || !IsOrdinary(grid[r, c])) continue;
                    pairs++;
                    if (grid[r, c] == colour) same++;
                }
                if (seen[row, column]) continue;
                // A new group: mark all of it.
                groups++;
                seen[row, column] = true;
                stack.Push((row, column));
                while (stack.Count > 0)
                {
                    var (gr, gc) = stack.Pop();
                    for (int k = 0; k < 6; k++)
                        if (LevelManager.TryGetNeighbour(gr, gc, k, out int r, out int c) && r < size && c < size && !seen[r, c] && grid[r, c] == colour)
                        {
                            seen[r, c] = true;
                            stack.Push((r, c));
                        }
                }
            }
        // Every touching pair was counted from both of its balls; the share is the same either way.
        return new BoardPattern(groups == 0 ? 0 : balls / (double)groups, pairs == 0 ? 0 : same / (double)pairs);
    }

    private static bool IsOrdinary(int value) => value is >= First and <= LastOrdinary;
}
