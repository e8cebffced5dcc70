using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>
/// A target: rings around the core with one-cell gaps, each ring held by spokes that alternate
/// their angle from gap to gap, so a player has to work round to reach the inner rings.
/// Round rings or hexagonal ones.
/// </summary>
public sealed class Rings : Figure
{
    private readonly bool _hexagonal;
    private readonly int _width, _spokes;
    private readonly double _alpha;

    public Rings(bool hexagonal, int width, int spokes, int alphaDegrees)
        : base(hexagonal ? "hexagonal rings" : "round rings", LatticeSymmetry.Of(spokes, alphaDegrees, true), 3.0, 8.8)
    {
        _hexagonal = hexagonal;
        _width = width;
        _spokes = spokes;
        _alpha = Shape.Deg(alphaDegrees);
    }


    public override int PartCount => 6;

    private double Radial(in HexPoint p) => _hexagonal ? p.Hex - 2 : p.Rho - 1.45;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if ((_hexagonal ? p.Hex : p.Rho) > scale) return false;
        if (InHub(p)) return true;
        double u = Radial(p);
        int period = _width + 1;
        int ring = (int)Math.Floor(u / period);
        if (u - ring * period < _width) return true;
        double offset = (ring & 1) == 1 ? DetMath.Pi / _spokes : 0.0;
        return Shape.RayDistance(p, _spokes, _alpha + offset, out _) <= 0.55;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return 0;
        return 1 + (int)Math.Floor(Radial(p) / (_width + 1));
    }
}
