namespace VelmoraPop.LevelGen.Catalogue;

/// <summary>
/// Level 1, the game's first level as the designers drew it: rows 8 to 21, each from its first
/// column on; every other cell is empty.
/// </summary>
public static class LevelOne
{
    public static readonly (int Row, int FirstColumn, int[] Values)[] Rows =
    [
        (8, 14, [3, 3, 3, 3]),
        (9, 13, [3, 5, 5, 5, 3]),
        (10, 13, [3, 0, 0, 0, 0, 3]),
        (11, 12, [3, 7, 5, 5, 5, 7, 3]),
        (12, 12, [3, 7, 4, 2, 2, 3, 7, 3]),
        (13, 11, [3, 7, 4, 1, 1, 1, 3, 9, 3]),
        (14, 11, [3, 8, 4, 1, -9, -9, 1, 3, 8, 3]),
        (15, 10, [3, 8, 4, 1, -9, -9, -9, 1, 3, 8, 3]),
        (16, 10, [3, 0, 8, 4, 1, -9, -9, 1, 3, 8, 0, 3]),
        (17, 9, [3, 6, 0, 8, 4, 1, 1, 1, 3, 8, 0, 6, 3]),
        (18, 9, [3, 6, 6, 0, 8, 5, 5, 5, 5, 8, 0, 6, 6, 3]),
        (19, 9, [3, 3, 3, 3, 4, 0, 0, 0, 4, 3, 3, 3, 3]),
        (20, 12, [4, 0, 0, 0, 0, 0, 0, 4]),
        (21, 12, [4, 4, 4, 4, 4, 4, 4]),
    ];

    public static int[] Cells()
    {
        var cells = new int[Grid.Board.CellCount];
        foreach (var (row, first, values) in Rows)
            for (int k = 0; k < values.Length; k++)
                cells[Grid.Board.Index(row, first + k)] = values[k];
        return cells;
    }
}
