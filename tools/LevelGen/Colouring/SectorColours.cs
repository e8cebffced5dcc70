/*
 * Paints each ball by its angle round the core, counted from alphaDegrees; the wedge number is the
 * slot PaintEach wraps into the palette.
 */
using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>Wedges of colour around the core, like slices of a cake.</summary>
public sealed class SectorColours(int sectors, int alphaDegrees) : ColourScheme
{
    public override string Name => $"in {Words.Count(sectors)} wedges";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        double step = DetMath.TwoPi / sectors, alpha = Shape.Deg(alphaDegrees);
        PaintEach(sketch, palette, (p, _) =>
        {
            double rel = DetMath.Wrap(p.Theta - alpha);
            if (rel < 0) rel += DetMath.TwoPi;
            // With 6 sectors, 130 degrees past alpha gives slot 2; Min keeps a quotient rounded up
            // to 6 in wedge 5.
            return Math.Min(sectors - 1, (int)Math.Floor(rel / step));
        });
    }
}
