/*
 * Tests cells against a spiral and finds the arm they belong to. Offset turns a cell back by the
 * twist at its radius, so curved arms can be measured as straight rays. Contains compares the
 * result with the arm's width, while PartOf keeps the arm index.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A whirl of n arms winding out of the core.</summary>
public sealed class Spiral : Figure
{
    private readonly int _arms;
    private readonly double _twist, _width, _alpha;

    /// <param name="twist">Radians the arm turns per unit of distance; the sign picks the hand.</param>
    public Spiral(int arms, double twist, double width, int alphaDegrees)
        : base($"{Words.Count(arms)}-arm spiral", LatticeSymmetry.Of(arms, alphaDegrees, false), 3.0, 8.8, variants: 3)
    {
        _arms = arms;
        _twist = twist;
        _width = width;
        _alpha = Shape.Deg(alphaDegrees);
    }

    public override int PartCount => _arms + 1;

    private double Offset(in HexPoint p, out int arm)
    {
        double delta = Shape.AngleFromNearest(p.Theta - _twist * p.Rho, _arms, _alpha, out arm);
        // Angle times radius is arc length, which keeps it comparable with _width at any radius.
        return Math.Abs(delta) * p.Rho;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (p.Rho > scale) return false;
        if (InHub(p)) return true;
        // With _width 0.6 and variant 1, the limit at radius 5 is 0.6 + 0.25 + 0.35 = 1.2.
        return Offset(p, out _) <= _width + 0.25 * variant + 0.07 * p.Rho;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return _arms;
        Offset(p, out int arm);
        return arm;
    }
}
