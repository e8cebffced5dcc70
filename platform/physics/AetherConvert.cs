using VelmoraPop.Platform.Maths;

using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace VelmoraPop.Platform.Physics;

/// <summary>Conversions between the engine's math types and the physics library's own vector.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector2 v) => new(v.x, v.y);
    public static AVector2 ToAether(this Vector3 v) => new(v.x, v.y);
    public static Vector2 ToEngine(this AVector2 v) => new(v.X, v.Y);

    /// <summary>The angle about z of a rotation, in radians, as the physics library counts it.</summary>
    public static float AngleRadians(Quaternion q) => MathF.Atan2(2f * (q.w * q.z + q.x * q.y), 1f - 2f * (q.y * q.y + q.z * q.z));
}
