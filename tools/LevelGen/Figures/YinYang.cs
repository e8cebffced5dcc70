using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>Two interlocking halves of a disc with an S-shaped seam, each with a dot of the other.</summary>
public sealed class YinYang : Figure
{
    private readonly bool _seam;

    public YinYang(bool seam) : base(seam ? "yin and yang" : "twin drops", LatticeSymmetry.Of(2, 90, false), 3.5, 8.8)
    {
        _seam = seam;
    }

    public override int PartCount => 2;

    private static int Half(double x, double y, double scale)
    {
        double h = scale / 2, dot = scale / 6.5;
        double up = x * x + (y - h) * (y - h), down = x * x + (y + h) * (y + h);
        if (up <= dot * dot) return 1;
        if (down <= dot * dot) return 0;
        if (up <= h * h) return 0;
        if (down <= h * h) return 1;
        return x < 0 ? 0 : 1;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (p.Rho > scale) return false;
        if (InHub(p) || !_seam) return true;
        // Leave the seam open: a cell whose neighbours fall in the other half stays empty.
        int mine = Half(p.X, p.Y, scale);
        return Half(p.X + 0.5, p.Y, scale) == mine && Half(p.X - 0.5, p.Y, scale) == mine || p.Rho > scale - 0.9;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) => Half(p.X, p.Y, scale);
}
