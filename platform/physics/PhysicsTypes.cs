namespace VelmoraPop.Platform.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts; its pose is written to the transform after each step.</summary>
    Dynamic = 0,
    /// <summary>Follows its transform (or its own velocity); pushes dynamic bodies, is never pushed.</summary>
    Kinematic = 1,
    /// <summary>Does not move by itself; follows its transform when that is moved.</summary>
    Static = 2,
}

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode2D
{
    /// <summary>Contacts are found where shapes overlap at the end of a step.</summary>
    Discrete = 0,
    /// <summary>Circles are swept along each step's move and meet what they strike at the first touch (for fast balls).</summary>
    Continuous = 1,
}
