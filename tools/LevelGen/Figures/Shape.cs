using System.Runtime.CompilerServices;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>Small plane-geometry helpers for the figures.</summary>
public static class Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double SegmentDistance(double px, double py, double ax, double ay, double bx, double by)
    {
        double dx = bx - ax, dy = by - ay;
        double len2 = dx * dx + dy * dy;
        double t = len2 <= 0 ? 0 : Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0.0, 1.0);
        double ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return Math.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>Distance to the nearest of n rays from the centre at angles alpha + 2 pi k / n.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double RayDistance(in HexPoint p, int n, double alpha, out int ray)
    {
        double step = DetMath.TwoPi / n;
        double rel = DetMath.Wrap(p.Theta - alpha);
        if (rel < 0) rel += DetMath.TwoPi;
        int k = (int)Math.Floor(rel / step + 0.5);
        double delta = rel - k * step;
        ray = ((k % n) + n) % n;
        // Beyond 90 degrees from a ray the nearest point of the ray is the centre.
        return Math.Abs(delta) >= DetMath.Pi / 2 ? p.Rho : p.Rho * Math.Abs(DetMath.Sin(delta));
    }

    /// <summary>Angle of p from the nearest of n directions alpha + 2 pi k / n, in (-pi/n, pi/n].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double AngleFromNearest(double theta, int n, double alpha, out int index)
    {
        double step = DetMath.TwoPi / n;
        double rel = DetMath.Wrap(theta - alpha);
        if (rel < 0) rel += DetMath.TwoPi;
        int k = (int)Math.Floor(rel / step + 0.5);
        index = ((k % n) + n) % n;
        return rel - k * step;
    }

    public static double Deg(int degrees) => DetMath.Degrees(degrees);
}
