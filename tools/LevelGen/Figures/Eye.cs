using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>An eye: a pointed lens with an iris and a pupil round the core.</summary>
public sealed class Eye : Figure
{
    private readonly double _open;

    public Eye(double open) : base("eye", LatticeSymmetry.Of(2, 90, true), 3.5, 9.5) => _open = open;

    public override int PartCount => 3;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        double t = p.X / scale;
        return Math.Abs(t) <= 1 && Math.Abs(p.Y) <= scale * _open * (1 - t * t) + 0.3;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) =>
        p.Rho <= scale * 0.22 ? 2 : p.Rho <= scale * _open * 0.8 ? 1 : 0;
}
