namespace VelmoraPop.LevelGen.Grid;

/// <summary>
/// A cell seen from the centre cell. X and Y are on the ideal hex lattice (rows sqrt(3)/2 apart,
/// Y up) so that figures are exactly symmetric under the lattice's turns and mirrors; the
/// game's rows are 0.87 apart, which no eye can tell from 0.866.
/// </summary>
public readonly struct HexPoint
{
    public const double RowStep = 0.86602540378443864676;

    public readonly int Row, Column, Index;
    public readonly int Q, R;
    public readonly int Hex;
    public readonly double X, Y, Rho, Theta;

    public HexPoint(int row, int column)
    {
        Row = row;
        Column = column;
        Index = Board.Index(row, column);
        Q = Board.AxialQ(row, column);
        R = Board.AxialR(row);
        Hex = Board.HexDistance(Q, R);
        X = Q + R * 0.5;
        Y = -R * RowStep;
        // q^2 + qr + r^2 is the squared distance on the ideal lattice, exact in integers.
        Rho = Math.Sqrt(Q * Q + Q * R + R * R);
        Theta = DetMath.Atan2(Y, X);
    }

    /// <summary>Every cell of the board, in row-major order.</summary>
    public static readonly HexPoint[] All = BuildAll();

    private static HexPoint[] BuildAll()
    {
        var all = new HexPoint[Board.CellCount];
        for (int row = 0; row < Board.Size; row++)
            for (int column = 0; column < Board.Size; column++)
                all[Board.Index(row, column)] = new HexPoint(row, column);
        return all;
    }
}
