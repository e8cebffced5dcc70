/*
 * Takes the radius from WorldRadius for the built circle, its rescaling and its bounds, so the
 * three agree. A new radius goes through ShapeChanged to a rebuild, while Rescale can fit a new
 * scale in place.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using VelmoraPop.Platform.Maths;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace VelmoraPop.Platform.Physics;

/// <summary>A circle; its world radius is <see cref="radius"/> times the larger of the object's world x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>The radius in the object's local units.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Radius 0.5 at scale (2, -3) gives 1.5: the shape stays a circle under uneven scale, and
    /// signs are dropped.
    /// </summary>
    internal static float WorldRadius(float radius, Vector3 scale)
        => MathF.Max(MinExtent, MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y)));

    internal override Shape CreateShape(AVector2 center, float angle, Vector3 scale)
        => new CircleShape(WorldRadius(_radius, scale), 1f) { Position = center };

    internal override bool Rescale(Shape shape, AVector2 center, Vector3 scale)
    {
        if (shape is not CircleShape circle) return false;
        circle.Radius = WorldRadius(_radius, scale);
        // The offset scales with the object, so the centre must be updated along with the radius.
        circle.Position = center;
        return true;
    }

    internal override Rect ComputeBounds()
    {
        var t = transform;
        var c = t.TransformPoint(offset);
        float r = WorldRadius(_radius, t.lossyScale);
        return new Rect(c.x - r, c.y - r, 2f * r, 2f * r);
    }
}
