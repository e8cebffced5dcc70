using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>
/// Rings crossed with wedges, the colour stepping on by one from ring to ring, so every field
/// of the board locks into its neighbours like the fields of a dartboard: a burst opens one field
/// and drops little, and the board is taken apart field by field.
/// </summary>
public sealed class DartboardColours(int sectors, int ringWidth, int alphaDegrees) : ColourScheme
{
    public override string Name => $"as a dartboard of {Words.Count(sectors)} wedges";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        double step = DetMath.TwoPi / sectors, alpha = Shape.Deg(alphaDegrees);
        PaintEach(sketch, palette, (p, _) =>
        {
            double rel = DetMath.Wrap(p.Theta - alpha);
            if (rel < 0) rel += DetMath.TwoPi;
            int wedge = Math.Min(sectors - 1, (int)Math.Floor(rel / step));
            return wedge + (p.Hex - 2) / ringWidth;
        });
    }
}
