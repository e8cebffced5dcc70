using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// Cleans a coloured design of specks: a ball left alone or in a pair among other colours (where
/// a region's edge met the figure's outline at a bad angle) takes the colour most of its
/// neighbours have, in every symmetric copy at once, so the design reads in broad fields.
/// </summary>
public static class Tidy
{
    private const int Rounds = 6;

    /// <summary>A group of fewer balls than this is a speck in a design.</summary>
    public const int Speck = 3;

    /// <param name="smallest">Groups smaller than this are specks.</param>
    /// <param name="allowed">The colours a cell may take (an inlay keeps figure and ground apart); the palette when null.</param>
    public static void Specks(Sketch sketch, IReadOnlyList<int> palette, int smallest, Func<int, IReadOnlyList<int>>? allowed = null)
    {
        allowed ??= _ => palette;
        var symmetry = sketch.Figure.Symmetry;
        var orbit = new List<int>();
        Span<int> around = stackalloc int[6];
        Span<int> votes = stackalloc int[Board.LastOrdinaryColour + 1];
        for (int round = 0; round < Rounds; round++)
        {
            var size = ColourBalancer.GroupSizes(sketch.Cells);
            bool changed = false;
            for (int cell = 0; cell < sketch.Cells.Length; cell++)
            {
                int own = sketch.Cells[cell];
                if (own < Board.FirstColour || own > Board.LastOrdinaryColour || size[cell] >= smallest || size[cell] <= 0) continue;
                symmetry.Orbit(cell, orbit);
                votes.Clear();
                foreach (int c in orbit)
                {
                    int n = Board.Neighbours(c / Board.Size, c % Board.Size, around);
                    for (int k = 0; k < n; k++)
                    {
                        int v = sketch.Cells[around[k]];
                        if (v >= Board.FirstColour && v <= Board.LastOrdinaryColour && v != own) votes[v]++;
                    }
                }
                int best = -1;
                foreach (int v in allowed(cell))
                    if (votes[v] > 0 && (best < 0 || votes[v] > votes[best] || (votes[v] == votes[best] && v < best))) best = v;
                // Never take the last balls of a colour off the board.
                if (best < 0 || ColourBalancer.Count(sketch.Cells, own) <= orbit.Count) continue;
                foreach (int c in orbit)
                    if (sketch.Cells[c] == own) { sketch.Cells[c] = best; size[c] = smallest; }
                changed = true;
            }
            if (!changed) return;
        }
    }
}
