/*
 * Takes a disc of radius scale and bites a smaller circle out of it on the opening side, while the
 * hub always stays. PartOf splits the rest into two horns and a middle.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A crescent moon around the core, its horns opening to one side.</summary>
public sealed class Crescent : Figure
{
    private readonly double _c, _s;

    public Crescent(int openingDegrees)
        : base("crescent moon", LatticeSymmetry.Of(1, openingDegrees, true), 4.0, 9.0)
    {
        double a = Shape.Deg(openingDegrees);
        _c = DetMath.Cos(a);
        _s = DetMath.Sin(a);
    }

    public override int PartCount => 3;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        if (p.Rho > scale) return false;
        // u runs towards the opening and v across it.
        double u = p.X * _c + p.Y * _s, v = -p.X * _s + p.Y * _c;
        // The bite starts 1.4 from the centre: at scale 5, r is 3.9 and d is 5.3.
        double r = 0.78 * scale, d = r + 1.4;
        return (u - d) * (u - d) + v * v > r * r;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        double v = -p.X * _s + p.Y * _c;
        return v > 0.3 * scale ? 0 : v < -0.3 * scale ? 1 : 2;
    }
}
