using VelmoraPop.Game.Board;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// Draws the two lose boundaries as a soft edge of the play field and warns as the cluster nears
/// one: when a ball of the board comes within <see cref="ReachWidths"/> ball widths of a wall, that
/// edge glows and pulses, the mascot looks worried, and a soft sound plays once for the approach.
/// It only watches: the walls, their areas and the loss are the walls' own.
/// </summary>
public class WallWarning : Behaviour
{
    /// <summary>How near (in ball widths, from a ball's edge to the wall) counts as an approach.</summary>
    public const float ReachWidths = 2f, BallWidth = 1f;
    /// <summary>An approach ends only once every ball is this much farther out again, so a ball at the limit does not flicker it.</summary>
    public const float Hysteresis = 0.25f;
    public const float PulseHz = 2.2f;
    /// <summary>Width of the drawn edge and its glow, in world units.</summary>
    public const float EdgeWidth = 1.2f;
    /// <summary>Under every ball, over the background.</summary>
    public const int EdgeOrder = -50;

    public static readonly Color CalmColour = new(0.62f, 0.7f, 1f, 0.35f);
    public static readonly Color DangerColour = new(1f, 0.38f, 0.32f, 1f);

    public static WallWarning? instance;

    /// <summary>The wall objects (the HUD moves them to the sides of the view) and their drawn edges.</summary>
    public GameObject m_WallLeft = null!, m_WallRight = null!;
    public SpriteRenderer m_EdgeLeft = null!, m_EdgeRight = null!;

    private bool _dangerLeft, _dangerRight;
    private float _age;

    public static void ResetStatics() => instance = null;

    public bool DangerLeft => _dangerLeft;
    public bool DangerRight => _dangerRight;
    public bool InDanger => _dangerLeft || _dangerRight;
    /// <summary>Approaches so far on this screen (each played the warning once).</summary>
    public int Approaches { get; private set; }

    public static WallWarning Create(GameArt art, GameObject wallLeft, GameObject wallRight)
    {
        var go = new GameObject("WallWarning");
        var warning = go.AddComponent<WallWarning>();
        warning.m_WallLeft = wallLeft;
        warning.m_WallRight = wallRight;
        warning.m_EdgeLeft = Edge(art, go.transform, "EdgeLeft", flip: false);
        warning.m_EdgeRight = Edge(art, go.transform, "EdgeRight", flip: true);
        return warning;
    }

    private static SpriteRenderer Edge(GameArt art, Transform parent, string name, bool flip)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = art.WallEdge;
        sr.flipX = flip;
        sr.sortingOrder = EdgeOrder;
        sr.color = CalmColour;
        return sr;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The x of a wall's face towards the field: the lose area's inner side.</summary>
    public static float InnerFace(GameObject wall, bool left)
        => wall.transform.position.x + (left ? 0.5f : -0.5f) * GamePlayLayout.WallThickness;

    /// <summary>
    /// Whether a ball of radius <paramref name="radius"/> centred at <paramref name="x"/> is near the
    /// wall whose inner face is at <paramref name="face"/>: its edge within <paramref name="reach"/>.
    /// </summary>
    public static bool IsNear(float x, float radius, float face, bool left, float reach)
    {
        float gap = (left ? x - face : face - x) - radius;
        return gap <= reach;
    }

    protected override void LateUpdate()
    {
        float faceLeft = InnerFace(m_WallLeft, left: true), faceRight = InnerFace(m_WallRight, left: false);
        bool wasDanger = InDanger;
        Watch(faceLeft, faceRight);
        if (InDanger && !wasDanger)
        {
            Approaches++;
            _age = 0f;
            Debug.Log(_dangerLeft ? "The cluster is near the left wall" : "The cluster is near the right wall");
            var sound = SoundEngine.instance;
            if (Exists(sound)) sound!.PlayOneShot(sound.m_audioSource, sound.m_Warning);
        }
        if (Char.m_Instance is { IsDestroyed: false } mascot) mascot.SetWorried(InDanger);

        _age += Time.deltaTime;
        // With less motion the warning glows nearly steady (as bright, hardly pulsing).
        float pulse = 1f - 0.45f * Motion.Scale * (0.5f - 0.5f * MathF.Cos(_age * PulseHz * 2f * MathF.PI));
        var cam = Camera.main;
        if (cam is null) return;
        Place(cam, m_EdgeLeft, faceLeft, left: true, _dangerLeft ? DangerColour.WithAlpha(pulse) : CalmColour);
        Place(cam, m_EdgeRight, faceRight, left: false, _dangerRight ? DangerColour.WithAlpha(pulse) : CalmColour);
    }

    /// <summary>Looks at every ball of the board for each side; an approach holds until every ball is clearly back.</summary>
    private void Watch(float faceLeft, float faceRight)
    {
        var board = LevelManager.instance;
        if (board is null || board.IsDestroyed)
        {
            _dangerLeft = _dangerRight = false;
            return;
        }
        float reach = ReachWidths * BallWidth;
        float holdLeft = _dangerLeft ? reach + Hysteresis : reach, holdRight = _dangerRight ? reach + Hysteresis : reach;
        bool left = false, right = false;
        var have = board.m_arrayListCellHaveBall;
        for (int i = 0; i < have.Count && !(left && right); i++)
        {
            var ball = have[i].m_objectBall;
            if (ball is null || ball.IsDestroyed) continue;
            float x = ball.transform.position.x;
            if (!left && IsNear(x, GamePlayLayout.BallRadius, faceLeft, left: true, holdLeft)) left = true;
            if (!right && IsNear(x, GamePlayLayout.BallRadius, faceRight, left: false, holdRight)) right = true;
        }
        _dangerLeft = left;
        _dangerRight = right;
    }

    /// <summary>Stands an edge on the field's side of a wall, as tall as the view; where the face is just off the screen, at the screen's edge.</summary>
    private static void Place(Camera cam, SpriteRenderer edge, float face, bool left, Color colour)
    {
        float half = cam.orthographicSize * cam.aspect;
        var c = cam.transform.position;
        float x = left ? MathF.Max(face, c.x - half) : MathF.Min(face, c.x + half);
        var size = edge.sprite!.WorldSize;
        edge.transform.position = new Vector3(x + (left ? 0.5f : -0.5f) * EdgeWidth, c.y, 0f);
        edge.size = new Vector2(EdgeWidth / size.x, 2f * cam.orthographicSize / size.y);
        edge.color = colour;
    }
}
