/*
 * Builds the shape from line segments that run from the centre out to scale, and covers the cells
 * close enough to one of them. Contains and PartOf share Distance, so coverage and arm numbers
 * follow the same geometry.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>Straight arms from the core: a plus, a saltire along the lattice diagonals, or six rays.</summary>
public sealed class Cross : Figure
{
    public enum Kind { Plus, Saltire, Asterisk }

    private readonly int _arms;
    private readonly double _alpha, _width;
    private readonly double[] _angles;

    public Cross(Kind kind, double width)
        : base(kind switch { Kind.Plus => "plus", Kind.Saltire => "saltire", _ => "six-ray asterisk" },
               kind == Kind.Asterisk ? LatticeSymmetry.Of(6, 0, true) : LatticeSymmetry.Of(2, 90, true), 3.0, 9.0, variants: 3)
    {
        // Measured from the arm's centre line, so it is half the drawn thickness.
        _width = width;
        _angles = kind switch
        {
            Kind.Plus => [0, 90, 180, 270],
            Kind.Saltire => [60, 120, 240, 300],
            _ => [0, 60, 120, 180, 240, 300],
        };
        // PartCount and the hub's part number follow from this count, so the angle list can change
        // without touching them.
        _arms = _angles.Length;
        _alpha = 0;
    }

    public override int PartCount => _arms + 1;

    private double Distance(in HexPoint p, double scale, out int arm)
    {
        double best = double.MaxValue;
        arm = 0;
        for (int i = 0; i < _arms; i++)
        {
            double a = Shape.Deg((int)_angles[i]) + _alpha;
            double d = Shape.SegmentDistance(p.X, p.Y, 0, 0, scale * DetMath.Cos(a), scale * DetMath.Sin(a));
            // The strict comparison gives a cell equally near two arms to the one listed first.
            if (d < best) { best = d; arm = i; }
        }
        return best;
    }

    /// <summary>
    /// Each variant step adds 0.3 on either side: width 0.6 at variant 2 reaches 1.2.
    /// </summary>
    protected override bool Contains(in HexPoint p, double scale, int variant) =>
        InHub(p) || Distance(p, scale, out _) <= _width + 0.3 * variant;

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        // Checked first because all arms meet here; the hub gets the number after the last arm.
        if (InHub(p)) return _arms;
        Distance(p, scale, out int arm);
        return arm;
    }
}
