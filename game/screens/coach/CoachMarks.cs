using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>
/// First-play guidance on the play screen: short coach marks over the board, one at a time, each
/// with a small animated pointer. The first play of level 1 walks through aiming, shooting,
/// bursting, falling and the walls; later, once each, the first throw-in and the first time the
/// cluster nears a wall get a mark of their own. Any press, key (but the window's F11 and F12) or
/// pad button dismisses the mark on show, and neither that press nor its release reaches the aim. Each mark is
/// shown once: <see cref="CoachTips"/> remembers it in the save.
/// </summary>
public class CoachMarks : Behaviour
{
    /// <summary>Over the HUD, under the screen-change cover.</summary>
    public const int CanvasOrder = GamePlayHud.CanvasOrder + 1;
    /// <summary>A moment between two marks, so the second does not look like the first one flickering.</summary>
    public const float GapSeconds = 0.25f;
    /// <summary>Where the card stands (centred, canvas units from the bottom: over the board) and its size.</summary>
    public static readonly Vector2 CardPlace = new(0f, 1180f), CardSize = new(960f, 360f);
    public const float TextFont = 48f, PromptFont = 34f, PointerSize = 170f;
    public static readonly Color VeilColour = new(0.02f, 0.01f, 0.08f, 0.42f);

    public static CoachMarks? instance;

    public GameObject m_Root = null!;
    public Text m_Text = null!;
    public Text m_Prompt = null!;
    public Image m_Pointer = null!;

    private readonly Queue<CoachTip> _queue = new();
    private CoachTip _tip;
    private bool _shown;
    private bool _holdUntilReleased;
    private float _gap;
    private float _age;
    private bool _started;
    private PadButtons _padBefore;
    private InputDevice _device;

    public static void ResetStatics() => instance = null;

    /// <summary>The mark on the screen now, if any.</summary>
    public CoachTip? Current => _shown ? _tip : null;

    /// <summary>
    /// True while a mark is up, and after one is dismissed until the dismissing key or press is let
    /// go: the aim and the play keys must not take that press.
    /// </summary>
    public static bool HoldsInput => instance is { IsDestroyed: false } c && (c._shown || c._holdUntilReleased);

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
        var text = ui.Label("Text", card.transform, TextId.CoachAimPointer, TextFont, Palette.Text, HudWidgets.Centre, new Vector2(0f, 36f), new Vector2(880f, 236f));
        var prompt = ui.Label("Prompt", card.transform, TextId.CoachPromptPointer, PromptFont, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, -124f), new Vector2(880f, 52f));
        var pointer = ui.Picture("Pointer", root.transform, art.Fingertip, Vector2.zero, Vector2.zero, new Vector2(PointerSize, PointerSize));
        // The fingertip is the picture's upper part: that is the point it shows.
        pointer.pivot = new Vector2(0.5f, 0.82f);

        var marks = canvasObject.AddComponent<CoachMarks>();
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
            if (padDown || DismissPressed()) Dismiss();
            else
            {
                Word();
                Animate(Time.deltaTime);
            }
            return;
        }

        // The board is laid when the game first waits for a shot: the first play's marks start then.
        if (!_started && state == GameManager.STATE.STATE_WATING_SHOOT)
        {
            _started = true;
            if (ScoreControl.m_LevelCurrent == 1)
                for (int i = 0; i < CoachTips.FirstPlay.Length; i++) Ask(CoachTips.FirstPlay[i]);
        }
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
        Word();
        Animate(0f);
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

    private void Dismiss()
    {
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
                at = board + new Vector3(0f, -6.5f + 0.5f * MathF.Sin(cycle * 2f * MathF.PI), 0f);
                break;
            case CoachTip.Fall:
                at = Vector3.Lerp(board + new Vector3(3.5f, -6f, 0f), new Vector3(board.x + 3.5f, GamePlayLayout.Catcher.y + 1.5f, 0f), ease);
                break;
            case CoachTip.Walls:
            case CoachTip.NearWall:
                // Out to a wall and back; for the near wall, to the side that is near.
                bool right = _tip == CoachTip.NearWall ? WallWarning.instance?.DangerRight ?? false : cycle >= 0.5f;
                float swing = MathF.Sin((_tip == CoachTip.NearWall ? cycle : cycle * 2f) * MathF.PI);
                float edge = right ? cx + halfView - 1f : cx - halfView + 1f;
                at = new Vector3(board.x + (edge - board.x) * (0.55f + 0.45f * swing), board.y - 2f, 0f);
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
