/*
 * Turns a colour into CIE Lab as a chosen kind of vision would see it, and measures how far apart
 * two such results are. SeenAsLab runs from sRGB through linear light, an optional vision matrix
 * and XYZ to Lab; Difference does this for both colours and hands them to DeltaE2000, which also
 * accepts Lab values directly. The methods keep no state between calls.
 */
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Tests.Content;

/// <summary>
/// Colour-vision simulation and perceptual colour difference for the palette tests:
/// Machado, Oliveira and Fernandes (2009) dichromacy matrices at severity 1.0, applied in linear
/// RGB, and the CIEDE2000 difference in CIE Lab (D65).
/// </summary>
public static class ColourVision
{
    public enum Vision { Normal, Deuteranopia, Protanopia, Tritanopia }

    /// <summary>
    /// Rows give the output red, green and blue, columns weigh the input ones. Each row sums to
    /// about 1, here and in the two tables below, so greys stay grey.
    /// </summary>
    private static readonly float[,] Deuteranopia =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    private static readonly float[,] Protanopia =
    {
        { 0.152286f, 1.052583f, -0.204868f },
        { 0.114503f, 0.786281f, 0.099216f },
        { -0.003882f, -0.048116f, 1.051998f },
    };

    private static readonly float[,] Tritanopia =
    {
        { 1.255528f, -0.076749f, -0.178779f },
        { -0.078411f, 0.930809f, 0.147602f },
        { 0.004733f, 0.691367f, 0.303900f },
    };

    public static (double L, double a, double b) SeenAsLab(Color c, Vision v)
    {
        double[] lin = { ToLinear(c.r), ToLinear(c.g), ToLinear(c.b) };
        // Normal matches no arm and yields null, which skips the matrix step.
        var m = v switch { Vision.Deuteranopia => Deuteranopia, Vision.Protanopia => Protanopia, Vision.Tritanopia => Tritanopia, _ => null };
        if (m is not null)
        {
            var o = new double[3];
            // The negative weights can leave the gamut: pure blue under Deuteranopia gives red
            // -0.228, which is clamped to 0.
            for (int i = 0; i < 3; i++) o[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
            lin = o;
        }
        // Dividing by the D65 white point makes white come out near L 100, a 0, b 0; y needs no
        // divisor because its weights already sum to 1.
        double x = (0.4124 * lin[0] + 0.3576 * lin[1] + 0.1805 * lin[2]) / 0.95047;
        double y = 0.2126 * lin[0] + 0.7152 * lin[1] + 0.0722 * lin[2];
        double z = (0.0193 * lin[0] + 0.1192 * lin[1] + 0.9505 * lin[2]) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    public static double Difference(Color p, Color q, Vision v) => DeltaE2000(SeenAsLab(p, v), SeenAsLab(q, v));

    private static double ToLinear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    /// <summary>
    /// The straight line replaces the cube root near zero, where the root is too steep; both give
    /// about 0.207 at the joint.
    /// </summary>
    private static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;

    public static double DeltaE2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        static double Deg(double r) => r * 180 / Math.PI;
        static double Rad(double d) => d * Math.PI / 180;
        double c1 = Math.Sqrt(p.a * p.a + p.b * p.b), c2 = Math.Sqrt(q.a * q.a + q.b * q.b), cBar = (c1 + c2) / 2;
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.a, a2 = (1 + g) * q.a;
        double c1p = Math.Sqrt(a1 * a1 + p.b * p.b), c2p = Math.Sqrt(a2 * a2 + q.b * q.b);
        // Atan2 returns -180 to 180 degrees; this shifts the hue into 0 up to 360.
        double h1 = (Deg(Math.Atan2(p.b, a1)) + 360) % 360, h2 = (Deg(Math.Atan2(q.b, a2)) + 360) % 360;
        double dL = q.L - p.L, dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 the raw step is -340, which
        // becomes 20. A grey has no hue, so its step is 0.
        double dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lBar = (p.L + q.L) / 2, cBarP = (c1p + c2p) / 2;
        // The mean must lie on the same short arc: 350 and 10 give 0, 300 and 20 give 340. With a
        // grey the sum is simply the other colour's hue.
        double hBar = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cBarP, 7) / (Math.Pow(cBarP, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2));
        double sc = 1 + 0.045 * cBarP, sh = 1 + 0.015 * cBarP * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
