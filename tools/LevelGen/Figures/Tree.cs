using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A fir tree of three tiers on a short trunk.</summary>
public sealed class Tree : Figure
{
    public Tree() : base("fir tree", LatticeSymmetry.Of(1, 90, true), 4.0, 10.0) { }

    public override int PartCount => 4;

    private static int Tier(double x, double y, double scale)
    {
        // Tier i spans from its apex down to its base; lower tiers are wider.
        double[] apex = [1.0, 0.55, 0.1];
        double[] baseY = [0.25, -0.2, -0.62];
        double[] half = [0.42, 0.62, 0.82];
        for (int i = 0; i < 3; i++)
        {
            double top = apex[i] * scale, bottom = baseY[i] * scale;
            if (y > top || y < bottom) continue;
            double t = (top - y) / (top - bottom);
            if (Math.Abs(x) <= half[i] * scale * t + 0.3) return i;
        }
        if (Math.Abs(x) <= 1.1 && y < -0.6 * scale && y >= -0.95 * scale) return 3;
        return -1;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant) => InHub(p) || Tier(p.X, p.Y, scale) >= 0;

    protected override int PartOf(in HexPoint p, double scale, int variant) => Math.Max(0, Tier(p.X, p.Y, scale));
}
