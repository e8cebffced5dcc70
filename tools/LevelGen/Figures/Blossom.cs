/*
 * Covers the cells inside a polar curve whose radius swings between scale * _waist and scale, once
 * per petal, plus the hub. PartOf numbers petals from 0 and gives the heart the last number,
 * _petals.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A flower: n rounded petals on a round heart.</summary>
public sealed class Blossom : Figure
{
    private readonly int _petals;
    private readonly double _alpha, _waist;
    private readonly bool _slender;

    public Blossom(int petals, int alphaDegrees, double waist, bool slender)
        : base($"{Words.Count(petals)}-petal blossom", LatticeSymmetry.Of(petals, alphaDegrees, true), 3.0, 8.8)
    {
        _petals = petals;
        _alpha = Shape.Deg(alphaDegrees);
        _waist = waist;
        _slender = slender;
    }

    public override int PartCount => _petals + 1;

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return true;
        // This is 1 on a petal's axis and 0 midway between two: with six petals, 30 degrees off
        // the axis. Squaring narrows the petals but moves neither extreme.
        double c = Math.Abs(DetMath.Cos(_petals * (p.Theta - _alpha) / 2));
        if (_slender) c *= c;
        return p.Rho <= scale * (_waist + (1 - _waist) * c);
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        if (p.Rho <= scale * _waist * 0.8 || InHub(p)) return _petals;
        Shape.AngleFromNearest(p.Theta, _petals, _alpha, out int petal);
        return petal;
    }
}
