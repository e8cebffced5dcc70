using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.LevelGen.Grid;

/// <summary>
/// The board the levels are drawn on: 31 by 31 cells, odd rows shifted right by half a cell,
/// the seven-cell core around (15,15). Its numbers are the game's own, so what the generator
/// measures is what the player sees.
/// </summary>
public static class Board
{
    public const int Size = LevelCatalogue.GridSize;
    public const int CellCount = Size * Size;
    public const int CentreRow = LevelRules.CentreRow;
    public const int CentreColumn = LevelRules.CentreColumn;
    public const double CellWidth = 1.0;
    public const double RowHeight = 0.87;

    public const int Empty = 0;
    public const int CoreValue = LevelRules.CoreValue;
    public const int FirstColour = LevelRules.FirstColour;
    public const int LastOrdinaryColour = LevelRules.LastOrdinaryColour;
    public const int StoneColour = LevelRules.Stone;
    public const int IronColour = LevelRules.Iron;

    /// <summary>Level content keeps every ball inside these rows and columns.</summary>
    public const int MinBallRow = LevelRules.FirstRow, MaxBallRow = LevelRules.LastRow, MinBallColumn = LevelRules.FirstColumn, MaxBallColumn = LevelRules.LastColumn;

    public static int Index(int row, int column) => row * Size + column;

    public static double WorldX(int row, int column) => column * CellWidth + ((row & 1) == 1 ? CellWidth * 0.5 : 0.0);

    public static double WorldY(int row) => -row * RowHeight;

    /// <summary>Euclidean distance, in world units, between a cell's centre and the centre cell's.</summary>
    public static double DistanceFromCentre(int row, int column)
    {
        double dx = WorldX(row, column) - WorldX(CentreRow, CentreColumn);
        double dy = WorldY(row) - WorldY(CentreRow);
        return Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Axial hex coordinate q of a cell, relative to the centre cell.</summary>
    public static int AxialQ(int row, int column) => column - (row - (row & 1)) / 2 - (CentreColumn - (CentreRow - 1) / 2);

    public static int AxialR(int row) => row - CentreRow;

    public static (int Row, int Column) FromAxial(int q, int r)
    {
        int row = r + CentreRow;
        int column = q + (CentreColumn - (CentreRow - 1) / 2) + (row - (row & 1)) / 2;
        return (row, column);
    }

    public static int HexDistance(int q, int r) => Math.Max(Math.Abs(q), Math.Max(Math.Abs(r), Math.Abs(q + r)));

    /// <summary>The core is the centre cell and its six neighbours.</summary>
    public static bool IsCore(int row, int column) => HexDistance(AxialQ(row, column), AxialR(row)) <= 1;

    /// <summary>The seven core cells, as cell indices.</summary>
    public static readonly int[] CoreIndices = Enumerable.Range(0, CellCount).Where(i => IsCore(i / Size, i % Size)).ToArray();

    public static bool InGrid(int row, int column) => (uint)row < Size && (uint)column < Size;

    /// <summary>
    /// The six neighbours in the game's fixed order (upper left, upper right, left, right,
    /// lower left, lower right); positions off the grid are left out. Returns how many were written.
    /// </summary>
    public static int Neighbours(int row, int column, Span<int> indices)
    {
        int shift = row & 1;
        int n = 0;
        Add(row - 1, column - 1 + shift, indices, ref n);
        Add(row - 1, column + shift, indices, ref n);
        Add(row, column - 1, indices, ref n);
        Add(row, column + 1, indices, ref n);
        Add(row + 1, column - 1 + shift, indices, ref n);
        Add(row + 1, column + shift, indices, ref n);
        return n;
    }

    private static void Add(int row, int column, Span<int> indices, ref int n)
    {
        if (InGrid(row, column)) indices[n++] = Index(row, column);
    }
}
