using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The world map from the keyboard or a gamepad: the focus steps along the path from level to level
/// (Right/Up or the D-pad forwards, Left/Down back, PageUp/PageDown or the shoulders ten at a time),
/// the camera glides to keep the focused level in view, the left stick scrolls the map, and Enter,
/// Space or A start the focused level (a locked one answers as a tap on it does: a shake and "Finish
/// level N first"). The focus never goes under a cloud: it stops at the last level of the newest open
/// region. Home or Y recentre on the player's level; W or X arm the pick of a level's best play. A
/// panel with buttons of its own takes the keys instead.
/// </summary>
public sealed class MapKeyFocus : Behaviour
{
    /// <summary>Levels one PageUp/PageDown (or shoulder) press jumps.</summary>
    public const int PageStep = 10;
    /// <summary>How fast the stick scrolls, in view heights per second at full tilt.</summary>
    public const float StickScrollViews = 1.2f;
    public const float FollowSeconds = 0.35f;
    /// <summary>The focus is kept inside this share of the view's height; beyond it the camera follows.</summary>
    public const float KeepInViewShare = 0.7f;

    public Vector2 m_DiscOffset;
    public float m_RingRadius = 0.6f;

    private int _index = -1;
    private HeldRepeat _forward = new(UiFocus.RepeatDelay, UiFocus.RepeatInterval), _back = new(UiFocus.RepeatDelay, UiFocus.RepeatInterval);

    /// <summary>The focused level's button, if the map has one.</summary>
    public ButtonAlevelMap? Focused
    {
        get
        {
            var path = PathButton.m_Instance;
            return path is null || _index < 0 || _index >= path.Buttons.Count ? null : path.Buttons[_index];
        }
    }

    protected override void Update()
    {
        var path = PathButton.m_Instance;
        var cam = Camera.main;
        if (path is null || cam is null || path.Buttons.Count == 0) return;
        int last = LastFocusable(path);
        if (_index < 0) _index = Math.Clamp(ScoreControl.UnlockedLevel - 1, 0, last);
        var ui = gameObject.Engine.Ui.Focus;
        if (Input.lastDevice == InputDevice.Pointer || Input.keysTakenByUi || ui.HasCandidates)
        {
            _forward.Reset();
            _back.Reset();
            return;
        }

        float dt = Time.deltaTime;
        var pad = Input.pad;
        bool forward = Input.GetAction(PlayerAction.FocusRight) || Input.GetAction(PlayerAction.FocusUp);
        bool back = Input.GetAction(PlayerAction.FocusLeft) || Input.GetAction(PlayerAction.FocusDown);
        int step = _forward.Step(forward, dt) - _back.Step(back, dt);
        if (Input.GetKeyDown(KeyCode.PageUp) || Input.GetPadButtonDown(PadButtons.RightShoulder)) step += PageStep;
        if (Input.GetKeyDown(KeyCode.PageDown) || Input.GetPadButtonDown(PadButtons.LeftShoulder)) step -= PageStep;
        if (step != 0)
        {
            _index = Math.Clamp(_index + step, 0, last);
            Follow(cam, path.Buttons[_index]);
        }

        float dead = GamePadSnapshot.StickDeadZone;
        if (pad.Connected && MathF.Abs(pad.LeftStick.y) > dead)
        {
            var p = cam.transform.position;
            cam.transform.position = new Vector3(p.x, p.y + pad.LeftStick.y * StickScrollViews * 2f * cam.orthographicSize * dt, p.z);
            KeepFocusInView(cam, path, last);
        }

        if (Input.GetKeyDown(KeyCode.Home) || Input.GetPadButtonDown(PadButtons.Y))
        {
            _index = Math.Clamp(ScoreControl.UnlockedLevel - 1, 0, last);
            CameraPanAndZoom.instance?.CurrentLevelPosition();
        }

        if (Input.GetKeyDown(KeyCode.W) || Input.GetPadButtonDown(PadButtons.X)) ReplayPick.instance?.buttonToggle();

        bool press = Input.GetActionDown(PlayerAction.Press);
        var focused = path.Buttons[_index];
        if (!press) return;
        if (!focused.interactable)
        {
            LockedLevelNotice.instance?.Show(focused.gameObject);
            return;
        }
        // Keys never drag the map: a drag the pointer made earlier must not swallow this press.
        if (CameraPanAndZoom.instance is { } pan) pan.isMove = false;
        focused.ClickButton();
    }

    protected override void LateUpdate()
    {
        var focused = Focused;
        var cam = Camera.main;
        if (focused is null || cam is null || Input.lastDevice == InputDevice.Pointer || gameObject.Engine.Ui.Focus.HasCandidates) return;
        var centre = focused.transform.position + new Vector3(m_DiscOffset.x, m_DiscOffset.y, 0f);
        var low = cam.WorldToScreenPoint(centre - new Vector3(m_RingRadius, m_RingRadius, 0f));
        var high = cam.WorldToScreenPoint(centre + new Vector3(m_RingRadius, m_RingRadius, 0f));
        gameObject.Engine.Ui.Focus.ShowRingAt(new Rect(low.x, low.y, high.x - low.x, high.y - low.y));
    }

    /// <summary>The last place on the path the focus may take: levels under a cloud are not shown, so they cannot be chosen.</summary>
    private static int LastFocusable(PathButton path) => Math.Min(path.Buttons.Count, World.LastUnclouded(ScoreControl.UnlockedLevel)) - 1;

    /// <summary>The camera glides to the focused level when it nears the edge of the view.</summary>
    private static void Follow(Camera cam, ButtonAlevelMap button)
    {
        var at = button.transform.position;
        var c = cam.transform.position;
        float half = cam.orthographicSize * KeepInViewShare;
        if (MathF.Abs(at.y - c.y) <= half) return;
        CameraPanAndZoom.instance?.GlideTo(new Vector3(c.x, at.y, c.z), FollowSeconds);
    }

    /// <summary>After the stick scrolled: a focus that left the view moves to the level nearest the view's centre (of those it may take).</summary>
    private void KeepFocusInView(Camera cam, PathButton path, int last)
    {
        var c = cam.transform.position;
        float half = cam.orthographicSize;
        if (MathF.Abs(path.Buttons[_index].transform.position.y - c.y) <= half) return;
        int best = _index;
        float bestD = float.MaxValue;
        for (int i = 0; i <= last; i++)
        {
            float d = MathF.Abs(path.Buttons[i].transform.position.y - c.y);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        _index = best;
    }
}
