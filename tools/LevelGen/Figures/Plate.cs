/*
 * Tests a cell against a disc or hexagon by comparing a distance chosen by _kind with the scale,
 * and numbers its parts by hexagonal ring.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>The plain shapes: a round disc or a hexagon, flat side or point upward.</summary>
public sealed class Plate : Figure
{
    public enum Kind { Disc, FlatHexagon, PointedHexagon }

    private readonly Kind _kind;

    public Plate(Kind kind)
        : base(kind switch { Kind.Disc => "round plate", Kind.FlatHexagon => "hexagon", _ => "standing hexagon" }, LatticeSymmetry.Of(6, 0, true), 2.5, 9.0)
    {
        _kind = kind;
    }

    public override int PartCount => 8;

    protected override bool Contains(in HexPoint p, double scale, int variant) => _kind switch
    {
        Kind.Disc => p.Rho <= scale,
        Kind.FlatHexagon => p.Hex <= scale,
        _ => PointedNorm(p) <= scale,
    };

    /// <summary>
    /// Takes the largest projection on six side normals, divided by cos 30 so that a corner
    /// measures its plain distance: 4 out at angle 0 gives 4 * 0.866 / 0.866 = 4.
    /// </summary>
    private static double PointedNorm(in HexPoint p)
    {
        double best = 0;
        for (int k = 0; k < 6; k++)
        {
            double a = DetMath.Pi / 6 + k * DetMath.Pi / 3;
            best = Math.Max(best, (p.X * DetMath.Cos(a) + p.Y * DetMath.Sin(a)) / 0.8660254037844386);
        }
        return best;
    }

    /// <summary>
    /// Hex distance 2 is part 0 and distance 9 is part 7.
    /// </summary>
    protected override int PartOf(in HexPoint p, double scale, int variant) => p.Hex - 2;
}
