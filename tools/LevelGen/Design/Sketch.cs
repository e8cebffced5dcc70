/*
 * Holds the working state of one level in two arrays that share the board's cell index. The
 * constructor marks the core cells and leaves the rest at the array default; after that, callers
 * write the arrays directly. The ball queries keep no cache, so they follow each write.
 */
using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>A level while it is being drawn: the cells, and which figure part each ball belongs to.</summary>
public sealed class Sketch
{
    public readonly int[] Cells = new int[Board.CellCount];
    /// <summary>
    /// -1 means that no part has been assigned yet.
    /// </summary>
    public readonly int[] Part = new int[Board.CellCount];

    public Sketch(Figure figure, double scale, int variant)
    {
        Figure = figure;
        Scale = scale;
        Variant = variant;
        foreach (var p in HexPoint.All)
            if (Board.IsCore(p.Row, p.Column)) Cells[p.Index] = Board.CoreValue;
        Array.Fill(Part, -1);
    }

    public Figure Figure { get; }
    public double Scale { get; }
    public int Variant { get; }

    public bool IsBall(int index) => Cells[index] > 0;

    /// <summary>
    /// Lazy: each cell is tested when the loop reaches it, so a write made while enumerating
    /// affects the cells still ahead.
    /// </summary>
    public IEnumerable<int> Balls()
    {
        for (int i = 0; i < Cells.Length; i++)
            if (Cells[i] > 0) yield return i;
    }

    public int BallCount
    {
        get
        {
            int n = 0;
            foreach (int v in Cells) if (v > 0) n++;
            return n;
        }
    }

    /// <summary>A ball on the figure's edge: a neighbour cell is empty.</summary>
    public bool OnEdge(int index)
    {
        var p = HexPoint.All[index];
        Span<int> around = stackalloc int[6];
        int n = Board.Neighbours(p.Row, p.Column, around);
        // With fewer than six neighbours on the grid, the cell counts as edge even if those it has
        // are filled.
        if (n < 6) return true;
        for (int k = 0; k < n; k++)
            if (Cells[around[k]] == Board.Empty) return true;
        return false;
    }
}
