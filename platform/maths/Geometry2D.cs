namespace VelmoraPop.Platform.Maths;

/// <summary>Small pieces of plane geometry shared by the physics and the game's forecasts.</summary>
public static class Geometry2D
{
    /// <summary>
    /// Distance along the unit <paramref name="d"/> at which a point moving from <paramref name="p"/>
    /// first comes within <paramref name="reach"/> of <paramref name="centre"/> (a circle moving
    /// towards a circle, with <paramref name="reach"/> the sum of their radii): 0 if it already is,
    /// −1 if it never does.
    /// </summary>
    public static float TimeOfTouch(Vector2 p, Vector2 d, Vector2 centre, float reach)
    {
        var m = p - centre;
        float b = Vector2.Dot(m, d);
        float c = Vector2.Dot(m, m) - reach * reach;
        if (c <= 0f) return 0f;
        if (b > 0f) return -1f;
        float disc = b * b - c;
        if (disc < 0f) return -1f;
        return -b - MathF.Sqrt(disc);
    }
}
