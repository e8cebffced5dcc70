/*
 * Tests cells against three half-planes and a circle that cuts off the corners, then assigns them
 * to the middle or the nearest corner.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A triangle with softened corners, pointing up or down.</summary>
public sealed class Triangle : Figure
{
    private readonly double _apex;

    public Triangle(bool pointingUp)
        : base(pointingUp ? "triangle" : "upside-down triangle", LatticeSymmetry.Of(3, pointingUp ? 90 : 270, true), 3.0, 11.0)
    {
        _apex = Shape.Deg(pointingUp ? 90 : 270);
    }

    public override int PartCount => 4;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        for (int k = 0; k < 3; k++)
        {
            // Outward normal of the side opposite corner k; an apex at 90 degrees gives 270, 30
            // and 150.
            double n = _apex + DetMath.Pi + k * DetMath.TwoPi / 3;
            if (p.X * DetMath.Cos(n) + p.Y * DetMath.Sin(n) > scale * 0.5) return false;
        }
        // Sides at half the scale would put the corners at the full scale; the circle trims them
        // to 0.82 of it.
        return p.Rho <= scale * 0.82;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        if (p.Rho <= scale * 0.3) return 3;
        Shape.AngleFromNearest(p.Theta, 3, _apex, out int corner);
        return corner;
    }
}
