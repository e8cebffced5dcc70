using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Game.Shooting;

// What a ball does when its body starts touching another: a flying ball sticks at its first touch of
// the cluster and joins the board; the player's shot also turns the board and asks for its match.
public partial class Ball
{
    /// <summary>Balls of one colour that burst together, the shot ball included.</summary>
    public const int BurstGroupSize = 3;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        m_SpriteRenderer.sortingOrder = TouchedOrder;
        if (m_State != BALL_STATE.STATE_MOVE) return;

        var other = collision.gameObject;
        if (other.layer != LayerMask.NameToLayer(PhysicsLayers.Wall))
            gameObject.layer = LayerMask.NameToLayer(PhysicsLayers.Bubble);

        var struck = other.GetComponent<Ball>();
        if (other.layer == LayerMask.NameToLayer(PhysicsLayers.Box))
        {
            Debug.Log("tententen");
            other.layer = LayerMask.NameToLayer(PhysicsLayers.BubbleDrop);
            Body.isKinematic = false;
        }
        if (struck is null || Body.isKinematic) return;
        if (m_row != 0 && m_col != 0)
        {
            Debug.Log("Khong cho colider2 ln 1 lan ban");
            return;
        }

        // Where and how fast it met the cluster. The physics step that reported the contact has
        // already bounced the ball on, so it is put back where it touched before it is stopped.
        var relative = collision.relativeVelocity;
        var contactPosition = TouchPosition(collision);
        var flightVelocity = -relative;

        stopMove();
        transform.position = contactPosition;
        m_State = BALL_STATE.STATE_IDE;
        var board = LevelManager.instance!;
        transform.SetParent(board.m_BallManager.transform, true);

        bool playerShot = GameManager.m_state == GameManager.STATE.STATE_MOVE_APTER_SHOOT;
        if (!board.setRowColWhenCollider(this, struck))
        {
            FallWithoutCell(flightVelocity, playerShot);
            return;
        }

        if (playerShot)
        {
            m_isNeedNeibounghNextUpdate = true;
            Utility.instance?.Rotate1(contactPosition, new Vector3(relative.x, relative.y, 0f));
            m_particleMove?.SetParticleState(false, -1, -1);
        }
        else
        {
            // A ball thrown in by the game: no spin, no match, and its trail stays on.
            m_isNeedNeibounghNextUpdate = false;
            LevelEffect.m_CountBubbleShootAndCollider += 1;
        }
    }

    /// <summary>This ball's centre at the moment of the contact: its radius out from the contact point, along the normal.</summary>
    private Vector3 TouchPosition(Collision2D collision)
    {
        var here = transform.position;
        if (collision.contactCount == 0) return here;
        var contact = collision.GetContact(0);
        var shape = Shape;
        var scale = transform.lossyScale;
        float radius = shape is null ? GamePlayLayout.BallRadius : shape.radius * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y));
        var centre = contact.point + contact.normal * radius;
        return new Vector3(centre.x, centre.y, here.z);
    }

    /// <summary>
    /// No cell around the struck ball may take this ball (all held, or beyond the edge of the grid):
    /// rather than vanish or overwrite a cell, it leaves the board and falls like a missed shot, and
    /// the turn (or its share of the generation) is over.
    /// </summary>
    private void FallWithoutCell(Vector2 flightVelocity, bool playerShot)
    {
        transform.SetParent(null, true);
        Body.isKinematic = false;
        Body.velocity = flightVelocity;
        setBallToDropStyleWhenColliBottom();
        m_State = BALL_STATE.STATE_DROP;
        m_SpriteRenderer.sortingOrder = TouchedOrder;
        if (playerShot) GameManager.m_state = GameManager.STATE.STATE_AUTO_ADD_BALL_TO_CENTER;
        else LevelEffect.m_CountBubbleShootAndCollider += 1;
    }

    /// <summary>
    /// The match step of the player's shot: a group of three or more of its colour bursts, and then
    /// every ball no longer held to the core falls. Scoring happens where the balls land.
    /// </summary>
    private void DestroyAllNeighboard()
    {
        m_isNeedNeibounghNextUpdate = false;
        if (m_row == 0 || m_col == 0) return;
        var board = LevelManager.instance!;
        board.GetListAllBallNeighbought(board.m_CellGridArray![m_row, m_col]!, true, true);
        int n = board.getCountListNeibought();
        var sound = SoundEngine.instance;
        bool audible = Exists(sound);
        if (n < BurstGroupSize)
        {
            if (audible) sound!.PlayOneShot(sound.m_Stick);
        }
        else
        {
            if (audible) sound!.PlayOneShot(sound.m_Destroy);
            board.DestroyBallMatch();
            board.Cleanm_arrayListCellTempOrgine();
            board.clearAllBallAlone();
        }
        board.Cleanm_arrayListCellTempOrgine();
    }
}
