using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Platform.Ui;

/// <summary>
/// Keyboard and gamepad focus over the UI's buttons. A button can be focused when it is focusable,
/// interactable, shown, and on top where it stands (the pointer would hit it at its centre): so a
/// panel that covers the screen behind a veil takes the focus by covering the rest, with no panel
/// knowing about focus. Arrows, the D-pad and the left stick move the focus to the nearest button
/// that way; Tab and Shift+Tab go through the buttons in screen order (rows from the top, each row
/// from the left); Enter, Space or the pad's A press the focused button; Escape or B press a
/// reachable cancel button. Runs in the UI step of the frame, after the pointer.
/// </summary>
public sealed class UiFocus
{
    /// <summary>A held direction starts repeating after this long, then steps at this interval.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;
    /// <summary>The stick counts as a direction beyond this much travel along it.</summary>
    public const float StickThreshold = 0.5f;

    private readonly Engine _engine;
    private readonly UiSystem _ui;
    private readonly List<Button> _buttons = new();
    private readonly List<Button> _candidates = new();
    private readonly List<Rect> _rects = new();
    private HeldRepeat _up = new(RepeatDelay, RepeatInterval), _down = new(RepeatDelay, RepeatInterval),
        _left = new(RepeatDelay, RepeatInterval), _right = new(RepeatDelay, RepeatInterval), _tab = new(RepeatDelay, RepeatInterval);
    private Button? _focused;
    private Button? _shownPressed;
    private Rect _ringOverride;
    private int _ringOverrideFrame = -1;

    internal UiFocus(Engine engine, UiSystem ui)
    {
        _engine = engine;
        _ui = ui;
    }

    /// <summary>The picture drawn around the focused button (a nine-slice ring); the scene content sets it.</summary>
    public Sprite? RingSprite { get; set; }
    public Color RingColor { get; set; } = Color.white;
    /// <summary>How far the ring stands outside the button, as a share of the screen's height.</summary>
    public float RingMargin { get; set; } = 0.01f;
    /// <summary>The ring picture's corners are drawn this tall, as a share of the screen's height.</summary>
    public float RingBorderShare { get; set; } = 0.02f;
    /// <summary>The ring breathes (its opacity swings gently) so the eye finds it.</summary>
    public const float RingPulseSeconds = 1.2f;

    /// <summary>The ring's colour at this moment of its pulse.</summary>
    public Color RingColorNow
    {
        get
        {
            float phase = _engine.Clock.time / RingPulseSeconds * 2f * MathF.PI;
            float k = 0.8f + 0.2f * MathF.Sin(phase);
            var c = RingColor;
            return new Color(c.r, c.g, c.b, c.a * k);
        }
    }

    /// <summary>The focused button, if any (kept even while the pointer is in use; the ring then hides).</summary>
    public Button? Focused => _focused;

    /// <summary>Whether any button can take the focus now.</summary>
    public bool HasCandidates { get; private set; }

    internal void Add(Button b) => _buttons.Add(b);

    internal void Remove(Button b)
    {
        _buttons.Remove(b);
        if (_focused == b) _focused = null;
        if (_shownPressed == b) _shownPressed = null;
    }

    /// <summary>Moves the focus to a button (ignored unless it can be focused now).</summary>
    public void Focus(Button? button)
    {
        if (button is null || !IsReachable(button)) return;
        SetFocus(button);
    }

    /// <summary>
    /// Shows the ring around a screen rectangle (pixels, origin lower left) for this frame, for a
    /// screen whose focus is not a UI button (the world map's level buttons).
    /// </summary>
    public void ShowRingAt(Rect screen)
    {
        _ringOverride = screen;
        _ringOverrideFrame = _engine.Clock.frameCount;
    }

    /// <summary>Where to draw the ring this frame, in screen pixels (origin lower left): only while a key or pad is in use.</summary>
    public bool TryGetRing(out Rect screen)
    {
        screen = default;
        if (_engine.Input.LastDevice == InputDevice.Pointer) return false;
        float margin = RingMargin * _engine.ScreenHeight;
        if (_ringOverrideFrame == _engine.Clock.frameCount) screen = _ringOverride;
        else if (_focused is not null && !_focused.IsDestroyed && _focused.gameObject.activeInHierarchy
                 && _focused.gameObject.GetComponent<UIElement>() is { } element) screen = element.ScreenRect();
        else return false;
        screen = new Rect(screen.x - margin, screen.y - margin, screen.width + 2 * margin, screen.height + 2 * margin);
        return true;
    }

