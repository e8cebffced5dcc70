using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Physics;

/// <summary>One point where two colliders touch.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Vector2 relativeVelocity, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The contact point in world space.</summary>
    public readonly Vector2 point;
    /// <summary>Unit normal of the surface, pointing away from the other collider towards this one.</summary>
    public readonly Vector2 normal;
    /// <summary>The other body's velocity minus this body's velocity at this point, before the impact is resolved.</summary>
    public readonly Vector2 relativeVelocity;
    /// <summary>The other collider.</summary>
    public readonly Collider2D collider;
    /// <summary>This receiver's own collider.</summary>
    public readonly Collider2D otherCollider;
}

/// <summary>
/// A contact that began in the last fixed step, as seen by one of the two colliders. The engine
/// fills one instance again for every delivery: read it inside <c>OnCollisionEnter2D</c>, do not
/// keep it (copy what you need).
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _contact0, _contact1;

    internal Collision2D() { }

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; private set; } = null!;
    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;
    /// <summary>The other collider's body (null for a collider without one).</summary>
    public Rigidbody2D? rigidbody { get; private set; }
    /// <summary>The receiver's own body.</summary>
    public Rigidbody2D? otherRigidbody { get; private set; }
    /// <summary>The other object: the one carrying the other body, or the other collider's object.</summary>
    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    /// <summary>The struck body's velocity minus the receiver's velocity at the first contact point, before the impact.</summary>
    public Vector2 relativeVelocity { get; private set; }
    public bool enabled => true;
    public int contactCount { get; private set; }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index == 0 ? _contact0 : _contact1;
    }

    /// <summary>Copies the contact points into <paramref name="buffer"/> and returns how many there are.</summary>
    public int GetContacts(ContactPoint2D[] buffer)
    {
        int n = Math.Min(contactCount, buffer.Length);
        for (int i = 0; i < n; i++) buffer[i] = GetContact(i);
        return n;
    }

    /// <summary>The contact points as a new array (allocates: prefer <see cref="GetContact"/> in hot code).</summary>
    public ContactPoint2D[] contacts
    {
        get
        {
            var result = new ContactPoint2D[contactCount];
            GetContacts(result);
            return result;
        }
    }

    internal void Fill(Collider2D own, Collider2D other, Vector2 relativeVelocity, Vector2 normal, int pointCount, Vector2 p0, Vector2 p1)
    {
        collider = other;
        otherCollider = own;
        rigidbody = other.AttachedBody;
        otherRigidbody = own.AttachedBody;
        gameObject = rigidbody is not null ? rigidbody.gameObject : other.gameObject;
        this.relativeVelocity = relativeVelocity;
        contactCount = pointCount;
        _contact0 = new ContactPoint2D(p0, normal, relativeVelocity, other, own);
        _contact1 = new ContactPoint2D(p1, normal, relativeVelocity, other, own);
    }
}
