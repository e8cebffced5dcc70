/*
 * PartOf alone defines the shape: it returns -1 outside, and Contains only checks for that, so an
 * edit to the parts also changes the outline.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A butterfly: two pairs of wings on a slim body.</summary>
public sealed class Butterfly : Figure
{
    public Butterfly() : base("butterfly", LatticeSymmetry.Of(1, 90, true), 3.5, 9.5) { }

    public override int PartCount => 3;

    private static bool InEllipse(double x, double y, double cx, double cy, double a, double b, double tilt)
    {
        double c = DetMath.Cos(tilt), s = DetMath.Sin(tilt);
        double dx = x - cx, dy = y - cy;
        // Turns the offset into the ellipse's own axes, so that a and b apply along the tilted
        // directions.
        double u = dx * c + dy * s, v = -dx * s + dy * c;
        return u * u / (a * a) + v * v / (b * b) <= 1.0;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant) => PartOf(p, scale, variant) >= 0;

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        // Folding X draws both sides from one set of ellipses, so left and right wings share a
        // part number.
        double x = Math.Abs(p.X), y = p.Y;
        if (InHub(p) || (x <= 0.6 && Math.Abs(y) <= 0.72 * scale)) return 2;
        if (InEllipse(x, y, 0.48 * scale, 0.3 * scale, 0.52 * scale, 0.36 * scale, 0.45)) return 0;
        if (InEllipse(x, y, 0.36 * scale, -0.4 * scale, 0.36 * scale, 0.27 * scale, -0.5)) return 1;
        return -1;
    }
}
