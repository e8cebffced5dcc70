using System.Runtime.CompilerServices;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Game.Content.Painting;

/// <summary>What a shape is filled with: a straight colour per pixel position.</summary>
internal abstract class Paint
{
    public abstract void Sample(float x, float y, out Color c);

    /// <summary>False when the colour depends on y alone, so one sample serves a whole row.</summary>
    public virtual bool VariesAlongRows => true;

    public static implicit operator Paint(Color c) => new Solid(c);
}

internal sealed class Solid(Color colour) : Paint
{
    public Color Colour => colour;
    public override bool VariesAlongRows => false;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Sample(float x, float y, out Color c) => c = colour;
}

/// <summary>Colour stops along 0..1, interpolated in straight sRGB.</summary>
internal sealed class Ramp
{
    private readonly float[] _t;
    private readonly Color[] _c;

    public Ramp(params (float t, Color c)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A ramp needs a stop.");
        _t = new float[stops.Length];
        _c = new Color[stops.Length];
        for (int i = 0; i < stops.Length; i++) { _t[i] = stops[i].t; _c[i] = stops[i].c; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Color At(float t)
    {
        if (t <= _t[0]) return _c[0];
        for (int i = 1; i < _t.Length; i++)
        {
            if (t <= _t[i])
            {
                float k = (t - _t[i - 1]) / MathF.Max(1e-6f, _t[i] - _t[i - 1]);
                var a = _c[i - 1]; var b = _c[i];
                return new Color(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);
            }
        }
        return _c[^1];
    }
}

internal sealed class LinearGradient : Paint
{
    private readonly float _x0, _y0, _dx, _dy;
    private readonly Ramp _ramp;

    public LinearGradient(float x0, float y0, float x1, float y1, Ramp ramp)
    {
        _x0 = x0; _y0 = y0;
        float len2 = MathF.Max(1e-6f, (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        _dx = (x1 - x0) / len2; _dy = (y1 - y0) / len2;
        _ramp = ramp;
    }

    public override bool VariesAlongRows => _dx != 0f;

    /// <summary>Top-to-bottom gradient between two rows.</summary>
    public static LinearGradient Vertical(float y0, float y1, params (float t, Color c)[] stops) => new(0, y0, 0, y1, new Ramp(stops));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Sample(float x, float y, out Color c) => c = _ramp.At((x - _x0) * _dx + (y - _y0) * _dy);
}

/// <summary>A radial gradient, optionally stretched to an ellipse (rx, ry).</summary>
internal sealed class RadialGradient(float cx, float cy, float rx, float ry, Ramp ramp) : Paint
{
    public RadialGradient(float cx, float cy, float r, Ramp ramp) : this(cx, cy, r, r, ramp) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Sample(float x, float y, out Color c)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        c = ramp.At(MathF.Sqrt(dx * dx + dy * dy));
    }
}

/// <summary>Any colour function of position (textures, terrain).</summary>
internal sealed class FuncPaint(Func<float, float, Color> f) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Sample(float x, float y, out Color c) => c = f(x, y);
}

/// <summary>Colour helpers for painting: lighter, darker, mixed, with alpha.</summary>
internal static class Tint
{
    public static Color Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    public static Color Lighter(Color c, float t) => new(c.r + (1 - c.r) * t, c.g + (1 - c.g) * t, c.b + (1 - c.b) * t, c.a);
    public static Color Darker(Color c, float t) => new(c.r * (1 - t), c.g * (1 - t), c.b * (1 - t), c.a);
    public static Color Alpha(Color c, float a) => new(c.r, c.g, c.b, a);
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
}

/// <summary>A deterministic hash of lattice points, the seed of the value noise.</summary>
internal static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 13; h *= 0x5BD1E995u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777215f;
    }
}

/// <summary>
/// Periodic value noise with its lattice worked out once: sampling is a table lookup and a blend,
/// cheap enough for every pixel of a large picture.
/// </summary>
internal sealed class NoiseGrid
{
    private readonly float[] _v;
    private readonly int _px, _mx, _my;

    /// <param name="periodX">Lattice cells across before the noise repeats; a power of two.</param>
    /// <param name="periodY">Lattice cells down before the noise repeats; a power of two.</param>
    public NoiseGrid(int periodX, int periodY, int seed)
    {
        if (!int.IsPow2(periodX) || !int.IsPow2(periodY)) throw new ArgumentException("Noise periods are powers of two.");
        _px = periodX; _mx = periodX - 1; _my = periodY - 1;
        _v = new float[periodX * periodY];
        for (int y = 0; y < periodY; y++)
            for (int x = 0; x < periodX; x++) _v[y * periodX + x] = Noise.Hash(x, y, seed);
    }

    /// <summary>Smooth noise 0..1 at lattice coordinates; it repeats every period.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float x, float y)
    {
        float flx = MathF.Floor(x), fly = MathF.Floor(y);
        int ix = (int)flx, iy = (int)fly;
        float fx = x - flx, fy = y - fly;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int x0 = ix & _mx, y0 = iy & _my, x1 = (ix + 1) & _mx, y1 = (iy + 1) & _my;
        int r0 = y0 * _px, r1 = y1 * _px;
        var v = _v;
        float a = v[r0 + x0], b = v[r0 + x1], c = v[r1 + x0], d = v[r1 + x1];
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
