/*
 * Builds a wheel from one classification: PartOf finds the hub, rim, inner rim or spoke a cell
 * lies on, and Contains accepts whatever gets a part.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A wheel: rim, hub and spokes, with an optional second rim halfway out.</summary>
public sealed class Wheel : Figure
{
    private readonly int _spokes;
    private readonly double _alpha, _rim;
    private readonly bool _innerRim;

    public Wheel(int spokes, int alphaDegrees, double rim, bool innerRim)
        : base(innerRim ? $"double wheel of {Words.Count(spokes)} spokes" : $"wheel of {Words.Count(spokes)} spokes", LatticeSymmetry.Of(spokes, alphaDegrees, true), 3.5, 8.8, variants: 2)
    {
        _spokes = spokes;
        _alpha = Shape.Deg(alphaDegrees);
        _rim = rim;
        _innerRim = innerRim;
    }

    public override int PartCount => 4;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        // Needed before PartOf, which counts everything beyond the rim's inner edge as rim, with
        // no outer limit.
        if (p.Rho > scale) return false;
        return PartOf(p, scale, variant) >= 0;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        // The first match wins, so a cell where a spoke crosses the inner rim is part 3; -1 marks
        // the gaps.
        if (InHub(p)) return 2;
        if (p.Rho >= scale - _rim) return 0;
        if (_innerRim && Math.Abs(p.Rho - 0.55 * scale) <= 0.55) return 3;
        if (Shape.RayDistance(p, _spokes, _alpha, out _) <= 0.5 + 0.3 * variant) return 1;
        return -1;
    }
}
