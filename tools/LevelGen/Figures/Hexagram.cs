/*
 * Unites two triangles that are a half turn apart. Contains accepts a cell in either one, less the
 * optional window, while PartOf gives 0 to their overlap and 1 to 6 to the tips by nearest
 * direction.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>Two interlaced triangles: a six-pointed star with a hexagon heart.</summary>
public sealed class Hexagram : Figure
{
    private readonly double _alpha;
    private readonly bool _window;

    public Hexagram(int alphaDegrees, bool window)
        : base(window ? "hexagram with a window" : "hexagram", LatticeSymmetry.Of(6, alphaDegrees, true), 3.0, 9.5)
    {
        _alpha = Shape.Deg(alphaDegrees);
        _window = window;
    }

    public override int PartCount => 7;

    private static bool InTriangle(in HexPoint p, double scale, double apex)
    {
        for (int k = 0; k < 3; k++)
        {
            // The direction square to one side; the first side lies opposite the apex and the
            // others follow at 120 degrees.
            double n = apex + DetMath.Pi + k * DetMath.TwoPi / 3;
            // Sides half of scale from the centre put the corners at exactly scale, since 0.5 /
            // cos 60 is 1.
            if (p.X * DetMath.Cos(n) + p.Y * DetMath.Sin(n) > scale * 0.5) return false;
        }
        return true;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant)
    {
        // Tested before the window, so the window cannot cut into the hub.
        if (InHub(p)) return true;
        bool up = InTriangle(p, scale, _alpha), down = InTriangle(p, scale, _alpha + DetMath.Pi);
        if (!up && !down) return false;
        // The window: an empty ring inside the hexagon heart, crossed by six bridges.
        if (_window && p.Hex > 2 && Math.Abs(p.Rho - 0.34 * scale) < 0.55 && Shape.RayDistance(p, 6, _alpha, out _) > 0.55)
            return false;
        return true;
    }

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        if (InTriangle(p, scale, _alpha) && InTriangle(p, scale, _alpha + DetMath.Pi)) return 0;
        Shape.AngleFromNearest(p.Theta, 6, _alpha, out int tip);
        return 1 + tip;
    }
}
