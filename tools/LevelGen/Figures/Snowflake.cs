/*
 * Tests cells against a six-armed snowflake by their distance to its line skeleton. Distance folds
 * a cell into the frame of its nearest arm, then lets Branch replace the result where a side
 * branch is closer. Contains uses that distance and PartOf the part reported with it.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>Six arms with two pairs of side branches each.</summary>
public sealed class Snowflake : Figure
{
    private readonly double _alpha;

    public Snowflake(int alphaDegrees)
        : base("snowflake", LatticeSymmetry.Of(6, alphaDegrees, true), 3.5, 8.8, variants: 3)
    {
        _alpha = Shape.Deg(alphaDegrees);
    }

    public override int PartCount => 3;

    private double Distance(in HexPoint p, double scale, out int part)
    {
        double delta = Shape.AngleFromNearest(p.Theta, 6, _alpha, out _);
        // u runs along the arm and v across it; dropping v's sign lets one branch stand for a
        // mirrored pair.
        double u = p.Rho * DetMath.Cos(delta), v = Math.Abs(p.Rho * DetMath.Sin(delta));
        double arm = Shape.SegmentDistance(u, v, 0, 0, scale, 0);
        double best = arm;
        part = 1;
        Branch(u, v, 0.42 * scale, 0.42 * scale, ref best, ref part);
        Branch(u, v, 0.7 * scale, 0.26 * scale, ref best, ref part);
        return best;
    }

    private static void Branch(double u, double v, double at, double length, ref double best, ref int part)
    {
        // The branch leaves the arm at 60 degrees: with at and length both 4.2 it ends at (6.3,
        // 3.64).
        double d = Shape.SegmentDistance(u, v, at, 0, at + length * 0.5, length * 0.8660254037844386);
        if (d < best) { best = d; part = 2; }
    }

    protected override bool Contains(in HexPoint p, double scale, int variant) =>
        InHub(p) || (p.Rho <= scale + 0.3 && Distance(p, scale, out _) <= 0.5 + 0.3 * variant);

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        if (InHub(p)) return 0;
        Distance(p, scale, out int part);
        return part;
    }
}
