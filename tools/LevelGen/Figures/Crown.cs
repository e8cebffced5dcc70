/*
 * PartOf defines the outline by returning -1 outside it, and Contains adds the hub. Part 0 is the
 * band, 1 the tips and 2 the strip along the bottom.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>A crown: a broad band with pointed tips above it.</summary>
public sealed class Crown : Figure
{
    /// <summary>
    /// Must be at least 2, as the spacing divides by _tips - 1.
    /// </summary>
    private readonly int _tips;

    public Crown(int tips) : base($"crown of {Words.Count(tips)} tips", LatticeSymmetry.Of(1, 90, true), 4.0, 10.0) => _tips = tips;

    public override int PartCount => 3;

    protected override bool Contains(in HexPoint p, double scale, int variant) => InHub(p) || PartOf(p, scale, variant) >= 0;

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        double x = p.X, y = p.Y, half = 0.85 * scale;
        if (Math.Abs(x) > half + 0.2) return -1;
        if (y <= 0.12 * scale && y >= -0.5 * scale) return y < -0.3 * scale ? 2 : 0;
        if (y < 0.12 * scale) return -1;
        // Tips rise from the band's top edge to 0.8 scale.
        double spacing = 2 * half / (_tips - 1);
        for (int i = 0; i < _tips; i++)
        {
            double cx = -half + i * spacing;
            // Runs from 0 at the band's top to 1 at the point.
            double t = (y - 0.12 * scale) / (0.68 * scale);
            // The half-width narrows to 0.3 rather than zero, which leaves the points blunt.
            if (t <= 1 && Math.Abs(x - cx) <= spacing * 0.45 * (1 - t) + 0.3) return 1;
        }
        return -1;
    }
}
