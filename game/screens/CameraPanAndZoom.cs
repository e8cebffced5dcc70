using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Screens;

/// <summary>An area of the world given by its centre's offset from a reference point and its size.</summary>
public struct LimitBox
{
    public Vector2 offset;
    public Vector2 size;

    public LimitBox(Vector2 offset, Vector2 size)
    {
        this.offset = offset;
        this.size = size;
    }
}

/// <summary>
/// The world map's camera: it starts at the player's level, pans with a one-finger or mouse drag,
/// zooms with a pinch or the wheel, keeps the view inside a limit box, and tells the level buttons
/// whether the current press is a drag.
/// </summary>
public class CameraPanAndZoom : Behaviour
{
    /// <summary>Camera travel (x plus y, world units) beyond which a press counts as a drag.</summary>
    public const float DRAG_THRESHOLD = 0.6f;
    /// <summary>Zoom per pixel of change in the distance between two fingers.</summary>
    public const float PINCH_ZOOM_PER_PIXEL = 0.01f;
    /// <summary>Levels up to this number leave the camera where the scene put it.</summary>
    public const int START_AT_LEVEL_ABOVE = 13;
    /// <summary>Seconds the recentre takes.</summary>
    public const float RECENTRE_SECONDS = 1f;
    /// <summary>The wheel's zoom is spread over a few frames (seconds of its exponential settle), so notches glide.</summary>
    public const float WHEEL_SMOOTHING = 0.07f;

    public static CameraPanAndZoom? instance;

    public static void ResetStatics() => instance = null;

    private Vector3 touchStart;
    public float zoomOutMin = 1f;
    public float zoomOutMax = 8f;
    public Vector3 m_CurrentPosittion;
    public LimitBox m_BoxLimitCamera;
    private Vector3 boundsMin, boundsMax;
    public bool isMove;
    private Vector3 m_BeginCam;

    private Camera? _camera;
    private bool _panning, _pinchedLastFrame;
    private float _wheelPending;
    private Tween? _recentre;

    public Vector3 BoundsMin => boundsMin;
    public Vector3 BoundsMax => boundsMax;

    private Camera Cam => _camera ??= GetComponent<Camera>() ?? Camera.main
        ?? throw new InvalidOperationException("The map camera needs a camera.");

    protected override void Start()
    {
        instance = this;
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();

        var cam = Cam;
        float s = cam.orthographicSize, r = cam.aspect;
        var p = transform.position;
        var o = m_BoxLimitCamera.offset;
        var z = m_BoxLimitCamera.size;
        boundsMin = new Vector3(p.x + o.x - z.x / 2f + s * r, p.y + o.y - z.y / 2f + s, 0f);
        boundsMax = new Vector3(p.x + o.x + z.x / 2f - s * r, p.y + o.y + z.y / 2f - s, 0f);
        // A box narrower (or lower) than the view leaves no range: hold the view on the box's middle.
        if (boundsMin.x > boundsMax.x) boundsMin.x = boundsMax.x = (boundsMin.x + boundsMax.x) * 0.5f;
        if (boundsMin.y > boundsMax.y) boundsMin.y = boundsMax.y = (boundsMin.y + boundsMax.y) * 0.5f;

        int unlock = ScoreControl.m_LevelUnlock!.NUM;
        var path = PathButton.m_Instance;
        if (unlock - 1 > START_AT_LEVEL_ABOVE - 1 && path is not null && path.WaypointCount > 0)
        {
            // Past the end of the map the last button stands in for the newest level.
            int i = Math.Min(unlock - 1, path.WaypointCount - 1);
            var at = transform.position;
            transform.position = new Vector3(at.x, path.getPathWaPoint(i).y, at.z);
        }
        m_CurrentPosittion = transform.position;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var cam = Cam;
        var pointer = PrimaryPointer.Read();

        if (pointer.Down && !Input.pointerOverUi)
        {
            touchStart = cam.ScreenToWorldPoint(pointer.Position);
            isMove = false;
            m_BeginCam = cam.transform.position;
            _panning = true;
            // Taking hold of the map stops a recentre on its way.
            _recentre?.Kill();
            _recentre = null;
        }

        if (Input.touchCount == 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            var prev0 = t0.position - t0.deltaPosition;
            var prev1 = t1.position - t1.deltaPosition;
            float prevMagnitude = (prev0 - prev1).magnitude;
            float currentMagnitude = (t0.position - t1.position).magnitude;
            zoom((currentMagnitude - prevMagnitude) * PINCH_ZOOM_PER_PIXEL);
            _pinchedLastFrame = true;
        }
        else if (pointer.Held && _panning)
        {
            // Back to one finger after a pinch: grab the map where that finger is now, so it does not jump.
            if (_pinchedLastFrame) touchStart = cam.ScreenToWorldPoint(pointer.Position);
            _pinchedLastFrame = false;
            var direction = touchStart - cam.ScreenToWorldPoint(pointer.Position);
            var moved = cam.transform.position + new Vector3(direction.x, direction.y, 0f);
            cam.transform.position = moved;
            isMove = Mathf.Abs(m_BeginCam.x - moved.x) + Mathf.Abs(m_BeginCam.y - moved.y) > DRAG_THRESHOLD;
        }
        else
        {
            _pinchedLastFrame = false;
        }
        if (!pointer.Held) _panning = false;

        WheelZoom(Input.GetAxis("Mouse ScrollWheel"));
        ClampToLimits();
    }

    // A recentre glide moves the camera after Update; keep what is drawn inside the limits too.
    protected override void LateUpdate() => ClampToLimits();

    private void ClampToLimits()
    {
        var t = Cam.transform;
        var at = t.position;
        var clamped = new Vector3(Mathf.Clamp(at.x, boundsMin.x, boundsMax.x), Mathf.Clamp(at.y, boundsMin.y, boundsMax.y), at.z);
        if (clamped.x != at.x || clamped.y != at.y) t.position = clamped;
    }

    /// <summary>
    /// The wheel's turn, glided in over a few frames: the same total zoom as applying it at once,
    /// never past the zoom limits (a turn against a limit is dropped, not stored up).
    /// </summary>
    private void WheelZoom(float axis)
    {
        float size = Cam.orthographicSize;
        _wheelPending = Mathf.Clamp(_wheelPending + axis, size - zoomOutMax, size - zoomOutMin);
        if (_wheelPending == 0f) return;
        float k = 1f - MathF.Exp(-Time.deltaTime / WHEEL_SMOOTHING);
        float step = MathF.Abs(_wheelPending) < 1e-4f ? _wheelPending : _wheelPending * k;
        _wheelPending -= step;
        zoom(step);
    }

    /// <summary>The orthographic size becomes size − increment, kept within [zoomOutMin, zoomOutMax]; positive zooms in.</summary>
    public void zoom(float increment)
    {
        var cam = Cam;
        cam.orthographicSize = Mathf.Clamp(cam.orthographicSize - increment, zoomOutMin, zoomOutMax);
    }

    /// <summary>Glides back to the position reached at start (the player's level) in one second.</summary>
    public void CurrentLevelPosition() => GlideTo(m_CurrentPosittion, RECENTRE_SECONDS);

    /// <summary>Glides to a place (kept inside the limits as it goes); taking hold of the map stops it.</summary>
    public void GlideTo(Vector3 position, float seconds)
    {
        _recentre?.Kill();
        _recentre = gameObject.Engine.Tweens.MoveTo(transform, position, seconds, Ease.Default);
    }
}
