using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Ui;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A rectangle of the UI, placed like a rect transform: anchors (0..1 of the parent rectangle),
/// a pivot, an anchored position and a size delta, in canvas units, y up. Its parent is the
/// nearest UI element (or the canvas) up the object hierarchy.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Takes pointer presses (blocks what lies beneath, including the play field).</summary>
    public bool raycastTarget = true;
    public Color color = Color.white;
    internal int CreationIndex;

    /// <summary>Places the element at a fixed size around an anchor point of its parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Stretches the element over its parent, inset by a margin.</summary>
    public void Stretch(float margin = 0)
    {
        anchorMin = Vector2.zero;
        anchorMax = Vector2.one;
        anchoredPosition = Vector2.zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
        pivot = new Vector2(0.5f, 0.5f);
    }

    public Canvas? Canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    /// <summary>The element's rectangle in canvas units.</summary>
    public Rect CanvasRectOf()
    {
        Rect parentRect;
        var parentEl = ParentElement();
        if (parentEl is not null) parentRect = parentEl.CanvasRectOf();
        else
        {
            var c = Canvas;
            parentRect = c?.CanvasRect ?? new Rect(0, 0, 1080, 1920);
        }
        float ax0 = parentRect.x + parentRect.width * anchorMin.x, ay0 = parentRect.y + parentRect.height * anchorMin.y;
        float ax1 = parentRect.x + parentRect.width * anchorMax.x, ay1 = parentRect.y + parentRect.height * anchorMax.y;
        float w = ax1 - ax0 + sizeDelta.x, h = ay1 - ay0 + sizeDelta.y;
        float px = ax0 + (ax1 - ax0) * pivot.x + anchoredPosition.x, py = ay0 + (ay1 - ay0) * pivot.y + anchoredPosition.y;
        var s = transform.localScale;
        w *= s.x; h *= s.y;
        return new Rect(px - w * pivot.x, py - h * pivot.y, w, h);
    }

    /// <summary>The element's rectangle in screen pixels (origin lower left).</summary>
    public Rect ScreenRect()
    {
        var r = CanvasRectOf();
        float f = Canvas?.ScaleFactor ?? 1f;
        return new Rect(r.x * f, r.y * f, r.width * f, r.height * f);
    }

    private UIElement? ParentElement()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is not null) return null;
            var el = t.gameObject.GetComponent<UIElement>();
            if (el is not null) return el;
        }
        return null;
    }

    /// <summary>Product of the alphas of every canvas group above (and on) this element.</summary>
    public float GroupAlpha
    {
        get
        {
            float a = 1f;
            for (var t = transform; t is not null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g is not null) a *= g.alpha;
            }
            return a;
        }
    }

    internal bool GroupInteractable
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g is not null && (!g.interactable || !g.blocksRaycasts)) return false;
            }
            return true;
        }
    }

    internal bool GroupBlocks
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g is not null && !g.blocksRaycasts) return false;
            }
            return true;
        }
    }

    public bool IsVisible => !IsDestroyed && gameObject.activeInHierarchy;

    internal override void OnAttached() => gameObject.Engine.Ui.AddElement(this);
    internal override void OnRemoved() => gameObject.Engine.Ui.RemoveElement(this);
}

/// <summary>A picture in the UI; optionally filled only in part (progress bars).</summary>
public sealed class Image : UIElement
{
    public Sprite? sprite;
    /// <summary>0..1: the share drawn from the left (horizontal fill).</summary>
    public float fillAmount = 1f;
    public bool preserveAspect;
}

/// <summary>Text in the UI, sized in canvas units.</summary>
public sealed class Text : UIElement
{
    public string text = "";
    public float fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public Color outlineColor = new(0, 0, 0, 0);
    public Text() { raycastTarget = false; }
}

/// <summary>A value bar between two limits; draws its fill image to the value's share.</summary>
public sealed class Slider : UIElement
{
    public float minValue;
    public float maxValue = 1f;
    private float _value;
    public Image? fillImage;

    public float value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, minValue, maxValue);
            if (fillImage is not null) fillImage.fillAmount = normalizedValue;
        }
    }

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
    public Slider() { raycastTarget = false; }
}
