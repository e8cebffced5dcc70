using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>
/// A solid round or hexagonal plate pierced by a regular pattern of holes: honeycomb (every
/// third cell), sparse (one cell in four) or scattered (one in seven).
/// </summary>
public sealed class Lace : Figure
{
    public enum Pattern { Honeycomb, Quarter, Seventh }

    private readonly Pattern _pattern;
    private readonly bool _hexagonal;

    public Lace(Pattern pattern, bool hexagonal)
        : base((hexagonal ? "hexagonal " : "round ") + pattern switch
        {
            Pattern.Honeycomb => "honeycomb",
            Pattern.Quarter => "lattice",
            _ => "lace",
        }, LatticeSymmetry.Of(6, 0, true), 3.0, 8.8)
    {
        _pattern = pattern;
        _hexagonal = hexagonal;
    }

    public override int PartCount => 8;

    private bool IsHole(in HexPoint p) => _pattern switch
    {
        Pattern.Honeycomb => ((p.Q - p.R) % 3 + 3) % 3 == 0,
        Pattern.Quarter => (p.Q & 1) == 0 && (p.R & 1) == 0,
        _ => ((p.Q + 3 * p.R) % 7 + 7) % 7 == 0,
    };

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if ((_hexagonal ? p.Hex : p.Rho) > scale) return false;
        return !IsHole(p);
    }

    protected override int PartOf(in HexPoint p, double scale, int variant) => p.Hex - 2;
}
