using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// Every ball in play: board balls, the core cells, the shooter's queue, thrown-in balls, and every
/// ball that flies, sticks, bursts, falls and is caught.
/// </summary>
public partial class Ball : Behaviour
{
    public enum BALL_STATE
    {
        STATE_INIT = 0,
        SATE_WATITING_SHOOT = 1,
        STATE_MOVE = 2,
        STATE_IDE = 3,
        STATE_DROP = 4,
    }

    public SpriteRenderer m_SpriteRenderer = null!;
    public int m_numBer;
    private Rigidbody2D? m_Rigibody2D;
    public float m_Speed = 30.0f;
    public int m_row, m_col;
    public BALL_STATE m_State = BALL_STATE.STATE_INIT;
    private bool m_isNeedNeibounghNextUpdate;
    public PhysicsMaterial2D? m_physicMaterialDrop;
    public ParticleSystem? m_particleDestroy;
    public MyParticalSystemControl? m_particleMove;
    public GameObject? m_ScoreEffect;
    public bool m_isPassBottomBegin;
    /// <summary>Set once the catcher has taken the ball: it is scored and counted off only once.</summary>
    internal bool Caught;
    /// <summary>The turn in which the ball left the board or, for a missed shot, was fired: its catch is scored in that turn's call-out.</summary>
    internal int DropTurn;

    protected override void Awake()
    {
        m_Rigibody2D = GetComponent<Rigidbody2D>();
    }

    private Rigidbody2D Body => m_Rigibody2D ??= GetComponent<Rigidbody2D>()!;

    private CircleCollider2D? _shape;
    private CircleCollider2D? Shape => _shape ??= GetComponent<CircleCollider2D>();

    /// <summary>Lays a ball on the board: number, picture and body type (a core cell keeps its template's), cell, state.</summary>
    public void init(int number, bool isKinematic, int row, int col, BALL_STATE state)
    {
        m_State = state;
        m_numBer = number;
        if (number >= 1)
        {
            m_SpriteRenderer.sprite = SpriteManager.instance!.m_BallSpriteStyle1[number - 1];
            Body.isKinematic = isKinematic;
        }
        m_row = row;
        m_col = col;
        m_isNeedNeibounghNextUpdate = false;
        m_particleMove?.SetParticleState(false, -1, -1);
    }

    /// <summary>Stops and freezes the body.</summary>
    public void stopMove()
    {
        Body.velocity = Vector2.zero;
        Body.isKinematic = true;
    }

    /// <summary>Whether the ball has a cell on the board (row and column of 0 mean "not placed").</summary>
    public bool IsPlaced => m_row != 0 && m_col != 0;

    internal bool NeedsResolution => m_isNeedNeibounghNextUpdate;
}
