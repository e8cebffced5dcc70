using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Game.Shooting;

// A ball's life after it is made: readied with a live colour, launched, resolved on the frame after
// it sticks, and sent falling off the board.
public partial class Ball
{
    /// <summary>Sorting order of a ball in flight (above the aim guide's 9).</summary>
    public const int FlyingOrder = 10;
    /// <summary>Sorting order of a ball falling off the board.</summary>
    public const int FallingOrder = 6;
    /// <summary>Sorting order of any ball after any contact, and of a missed shot turned into a falling ball.</summary>
    public const int TouchedOrder = 5;

    /// <summary>Trail of a ball in flight: particles per second.</summary>
    public const int TrailFlightRate = 400;
    /// <summary>Trail settings kept for a falling ball (it flies without trail).</summary>
    public const int TrailDropRate = 100;
    public const float TrailDropLifetime = 0.2f;

    /// <summary>A ball leaving the board pops up and drifts sideways before it falls (world units per second).</summary>
    public const float PopSideways = 4f, PopUpMin = 6f, PopUpMax = 8f;
    /// <summary>A missed shot keeps this share of its sideways speed and this divisor of its vertical speed.</summary>
    public const float MissSidewaysKeep = 0.5f, MissVerticalDivisor = 2.7f;

    /// <summary>
    /// Readies the ball for the shooter or the ring: a colour still on the board, a free dynamic body,
    /// no cell. State, layer, sorting order and the miss-detector mark stay as they are.
    /// </summary>
    public void initRandom()
    {
        m_numBer = LevelManager.instance!.getRandomIntBallInList();
        if (m_numBer >= 1) m_SpriteRenderer.sprite = SpriteManager.instance!.m_BallSpriteStyle1[m_numBer - 1];
        Body.isKinematic = false;
        m_row = 0;
        m_col = 0;
        m_particleMove?.SetParticleState(false, -1, -1);
    }

    /// <summary>Launches the ball: velocity = direction × speed (the direction is not normalised here).</summary>
    public void Shoot(Vector2 direction)
    {
        m_particleMove?.SetParticleState(true, TrailFlightRate, -1);
        Body.velocity = direction * m_Speed;
        m_State = BALL_STATE.STATE_MOVE;
        m_SpriteRenderer.sortingOrder = FlyingOrder;
    }

    /// <summary>
    /// The shot resolution, on the first frame after the player's shot stuck: back onto its cell (the
    /// board may have turned), match, win test or end of the turn, colour census, queue refresh.
    /// </summary>
    protected override void Update()
    {
        if (!m_isNeedNeibounghNextUpdate) return;
        var board = LevelManager.instance!;
        board.SetPosBallInArrayGrid(this);
        m_isNeedNeibounghNextUpdate = false;
        DestroyAllNeighboard();
        if (board.checkWin()) GuiManager.instance!.setWinLose(true);
        else GameManager.m_state = GameManager.STATE.STATE_AUTO_ADD_BALL_TO_CENTER;
        board.getListIntNumberAlive();
        BallShooterManager.instance!.CheckAllBallWillShootMarkInBoard();
    }

    /// <summary>
    /// Sends a burst or cut-off ball off the board: free body with its own gravity and a pop upwards,
    /// on the falling layer, no longer turning with the board.
    /// </summary>
    public void setAnimPushDestroy()
    {
        var shape = Shape;
        if (shape is not null) shape.enabled = true;
        Body.isKinematic = false;
        gameObject.layer = LayerMask.NameToLayer(PhysicsLayers.BubbleDrop);
        Body.gravityScale = Rng.Range(GamePlayLayout.DropGravityMin, GamePlayLayout.DropGravityMax);
        float vx = Rng.Range(-PopSideways, PopSideways);
        float vy = Rng.Range(PopUpMin, PopUpMax);
        Body.velocity = new Vector2(vx, vy);
        Body.sharedMaterial = m_physicMaterialDrop;
        m_State = BALL_STATE.STATE_DROP;
        m_SpriteRenderer.sortingOrder = FallingOrder;
        m_particleMove?.SetParticleState(false, TrailDropRate, TrailDropLifetime);
        transform.SetParent(null, true);
    }

    /// <summary>Turns a shot that came back down without touching the board into a falling ball.</summary>
    public void setBallToDropStyleWhenColliBottom()
    {
        gameObject.layer = LayerMask.NameToLayer(PhysicsLayers.BubbleDrop);
        m_SpriteRenderer.sortingOrder = FallingOrder;
        Body.sharedMaterial = m_physicMaterialDrop;
        Body.gravityScale = Rng.Range(GamePlayLayout.DropGravityMin, GamePlayLayout.DropGravityMax);
        var v = Body.velocity;
        Body.velocity = new Vector2(v.x * MissSidewaysKeep, v.y / MissVerticalDivisor);
    }

    /// <summary>Completion handler a move tween may name; a ball that has arrived needs no follow-up.</summary>
    public void MoveCompleted(GameObject obj) { }

    /// <summary>Completion handler the queue's tweens may name; the queue does not wait for its balls.</summary>
    public void MoveCompletedAll(GameObject obj) { }
}
