using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>
/// A careful scatter for the hardest levels: symmetric copies share a colour, and each ball
/// tends to differ from the balls already painted next to it, so few groups come ready-made.
/// </summary>
public sealed class ScatterColours(double care) : ColourScheme
{
    public override string Name => "as a scatter";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        var symmetry = sketch.Figure.Symmetry;
        var done = new bool[sketch.Cells.Length];
        var orbit = new List<int>();
        Span<int> around = stackalloc int[6];
        var clash = new int[palette.Count];
        foreach (int i in sketch.Balls().ToList())
        {
            if (done[i]) continue;
            symmetry.Orbit(i, orbit);
            Array.Clear(clash);
            foreach (int c in orbit)
            {
                int n = Board.Neighbours(c / Board.Size, c % Board.Size, around);
                for (int k = 0; k < n; k++)
                    if (done[around[k]])
                        for (int s = 0; s < palette.Count; s++)
                            if (sketch.Cells[around[k]] == palette[s]) clash[s]++;
            }
            int pick = rng.Next(palette.Count);
            if (rng.Chance(care))
            {
                int least = clash.Min();
                var best = Enumerable.Range(0, palette.Count).Where(s => clash[s] == least).ToList();
                pick = best[rng.Next(best.Count)];
            }
            foreach (int c in orbit)
            {
                if (!sketch.IsBall(c)) continue;
                sketch.Cells[c] = palette[pick];
                done[c] = true;
            }
        }
    }
}
