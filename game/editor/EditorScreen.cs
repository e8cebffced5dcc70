using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Editor;

/// <summary>
/// The "Editor" screen: the board and its tools, driven by the pointer (press and drag to paint),
/// the keyboard (a cell cursor moved with the arrows, Space or Enter to paint, a key for every tool)
/// and the pad (D-pad, A, and the shoulder buttons for undo and redo). The live check is shown under
/// the board with its cells marked on it; a board that breaks a rule is never kept nor shared.
/// Everything the editor holds lives in <see cref="EditorSession"/>, so trying the board on the play
/// screen and coming back finds it as it was left.
/// </summary>
public sealed class EditorScreen : Behaviour
{
    /// <summary>How long a message under the tools stays up (game seconds).</summary>
    public const float MessageSeconds = 4f;
    public const float CursorRepeatDelay = 0.35f, CursorRepeatInterval = 0.08f;
    /// <summary>How far the ring round the tool in use stands out from it (canvas units).</summary>
    public const float ToolRingMargin = 12f;

    public EditorBoardView m_View = null!;
    public Text m_TextCheck = null!;
    public Text m_TextName = null!;
    public Text m_TextSymmetry = null!;
    public Text m_TextPeriod = null!;
    public Text m_TextCount = null!;
    public Text m_TextMessage = null!;
    public Text m_TextRating = null!;
    public Slider m_RatingBar = null!;
    /// <summary>The ring on the chosen tool: over colour n's swatch (n 1 to 10), the eraser (0) or the fill (11).</summary>
    public Image m_ToolRing = null!;
    public Image[] m_ToolSwatches = [];
    public GameObject m_PanelLeave = null!;
    public BoardNameDialog m_NameDialog = null!;
    public PastedBoardDialog m_PasteDialog = null!;
    public StartLevelDialog m_StartDialog = null!;
    public ShareCodeDialog m_CodeDialog = null!;

    public static EditorScreen? instance;

    private BoardEditor _editor = null!;
    private int _shownVersion = -1, _stringsVersion = -1;
    private float _messageLeft;
    private bool _pointerStroke, _keyStroke;
    private (int Row, int Column) _lastPainted = (-1, -1);
    private HeldRepeat _left = new(CursorRepeatDelay, CursorRepeatInterval), _right = new(CursorRepeatDelay, CursorRepeatInterval);
    private HeldRepeat _up = new(CursorRepeatDelay, CursorRepeatInterval), _down = new(CursorRepeatDelay, CursorRepeatInterval);
    private int _ratingShown = -1;

    public static void ResetStatics() => instance = null;

    public BoardEditor Editor => _editor;

    protected override void Awake()
    {
        instance = this;
        _editor = EditorSession.Current;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        _editor?.EndStroke();
    }

    protected override void Start()
    {
        CustomPlay.End();
        Engine.Current.Log.Info($"Editor opened: {_editor.Design.BallCount} balls, {_editor.UndoSteps} steps to undo");
        m_PanelLeave.SetActive(false);
        m_View.Show(_editor, EditorSession.m_Cursor, CursorShown);
        ShowLabels();
    }

    private static bool CursorShown => Input.lastDevice != InputDevice.Pointer;

    private bool DialogOpen => m_PanelLeave.activeSelf || m_NameDialog.gameObject.activeSelf || m_PasteDialog.gameObject.activeSelf || m_StartDialog.gameObject.activeSelf
        || m_CodeDialog.gameObject.activeSelf;

    protected override void Update()
    {
        if (!DialogOpen && !Initiate.areWeFading && !EditorHints.HoldsInput)
        {
            PointerInput();
            KeyInput();
            PadInput();
            // Space, Enter and the pad's A all paint at the cursor.
            bool free = !Input.keysTakenByUi;
            StrokeAtCursor(free && (Input.GetKey(KeyCode.Space) || Input.GetKey(KeyCode.Return) || Input.GetPadButton(PadButtons.A)),
                free && (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetPadButtonDown(PadButtons.A)));
        }
        m_View.Show(_editor, EditorSession.m_Cursor, CursorShown && !DialogOpen);
        if (_shownVersion != _editor.Version || _stringsVersion != Strings.Version) ShowLabels();
        if (_messageLeft > 0f && (_messageLeft -= Time.deltaTime) <= 0f) m_TextMessage.text = "";
        ShowRating();
        ShowShared();
    }

