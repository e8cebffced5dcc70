using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;

namespace VelmoraPop.Platform.Ui;

/// <summary>
/// The UI of the world: canvases and their elements, the pointer dispatch to buttons (step 5 of the
/// frame), and the immediate-mode labels of the frame being drawn.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIElement> _elements = new();
    private readonly List<UIElement> _sorted = new();
    private readonly List<GuiLabel> _labels = new();
    /// <summary>
    /// Canvases and elements draw from one counter, so no two elements share an index and the sort
    /// has a definite last tie-break.
    /// </summary>
    private int _created;
    /// <summary>
    /// Adding or removing a canvas or element sets this; the next DrawOrder call then sorts again.
    /// </summary>
    private bool _dirty = true;
    private Button? _pressed;
    private Button? _hovered;
    private bool _pressOnUi;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        Focus = new UiFocus(engine, this);
    }

    /// <summary>The keyboard and gamepad focus over the buttons.</summary>
    public UiFocus Focus { get; }

    /// <summary>No canvas text is drawn smaller than this, in screen pixels of its font size (0: as its canvas scales it).</summary>
    public float MinTextPixels { get; set; }

    public IReadOnlyList<GuiLabel> Labels => _labels;

    internal void AddCanvas(Canvas c) { c.CreationIndex = _created++; _canvases.Add(c); _dirty = true; }
    internal void RemoveCanvas(Canvas c) { _canvases.Remove(c); _dirty = true; }
    internal void AddElement(UIElement e) { e.CreationIndex = _created++; _elements.Add(e); _dirty = true; }
    /// <summary>
    /// Forgetting a press held on the removed element's object keeps its later release from
    /// clicking.
    /// </summary>
    internal void RemoveElement(UIElement e) { _elements.Remove(e); _dirty = true; if (_pressed?.gameObject == e.gameObject) _pressed = null; }
    internal void AddLabel(GuiLabel label) => _labels.Add(label);
    internal void ClearLabels() => _labels.Clear();

    /// <summary>Visible elements in drawing order: by canvas order, then hierarchy (creation) order.</summary>
    public List<UIElement> DrawOrder()
    {
        if (_dirty)
        {
            _sorted.Clear();
            _sorted.AddRange(_elements);
            _sorted.Sort(static (a, b) =>
            {
                var ca = a.Canvas; var cb = b.Canvas;
                // An element without a canvas sorts as if its canvas had order 0.
                int oa = ca?.sortingOrder ?? 0, ob = cb?.sortingOrder ?? 0;
                if (oa != ob) return oa.CompareTo(ob);
                int ia = ca?.CreationIndex ?? 0, ib = cb?.CreationIndex ?? 0;
                if (ia != ib) return ia.CompareTo(ib);
                return a.CreationIndex.CompareTo(b.CreationIndex);
            });
            _dirty = false;
        }
        // Inactive elements are in the list too, so callers filter for themselves. It is the
        // shared cache, not a copy, and must not be changed by callers.
        return _sorted;
    }

    /// <summary>The topmost element under a screen point that takes presses, if any.</summary>
    public UIElement? HitTest(Vector2 screenPoint)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            // Nearly transparent elements let the press through. A group that is merely not
            // interactable still blocks, so a switched-off panel shields what is beneath it.
            if (!e.raycastTarget || !e.IsVisible || e.GroupAlpha <= 0.001f || !e.GroupBlocks) continue;
            if (e.ScreenRect().Contains(screenPoint)) return e;
        }
        return null;
    }

    /// <summary>Press, hover and click dispatch for this frame's pointer.</summary>
    internal void Dispatch(InputState input)
    {
        var snap = input.Current;
        bool down, held, up;
        Vector2 point;
        if (snap.TouchCount > 0)
        {
            // Only the first touch is followed, and any touch takes precedence over the mouse.
            var t = snap.Touches[0];
            point = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        else
        {
            point = snap.MousePosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
        }

        // A press that began on the UI stays the UI's through its release frame.
        if (!held && !up) { _pressOnUi = false; }

        if (down)
        {
            var hit = HitTest(point);
            // Any element that is hit claims the press, with or without a button on it.
            _pressOnUi = hit is not null;
            // The button is looked for on the hit object itself, not on its parents, so a child
            // drawn over a button should not be a raycast target; Text turns that off by default.
            var button = hit?.gameObject.GetComponent<Button>();
            _pressed = button is not null && button.interactable && hit!.GroupInteractable ? button : null;
            _pressed?.ShowVisual(ButtonVisual.Pressed);
        }
        input.PointerTakenByUi = _pressOnUi;

        // Hover (mouse only) and the pressed look.
        Button? over = null;
        if (snap.MousePresent || snap.TouchCount > 0)
        {
            var hit = HitTest(point);
            over = hit?.gameObject.GetComponent<Button>();
            if (over is not null && (!over.interactable || !hit!.GroupInteractable)) over = null;
        }
        if (_hovered is not null && _hovered != over && !_hovered.IsDestroyed) _hovered.ShowVisual(ButtonVisual.Normal);
        _hovered = over;
        // Sliding off a held button shows it unpressed, and sliding back presses it again; only
        // the place of release decides the click.
        if (_pressed is not null && !_pressed.IsDestroyed)
            _pressed.ShowVisual(over == _pressed && held ? ButtonVisual.Pressed : ButtonVisual.Normal);
        else if (over is not null && snap.MousePresent) over.ShowVisual(held ? ButtonVisual.Normal : ButtonVisual.Hover);

        if (up && _pressed is not null)
        {
            var b = _pressed;
            // Cleared before the click, so listeners run with no press pending.
            _pressed = null;
            if (!b.IsDestroyed)
            {
                b.ShowVisual(over == b ? ButtonVisual.Hover : ButtonVisual.Normal);
                // Checked again because the button may have been switched off or hidden since the
                // press began.
                if (over == b && b.interactable && b.gameObject.activeInHierarchy) b.Click();
            }
        }

        // Runs last, so the focus sees the buttons as this frame's clicks have left them.
        Focus.Step(input);
    }
}
