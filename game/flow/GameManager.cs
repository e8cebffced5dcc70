using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Flow;

/// <summary>
/// The main loop of play on the "GamePlay" screen: once per frame it performs the action of the
/// current state. It makes only the first two transitions itself; the parts that see the events
/// (shooter, ball, walls, auto-generation, HUD) write <see cref="m_state"/> directly.
/// </summary>
public class GameManager : Behaviour
{
    public enum STATE
    {
        STATE_NONE = 0,
        STATE_PRE_INIT = 1,
        STATE_INIT = 2,
        STATE_WATING_SHOOT = 3,
        STATE_MOVE_APTER_SHOOT = 4,
        STATE_AUTO_ADD_BALL_TO_CENTER = 5,
        STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER = 6,
        STATE_WATING_LOSE_WIN = 7,
        STATE_LOSE_WIN = 8,
    }

    public static GameManager? instance;
    public static STATE m_state = STATE.STATE_NONE;
    public static bool m_isPause;

    public static void ResetStatics()
    {
        instance = null;
        m_state = STATE.STATE_NONE;
        m_isPause = false;
    }

    protected override void Awake()
    {
        instance = this;
        m_state = STATE.STATE_PRE_INIT;
    }

    protected override void Update()
    {
        AdmobAds.m_timeAds += Time.deltaTime;
        if (m_isPause) return;

        switch (m_state)
        {
            case STATE.STATE_PRE_INIT:
                // The board is built next frame, once every manager of the screen has registered itself.
                m_state = STATE.STATE_INIT;
                break;
            case STATE.STATE_INIT:
                LevelManager.instance!.initALevel();
                BallShooterManager.instance!.initBeginGame();
                m_state = STATE.STATE_WATING_SHOOT;
                break;
            case STATE.STATE_WATING_SHOOT:
            case STATE.STATE_MOVE_APTER_SHOOT:
                Arrow.instance!.shoot();
                break;
            case STATE.STATE_AUTO_ADD_BALL_TO_CENTER:
                LevelEffect.instance!.AddBallByAutoGeneration();
                break;
            case STATE.STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER:
                LevelEffect.instance!.checkAllBallAutoShoot();
                break;
            case STATE.STATE_WATING_LOSE_WIN:
                // A won level's result waits until every ball of the last burst has been caught; the
                // win wait clears the flag at once, so it starts only once. A loss goes on in the HUD.
                if (GuiManager.m_isWin && LevelManager.m_CountBallNeedDestroy <= 0)
                {
                    var gui = GuiManager.instance!;
                    gui.StartCoroutine(gui.WaitingWIN(GuiManager.WIN_WAIT));
                }
                break;
        }
    }
}
