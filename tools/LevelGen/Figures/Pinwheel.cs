/*
 * Tests whether a cell lies in a pinwheel and which blade it belongs to. Contains and PartOf
 * settle the hub first, then use Offset, which cuts the turn into equal sectors from _alpha. The
 * hub takes the index after the last blade.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A pinwheel: blades with one straight edge and one swept edge, all turning one way.</summary>
public sealed class Pinwheel : Figure
{
    private readonly int _blades;
    private readonly double _alpha, _sweep;

    public Pinwheel(int blades, int alphaDegrees, double sweep)
        : base($"{Words.Count(blades)}-blade pinwheel", LatticeSymmetry.Of(blades, alphaDegrees, false), 3.0, 8.8)
    {
        _blades = blades;
        _alpha = Shape.Deg(alphaDegrees);
        _sweep = sweep;
    }

    public override int PartCount => _blades + 1;

    private double Offset(in HexPoint p, out int blade)
    {
        double step = DetMath.TwoPi / _blades;
        double rel = DetMath.Wrap(p.Theta - _alpha);
        if (rel < 0) rel += DetMath.TwoPi;
        // With 4 blades, 200 degrees falls in sector 2 with 20 left over.
        blade = (int)Math.Floor(rel / step) % _blades;
        return rel - blade * step;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (p.Rho > scale) return false;
        if (InHub(p)) return true;
        double step = DetMath.TwoPi / _blades;
        // A blade's angular width shrinks linearly to 45% of its central value at the scale
        // radius.
        double width = step * _sweep * (1.0 - 0.55 * p.Rho / scale);
        return Offset(p, out _) * Math.Max(p.Rho, 1.0) <= width * Math.Max(p.Rho, 1.0) + 0.4;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return _blades;
        Offset(p, out int blade);
        return blade;
    }
}
