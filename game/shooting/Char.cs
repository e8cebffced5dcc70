using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Shooting;

/// <summary>
/// The mascot beside the shooter: a shot animation at every shot, a victory dance when a level is
/// won and a slump when it is lost, and its idle in between. Nothing waits for it.
/// </summary>
public class Char : Behaviour
{
    public const string StateIdle = "IDLE", StateShoot = "SHOOT", StateWin = "WIN", StateDie = "DIE", StateWorry = "WORRY";

    public static Char? m_Instance;
    public Animator m_anim = null!;

    public static void ResetStatics() => m_Instance = null;

    protected override void Awake()
    {
        m_Instance = this;
        m_anim = GetComponent<Animator>()!;
    }

    public void playSHoot() => m_anim.Play(StateShoot);

    public void playWIN() => m_anim.Play(StateWin);

    public void playDIE() => m_anim.Play(StateDie);

    /// <summary>
    /// Looks worried while a ball is near a wall, and calm again after. Only the idle gives way to
    /// the worry (a shot, win or defeat plays on), and a shot returns to idle, so it is asked each frame.
    /// </summary>
    public void SetWorried(bool worried)
    {
        var now = m_anim.CurrentState;
        if (worried && now == StateIdle) m_anim.Play(StateWorry);
        else if (!worried && now == StateWorry) m_anim.Play(StateIdle);
    }
}
