using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Game.Editor;

/// <summary>How a stroke in the editor is repeated around the core.</summary>
public enum Symmetry
{
    None,
    MirrorLeftRight,
    MirrorTopBottom,
    Rotate3,
    Rotate6,
}

/// <summary>
/// The images of a cell under the board's symmetries about the centre cell, on the hex grid's own
/// turns and mirrors (so a 6-fold board really is the same board turned by 60°). Cells are worked in
/// axial coordinates from the centre: odd rows sit half a cell right, as on the board.
/// </summary>
public static class BoardSymmetry
{
    public static int Order(Symmetry symmetry) => symmetry switch
    {
        Symmetry.MirrorLeftRight or Symmetry.MirrorTopBottom => 2,
        Symmetry.Rotate3 => 3,
        Symmetry.Rotate6 => 6,
        _ => 1,
    };

    /// <summary>
    /// Writes the distinct cells <paramref name="row"/>, <paramref name="column"/> maps to (itself first)
    /// into <paramref name="images"/> (room for 6), leaving out those off the grid; returns how many.
    /// </summary>
    public static int Images(Symmetry symmetry, int row, int column, Span<(int Row, int Column)> images)
    {
        var (q, r) = ToAxial(row, column);
        int count = 0;
        Add(images, ref count, row, column);
        switch (symmetry)
        {
            case Symmetry.MirrorLeftRight:
                AddAxial(images, ref count, -q - r, r);
                break;
            case Symmetry.MirrorTopBottom:
                AddAxial(images, ref count, q + r, -r);
                break;
            case Symmetry.Rotate3:
            case Symmetry.Rotate6:
                int step = symmetry == Symmetry.Rotate3 ? 2 : 1;
                // Cube coordinates (x, y, z) = (q, -q-r, r); a turn of 60° is (x, y, z) -> (-z, -x, -y).
                int x = q, z = r;
                for (int turn = 1; turn < 6; turn++)
                {
                    int y = -x - z;
                    (x, z) = (-z, -y);
                    if (turn % step == 0) AddAxial(images, ref count, x, z);
                }
                break;
        }
        return count;
    }

    private static (int Q, int R) ToAxial(int row, int column)
        => (column - (row - (row & 1)) / 2 - CentreQ, row - LevelRules.CentreRow);

    private static readonly int CentreQ = LevelRules.CentreColumn - (LevelRules.CentreRow - (LevelRules.CentreRow & 1)) / 2;

    private static void AddAxial(Span<(int, int)> images, ref int count, int q, int r)
    {
        int row = r + LevelRules.CentreRow;
        int column = q + CentreQ + (row - (row & 1)) / 2;
        Add(images, ref count, row, column);
    }

    private static void Add(Span<(int Row, int Column)> images, ref int count, int row, int column)
    {
        if (row < 0 || row >= LevelRules.GridSize || column < 0 || column >= LevelRules.GridSize) return;
        for (int i = 0; i < count; i++)
            if (images[i] == (row, column)) return;
        images[count++] = (row, column);
    }
}
