using nkast.Aether.Physics2D.Dynamics;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace VelmoraPop.Platform.Physics;

/// <summary>
/// A physics body for its object: the colliders of the object and of its children (down to the next
/// body) are its shapes. A dynamic body moves by itself and writes its pose to the transform after
/// every fixed step; a kinematic or static body follows its transform, which is read before every
/// fixed step, so a kinematic ball carried by a turning parent moves with it. The body takes part in
/// the simulation only while it is simulated and its object is active in the hierarchy.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private bool _simulated = true;
    private RigidbodyConstraints2D _constraints;
    private CollisionDetectionMode2D _detection;
    private PhysicsMaterial2D? _material;

    internal readonly Body Body = new();
    /// <summary>Colliders whose shapes live on this body.</summary>
    internal readonly List<Collider2D> Colliders = new();
    internal Physics2DWorld? World;
    internal bool Pending;
    internal bool InWorld;
    /// <summary>The transform's chain version and parent when body and transform last agreed.</summary>
    internal int SyncedVersion;
    internal Transform? SyncedParent;
    internal Vector3 BuiltScale;
    /// <summary>The position held on frozen axes during a step.</summary>
    internal AVector2 FrozenPosition;

    public Rigidbody2D()
    {
        Body.Tag = this;
        Body.AngularDamping = 0.05f;
        ApplyBodyType();
    }

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            ApplyBodyType();
            World?.BodyChanged();
        }
    }

    /// <summary>True for a kinematic body; false makes it dynamic.</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Linear velocity in world units per second (ignored by a static body).</summary>
    public Vector2 velocity
    {
        get => Body.LinearVelocity.ToEngine();
        set => Body.LinearVelocity = value.ToAether();
    }

    /// <summary>How strongly the world's gravity pulls this body (0 for none, 1 for plain gravity).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            Body.IgnoreGravity = value == 0f;
        }
    }

    /// <summary>The body's mass, whatever the size of its shapes.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping: the share of velocity lost per second, roughly.</summary>
    public float drag
    {
        get => Body.LinearDamping;
        set => Body.LinearDamping = value;
    }

    /// <summary>The material of this body's colliders that have none of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            if (World is not null) Physics2DWorld.ApplySurfaces(this);
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation, keeping their settings.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            World?.MarkPending(this);
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            ApplyBodyType();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Continuous sweeps this dynamic body's circles along every step, so a fast ball meets what it strikes where they first touch and never passes through.</summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _detection;
        set => _detection = value;
    }

    /// <summary>
    /// The body's position in world space as the last step left it (the transform's, before the
    /// body has joined the simulation); setting it moves the body and its transform at once.
    /// </summary>
    public Vector2 position
    {
        get => InWorld ? Body.Position.ToEngine() : (Vector2)transform.position;
        set => MoveTo(value.ToAether(), InWorld ? Body.Rotation : AetherConvert.AngleRadians(transform.rotation));
    }

    /// <summary>The body's angle in degrees, counter-clockwise; setting it turns the body and its transform at once.</summary>
    public float rotation
    {
        get => (InWorld ? Body.Rotation : AetherConvert.AngleRadians(transform.rotation)) * Mathf.Rad2Deg;
        set => MoveTo(InWorld ? Body.Position : transform.position.ToAether(), value * Mathf.Deg2Rad);
    }

    private void MoveTo(AVector2 p, float angle)
    {
        if (World is { } world) world.Teleport(this, p, angle);
        else
        {
            Body.Position = p;
            Body.Rotation = angle;
        }
    }

    private void ApplyBodyType()
    {
        Body.BodyType = _bodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        // A sleeping dynamic body hides its contacts from bodies that are moved by their transforms.
        Body.SleepingAllowed = _bodyType != RigidbodyType2D.Dynamic;
        Body.IgnoreGravity = _gravityScale == 0f;
        Body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        ApplyMass();
    }

    /// <summary>Keeps the chosen mass: the library derives mass from the shapes whenever they or the type change.</summary>
    internal void ApplyMass()
    {
        if (Body.BodyType != BodyType.Dynamic) return;
        Body.ResetMassData();
        float derived = Body.Mass;
        float inertia = Body.Inertia;
        Body.Mass = _mass;
        if (!Body.FixedRotation && derived > 0f && inertia > 0f) Body.Inertia = inertia * (_mass / derived);
    }

    internal override void OnAttached()
    {
        World = gameObject.Engine.Physics;
        World.RigidbodyAttached(this);
    }

    internal override void OnActiveChanged(bool activeInHierarchy) => World?.MarkPending(this);

    internal override void OnRemoved() => World?.RigidbodyRemoved(this);
}
