using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// Anything drawn in the world: sprites, lines, particles, texts. Drawn by sorting order (higher on
/// top), ties in creation order.
/// </summary>
public abstract class WorldDrawable : Component
{
    private bool _enabled = true;
    public int sortingOrder;
    public Color color = Color.white;
    internal int CreationIndex;

    public bool enabled { get => _enabled; set => _enabled = value; }

    /// <summary>Whether the backend should draw it this frame.</summary>
    public bool IsVisible => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal override void OnAttached() => gameObject.Engine.Rendering.Add(this);
    internal override void OnRemoved() => gameObject.Engine.Rendering.Remove(this);
}

/// <summary>Draws a sprite at its object's pose.</summary>
public sealed class SpriteRenderer : WorldDrawable
{
    public Sprite? sprite;
    public bool flipX;
    /// <summary>Drawn unturned whatever the object's rotation (a glossy ball keeps its highlight at the upper left).</summary>
    public bool upright;
    /// <summary>Extra size factor on top of the transform's scale (1 = the sprite's own size).</summary>
    public Vector2 size = Vector2.one;
}

/// <summary>A straight line through world points (two for the aim guide).</summary>
public sealed class LineRenderer : WorldDrawable
{
    private readonly Vector3[] _points = new Vector3[8];
    private int _count = 2;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;
    /// <summary>Optional picture repeated along the line (a dot makes a dotted line); null draws a solid strip.</summary>
    public Sprite? sprite;
    /// <summary>World units between repeats of the picture.</summary>
    public float spacing = 0.5f;
    /// <summary>Moves the repeated picture along the line (world units), for a marching look.</summary>
    public float scroll;

    public int positionCount
    {
        get => _count;
        set => _count = Math.Clamp(value, 0, _points.Length);
    }

    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)_count) _points[index] = p; }
    public Vector3 GetPosition(int index) => _points[index];
}

/// <summary>A line of text in the world (the score pop-ups).</summary>
public sealed class WorldText : WorldDrawable
{
    public string text = "";
    /// <summary>Letter height in world units.</summary>
    public float fontSize = 1f;
    public Color outlineColor = new(0, 0, 0, 0.6f);
}
