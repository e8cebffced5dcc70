using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Physics;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// An area at the bottom of the play field. As the catcher (<see cref="m_isCheckDestroy"/> set) it
/// takes every falling ball, scores it by where it lands, shows a burst and a pop-up and removes it.
/// As the miss detector it notices a shot that comes back down without touching the board.
/// </summary>
public class WallBottom : Behaviour
{
    /// <summary>Band limits of the catcher along x (the board's centre is at 15.5), tested as "less than", lowest first.</summary>
    public const float BandOuterLeft = 9.1f, BandInnerLeft = 12f, BandInnerRight = 18.5f, BandOuterRight = 22f;
    public const int ScoreOuter = 100, ScoreMiddle = 200, ScoreCentre = 300;
    /// <summary>A caught ball stays this long for its burst and pop-up, then is removed.</summary>
    public const float RemoveDelay = 1.5f;

    public bool m_isCheckDestroy;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.gameObject;
        var ball = go.GetComponent<Ball>();
        if (ball is null) return;
        if (m_isCheckDestroy) Catch(ball);
        else Pass(ball);
    }

    /// <summary>The points a falling ball scores by its world x where it enters the catcher.</summary>
    public static int ScoreAt(float x)
    {
        if (x < BandOuterLeft) return ScoreOuter;
        if (x < BandInnerLeft) return ScoreMiddle;
        if (x < BandInnerRight) return ScoreCentre;
        if (x < BandOuterRight) return ScoreMiddle;
        return ScoreOuter;
    }

    /// <summary>The pop-up animation state that shows a score.</summary>
    public static string PopupStateFor(int score) => score switch
    {
        ScoreCentre => "AddScoreEffect300",
        ScoreMiddle => "AddScoreEffect200",
        _ => "AddScoreEffect100",
    };

    private static void Catch(Ball ball)
    {
        var go = ball.gameObject;
        if (go.layer != LayerMask.NameToLayer(PhysicsLayers.BubbleDrop) || ball.Caught) return;
        // Stopping the ball inside the area can make the physics report its entry again.
        ball.Caught = true;
        ball.stopMove();
        go.transform.rotation = Quaternion.identity;
        ball.m_particleDestroy?.gameObject.SetActive(true);
        ball.m_ScoreEffect?.SetActive(true);

        int score = ScoreAt(go.transform.position.x);
        ScoreControl.m_CurrentScore += score;
        ball.m_ScoreEffect?.GetComponent<Animator>()?.Play(PopupStateFor(score));
        TurnCallout.instance?.Caught(ball, score);

        // The pooled sources let the pops of a big fall overlap.
        var sound = SoundEngine.instance;
        if (Exists(sound)) sound!.PlayOneShot(sound.m_audioSource, sound.m_Explotion);

        LevelManager.m_CountBallNeedDestroy -= 1;
        Destroy(go, RemoveDelay);
        ball.m_SpriteRenderer.sprite = null;
        GuiManager.instance?.updateSlider();
    }

    private static void Pass(Ball ball)
    {
        var go = ball.gameObject;
        if (go.layer != LayerMask.NameToLayer(PhysicsLayers.BubblePre)) return;
        if (!ball.m_isPassBottomBegin)
        {
            // The first pass is the shot leaving the shooter.
            ball.m_isPassBottomBegin = true;
            return;
        }
        ball.DropTurn = TurnCallout.Turn;
        ball.setBallToDropStyleWhenColliBottom();
        ball.m_State = Ball.BALL_STATE.STATE_DROP;
        GameManager.m_state = GameManager.STATE.STATE_AUTO_ADD_BALL_TO_CENTER;
        ball.m_SpriteRenderer.sortingOrder = Ball.TouchedOrder;
        // The missed shot falls on its own, whatever it hung from.
        go.transform.SetParent(null, true);
    }
}
