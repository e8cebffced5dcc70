using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>
/// Patches of colour grown from scattered seeds, placed and coloured alike in every symmetric
/// copy so that the figure keeps its symmetry. Fewer seeds make bigger, easier patches.
/// </summary>
public sealed class PatchColours(int seedOrbits) : ColourScheme
{
    public override string Name => seedOrbits <= 4 ? "in broad patches" : "in small patches";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        var symmetry = sketch.Figure.Symmetry;
        var balls = sketch.Balls().ToList();
        var seeds = new List<(int Cell, int Colour)>();
        var orbit = new List<int>();
        var used = new HashSet<int>();
        for (int s = 0; s < seedOrbits && used.Count < balls.Count; s++)
        {
            int cell;
            do cell = balls[rng.Next(balls.Count)]; while (used.Contains(cell));
            int colour = rng.Next(palette.Count);
            symmetry.Orbit(cell, orbit);
            foreach (int c in orbit)
                if (used.Add(c)) seeds.Add((c, colour));
        }
        foreach (int i in balls)
        {
            var p = HexPoint.All[i];
            double best = double.MaxValue;
            int colour = 0;
            foreach (var (cell, c) in seeds)
            {
                var s = HexPoint.All[cell];
                double dx = p.X - s.X, dy = p.Y - s.Y, d = dx * dx + dy * dy;
                // Ties go to the smaller cell index, the same from every symmetric copy's view.
                if (d < best - 1e-9) { best = d; colour = c; }
            }
            sketch.Cells[i] = palette[colour];
        }
    }
}
