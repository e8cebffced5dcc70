using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Board;

/// <summary>
/// The ring auto-generation: at the end of each turn it counts the turn and, every few turns by the
/// level's two numbers, throws new balls at the cluster from a ring around the board's centre. The
/// interval grows as the level goes on; a nearly cleared board gets no new balls.
/// </summary>
public class LevelEffect : Behaviour
{
    /// <summary>Fewer coloured balls than this on the board, and no balls are thrown in.</summary>
    public const int MinBallsForGeneration = 13;
    /// <summary>Each further ball of one generation starts this much farther out.</summary>
    public const float RingStep = 1.5f;
    /// <summary>Every 20 turns the period grows by one turn.</summary>
    public const int TurnsPerPeriodStep = 20;
    public const float FullTurn = 6.2831855f;
    /// <summary>Thrown-in balls fly at two thirds of a ball's speed.</summary>
    public const float ThrowSpeedFactor = -2f / 3f;

    /// <summary>Radius of the ring on which the first ball of a generation starts.</summary>
    public float m_Radius;
    /// <summary>Marks the centre of the ring (the board's centre).</summary>
    public GameObject m_TranFormCenter = null!;
    private Vector2 m_PosCenter;

    public static LevelEffect? instance;
    /// <summary>The number of the current turn on this play screen.</summary>
    public static int m_CountBubbleShoot;
    /// <summary>How many balls of the current generation have stuck to the cluster.</summary>
    public static int m_CountBubbleShootAndCollider;
    /// <summary>In versus: balls the other board sent, thrown in from the ring when the current turn ends.</summary>
    public static int m_IncomingBalls;
    /// <summary>How many balls the generation under way threw in.</summary>
    private static int m_CountThrown;

    public static void ResetStatics()
    {
        instance = null;
        m_CountBubbleShoot = 0;
        m_CountBubbleShootAndCollider = 0;
        m_IncomingBalls = 0;
        m_CountThrown = 0;
    }

    protected override void Awake()
    {
        instance = this;
        m_CountBubbleShoot = 0;
        var c = m_TranFormCenter.transform.position;
        m_PosCenter = new Vector2(c.x, c.y);
    }

    /// <summary>Whether turn <paramref name="n"/> is a generation turn for a base period <paramref name="whenBallGenk"/>.</summary>
    public static bool IsGenerationTurn(int n, int whenBallGenk)
    {
        if (whenBallGenk == 0) return false;
        int period = whenBallGenk + n / TurnsPerPeriodStep;
        return n % period == 0;
    }

    /// <summary>
    /// Counts the turn and either goes back to waiting for a shot or throws in the level's balls. In
    /// versus the balls the other board sent are thrown in now too, after the level's own, placed
    /// and coloured the same way.
    /// </summary>
    public void AddBallByAutoGeneration()
    {
        m_CountBubbleShootAndCollider = 0;
        int n = ++m_CountBubbleShoot;
        var board = LevelManager.instance!;
        var level = Level.instance!;
        bool generation = board.countNumBallInline() >= MinBallsForGeneration && IsGenerationTurn(n, level.m_WhenBallGenk);
        if (!generation && m_IncomingBalls <= 0)
        {
            GameManager.m_state = GameManager.STATE.STATE_WATING_SHOOT;
            return;
        }

        int count = (generation ? level.m_CountBallGenk : 0) + Math.Max(0, m_IncomingBalls);
        m_IncomingBalls = 0;
        m_CountThrown = count;
        int auto = LayerMask.NameToLayer(PhysicsLayers.BubbleAuto);
        for (int i = 0; i < count; i++)
        {
            float r = m_Radius + RingStep * i;
            float a = Rng.Range(0f, FullTurn);
            var p = new Vector2(m_PosCenter.x + r * MathF.Sin(a), m_PosCenter.y + r * MathF.Cos(a));
            p = KeepInsideField(p);
            var ball = Instantiate(board.m_PreFabBall, new Vector3(p.x, p.y, 0f), Quaternion.identity).GetComponent<Ball>()!;
            ball.initRandom();
            ball.gameObject.layer = auto;
            var d = (p - m_PosCenter).normalized;
            ball.Shoot(d * ThrowSpeedFactor);
        }
        GameManager.m_state = GameManager.STATE.STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER;
    }

    /// <summary>Play goes back to waiting for a shot once every thrown-in ball has stuck.</summary>
    public void checkAllBallAutoShoot()
    {
        if (m_CountThrown == m_CountBubbleShootAndCollider)
            GameManager.m_state = GameManager.STATE.STATE_WATING_SHOOT;
    }

    /// <summary>
    /// The outer balls of a generation may start beyond the side walls, where they would bounce off
    /// the walls' backs and never arrive. Such a start is pulled in along its line to the centre
    /// until the ball lies inside the visible field, so it still flies straight at the centre. The
    /// many balls another board sends in versus reach out past the ceiling and the floor as well,
    /// and are pulled in from there the same way.
    /// </summary>
    private Vector2 KeepInsideField(Vector2 p)
    {
        var cam = Camera.main;
        if (cam is null) return p;
        var view = cam.ViewRect;
        float margin = GamePlayLayout.BallRadius + GamePlayLayout.ThrowInMargin;
        float left = view.x + margin, right = view.x + view.width - margin;
        float bottom = view.y + margin, top = view.y + view.height - margin;
        float dx = p.x - m_PosCenter.x, dy = p.y - m_PosCenter.y;
        float limit = dx > 0 ? right - m_PosCenter.x : m_PosCenter.x - left;
        float limitY = dy > 0 ? top - m_PosCenter.y : m_PosCenter.y - bottom;
        bool outsideX = limit > 0f && MathF.Abs(dx) > limit, outsideY = limitY > 0f && MathF.Abs(dy) > limitY;
        if (!outsideX && !outsideY) return p;
        float k = outsideX ? limit / MathF.Abs(dx) : 1f;
        if (outsideY) k = MathF.Min(k, limitY / MathF.Abs(dy));
        return m_PosCenter + (p - m_PosCenter) * k;
    }
}
