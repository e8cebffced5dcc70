using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace VelmoraPop.Platform.Physics;

/// <summary>
/// A shape of the physics world, on the object's layer. It belongs to the nearest
/// <see cref="Rigidbody2D"/> on its object or a parent; without one it is a static shape that
/// follows its transform. A trigger reports entries (<c>OnTriggerEnter2D</c>) and never pushes:
/// a static trigger also sees kinematic bodies, such as balls carried by a turning parent.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shapes never get smaller than this, whatever their size or scale.</summary>
    internal const float MinExtent = 0.0001f;

    private bool _isTrigger;
    private bool _enabled = true;
    private Vector2 _offset;
    private PhysicsMaterial2D? _material;

    internal Physics2DWorld? World;
    /// <summary>Creation order in the world: ties of the same step are delivered in this order.</summary>
    internal int Sequence;
    internal bool Pending;
    internal Fixture? Fixture;
    /// <summary>The body whose library body holds <see cref="Fixture"/>; null for a shape with a body of its own.</summary>
    internal Rigidbody2D? AttachedBody;
    /// <summary>The collider's own body when it has no Rigidbody2D: static, or a trigger carrier.</summary>
    internal Body? OwnBody;
    /// <summary>
    /// A static trigger rides on a dynamic, weightless body pinned to its transform, because the
    /// library makes no contact between a static and a kinematic body.
    /// </summary>
    internal bool IsCarrier;
    /// <summary>Set when the collider sits on a child object of its body.</summary>
    internal bool OnChildOfBody;
    internal int RelativeVersion;
    internal int SyncedVersion;
    internal Transform? SyncedParent;
    internal Vector3 BuiltScale;
    /// <summary>
    /// The built shape is a trigger. The library's shape is solid with its contact switched off at
    /// every step: the library's own trigger test allocates at every step of every overlap.
    /// </summary>
    internal bool TriggerShape;

    /// <summary>A trigger reports what enters it and lets everything pass.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's local space (scaled with the object).</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset.Equals(value)) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>This shape's material; null takes the body's.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            if (World is not null) Physics2DWorld.ApplySurface(this);
        }
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to: the nearest Rigidbody2D on its object or a parent.</summary>
    public Rigidbody2D? attachedRigidbody => FindRigidbody();

    /// <summary>The world-space box around the shape, from the transform as it is now.</summary>
    public Rect bounds => ComputeBounds();

    /// <summary>The library shape at <paramref name="center"/> and <paramref name="angle"/> in body space, sized by the object's world scale.</summary>
    internal abstract Shape CreateShape(AVector2 center, float angle, Vector3 scale);

    internal abstract Rect ComputeBounds();

    /// <summary>Fits the built shape to a new scale in place; false when it must be built again.</summary>
    internal virtual bool Rescale(Shape shape, AVector2 center, Vector3 scale) => false;

    /// <summary>Size or kind changed: the shape is built again before the next step.</summary>
    protected void ShapeChanged() => World?.MarkPending(this);

    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null) return rb;
        }
        return null;
    }

    internal override void OnAttached()
    {
        World = gameObject.Engine.Physics;
        World.ColliderAttached(this);
    }

    internal override void OnActiveChanged(bool activeInHierarchy) => World?.MarkPending(this);

    internal override void OnRemoved() => World?.MarkPending(this);

    internal override void OnLayerChanged() => World?.ApplyFilter(this);

    /// <summary>The smallest world-space rectangle around the given local points.</summary>
    private protected Rect BoundsOf(ReadOnlySpan<Vector2> localPoints)
    {
        var t = transform;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < localPoints.Length; i++)
        {
            var p = t.TransformPoint(localPoints[i]);
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
