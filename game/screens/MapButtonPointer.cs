using VelmoraPop.Game.Flow;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// Presses on the world map's level buttons, which are sprites in the world: a button is pressed
/// where a press begins on it and clicked when that press ends over it (the button itself then
/// ignores a press that dragged the map). The hover and pressed looks follow the pointer; the
/// buttons are looked up only when a press begins or ends, or the pointer or the view has moved.
/// </summary>
public sealed class MapButtonPointer : Behaviour
{
    /// <summary>Where a button's disc is, from the button's position, and how far from its centre a press still hits it.</summary>
    public Vector2 m_DiscOffset;
    public float m_HitRadius = 0.6f;
    /// <summary>How far below the disc's centre a won level's stars sit: they take presses too.</summary>
    public float m_StarsDrop;
    /// <summary>Scale of a button under the mouse, and of a held button.</summary>
    public float m_HoverScale = 1.1f, m_PressedScale = 0.9f;

    private ButtonAlevelMap? _pressed, _hovered, _shownHover, _shownPressed, _pressedLocked;
    // The buttons' places, taken once: they never move after the path has laid them out.
    private PathButton? _path;
    private float[] _x = Array.Empty<float>(), _y = Array.Empty<float>();
    private Vector2 _lastPointer;
    private Vector3 _lastCamera;
    private float _lastSize;

    public ButtonAlevelMap? Pressed => _pressed;
    public ButtonAlevelMap? Hovered => _hovered;

    protected override void LateUpdate()
    {
        var path = PathButton.m_Instance;
        var cam = Camera.main;
        if (path is null || cam is null) return;
        var pointer = PrimaryPointer.Read();

        if (pointer.Down)
        {
            var hit = Input.pointerOverUi ? null : HitTest(path, cam, pointer.Position);
            _pressed = hit is not null && hit.interactable ? hit : null;
            _pressedLocked = hit is not null && !hit.interactable ? hit : null;
        }

        bool moved = pointer.Position != _lastPointer || cam.transform.position != _lastCamera || cam.orthographicSize != _lastSize;
        if (pointer.Down || pointer.Up || moved)
        {
            _lastPointer = pointer.Position;
            _lastCamera = cam.transform.position;
            _lastSize = cam.orthographicSize;
            var over = pointer.Present && !OverUi(pointer.Position) ? HitTest(path, cam, pointer.Position) : null;
            _hovered = over is not null && over.interactable ? over : null;
        }

        if (pointer.Up)
        {
            var released = _pressed;
            _pressed = null;
            if (released is not null && released == _hovered) released.ClickButton();
            // A locked level answers a tap (not a drag of the map) with the notice.
            var locked = _pressedLocked;
            _pressedLocked = null;
            bool dragged = CameraPanAndZoom.instance is not null && CameraPanAndZoom.instance.isMove;
            if (locked is not null && !dragged && !OverUi(pointer.Position) && HitTest(path, cam, pointer.Position) == locked)
                LockedLevelNotice.instance?.Show(locked.gameObject);
        }
        else if (!pointer.Held) _pressed = _pressedLocked = null;

        bool dragging = CameraPanAndZoom.instance is not null && CameraPanAndZoom.instance.isMove;
        var pressedLook = _pressed is not null && pointer.Held && _hovered == _pressed && !dragging ? _pressed : null;
        var hoverLook = !pointer.Held && Input.touchCount == 0 ? _hovered : null;
        if (pressedLook != _shownPressed || hoverLook != _shownHover)
        {
            SetScale(_shownPressed, 1f);
            SetScale(_shownHover, 1f);
            _shownPressed = pressedLook;
            _shownHover = hoverLook;
            SetScale(_shownHover, m_HoverScale);
            SetScale(_shownPressed, m_PressedScale);
        }
    }

    private static bool OverUi(Vector2 screen) => Engine.Current.Ui.HitTest(screen) is not null;

    private static void SetScale(ButtonAlevelMap? button, float k)
    {
        if (button is null || button.IsDestroyed) return;
        button.transform.localScale = new Vector3(k, k, 1f);
    }

    private void TakePlaces(PathButton path)
    {
        _path = path;
        var buttons = path.Buttons;
        _x = new float[buttons.Count];
        _y = new float[buttons.Count];
        for (int i = 0; i < buttons.Count; i++)
        {
            var p = buttons[i].transform.position;
            _x[i] = p.x + m_DiscOffset.x;
            _y[i] = p.y + m_DiscOffset.y;
        }
    }

    /// <summary>
    /// The visible button under a screen point: its disc, or the stars under it (a capsule from the
    /// disc down to the stars). A button under a cloud is not shown, so a press there never reaches
    /// it. The buttons rise along the path, so only those near the point's height are looked at.
    /// </summary>
    public ButtonAlevelMap? HitTest(PathButton path, Camera cam, Vector2 screen)
    {
        if (_path != path || _x.Length != path.Buttons.Count) TakePlaces(path);
        var world = cam.ScreenToWorldPoint(screen);
        var buttons = path.Buttons;
        float r = m_HitRadius, r2 = r * r;
        // A disc's centre lies between the point's height and the stars' reach above it.
        float lowest = world.y - r, highest = world.y + r + m_StarsDrop;
        int lo = 0, hi = _y.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_y[mid] < lowest) lo = mid + 1;
            else hi = mid;
        }
        int lastShown = World.LastUnclouded(ScoreControl.UnlockedLevel) - 1;
        ButtonAlevelMap? best = null;
        float bestD = float.MaxValue;
        for (int i = lo; i < _y.Length && i <= lastShown; i++)
        {
            if (_y[i] > highest) break;
            var b = buttons[i];
            if (!b.gameObject.activeInHierarchy) continue;
            float dx = world.x - _x[i];
            // The nearest point of the capsule's spine, from the disc's centre down to the stars.
            float dy = world.y - Math.Clamp(world.y, _y[i] - m_StarsDrop, _y[i]);
            float d = dx * dx + dy * dy;
            if (d <= r2 && d < bestD)
            {
                best = b;
                bestD = d;
            }
        }
        return best;
    }
}
