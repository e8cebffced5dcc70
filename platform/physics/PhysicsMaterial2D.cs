namespace VelmoraPop.Platform.Physics;

/// <summary>
/// Bounce and friction of a surface. Where two surfaces meet, the larger bounciness wins and the
/// frictions combine as the square root of their product. A collider without a material of its own
/// takes its body's, and a body without one has friction 0.4 and no bounce.
/// </summary>
public sealed class PhysicsMaterial2D
{
    internal const float DefaultFriction = 0.4f;
    internal const float DefaultBounciness = 0f;

    /// <summary>Bumped when any material changes, so the world refreshes its surfaces once.</summary>
    internal static int Generation;

    private float _bounciness;
    private float _friction = DefaultFriction;

    public PhysicsMaterial2D(string name = "PhysicsMaterial2D") { this.name = name; }

    public PhysicsMaterial2D(string name, float bounciness, float friction) : this(name)
    {
        _bounciness = bounciness;
        _friction = friction;
    }

    public string name { get; set; }

    /// <summary>0 for no bounce, 1 for a bounce that keeps the normal speed.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { if (_bounciness == value) return; _bounciness = value; Generation++; }
    }

    public float friction
    {
        get => _friction;
        set { if (_friction == value) return; _friction = value; Generation++; }
    }

    public override string ToString() => $"PhysicsMaterial2D({name}: bounce {_bounciness}, friction {_friction})";
}
