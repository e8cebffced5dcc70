/*
 * Stores one corner and a size, and computes the far edges and centre from them on each read, so
 * they follow any field change.
 */
namespace VelmoraPop.Platform.Maths;

/// <summary>An axis-aligned rectangle: x, y is the corner with the smallest coordinates.</summary>
public struct Rect
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width / 2, y + height / 2);
    /// <summary>
    /// The far edges are excluded, so a point on the border of two adjoining rectangles belongs to
    /// one; zero width or height contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
    public override readonly string ToString() => $"Rect({x:0.0}, {y:0.0}, {width:0.0}, {height:0.0})";
}