    // ---- Input ------------------------------------------------------------------------------------

    private void PointerInput()
    {
        if (Input.GetMouseButtonDown(0) && !Input.pointerOverUi && PointerCell(out int row, out int column))
        {
            _pointerStroke = true;
            _editor.BeginStroke();
            Paint(row, column);
        }
        else if (_pointerStroke && Input.GetMouseButton(0))
        {
            if (PointerCell(out row, out column) && (row, column) != _lastPainted) Paint(row, column);
        }
        else if (_pointerStroke)
        {
            _pointerStroke = false;
            _editor.EndStroke();
        }
    }

    private bool PointerCell(out int row, out int column)
    {
        row = column = -1;
        var cam = Camera.main;
        return cam is not null && m_View.TryPick(cam.ScreenToWorldPoint(Input.mousePosition), out row, out column);
    }

    private void KeyInput()
    {
        if (Input.keysTakenByUi) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.Z)) { if (shift) ButtonRedo(); else ButtonUndo(); }
            else if (Input.GetKeyDown(KeyCode.Y)) ButtonRedo();
            else if (Input.GetKeyDown(KeyCode.S)) ButtonSave();
            else if (Input.GetKeyDown(KeyCode.C)) ButtonCopy();
            else if (Input.GetKeyDown(KeyCode.V)) ButtonPaste();
            else if (Input.GetKeyDown(KeyCode.K)) ButtonTypeCode();
            else if (Input.GetKeyDown(KeyCode.U)) ButtonShare();
            return;
        }
        float dt = Time.deltaTime;
        MoveCursor(_left.Step(Input.GetKey(KeyCode.LeftArrow), dt), 0, -1);
        MoveCursor(_right.Step(Input.GetKey(KeyCode.RightArrow), dt), 0, 1);
        MoveCursor(_up.Step(Input.GetKey(KeyCode.UpArrow), dt), -1, 0);
        MoveCursor(_down.Step(Input.GetKey(KeyCode.DownArrow), dt), 1, 0);
        for (int n = 1; n <= 9; n++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + n)) ChooseColour(n);
        if (Input.GetKeyDown(KeyCode.Alpha0)) ChooseColour(LevelRules.Iron);
        if (Input.GetKeyDown(KeyCode.E)) ButtonErase();
        if (Input.GetKeyDown(KeyCode.F)) ButtonFill();
        if (Input.GetKeyDown(KeyCode.M)) ButtonSymmetry();
        if (Input.GetKeyDown(KeyCode.P)) ButtonPeriod();
        if (Input.GetKeyDown(KeyCode.N)) ButtonCount();
        if (Input.GetKeyDown(KeyCode.T)) ButtonTry();
        if (Input.GetKeyDown(KeyCode.R)) ButtonRate();
        if (Input.GetKeyDown(KeyCode.Delete)) ButtonClear();
        if (Input.backPressed) ButtonBack();
    }

    private void PadInput()
    {
        if (!Input.pad.Connected || Input.keysTakenByUi) return;
        if (Input.GetPadButtonDown(PadButtons.DPadLeft)) MoveCursor(1, 0, -1);
        if (Input.GetPadButtonDown(PadButtons.DPadRight)) MoveCursor(1, 0, 1);
        if (Input.GetPadButtonDown(PadButtons.DPadUp)) MoveCursor(1, -1, 0);
        if (Input.GetPadButtonDown(PadButtons.DPadDown)) MoveCursor(1, 1, 0);
        if (Input.GetPadButtonDown(PadButtons.X)) ChooseColour(_editor.Colour % LevelRules.Iron + 1);
        if (Input.GetPadButtonDown(PadButtons.Y)) ButtonSymmetry();
        if (Input.GetPadButtonDown(PadButtons.LeftShoulder)) ButtonUndo();
        if (Input.GetPadButtonDown(PadButtons.RightShoulder)) ButtonRedo();
        if (Input.GetPadButtonDown(PadButtons.Start)) ButtonTry();
    }

    /// <summary>Space, Enter or the pad's A paint at the cursor; held while the cursor moves, they paint one stroke.</summary>
    private void StrokeAtCursor(bool held, bool pressed)
    {
        var (row, column) = EditorSession.m_Cursor;
        if (pressed)
        {
            _keyStroke = true;
            _editor.BeginStroke();
            Paint(row, column);
        }
        else if (_keyStroke && held)
        {
            if ((row, column) != _lastPainted) Paint(row, column);
        }
        else if (_keyStroke)
        {
            _keyStroke = false;
            _editor.EndStroke();
        }
    }

    /// <summary>Moves the cursor <paramref name="steps"/> cells, staying on cells a ball may lie in.</summary>
    private static void MoveCursor(int steps, int rows, int columns)
    {
        for (int i = 0; i < steps; i++)
        {
            var (row, column) = EditorSession.m_Cursor;
            int r = row + rows, c = column + columns;
            // Over the core, the cursor jumps to the cell beyond it.
            while (LevelRules.IsCore(r, c)) { r += rows; c += columns; }
            if (!LevelRules.IsPaintable(r, c)) return;
            EditorSession.m_Cursor = (r, c);
        }
    }

    private void Paint(int row, int column)
    {
        _lastPainted = (row, column);
        _editor.Apply(row, column);
    }

    // ---- Buttons ----------------------------------------------------------------------------------

    public void ChooseColour(int colour)
    {
        _editor.Colour = colour;
        if (_editor.Tool == EditorTool.Erase) _editor.Tool = EditorTool.Paint;
        ShowLabels();
    }

    public void ButtonErase()
    {
        _editor.Tool = EditorTool.Erase;
        ShowLabels();
    }

    public void ButtonFill()
    {
        _editor.Tool = _editor.Tool == EditorTool.Fill ? EditorTool.Paint : EditorTool.Fill;
        ShowLabels();
    }

    public void ButtonSymmetry()
    {
        _editor.Symmetry = (Symmetry)(((int)_editor.Symmetry + 1) % (int)(Symmetry.Rotate6 + 1));
        ShowLabels();
    }

    public void ButtonUndo()
    {
        if (!_editor.Undo()) Say(TextId.EditorNothingToUndo);
    }

    public void ButtonRedo()
    {
        if (!_editor.Redo()) Say(TextId.EditorNothingToRedo);
    }

    public void ButtonClear() => _editor.Clear();

    public void ButtonPeriod() => _editor.SetNumbers((_editor.Design.WhenBallGenk + 1) % (LevelRules.MaxWhenBallGenk + 1), _editor.Design.CountBallGenk);

    public void ButtonCount() => _editor.SetNumbers(_editor.Design.WhenBallGenk, _editor.Design.CountBallGenk % LevelRules.MaxCountBallGenk + 1);

    public void ButtonName() => m_NameDialog.Open(_editor.Design.Name, name =>
    {
        _editor.Rename(name);
        ShowLabels();
    });

    public void ButtonStartFrom() => m_StartDialog.Open(LoadStart);

    /// <summary>An empty board (0) or an unlocked built-in level: one step that undo takes back.</summary>
    private void LoadStart(int level)
    {
        _editor.Load(level == 0 ? new LevelDesign() : LevelDesign.FromBuiltIn(level));
        Say(level == 0 ? TextId.EditorStartedEmpty : TextId.EditorStartedFromLevel, level);
    }

    /// <summary>Plays the board as it stands on the real play screen; its result panels lead back here.</summary>
    public void ButtonTry()
    {
        if (Initiate.areWeFading) return;
        if (!Playable()) return;
        _editor.EndStroke();
        ClickSound.Play();
        string? id = EditorSession.Unsaved ? null : EditorSession.m_BoardId;
        CustomPlay.Set(_editor.Design, id, SceneNames.Editor);
        Engine.Current.Log.Info($"Trying the board: {_editor.Design.BallCount} balls");
        Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
    }

    /// <summary>Keeps the board among the player's boards (a new one, or over the kept one it was opened from).</summary>
    public void ButtonSave()
    {
        if (!Playable()) return;
        if (BoardLibrary.m_Current is not { } library)
        {
            Say(TextId.EditorCannotKeep);
            return;
        }
        try
        {
            var kept = EditorSession.m_BoardId is { } id ? library.Save(id, _editor.Design) : library.Add(_editor.Design);
            EditorSession.m_BoardId = kept.Id;
            EditorSession.m_SavedVersion = _editor.Version;
            Engine.Current.Log.Info($"Board kept as {kept.Id}");
            Say(TextId.EditorKept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Current.Log.Warning($"Could not keep the board: {e.Message.ReplaceLineEndings(" ")}");
            Say(TextId.EditorCannotKeep);
        }
    }

    public void ButtonCopy()
    {
        if (!Playable()) return;
        Engine.Current.Clipboard.SetText(ShareCode.Encode(_editor.Design));
        Say(TextId.EditorCopied);
    }

    /// <summary>Reads a share code from the clipboard and shows its picture and check before anything is kept.</summary>
    public void ButtonPaste()
    {
        string? text = Engine.Current.Clipboard.GetText();
        if (!ShareCode.TryDecode(text, out var design, out var problem))
        {
            Say(EditorTexts.Of(problem!.Fault));
            return;
        }
        m_PasteDialog.Open(design!, this);
    }

    /// <summary>Opens the dialog that types a share code; a code that reads shows its picture and check, as a pasted one does.</summary>
    public void ButtonTypeCode()
    {
        ClickSound.Play();
        m_CodeDialog.Open(design => m_PasteDialog.Open(design, this));
    }

    private OnlineCall<OnlineSharedBoard>? _sharing;

    /// <summary>Shares the board online by its code, under its name (a board that breaks a rule is never shared).</summary>
    public void ButtonShare()
    {
        if (_sharing is not null || !Playable()) return;
        ClickSound.Play();
        if (OnlineSession.m_Current is not { } session)
        {
            Say(TextId.LevelCardNoServer);
            return;
        }
        var design = _editor.Design;
        string title = design.Name.Length > 0 ? design.Name : Strings.Get(TextId.MyBoardUnnamed);
        _sharing = session.Share(ShareCode.Encode(design), title);
        Say(TextId.EditorSharing);
        _messageLeft = float.PositiveInfinity;
    }

    /// <summary>The service's answer to a share: shared under its title, or its own sentence why not, or no answer.</summary>
    private void ShowShared()
    {
        if (_sharing is not { Done: true } sharing) return;
        _sharing = null;
        var reply = sharing.Reply;
        if (reply.Value is { } board)
        {
            LocalizedText.Attach(m_TextMessage, TextId.EditorShared).Named(board.Title).enabled = true;
            _messageLeft = MessageSeconds;
        }
        else if (reply.Outcome == OnlineOutcome.Refused && reply.Message is { Length: > 0 } why) SayAsIs(why);
        else Say(TextId.LevelCardUnreachable);
    }

    /// <summary>The pasted board, kept among the player's boards (it meets every rule: the dialog allows nothing else).</summary>
    public void KeepPasted(LevelDesign design)
    {
        if (BoardLibrary.m_Current is not { } library) { Say(TextId.EditorCannotKeep); return; }
        try
        {
            library.Add(design);
            Say(TextId.EditorPastedKept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BoardRefusedException)
        {
            Engine.Current.Log.Warning($"Could not keep the pasted board: {e.Message.ReplaceLineEndings(" ")}");
            Say(TextId.EditorCannotKeep);
        }
    }

    /// <summary>The pasted board, opened in the editor in place of this one (undo takes it back).</summary>
    public void EditPasted(LevelDesign design) => _editor.Load(design);

    /// <summary>Rates the board in the background: the shot planner once, the human-like player ten times.</summary>
    public void ButtonRate()
    {
        if (!Playable()) return;
        EditorSession.m_Rating?.Dispose();
        EditorSession.m_Rating = BoardRating.Start(_editor.Design);
        _ratingShown = -1;
        if (EditorSession.m_Rating is null) Say(TextId.EditorRateUnavailable);
    }

    public void ButtonMyBoards() => Leave(SceneNames.MyBoards);

    public void ButtonBack() => Leave(EditorSession.m_ReturnScene);

    private string _leaveTo = SceneNames.MainMenu;

    /// <summary>Leaves the editor, asking first when the board has changes that are not kept.</summary>
    private void Leave(string scene)
    {
        if (Initiate.areWeFading) return;
        _leaveTo = scene;
        if (EditorSession.Unsaved && _editor.Design.BallCount > 0)
        {
            m_PanelLeave.SetActive(true);
            return;
        }
        LeaveNow();
    }

    public void ButtonLeaveAnyway()
    {
        m_PanelLeave.SetActive(false);
        LeaveNow();
    }

    public void ButtonStay()
    {
        ClickSound.Play();
        m_PanelLeave.SetActive(false);
    }

    private void LeaveNow()
    {
        ClickSound.Play();
        EditorSession.Close();
        Initiate.Fade(_leaveTo, Color.black, 1f);
    }

    // ---- Showing ----------------------------------------------------------------------------------

    /// <summary>True when the board meets every rule; otherwise says why it cannot be played, kept or shared.</summary>
    private bool Playable()
    {
        if (_editor.Check.MeetsEveryRule) return true;
        Say(TextId.EditorBreaksRule);
        return false;
    }

    private void Say(TextId text, int? value = null)
    {
        LocalizedText.Attach(m_TextMessage, text, value).enabled = true;
        _messageLeft = MessageSeconds;
    }

    /// <summary>Words of the server's, shown as it said them (one line, cleaned), longer than the editor's own.</summary>
    private void SayAsIs(string words)
    {
        // Not a text of the table: a change of language leaves it as it is.
        if (m_TextMessage.gameObject.GetComponent<LocalizedText>() is { } localized) localized.enabled = false;
        m_TextMessage.text = OnlineClient.Clean(words);
        _messageLeft = MessageSeconds * 2f;
    }

    private void ShowLabels()
    {
        _shownVersion = _editor.Version;
        var design = _editor.Design;
        _stringsVersion = Strings.Version;
        m_TextCheck.text = EditorTexts.CheckText(_editor.Check);
        if (design.Name.Length > 0) LocalizedText.Attach(m_TextName, TextId.EditorNameShown).Named(design.Name);
        else LocalizedText.Attach(m_TextName, TextId.EditorUnnamed);
        LocalizedText.Attach(m_TextSymmetry, EditorTexts.Of(_editor.Symmetry));
        if (design.WhenBallGenk == 0) LocalizedText.Attach(m_TextPeriod, TextId.EditorPeriodNever);
        else LocalizedText.Attach(m_TextPeriod, TextId.EditorPeriod, design.WhenBallGenk);
        LocalizedText.Attach(m_TextCount, TextId.EditorCount, design.CountBallGenk);
        int slot = _editor.Tool == EditorTool.Erase ? 0 : _editor.Tool == EditorTool.Fill ? LevelRules.Iron + 1 : _editor.Colour;
        if (slot < m_ToolSwatches.Length)
        {
            var tool = m_ToolSwatches[slot];
            m_ToolRing.anchoredPosition = tool.anchoredPosition;
            m_ToolRing.sizeDelta = tool.sizeDelta + new Vector2(ToolRingMargin, ToolRingMargin) * 2f;
        }
    }

    private void ShowRating()
    {
        var rating = EditorSession.m_Rating;
        rating?.Poll();
        if (rating is null)
        {
            m_RatingBar.gameObject.SetActive(false);
            return;
        }
        int done = rating.PlaysDone;
        m_RatingBar.gameObject.SetActive(!rating.Finished);
        m_RatingBar.value = done / (float)BoardRating.Plays;
        if (_ratingShown == done + (rating.Finished ? 1000 : 0)) return;
        _ratingShown = done + (rating.Finished ? 1000 : 0);
        m_TextRating.text = EditorTexts.RatingText(rating);
    }
}
