/*
 * Numbers stripes by angle plus distance from the core, and PaintEach wraps that number into the
 * palette.
 */
using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>Stripes of colour that wind round the core.</summary>
public sealed class SpiralColours(int arms, double pitch) : ColourScheme
{
    public override string Name => "in winding stripes";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        double step = DetMath.TwoPi / arms;
        PaintEach(sketch, palette, (p, _) =>
        {
            double rel = DetMath.Wrap(p.Theta);
            if (rel < 0) rel += DetMath.TwoPi;
            // Each pitch of Rho adds one slot, bending the wedges: 6 arms, pitch 4, a quarter turn
            // at Rho 2 gives 1.5 + 0.5, slot 2.
            return (int)Math.Floor(rel / step + p.Rho / pitch);
        });
    }
}
