/*
 * Cuts a disc, trimmed at the sides, into repeating arrowhead stripes, with hub and spine kept
 * solid to join them.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>Stacked arrowheads on a spine, pointing up.</summary>
public sealed class Chevrons : Figure
{
    private readonly double _slope;
    private readonly int _period;

    public Chevrons(double slope, int period) : base("chevrons", LatticeSymmetry.Of(1, 90, true), 4.0, 9.5)
    {
        _slope = slope;
        _period = period;
    }

    public override int PartCount => 8;

    /// <summary>
    /// Height in rows, raised with distance from the spine; points of equal phase therefore form an
    /// arrowhead pointing up.
    /// </summary>
    private double Phase(in HexPoint p) => (p.Y + Math.Abs(p.X) * _slope) / HexPoint.RowStep;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        if (p.Rho > scale || Math.Abs(p.X) > scale * 0.8) return false;
        if (Math.Abs(p.X) <= 0.6) return true;
        double phase = Phase(p);
        // Floor keeps m from going negative: phase -1 with period 3 gives 2.
        double m = phase - _period * Math.Floor(phase / _period);
        return m < _period - 0.99;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) => (int)Math.Floor(Phase(p) / _period) + 4;
}
