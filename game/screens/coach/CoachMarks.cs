using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens.Coach;

/// <summary>
/// First-play guidance on the play screen: short coach marks over the board, one at a time, each
/// with a pointing hand on the real thing it explains. The first play of level 1 teaches while
/// playing: aiming and shooting before the first shot, then, within the first turns, the burst
/// (as soon as a shot of the player's makes one, or after the first shot), the walls, and the fall
/// (when a shot first cuts balls off, or a turn later). Later, once each, the first throw-in and
/// the first time the cluster nears a wall get a mark of their own. Any press, key (but the
/// window's F11 and F12) or pad button dismisses the mark on show; neither that press nor any other
/// shoots until every key is let go and no further mark is waiting. Each mark is shown once:
/// <see cref="CoachTips"/> remembers it in the save.
/// </summary>
public class CoachMarks : Behaviour
{
    /// <summary>Over the HUD, under the screen-change cover.</summary>
    public const int CanvasOrder = GamePlayHud.CanvasOrder + 1;
    /// <summary>A moment between two marks, so the second does not look like the first one flickering.</summary>
    public const float GapSeconds = 0.25f;
    /// <summary>A mark stays up at least this long: a quick press meant for the board does not put it away unread.</summary>
    public const float MinShowSeconds = 0.5f;
    /// <summary>Where the card stands before a mark places it (centred, canvas units from the bottom) and its size.</summary>
    public static readonly Vector2 CardPlace = new(0f, 1180f), CardSize = new(960f, 330f);
    /// <summary>The words and the prompt under them: boxes well inside the card's rim, so no line runs to its edge.</summary>
    public static readonly Vector2 TextPlace = new(0f, 34f), TextSize = new(820f, 196f), PromptPlace = new(0f, -112f), PromptSize = new(820f, 48f);
    public const float TextFont = 44f, PromptFont = 32f, PointerSize = 170f;
    /// <summary>Room kept between the card and what it must not cover (canvas units).</summary>
    public const float CardMargin = 24f;
    /// <summary>World units above the shooter's centre that the launcher and its ring take.</summary>
    public const float ShooterReach = 1.6f;
    /// <summary>The player's shots after which the lessons of level 1 come at the latest.</summary>
    public const int MatchTurn = 1, WallsTurn = 2, FallTurn = 3;
    public static readonly Color VeilColour = new(0.02f, 0.01f, 0.08f, 0.42f);

    public static CoachMarks? instance;

    public GameObject m_Root = null!;
    public Text m_Text = null!;
    public Text m_Prompt = null!;
    public Image m_Pointer = null!;
    public Image m_Card = null!;
    public Sprite m_HandUp = null!, m_HandLeft = null!, m_HandRight = null!;

    private readonly Queue<CoachTip> _queue = new();
    private CoachTip _tip;
    private bool _shown;
    private bool _holdUntilReleased;
    private float _gap;
    private float _age;
    private bool _started;
    private bool _teaching;
    // Where the mark on show points: the group, ball or wall it is about (world units), and which wall.
    private Vector3 _target;
    private bool _targetRight;
    // The card's upper edge (canvas units from the bottom): a hand pointing down stops above it.
    private float _cardTop;
    private PadButtons _padBefore;
    private InputDevice _device;

    public static void ResetStatics() => instance = null;

    /// <summary>The mark on the screen now, if any.</summary>
    public CoachTip? Current => _shown ? _tip : null;

    /// <summary>
    /// True while a mark is up or waiting to come up, and after one is dismissed until every key and
    /// press is let go: the aim and the play keys must take none of those presses.
    /// A lesson that has just come due is asked for first, so the frame the board settles in cannot
    /// shoot past it.
    /// </summary>
    public static bool HoldsInput
    {
        get
        {
            if (instance is not { IsDestroyed: false } c) return false;
            if (c._teaching && GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT) c.AskLessonsDue();
            return c._shown || c._holdUntilReleased || c._queue.Count > 0;
        }
    }

