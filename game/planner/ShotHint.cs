using VelmoraPop.Game.Board;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;

namespace VelmoraPop.Game.Planner;

/// <summary>
/// The hint of the play screen: the H key or the hint button shows, for a moment, where the shot
/// planner would aim the ball in the shooter: a faint ghost of the aim pointer, the path the shot
/// would fly (with its rebound) and the cell it would stick in. Asking for a hint changes nothing
/// else: the board, the queue, the score and the random source are as before.
/// </summary>
public class ShotHint : Behaviour
{
    /// <summary>How long a hint stays, and how much of that it takes to fade out (seconds).</summary>
    public const float ShowSeconds = 2.2f, FadeSeconds = 0.5f;
    /// <summary>The ghost's colour: a pale, see-through version of the pointer.</summary>
    public static readonly Color GhostColour = new(0.78f, 0.95f, 1f, 0.42f);

    public static ShotHint? instance;

    /// <summary>The ghost pointer (hidden between hints).</summary>
    public SpriteRenderer m_Ghost = null!;
    /// <summary>The planned path and its cell (hidden between hints).</summary>
    public ShotPathView m_Path = null!;

    private readonly ShotPlanner _planner = new();
    private float _age;

    public static void ResetStatics() => instance = null;

    /// <summary>Whether a hint is on the screen now.</summary>
    public bool IsShown => m_Ghost.gameObject.activeSelf;

    /// <summary>The planner's shot that the last hint showed.</summary>
    public ShotForecast LastHint { get; private set; }

    /// <summary>The hint object with its ghost pointer, hidden; the HUD's hint button and the H key call it.</summary>
    public static ShotHint Create(GameArt art)
    {
        var go = new GameObject("ShotHint");
        var ghostObject = new GameObject("HintGhost");
        ghostObject.transform.SetParent(go.transform, false);
        var ghost = ghostObject.AddComponent<SpriteRenderer>();
        ghost.sprite = art.AimPointer;
        ghost.color = GhostColour;
        // Under the real pointer, which takes over as soon as the player aims.
        ghost.sortingOrder = GamePlayLayout.AimPointerOrder - 1;
        ghostObject.SetActive(false);
        var path = ShotPathView.Create(art, "HintPath");
        path.transform.SetParent(go.transform, false);
        var hint = go.AddComponent<ShotHint>();
        hint.m_Ghost = ghost;
        hint.m_Path = path;
        return hint;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (Input.GetActionDown(PlayerAction.Hint) && !CoachMarks.HoldsInput) Show();
        if (!IsShown) return;

        // The hint is for the shot about to be taken: it goes when that shot goes, or on a pause.
        if (GameManager.m_state != GameManager.STATE.STATE_WATING_SHOOT || GameManager.m_isPause)
        {
            Hide();
            return;
        }
        _age += Time.deltaTime;
        if (_age >= ShowSeconds)
        {
            Hide();
            return;
        }
        float fade = Mathf.Clamp01((ShowSeconds - _age) / FadeSeconds);
        var c = GhostColour;
        m_Ghost.color = new Color(c.r, c.g, c.b, c.a * fade);
        m_Path.SetOpacity(fade);
    }

    /// <summary>
    /// Shows the planner's aim for the ball in the shooter, when the game waits for a shot. Returns
    /// whether a hint is shown.
    /// </summary>
    public bool Show()
    {
        if (GameManager.m_state != GameManager.STATE.STATE_WATING_SHOOT || GameManager.m_isPause) return false;
        var arrow = Arrow.instance;
        if (arrow is null || arrow.IsDestroyed || !_planner.TryPlan(out var plan)) return false;

        // Where the real pointer stands for that aim: turned towards it, its centre out along it.
        LastHint = plan;
        var d = plan.Direction;
        float degrees = -MathF.Atan2(d.x, MathF.Abs(d.y)) * Mathf.Rad2Deg;
        var turn = Quaternion.AngleZ(degrees);
        var ghost = m_Ghost.transform;
        ghost.position = arrow.transform.position + turn * new Vector3(0f, GamePlayLayout.AimPointerOffset, 0f);
        ghost.rotation = turn;
        m_Ghost.color = GhostColour;
        _age = 0f;
        m_Ghost.gameObject.SetActive(true);
        m_Path.Show(ShotPath.Of(plan, LevelManager.instance));
        return true;
    }

    public void Hide()
    {
        if (m_Ghost.gameObject.activeSelf) m_Ghost.gameObject.SetActive(false);
        m_Path.Hide();
    }
}
