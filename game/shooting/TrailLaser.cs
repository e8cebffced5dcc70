using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// The aim guide: a straight line from the shooter along the aim up to the first ball, wall or other
/// solid object, with a marker where it ends. One segment; rebounds are for the player to judge.
/// It sits on an object that turns with the aim pointer, so its up direction is the aim.
/// </summary>
public class TrailLaser : Behaviour
{
    /// <summary>How far the guide looks, in world units.</summary>
    public const float RayLength = 50f;
    /// <summary>Below a flying ball (10), above falling (6) and touched (5) balls.</summary>
    public const int GuideOrder = 9;
    /// <summary>The dots of the guide march outwards at this speed (world units per second).</summary>
    public const float MarchSpeed = 1.5f;

    private LineRenderer m_lineRender = null!;
    /// <summary>The marker put where the guide ends.</summary>
    public GameObject m_LaserHit = null!;
    private int _mask;

    protected override void Awake()
    {
        m_lineRender = GetComponent<LineRenderer>()!;
        m_lineRender.positionCount = 2;
        m_lineRender.sortingOrder = GuideOrder;
        _mask = LayerMask.GetMask(PhysicsLayers.Bubble, PhysicsLayers.Default, PhysicsLayers.Wall);
        // Woken when it is first shown, in the middle of a frame: laid out at once, not a frame late.
        GetTarget();
    }

    protected override void Update() => GetTarget();

    /// <summary>Casts the guide's ray and lays the line and the marker on what it meets.</summary>
    public void GetTarget()
    {
        var origin = transform.position;
        var up = transform.up;
        var hit = Physics2D.Raycast(new Vector2(origin.x, origin.y), new Vector2(up.x, up.y), RayLength, _mask);
        var marker = m_LaserHit.transform;
        marker.position = new Vector3(hit.point.x, hit.point.y, 0f);

        // Nothing within reach (an open field): the marker hides and the line shrinks to its origin
        // rather than pointing at the world's origin.
        bool found = hit.collider is not null;
        if (m_LaserHit.activeSelf != found) m_LaserHit.SetActive(found);
        m_lineRender.SetPosition(0, origin);
        m_lineRender.SetPosition(1, found ? marker.position : origin);
        float spacing = m_lineRender.spacing > 0f ? m_lineRender.spacing : 1f;
        m_lineRender.scroll = (m_lineRender.scroll + Time.deltaTime * MarchSpeed) % spacing;

        if (Input.GetKey(KeyCode.S))
        {
            Debug.Log("enable");
            m_lineRender.enabled = true;
        }
        if (Input.GetKey(KeyCode.A))
        {
            Debug.Log("disable");
            m_lineRender.enabled = false;
        }
    }
}
