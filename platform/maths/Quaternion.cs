namespace VelmoraPop.Platform.Maths;

/// <summary>
/// A rotation. The game only turns things about z, but it composes and compares rotations
/// the way a 3D engine does, so this is a full unit quaternion.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static readonly Quaternion identity = new(0, 0, 0, 1);

    /// <summary>Rotation by Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float ex, float ey, float ez)
    {
        const float d2r = MathF.PI / 180f;
        float hx = ex * d2r * 0.5f, hy = ey * d2r * 0.5f, hz = ez * d2r * 0.5f;
        float cx = MathF.Cos(hx), sx = MathF.Sin(hx), cy = MathF.Cos(hy), sy = MathF.Sin(hy), cz = MathF.Cos(hz), sz = MathF.Sin(hz);
        return new Quaternion(
            sx * cy * cz + cx * sy * sz,
            cx * sy * cz - sx * cy * sz,
            cx * cy * sz - sx * sy * cz,
            cx * cy * cz + sx * sy * sz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>Rotation about z by the given degrees.</summary>
    public static Quaternion AngleZ(float degrees)
    {
        float h = degrees * MathF.PI / 360f;
        return new Quaternion(0, 0, MathF.Sin(h), MathF.Cos(h));
    }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            // Only rotations about z occur in practice; the general case is kept for completeness.
            float sinx = 2f * (w * x - y * z);
            float ex, ey, ez;
            if (MathF.Abs(sinx) > 0.9999f)
            {
                ex = MathF.CopySign(90f, sinx);
                ey = MathF.Atan2(2f * (x * z - w * y), 1f - 2f * (y * y + z * z)) * 180f / MathF.PI * -1f;
                ez = 0f;
            }
            else
            {
                ex = MathF.Asin(sinx) * 180f / MathF.PI;
                ey = MathF.Atan2(2f * (w * y + x * z), 1f - 2f * (x * x + y * y)) * 180f / MathF.PI;
                ez = MathF.Atan2(2f * (w * z + x * y), 1f - 2f * (x * x + z * z)) * 180f / MathF.PI;
            }
            return new Vector3(Wrap360(ex), Wrap360(ey), Wrap360(ez));
        }
    }

    /// <summary>The angle about z in degrees, in (-180, 180].</summary>
    public readonly float angleAboutZ => MathF.Atan2(2f * (w * z + x * y), 1f - 2f * (y * y + z * z)) * 180f / MathF.PI;

    public static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }

    public readonly Quaternion inverse => new(-x, -y, -z, w);

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2, xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * 180f / MathF.PI;
    }

    public readonly Quaternion Normalized()
    {
        float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
        return m > 1e-9f ? new Quaternion(x / m, y / m, z / m, w / m) : identity;
    }

    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);
    public readonly bool Equals(Quaternion o) => x == o.x && y == o.y && z == o.z && w == o.w;
    public override readonly bool Equals(object? obj) => obj is Quaternion o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => $"Rot({eulerAngles.z:0.0}°)";
}
