using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A lozenge, tall or wide, optionally with a second lozenge cut out as a frame.</summary>
public sealed class Diamond : Figure
{
    private readonly double _height;
    private readonly bool _framed;

    public Diamond(double height, bool framed)
        : base(framed ? "framed diamond" : "diamond", LatticeSymmetry.Of(2, 90, true), 3.0, 9.5)
    {
        _height = height;
        _framed = framed;
    }

    public override int PartCount => 5;

    private double Norm(in HexPoint p, double scale)
    {
        double a = _height >= 1 ? scale / _height : scale, b = _height >= 1 ? scale : scale * _height;
        return Math.Abs(p.X) / a + Math.Abs(p.Y) / b;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        double n = Norm(p, scale);
        if (n > 1) return false;
        // The frame: an empty band between the outer lozenge and an inner one, held at the four corners.
        if (_framed && n > 0.55 && n < 0.7 && Math.Abs(p.X) > 0.6 && Math.Abs(p.Y) > 0.5) return false;
        return true;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        if (Norm(p, scale) <= 0.55) return 4;
        return (p.X < 0 ? 0 : 1) + (p.Y < 0 ? 2 : 0);
    }
}
