/*
 * Tests cells against a disc with narrowing rays, and splits them into inner disc, outer disc and
 * rays by radius alone.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A round sun with tapering rays.</summary>
public sealed class Sun : Figure
{
    private readonly int _rays;
    private readonly double _alpha, _disc;

    public Sun(int rays, int alphaDegrees, double disc)
        : base($"sun of {Words.Count(rays)} rays", LatticeSymmetry.Of(rays, alphaDegrees, true), 3.5, 9.0, variants: 2)
    {
        _rays = rays;
        _alpha = Shape.Deg(alphaDegrees);
        _disc = disc;
    }

    public override int PartCount => 3;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p) || p.Rho <= scale * _disc) return true;
        if (p.Rho > scale) return false;
        // The returns above leave only radii between the disc edge and the scale, so the divisor
        // is positive and taper falls from 1 at the disc to 0 at the tip, where the half-width is
        // 0.45.
        double taper = (scale - p.Rho) / (scale - scale * _disc);
        return Shape.RayDistance(p, _rays, _alpha, out _) <= 0.45 + (0.9 + 0.35 * variant) * taper;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) =>
        p.Rho <= scale * _disc * 0.55 ? 0 : p.Rho <= scale * _disc ? 1 : 2;
}
