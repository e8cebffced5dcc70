/*
 * Bounds the wings by width, radius and a half-height that grows with distance from the vertical
 * axis. PartOf gives 0 to the left wing, 1 to the right and 2 to the knot.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A bow tie: two wings widening from a knot round the core.</summary>
public sealed class Bowtie : Figure
{
    private readonly double _flare;

    public Bowtie(double flare) : base("bow tie", LatticeSymmetry.Of(2, 90, true), 3.5, 9.5) => _flare = flare;

    public override int PartCount => 3;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        if (Math.Abs(p.X) > scale || p.Rho > scale * 1.02) return false;
        // With _flare 0.5, the half-height is 3.2 at X = 4.
        return Math.Abs(p.Y) <= Math.Abs(p.X) * _flare + 1.2;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) => Math.Abs(p.X) <= 2.0 ? 2 : p.X < 0 ? 0 : 1;
}
