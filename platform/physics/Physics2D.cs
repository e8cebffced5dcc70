using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Physics;

/// <summary>
/// The physics settings and queries of the running engine, as game code calls them. The layer
/// matrix and the settings belong to the engine (a new engine starts with everything colliding,
/// gravity (0, -9.81) and rays that pass through triggers).
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static Physics2DWorld World => Engine.Current.Physics;

    public static Vector2 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether ray casts hit trigger colliders (default false: they pass through).</summary>
    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction)
        => World.Raycast(origin, direction, float.PositiveInfinity, DefaultRaycastLayers);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance)
        => World.Raycast(origin, direction, distance, DefaultRaycastLayers);

    /// <summary>
    /// The nearest collider on one of the <paramref name="layerMask"/> layers along the ray; when
    /// nothing is hit, an empty hit (null collider, point (0, 0)) that converts to false.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
        => World.Raycast(origin, direction, distance, layerMask);

    /// <summary>Sets whether two layers collide (both ways). Takes effect from the next fixed step.</summary>
    public static void SetLayerCollision(int layer1, int layer2, bool collide) => World.SetLayerCollision(layer1, layer2, collide);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.SetLayerCollision(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);
}
