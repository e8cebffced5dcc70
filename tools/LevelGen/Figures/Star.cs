/*
 * Tests cells against a star whose outline radius falls linearly with angle from tip to notch, and
 * assigns them to a point or the middle.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A star with n straight-edged points.</summary>
public sealed class Star : Figure
{
    private readonly int _points;
    private readonly double _alpha, _inner;

    public Star(int points, int alphaDegrees, double inner)
        : base($"{Words.Count(points)}-pointed star", LatticeSymmetry.Of(points, alphaDegrees, true), 3.0, 8.8)
    {
        _points = points;
        _alpha = Shape.Deg(alphaDegrees);
        _inner = inner;
    }

    public override int PartCount => _points + 1;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        double delta = Shape.AngleFromNearest(p.Theta, _points, _alpha, out _);
        // This is 1 on a point's axis and 0 midway between two; with scale 8 and _inner 0.4 the
        // outline runs from 8 through 5.6 to 3.2.
        double tri = 1.0 - Math.Abs(delta) / (DetMath.Pi / _points);
        return p.Rho <= scale * (_inner + (1 - _inner) * tri);
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        // Within the notch radius the points merge, so those cells share the last part.
        if (p.Rho <= scale * _inner) return _points;
        Shape.AngleFromNearest(p.Theta, _points, _alpha, out int point);
        return point;
    }
}
