/*
 * Works outwards by radius: a body up to 0.74 of scale, broken by an open ring, then teeth along
 * evenly spaced rays. PartOf uses radius alone, giving 0 to the teeth, 1 to the outer body and 2
 * to the inner.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A cog: a round body with square teeth and an open ring crossed by spokes.</summary>
public sealed class Gear : Figure
{
    private readonly int _teeth;
    private readonly double _alpha;

    public Gear(int teeth, int alphaDegrees)
        : base($"gear of {Words.Count(teeth)} teeth", LatticeSymmetry.Of(teeth, alphaDegrees, true), 4.0, 9.0)
    {
        _teeth = teeth;
        _alpha = Shape.Deg(alphaDegrees);
    }

    public override int PartCount => 3;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (p.Rho > scale) return false;
        if (InHub(p)) return true;
        double body = scale * 0.74;
        if (p.Rho <= body)
        {
            // The gap is 1 wide: at scale 8 it runs from about 2.76 to 3.76. Six spokes cross it
            // whatever the tooth count.
            bool ring = Math.Abs(p.Rho - body * 0.55) <= 0.5;
            return !ring || Shape.RayDistance(p, 6, _alpha, out _) <= 0.55;
        }
        return Shape.RayDistance(p, _teeth, _alpha, out _) <= 1.0 + 0.04 * scale;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) =>
        p.Rho > scale * 0.74 ? 0 : p.Rho > scale * 0.41 ? 1 : 2;
}
