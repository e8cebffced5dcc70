using System.Runtime.CompilerServices;
namespace VelmoraPop.LevelGen.Grid;

/// <summary>
/// Trigonometry built from +, -, *, / and the correctly rounded square root only, so that the
/// catalogue comes out byte for byte the same on every machine and runtime (Math.Sin and
/// Math.Atan2 are free to differ in the last bit between platforms).
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2.0 * Pi;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Atan2(double y, double x)
    {
        if (x == 0.0 && y == 0.0) return 0.0;
        double ax = Math.Abs(x), ay = Math.Abs(y);
        double a = ay <= ax ? Atan(ay / ax) : Pi / 2 - Atan(ax / ay);
        if (x < 0) a = Pi - a;
        return y < 0 ? -a : a;
    }

    /// <summary>Arc tangent for 0 &lt;= t &lt;= 1: two half-angle steps, then the series.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Atan(double t)
    {
        t /= 1.0 + Math.Sqrt(1.0 + t * t);
        t /= 1.0 + Math.Sqrt(1.0 + t * t);
        double t2 = t * t, term = t, sum = 0.0;
        for (int k = 0; k < 14; k++)
        {
            sum += term / (2 * k + 1) * ((k & 1) == 0 ? 1.0 : -1.0);
            term *= t2;
        }
        return 4.0 * sum;
    }

    /// <summary>The angle brought into (-pi, pi].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Wrap(double a)
    {
        a -= TwoPi * Math.Floor(a / TwoPi);
        return a > Pi ? a - TwoPi : a;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Cos(double a)
    {
        a = Wrap(a);
        // cos(a) = 1 - 2 sin^2(a/2); the series for a quarter angle converges fast.
        double h = a / 4.0, h2 = h * h, term = 1.0, c = 0.0;
        for (int k = 0; k < 9; k++)
        {
            c += term;
            term *= -h2 / ((2 * k + 1) * (2 * k + 2));
        }
        c = 2.0 * c * c - 1.0;
        return 2.0 * c * c - 1.0;
    }

    public static double Sin(double a) => Cos(a - Pi / 2);

    public static double Degrees(double degrees) => degrees * Pi / 180.0;
}
