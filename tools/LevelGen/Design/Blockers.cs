using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// Sets stone (9) and iron (10) blockers into a figure. They never burst, so they only leave
/// when the balls holding them are cleared: at the tips of a figure they are a small detour, in
/// a shell half way out they shield what lies behind them. They never touch the core, so every
/// blocker can be cut off.
/// </summary>
public static class Blockers
{
    public enum Placement { Tips, Shell }

    /// <summary>Returns how many blockers were set.</summary>
    public static int Place(Sketch sketch, int colour, int wanted, Placement placement, Rng rng)
    {
        var symmetry = sketch.Figure.Symmetry;
        var candidate = new bool[Board.CellCount];
        double maxRho = 0;
        foreach (int i in sketch.Balls())
        {
            var p = HexPoint.All[i];
            if (sketch.Cells[i] > Board.LastOrdinaryColour || p.Hex < 3) continue;
            candidate[i] = true;
            maxRho = Math.Max(maxRho, p.Rho);
        }
        var orbits = FigureFitter.Orbits(symmetry, candidate);
        double Rank(int[] orbit)
        {
            double rho = HexPoint.All[orbit[0]].Rho;
            return placement == Placement.Tips ? -rho : Math.Abs(rho - 0.55 * maxRho);
        }
        var order = orbits.Select(o => (Orbit: o, Key: Rank(o) + rng.NextDouble() * 0.3)).OrderBy(x => x.Key).Select(x => x.Orbit).ToList();
        int placed = 0;
        var chosen = new bool[Board.CellCount];
        Span<int> around = stackalloc int[6];
        foreach (var orbit in order)
        {
            if (placed >= wanted) break;
            if (orbit.Length > wanted - placed && placed > 0) continue;
            bool touches = false;
            foreach (int c in orbit)
            {
                int n = Board.Neighbours(c / Board.Size, c % Board.Size, around);
                for (int k = 0; k < n && !touches; k++) touches = chosen[around[k]];
            }
            if (touches) continue;
            // Keep at least one ball of every colour the figure shows.
            int old = sketch.Cells[orbit[0]];
            if (orbit.All(c => sketch.Cells[c] == old) && ColourBalancer.Count(sketch.Cells, old) <= orbit.Length) continue;
            foreach (int c in orbit)
            {
                sketch.Cells[c] = colour;
                chosen[c] = true;
            }
            placed += orbit.Length;
        }
        return placed;
    }
}
