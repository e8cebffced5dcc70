using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Ui;

/// <summary>
/// A screen-space canvas: its UI elements are laid out in canvas units over a reference
/// resolution, scaled to the screen by its height (portrait game), and drawn above the world by
/// sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1080, 1920);
    internal int CreationIndex;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var e = gameObject.Engine;
            float sx = e.ScreenWidth / referenceResolution.x, sy = e.ScreenHeight / referenceResolution.y;
            // Match width or height, whichever keeps the whole reference area on screen.
            return MathF.Min(sx, sy);
        }
    }

    /// <summary>The canvas area in canvas units (the whole screen).</summary>
    public Rect CanvasRect
    {
        get
        {
            float f = ScaleFactor;
            var e = gameObject.Engine;
            return f > 0 ? new Rect(0, 0, e.ScreenWidth / f, e.ScreenHeight / f) : new Rect(0, 0, referenceResolution.x, referenceResolution.y);
        }
    }

    internal override void OnAttached() => gameObject.Engine.Ui.AddCanvas(this);
    internal override void OnRemoved() => gameObject.Engine.Ui.RemoveCanvas(this);
}

/// <summary>Fades and switches off the interaction of a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