    public static CoachMarks Build(GameArt art)
    {
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("CoachCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var root = HudWidgets.Node("CoachMark", canvasObject.transform);

        // The veil takes every press, so a press that dismisses a mark never aims.
        var veil = root.AddComponent<Image>();
        // No picture: a plain colour, which the renderer draws untextured.
        veil.sprite = null;
        veil.color = VeilColour;
        veil.raycastTarget = true;
        veil.Stretch();

        var card = ui.Picture("Card", root.transform, art.Panel, new Vector2(0.5f, 0f), CardPlace, CardSize);
        var text = ui.Label("Text", card.transform, TextId.CoachAimPointer, TextFont, Palette.Text, HudWidgets.Centre, TextPlace, TextSize);
        var prompt = ui.Label("Prompt", card.transform, TextId.CoachPromptPointer, PromptFont, Palette.TextSoft, HudWidgets.Centre, PromptPlace, PromptSize);
        var pointer = ui.Picture("Pointer", root.transform, art.HandUp, Vector2.zero, Vector2.zero, new Vector2(PointerSize, PointerSize));
        pointer.pivot = FieldArt.HandTip(0f);

        var marks = canvasObject.AddComponent<CoachMarks>();
        marks.m_Card = card;
        marks.m_HandUp = art.HandUp;
        marks.m_HandLeft = art.HandLeft;
        marks.m_HandRight = art.HandRight;
        marks.m_Root = root;
        marks.m_Text = text;
        marks.m_Prompt = prompt;
        marks.m_Pointer = pointer;
        root.SetActive(false);
        return marks;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var pad = Input.pad;
        var buttons = pad.Connected ? pad.Buttons : PadButtons.None;
        bool padDown = (buttons & ~_padBefore) != PadButtons.None;
        _padBefore = buttons;
        FollowDevice();
        if (_holdUntilReleased && !Input.anyKey && !Input.GetMouseButton(0) && Input.touchCount == 0 && buttons == PadButtons.None)
            _holdUntilReleased = false;

        var state = GameManager.m_state;
        bool over = state is GameManager.STATE.STATE_WATING_LOSE_WIN or GameManager.STATE.STATE_LOSE_WIN;
        // A pause, or the end of the level, puts the mark away; it comes back after a pause.
        bool away = GameManager.m_isPause || over;
        if (m_Root.activeSelf == away && _shown) m_Root.SetActive(!away);
        if (away) return;

        if (_shown)
        {
            if ((padDown || DismissPressed()) && _age >= MinShowSeconds) Dismiss();
            else
            {
                Word();
                Animate(Time.deltaTime);
            }
            return;
        }

        // The board is laid when the game first waits for a shot: the first play's marks start then.
        bool waiting = state == GameManager.STATE.STATE_WATING_SHOOT;
        if (!_started && waiting)
        {
            _started = true;
            _teaching = ScoreControl.m_LevelCurrent == 1;
            if (_teaching)
            {
                Ask(CoachTip.Aim);
                Ask(CoachTip.Release);
            }
        }
        if (_teaching && waiting) AskLessonsDue();
        if (state == GameManager.STATE.STATE_AUTO_MOVE_APTER_ADD_BALL_TO_CENTER) Ask(CoachTip.ThrowIn);
        if (WallWarning.instance is { IsDestroyed: false, InDanger: true }) Ask(CoachTip.NearWall);

        if (_gap > 0f) { _gap -= Time.deltaTime; return; }
        if (_queue.Count > 0) Show(_queue.Dequeue());
    }

    /// <summary>
    /// The device the words are for: the one used last, except that the window's own keys (full
    /// screen, screenshot) say nothing about how the player plays.
    /// </summary>
    private void FollowDevice()
    {
        var last = Input.lastDevice;
        if (last != InputDevice.Keyboard) _device = last;
        else if (Input.AnyKeyDown(KeyCode.F11, KeyCode.F12)) _device = InputDevice.Keyboard;
    }

    /// <summary>
    /// The lessons of level 1 while it is played, each once the board waits for the next shot: the
    /// burst once a shot made one or after the first shot, the walls after the second, the fall once
    /// balls were cut off or after the third.
    /// </summary>
    private void AskLessonsDue()
    {
        int shots = PlayTally.m_Shots;
        if (shots == 0) return;
        if (PlayTally.m_BallsBurst > 0 || shots >= MatchTurn) Ask(CoachTip.Match);
        if (shots >= WallsTurn) Ask(CoachTip.Walls);
        if (PlayTally.m_BallsDropped > 0 || shots >= FallTurn) Ask(CoachTip.Fall);
    }

    /// <summary>Queues a mark unless it was seen before or is already waiting.</summary>
    private void Ask(CoachTip tip)
    {
        if (CoachTips.WasShown(tip) || (_shown && _tip == tip) || _queue.Contains(tip)) return;
        _queue.Enqueue(tip);
    }

    private static bool DismissPressed()
        => Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
           || Input.AnyKeyDown(KeyCode.F11, KeyCode.F12);

    private void Show(CoachTip tip)
    {
        _tip = tip;
        _shown = true;
        _age = 0f;
        m_Root.SetActive(true);
        Debug.Log($"Coach mark shown: {tip}");
        Aim(tip);
        Word();
        Animate(0f);
    }

    /// <summary>Picks what the mark points at on the board now, the hand that points there, and where the card hides least of it.</summary>
    private void Aim(CoachTip tip)
    {
        var cluster = CoachTargets.Cluster();
        bool sideways = tip is CoachTip.Walls or CoachTip.NearWall;
        switch (tip)
        {
            case CoachTip.Match:
                var current = BallShooterManager.instance?.m_BallCurrent;
                _target = CoachTargets.GroupOf(current is { IsDestroyed: false } ? current.m_numBer : -1) ?? GamePlayLayout.BoardCentre;
                break;
            case CoachTip.Fall:
                _target = CoachTargets.Lowest();
                break;
            case CoachTip.Walls:
            case CoachTip.NearWall:
                _targetRight = tip == CoachTip.NearWall ? WallWarning.instance?.DangerRight ?? false : NearerRight(cluster);
                _target = CoachTargets.NearestTo(_targetRight);
                break;
            default:
                _target = GamePlayLayout.BoardCentre;
                break;
        }
        // The fall's hand points at the lowest ball from its side, so it hides none of what hangs above it.
        float turn = sideways ? (_targetRight ? 90f : -90f) : tip == CoachTip.Fall ? -90f : 0f;
        m_Pointer.sprite = turn switch { 90f => m_HandRight, -90f => m_HandLeft, _ => m_HandUp };
        m_Pointer.pivot = FieldArt.HandTip(turn);
        PlaceCard(tip, cluster);
    }

    /// <summary>Whether the cluster is closer to the right wall than to the left one.</summary>
    private static bool NearerRight(CoachTargets.Extent cluster)
    {
        var c = GamePlayLayout.BoardCentre;
        return cluster.Right - c.x > c.x - cluster.Left;
    }

    /// <summary>
    /// The card goes above the cluster (under the top bar) or below it (over the shooter), where it
    /// hides least of what the mark explains: above for aiming and shooting, which are about the
    /// shooter and the aim; for the others, which are about the cluster, its core and its walls,
    /// in the larger room. Where the room is smaller than the card it keeps clear of the bar or the
    /// shooter and covers the cluster's rim instead.
    /// </summary>
    private void PlaceCard(CoachTip tip, CoachTargets.Extent cluster)
    {
        var cam = Camera.main;
        var canvas = m_Card.Canvas;
        if (cam is null || canvas is null || canvas.ScaleFactor <= 0f) return;
        float f = canvas.ScaleFactor;
        float height = canvas.CanvasRect.height;
        float half = CardSize.y * 0.5f;
        float barBottom = height - GamePlayHud.BarReach - CardMargin;
        float clusterTop = cam.WorldToScreenPoint(new Vector3(0f, cluster.Top + GamePlayLayout.BallRadius, 0f)).y / f + CardMargin;
        float clusterBottom = cam.WorldToScreenPoint(new Vector3(0f, cluster.Bottom - GamePlayLayout.BallRadius, 0f)).y / f - CardMargin;
        float shooterTop = cam.WorldToScreenPoint(GamePlayLayout.ShooterCurrent + new Vector3(0f, ShooterReach, 0f)).y / f + CardMargin;

        bool below = tip switch
        {
            CoachTip.Aim or CoachTip.Release => false,
            _ => clusterBottom - shooterTop >= barBottom - clusterTop,
        };
        float y = below
            ? MathF.Max(shooterTop + half, Mathf.Clamp((shooterTop + clusterBottom) * 0.5f, shooterTop + half, clusterBottom - half))
            : MathF.Min(barBottom - half, Mathf.Clamp((clusterTop + barBottom) * 0.5f, clusterTop + half, barBottom - half));
        m_Card.anchoredPosition = new Vector2(CardPlace.x, y);
        _cardTop = y + half;
    }

    /// <summary>The mark's words for the device used last (it may change while the mark is up).</summary>
    private void Word()
    {
        var device = _device;
        m_Text.GetComponent<LocalizedText>()!.Show(CoachWords.For(_tip, device));
        m_Prompt.GetComponent<LocalizedText>()!.Show(CoachWords.Prompt(device));
    }

    /// <summary>The words on show, for tests and the overlap check.</summary>
    public string ShownText => m_Text.text;

    /// <summary>Where the hand's fingertip is, in screen pixels.</summary>
    public Vector2 PointerScreenPosition => m_Pointer.anchoredPosition * (m_Pointer.Canvas?.ScaleFactor ?? 1f);

    private void Dismiss()
    {
        Debug.Log($"Coach mark put away: {_tip}");
        CoachTips.MarkShown(_tip);
        _shown = false;
        _holdUntilReleased = true;
        _gap = GapSeconds;
        m_Root.SetActive(false);
    }

    /// <summary>Moves the pointer through the gesture the mark is about, in a loop.</summary>
    private void Animate(float dt)
    {
        _age += dt;
        var cam = Camera.main;
        var canvas = m_Pointer.Canvas;
        if (cam is null || canvas is null) return;
        float f = canvas.ScaleFactor;
        if (f <= 0f) return;
        var shooter = GamePlayLayout.ShooterCurrent;
        var board = GamePlayLayout.BoardCentre;
        float halfView = cam.orthographicSize * cam.aspect;
        float cx = cam.transform.position.x;
        float cycle = _age % CoachWords.LoopSeconds / CoachWords.LoopSeconds;
        float ease = 1f - (1f - cycle) * (1f - cycle);
        Vector3 at;
        float scale = 1f;
        switch (_tip)
        {
            case CoachTip.Aim:
                // Press above the shooter, then drag up and to the left.
                at = Vector3.Lerp(shooter + new Vector3(0f, 3f, 0f), shooter + new Vector3(-4f, 8.5f, 0f), Mathf.Clamp01(ease * 1.25f));
                scale = 0.9f;
                break;
            case CoachTip.Release:
                // Held, then lifted.
                at = shooter + new Vector3(-2.5f, 7f, 0f);
                scale = cycle < 0.5f ? 0.9f : 0.9f + 0.25f * Mathf.Clamp01((cycle - 0.5f) * 4f);
                break;
            case CoachTip.Match:
                // A tap on the group from below, where a shot of its colour would join it.
                at = _target + new Vector3(0f, -GamePlayLayout.BallRadius * 0.6f - 0.35f * (0.5f + 0.5f * MathF.Sin(cycle * 2f * MathF.PI)), 0f);
                break;
            case CoachTip.Fall:
                // Beside the lowest ball, then down the way a cut-off part goes, as far as the card lets the hand.
                float handBelow = m_Pointer.pivot.y * PointerSize;
                float floor = cam.ScreenToWorldPoint(new Vector3(0f, (_cardTop + CardMargin + handBelow) * f, 0f)).y;
                float drop = MathF.Max(0f, _target.y - floor);
                at = _target + new Vector3(GamePlayLayout.BallRadius * 1.1f, -drop * ease, 0f);
                break;
            case CoachTip.Walls:
            case CoachTip.NearWall:
                // Taps on the wall's edge beside the ball nearest it (at the screen's edge where the wall is just off it).
                var warning = WallWarning.instance;
                float face = warning is { IsDestroyed: false }
                    ? WallWarning.InnerFace(_targetRight ? warning.m_WallRight : warning.m_WallLeft, left: !_targetRight)
                    : _targetRight ? cx + halfView : cx - halfView;
                float edge = _targetRight ? MathF.Min(face, cx + halfView) : MathF.Max(face, cx - halfView);
                float tap = 0.2f + 0.5f * (0.5f + 0.5f * MathF.Sin(cycle * 2f * MathF.PI));
                at = new Vector3(_targetRight ? edge - tap : edge + tap, _target.y, 0f);
                break;
            default:
                // Round the board, where the new balls come from.
                float a = cycle * 2f * MathF.PI;
                at = board + new Vector3(MathF.Sin(a), MathF.Cos(a), 0f) * GamePlayLayout.RingRadius * 0.8f;
                break;
        }
        var s = cam.WorldToScreenPoint(at);
        m_Pointer.anchoredPosition = new Vector2(s.x / f, s.y / f);
        m_Pointer.transform.localScale = new Vector3(scale, scale, 1f);
    }
}