    internal void Step(InputState input)
    {
        float dt = _engine.Clock.deltaTime;
        // While the pointer is in use nothing here can act (a key or pad press makes them the device used last).
        if (input.LastDevice == InputDevice.Pointer)
        {
            HasCandidates = false;
            _up.Reset(); _down.Reset(); _left.Reset(); _right.Reset(); _tab.Reset();
            return;
        }
        Collect();
        if (_focused is not null && !_candidates.Contains(_focused)) SetFocus(null);
        TakeDefault();

        var pad = input.Current.Pad;
        var stick = pad.Connected ? pad.LeftStick : Vector2.zero;
        bool shift = input.ShiftHeld;
        int up = _up.Step(input.GetAction(PlayerAction.FocusUp) || stick.y > StickThreshold, dt);
        int down = _down.Step(input.GetAction(PlayerAction.FocusDown) || stick.y < -StickThreshold, dt);
        int left = _left.Step(input.GetAction(PlayerAction.FocusLeft) || stick.x < -StickThreshold, dt);
        int right = _right.Step(input.GetAction(PlayerAction.FocusRight) || stick.x > StickThreshold, dt);
        int tab = _tab.Step(input.GetAction(PlayerAction.FocusNext), dt);
        bool press = input.GetActionDown(PlayerAction.Press);
        bool pressHeld = input.GetAction(PlayerAction.Press);
        bool back = input.GetActionDown(PlayerAction.Back);

        if (_shownPressed is not null && (!pressHeld || _shownPressed != _focused))
        {
            if (!_shownPressed.IsDestroyed) _shownPressed.ShowVisual(_shownPressed == _focused ? ButtonVisual.Hover : ButtonVisual.Normal);
            _shownPressed = null;
        }
        if (!HasCandidates) return;

        if (back && TopCancel() is { } cancel)
        {
            input.KeysTakenByUi = true;
            cancel.Click();
            return;
        }
        if (_focused is null) return;

        if (up + down + left + right + tab > 0) input.KeysTakenByUi = true;
        if (_focused.onAdjust is { } adjust && left + right > 0)
        {
            adjust(right - left);
            left = right = 0;
        }
        for (int i = 0; i < tab; i++) StepInOrder(shift ? -1 : 1, wrap: true);
        for (int i = 0; i < up; i++) MoveTowards(new Vector2(0, 1), -1);
        for (int i = 0; i < down; i++) MoveTowards(new Vector2(0, -1), 1);
        for (int i = 0; i < left; i++) MoveTowards(new Vector2(-1, 0), -1);
        for (int i = 0; i < right; i++) MoveTowards(new Vector2(1, 0), 1);

        if (press && _focused is not null)
        {
            input.KeysTakenByUi = true;
            var b = _focused;
            b.ShowVisual(ButtonVisual.Pressed);
            _shownPressed = b;
            b.Click();
        }
    }

    /// <summary>The buttons that can take the focus now, in screen order, with their rectangles.</summary>
    private void Collect()
    {
        _candidates.Clear();
        _rects.Clear();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!IsReachable(b)) continue;
            var rect = b.gameObject.GetComponent<UIElement>()!.ScreenRect();
            // Insertion keeps the list in screen order; the lists are short.
            int at = _candidates.Count;
            while (at > 0 && Before(rect, _rects[at - 1])) at--;
            _candidates.Insert(at, b);
            _rects.Insert(at, rect);
        }
        HasCandidates = _candidates.Count > 0;
    }

    /// <summary>Screen order: a rectangle clearly higher comes first; on one row, the one further left.</summary>
    private static bool Before(Rect a, Rect b)
    {
        var ca = a.center;
        var cb = b.center;
        float row = MathF.Min(a.height, b.height) * 0.5f;
        if (MathF.Abs(ca.y - cb.y) > row) return ca.y > cb.y;
        return ca.x < cb.x;
    }

    private bool IsReachable(Button b)
    {
        if (!b.focusable || !b.interactable || b.IsDestroyed || !b.gameObject.activeInHierarchy) return false;
        var element = b.gameObject.GetComponent<UIElement>();
        if (element is null || !element.GroupInteractable || element.GroupAlpha <= 0.001f) return false;
        var hit = _ui.HitTest(element.ScreenRect().center);
        if (hit is null) return false;
        // On top where it stands: the hit is the button or a part of it.
        for (var t = hit.transform; t is not null; t = t.parent)
            if (t.gameObject == b.gameObject) return true;
        return false;
    }

    /// <summary>A default button that has just come on screen takes the focus; with none focused, the first in screen order does.</summary>
    private void TakeDefault()
    {
        Button? appeared = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (b.defaultFocus && !b.WasReachable) appeared ??= b;
        }
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].WasReachable = false;
        for (int i = 0; i < _candidates.Count; i++) _candidates[i].WasReachable = true;
        if (appeared is not null) SetFocus(appeared);
        else if (_focused is null && _candidates.Count > 0) SetFocus(FirstDefault() ?? _candidates[0]);
    }

    private Button? FirstDefault()
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].defaultFocus) return _candidates[i];
        return null;
    }

    /// <summary>The cancel button drawn on top, if one can be reached.</summary>
    private Button? TopCancel()
    {
        Button? top = null;
        int topOrder = int.MinValue;
        var order = _ui.DrawOrder();
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (!b.isCancel) continue;
            int at = order.IndexOf(b.gameObject.GetComponent<UIElement>()!);
            if (at > topOrder)
            {
                topOrder = at;
                top = b;
            }
        }
        return top;
    }

    private void StepInOrder(int step, bool wrap)
    {
        int at = _focused is null ? -1 : _candidates.IndexOf(_focused);
        int next = at + step;
        if (wrap) next = ((next % _candidates.Count) + _candidates.Count) % _candidates.Count;
        if (next >= 0 && next < _candidates.Count) SetFocus(_candidates[next]);
    }

    /// <summary>
    /// To the nearest button in a direction, favouring those straight ahead; with none that way, one
    /// step in screen order (<paramref name="orderStep"/>), without wrapping.
    /// </summary>
    private void MoveTowards(Vector2 direction, int orderStep)
    {
        int at = _focused is null ? -1 : _candidates.IndexOf(_focused);
        if (at < 0) return;
        var from = _rects[at].center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == at) continue;
            var d = _rects[i].center - from;
            float along = d.x * direction.x + d.y * direction.y;
            if (along <= 1f) continue;
            float across = MathF.Abs(d.x * direction.y - d.y * direction.x);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) SetFocus(_candidates[best]);
        else StepInOrder(orderStep, wrap: false);
    }

    private void SetFocus(Button? b)
    {
        _focused = b;
    }
}
