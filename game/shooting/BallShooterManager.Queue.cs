using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Shooting;

// The queue itself: the current ball and two waiting balls in colours still on the board, moving up
// one place after every shot while a new ball glides in from the spawn marker.
public partial class BallShooterManager
{
    /// <summary>Speed of the queue's balls moving up one place, in world units per second.</summary>
    public const float QueueMoveSpeed = 9f;
    /// <summary>Speed at which the new current ball reaches full size, in scale units per second.</summary>
    public const float CurrentScaleSpeed = 1f;
    /// <summary>A new ball appears small at the spawn marker and swells to full size at this speed as it glides in.</summary>
    public const float SpawnGrowSpeed = 3f;
    public static readonly Vector3 SpawnScale = new(0.3f, 0.3f, 1f);

    public Ball m_BallCurrent = null!;
    public Ball m_BallWating1 = null!;
    public Ball m_BallWating2 = null!;
    public GameObject m_PostionInit = null!;
    private TransformData m_tranformCurrent = null!;
    private TransformData m_tranformWating1 = null!;
    private TransformData m_tranformWaiting2 = null!;

    /// <summary>Remembers the three places and puts the three scene balls on the shooter's layer.</summary>
    private void TakePlaces()
    {
        m_tranformCurrent = TransformData.Clone(m_BallCurrent.gameObject);
        m_tranformWating1 = TransformData.Clone(m_BallWating1.gameObject);
        m_tranformWaiting2 = TransformData.Clone(m_BallWating2.gameObject);
        int pre = LayerMask.NameToLayer(PhysicsLayers.BubblePre);
        m_BallCurrent.gameObject.layer = pre;
        m_BallWating1.gameObject.layer = pre;
        m_BallWating2.gameObject.layer = pre;
    }

    /// <summary>Gives the three queued balls colours drawn from the freshly laid board.</summary>
    public void initBeginGame()
    {
        m_BallCurrent.initRandom();
        m_BallWating1.initRandom();
        m_BallWating2.initRandom();
    }

    /// <summary>
    /// Advances the queue after <see cref="m_BallCurrent"/> was launched: the waiting balls move up,
    /// one new ball is made at the spawn marker, and the shot is under way.
    /// </summary>
    public void Shooter()
    {
        PlayTally.m_Shots++;
        var sound = SoundEngine.instance;
        if (Exists(sound)) sound!.PlayOneShot(sound.m_Shoot);
        var tweens = gameObject.Engine.Tweens;
        m_BallCurrent = m_BallWating1;
        m_BallWating1 = m_BallWating2;

        var current = m_BallCurrent.transform;
        tweens.MoveAtSpeed(current, m_tranformCurrent.m_position, QueueMoveSpeed, Ease.Linear);
        tweens.ScaleTo(current, Vector3.one, Vector3.Distance(current.localScale, Vector3.one) / CurrentScaleSpeed, Ease.Linear);
        tweens.MoveAtSpeed(m_BallWating1.transform, m_tranformWating1.m_position, QueueMoveSpeed, Ease.Linear);

        var spawned = Instantiate(LevelManager.instance!.m_PreFabBall, m_PostionInit.transform.position, Quaternion.identity);
        m_BallWating2 = spawned.GetComponent<Ball>()!;
        m_BallWating2.initRandom();
        spawned.layer = LayerMask.NameToLayer(PhysicsLayers.BubblePre);
        var st = spawned.transform;
        st.localScale = SpawnScale;
        tweens.ScaleTo(st, Vector3.one, Vector3.Distance(SpawnScale, Vector3.one) / SpawnGrowSpeed, Ease.Linear);
        tweens.MoveAtSpeed(st, m_tranformWaiting2.m_position, QueueMoveSpeed, Ease.Linear);

        GameManager.m_state = GameManager.STATE.STATE_MOVE_APTER_SHOOT;
    }

    /// <summary>
    /// The current ball and the next change places (the swap option). Only while a shot is awaited;
    /// the two jump to each other's places at once, so a shot right after leaves from the launcher.
    /// </summary>
    public void SwapCurrentAndNext()
    {
        if (GameManager.m_state != GameManager.STATE.STATE_WATING_SHOOT) return;
        var tweens = gameObject.Engine.Tweens;
        tweens.KillAll(m_BallCurrent.transform);
        tweens.KillAll(m_BallWating1.transform);
        (m_BallCurrent, m_BallWating1) = (m_BallWating1, m_BallCurrent);
        PutAt(m_BallCurrent, m_tranformCurrent);
        PutAt(m_BallWating1, m_tranformWating1);
        var sound = SoundEngine.instance;
        if (Exists(sound)) sound!.PlayOneShot(sound.m_Swap);
        Debug.Log($"Balls swapped: colour {m_BallCurrent.m_numBer} now fires, colour {m_BallWating1.m_numBer} waits");
    }

    private static void PutAt(Ball ball, TransformData place)
    {
        var t = ball.transform;
        t.position = place.m_position;
        t.localScale = Vector3.one;
    }

    /// <summary>After a resolved shot: a queued ball whose colour has left the board gets a live one.</summary>
    public void CheckAllBallWillShootMarkInBoard()
    {
        var s = GameManager.m_state;
        if (s == GameManager.STATE.STATE_WATING_LOSE_WIN || s == GameManager.STATE.STATE_LOSE_WIN) return;
        var board = LevelManager.instance!;
        if (!board.CheckBallMatchBoardLive(m_BallCurrent.m_numBer)) m_BallCurrent.initRandom();
        if (!board.CheckBallMatchBoardLive(m_BallWating1.m_numBer)) m_BallWating1.initRandom();
        if (!board.CheckBallMatchBoardLive(m_BallWating2.m_numBer)) m_BallWating2.initRandom();
    }
}
