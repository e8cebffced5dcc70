using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// The aim input: a press, drag or tap above the shooter aims from the pointer towards the finger,
/// and lifting the finger at a valid aim while the game waits for a shot launches the current ball.
/// The state machine drives it through <see cref="shoot"/>; its own per-frame step does nothing.
/// </summary>
public partial class Arrow : Behaviour
{
    /// <summary>The aim must be more than W / 18 pixels away from the pointer (|dx| + |dy|) ...</summary>
    public const int DeadZoneDivisor = 18;
    /// <summary>... and more than H / 25 pixels above it.</summary>
    public const int MinRiseDivisor = 25;

    public static Arrow? instance;
    /// <summary>The visible pointer, shown only while a valid aim is held.</summary>
    public GameObject m_Arrowrender = null!;
    /// <summary>The object turned to point along the aim (the guide sits under it).</summary>
    public GameObject m_Rotation = null!;
    private Vector2 m_fingerPosBegin;
    private Vector2 m_fingerPosCurent;
    /// <summary>The unit direction of the last shot.</summary>
    public static Vector2 m_direction;
    /// <summary>In versus, which board this is ("left" or "right"), named in the shot's log line; null in single play.</summary>
    public static string? m_BoardName;

    public static void ResetStatics()
    {
        instance = null;
        m_direction = Vector2.zero;
        m_BoardName = null;
    }

    protected override void Awake()
    {
        instance = this;
        m_Arrowrender.SetActive(false);
    }

    /// <summary>One step of the aim: press, hold, release, or nothing.</summary>
    public void shoot()
    {
        // A coach mark on show, and the press, key or button that puts it away, neither aim nor shoot.
        if (CoachMarks.HoldsInput) return;

        StepSwapPresses();

        // Keys and the pad aim beside the pointer; the pointer's own rules below stay as they are.
        StepKeysAndPad();

        // A press that a button of the HUD took belongs to the button until it is released: it must
        // neither aim nor fire a ball.
        if (Input.pointerOverUi) return;

        bool touching = Input.touchCount > 0;
        var touch = touching ? Input.GetTouch(0) : default;
        Vector2 current = touching ? touch.position : (Vector2)Input.mousePosition;

        if (Input.GetMouseButtonDown(0) || (touching && touch.phase == TouchPhase.Began))
        {
            var cam = Camera.main;
            if (cam is not null) m_fingerPosBegin = cam.WorldToScreenPoint(transform.position);
            _pressOnLauncher = SwapAllowed && OnLauncher(current);
            return;
        }

        if (Input.GetMouseButton(0) || (touching && touch.phase == TouchPhase.Moved))
        {
            m_fingerPosCurent = current;
            var d = m_fingerPosCurent - m_fingerPosBegin;
            if (IsValidAim(d))
            {
                RotationAndScale(d.normalized);
                m_Arrowrender.SetActive(true);
            }
            else m_Arrowrender.SetActive(false);
            return;
        }

        if ((touching && touch.phase == TouchPhase.Ended) || Input.GetMouseButtonUp(0))
        {
            if (SwappedByLauncherTap(current)) return;
            if (GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT)
            {
                m_fingerPosCurent = current;
                var d = m_fingerPosCurent - m_fingerPosBegin;
                if (IsValidAim(d))
                {
                    Fire(d);
                    return;
                }
            }
            m_Arrowrender.SetActive(false);
        }
    }

    private void Fire(Vector2 d)
    {
        Char.m_Instance?.playSHoot();
        m_direction = d.normalized;
        var shooter = BallShooterManager.instance!;
        shooter.m_BallCurrent.Shoot(m_direction);
        shooter.Shooter();
        m_Arrowrender.SetActive(false);
        if (m_BoardName is null) Debug.Log($"Shot fired towards ({m_direction.x:0.000}, {m_direction.y:0.000})");
        else Debug.Log($"Shot fired on the {m_BoardName} board towards ({m_direction.x:0.000}, {m_direction.y:0.000})");
    }

    /// <summary>
    /// Whether a finger offset (screen pixels from the pointer) aims: far enough from the pointer and
    /// clearly upwards. The thresholds are whole pixels of the camera's view.
    /// </summary>
    public static bool IsValidAim(Vector2 d, int pixelWidth, int pixelHeight)
    {
        float deadZone = pixelWidth / DeadZoneDivisor;
        float minRise = pixelHeight / MinRiseDivisor;
        return MathF.Abs(d.x) + MathF.Abs(d.y) > deadZone && d.y > minRise;
    }

    private static bool IsValidAim(Vector2 d)
    {
        var cam = Camera.main;
        return cam is not null && IsValidAim(d, cam.pixelWidth, cam.pixelHeight);
    }

    /// <summary>Turns the pointer to a unit aim direction: 0° straight up, clockwise as the aim moves right.</summary>
    public void RotationAndScale(Vector2 distanceMouse)
    {
        float theta = MathF.Atan2(distanceMouse.x, MathF.Abs(distanceMouse.y));
        m_Rotation.transform.rotation = Quaternion.AngleZ(-theta * Mathf.Rad2Deg);
    }
}
