using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A heart, point down, the core in its middle.</summary>
public sealed class Heart : Figure
{
    private readonly bool _hollow;

    public Heart(bool hollow)
        : base(hollow ? "heart with a window" : "heart", LatticeSymmetry.Of(1, 90, true), 3.0, 8.8)
    {
        _hollow = hollow;
    }

    public override int PartCount => 3;

    private static double Field(double x, double y, double scale)
    {
        double k = scale / 1.24;
        double u = x / k, v = y / k + 0.15;
        double a = u * u + v * v - 1;
        return a * a * a - u * u * v * v * v;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        if (Field(p.X, p.Y, scale) > 0) return false;
        // A window: a smaller heart cut out, leaving a ring held by the middle.
        return !_hollow || Field(p.X, p.Y, scale * 0.62) > 0 || p.Hex <= 3;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) =>
        Field(p.X, p.Y, scale * 0.7) <= 0 ? 2 : (p.X < 0 ? 0 : 1);
}
