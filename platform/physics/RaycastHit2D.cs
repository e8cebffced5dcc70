using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Physics;

/// <summary>
/// What a ray cast met first. When it met nothing, <see cref="collider"/> is null and every other
/// field is zero (so <see cref="point"/> is (0, 0)); the hit converts to false.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public readonly Collider2D? collider;
    /// <summary>Where the ray met the collider's surface, in world space.</summary>
    public readonly Vector2 point;
    /// <summary>The surface normal at <see cref="point"/>, pointing out of the collider.</summary>
    public readonly Vector2 normal;
    /// <summary>From the ray's origin to <see cref="point"/>.</summary>
    public readonly float distance;
    /// <summary><see cref="distance"/> as a fraction of the ray's length.</summary>
    public readonly float fraction;

    public Rigidbody2D? rigidbody => collider?.AttachedBody;

    /// <summary>The transform of the body that was hit, or of the collider when it has no body.</summary>
    public Transform? transform => rigidbody is { } rb ? rb.transform : collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;

    public override string ToString() => collider is null ? "RaycastHit2D(none)" : $"RaycastHit2D({collider.name} at {point}, {distance:0.###})";
}
