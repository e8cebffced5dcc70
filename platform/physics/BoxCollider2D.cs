/*
 * Gives the physics library a polygon and callers a world rectangle, both from one local size. A
 * new size only marks the shape pending through ShapeChanged, and since Rescale is not overridden,
 * a new scale also needs a rebuilt polygon.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using VelmoraPop.Platform.Maths;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = VelmoraPop.Platform.Maths.Vector2;
using Vector3 = VelmoraPop.Platform.Maths.Vector3;

namespace VelmoraPop.Platform.Physics;

/// <summary>A rectangle of <see cref="size"/> in the object's local units, scaled and turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;

    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size.Equals(value)) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override Shape CreateShape(AVector2 center, float angle, Vector3 scale)
    {
        // Half extents: size 2 at scale -3 gives 3, since Abs drops mirroring, and a zero size
        // still leaves MinExtent.
        float hx = MathF.Max(MinExtent, MathF.Abs(_size.x * scale.x) * 0.5f);
        float hy = MathF.Max(MinExtent, MathF.Abs(_size.y * scale.y) * 0.5f);
        return new PolygonShape(PolygonTools.CreateRectangle(hx, hy, center, angle), 1f);
    }

    internal override Rect ComputeBounds()
    {
        // BoundsOf transforms each corner, so a turned box gets its enclosing rectangle; MinExtent
        // is not applied here.
        float hx = _size.x * 0.5f, hy = _size.y * 0.5f;
        var o = offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(o.x - hx, o.y - hy);
        corners[1] = new Vector2(o.x + hx, o.y - hy);
        corners[2] = new Vector2(o.x + hx, o.y + hy);
        corners[3] = new Vector2(o.x - hx, o.y + hy);
        return BoundsOf(corners);
    }
}
