using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>
/// Bars along the rows threaded on a spine through the core, their ends tracing a circle, a
/// diamond or a straight edge: a fishbone, a ladder or a tower of bands.
/// </summary>
public sealed class Ladder : Figure
{
    public enum Outline { Round, Pointed, Square }

    private readonly int _period, _bar;
    private readonly Outline _outline;

    public Ladder(int period, int bar, Outline outline)
        : base(outline switch { Outline.Round => "round fishbone", Outline.Pointed => "fir ladder", _ => "ladder of bands" },
               LatticeSymmetry.Of(2, 90, true), 3.0, 9.0)
    {
        _period = period;
        _bar = bar;
        _outline = outline;
    }

    public override int PartCount => 8;

    private double HalfLength(double y, double scale) => _outline switch
    {
        Outline.Round => Math.Sqrt(Math.Max(0, scale * scale - y * y)),
        Outline.Pointed => scale - Math.Abs(y) * 0.9,
        _ => scale * 0.8,
    };

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        if (Math.Abs(p.Y) > scale * 0.92) return false;
        if (Math.Abs(p.X) <= 0.6) return true;
        int band = Math.Abs(p.R);
        return band % _period < _bar && Math.Abs(p.X) <= HalfLength(p.Y, scale) && p.Rho <= scale + 0.5;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) =>
        Math.Abs(p.X) <= 0.6 ? 0 : 1 + Math.Abs(p.R) / _period;
}
