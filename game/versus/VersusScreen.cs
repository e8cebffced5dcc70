using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Versus;

/// <summary>
/// The match screen: the two boards side by side, each as tall as the window allows (in the play
/// screen's own shape, so each plays exactly as single play does), with the rounds, the names and
/// the balls on their way between them. Each person's devices reach only their board. Pause (Esc,
/// a pad's Start, the button, or the window losing the focus) stops both boards; a round's end
/// shows both boards' figures with next round or rematch, change setup and menu.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A behaviour's end is OnDestroy, which disposes the match.")]
public sealed class VersusScreen : Behaviour
{
    /// <summary>The landscape shape the screen asks the window for.</summary>
    public const int AspectWidth = 16, AspectHeight = 9;
    /// <summary>Share of the screen's height a board takes, and of its width the gap between the boards at least.</summary>
    public const float BoardHeightShare = 0.96f, MiddleShare = 0.2f;
    /// <summary>Share of the width left beside the boards that goes to each outer edge (the rest is the middle).</summary>
    public const float OuterShare = 0.08f;

    /// <summary>The match the screen opens; set by the setup screen or the command line.</summary>
    public static VersusSetup? m_Pending;

    public Text? m_RoundText, m_ScoreText, m_LeftName, m_RightName, m_LeftIncoming, m_RightIncoming;
    public GameObject? m_PanelPause, m_PanelResult;
    public Text? m_ResultTitle, m_LeftStats, m_RightStats;
    public GameObject? m_ButtonNext, m_ButtonRematch;

    private VersusMatch? _match;
    private readonly InsetPane _leftPane = new(), _rightPane = new();
    private readonly InputSnapshot _leftInput = new(), _rightInput = new();
    private bool _paused, _hadFocus, _recorded;
    private int _leftShown = -1, _rightShown = -1, _roundShown = -1;

    public static void ResetStatics() => m_Pending = null;

    public VersusMatch? Match => _match;
    public bool Paused => _paused;
    public InsetPane LeftPane => _leftPane;
    public InsetPane RightPane => _rightPane;

    /// <summary>Opens the match screen for <paramref name="setup"/>.</summary>
    public static void Open(VersusSetup setup)
    {
        if (Initiate.areWeFading) return;
        m_Pending = setup;
        Initiate.Fade(SceneNames.Versus, Color.black, 1f);
    }

    protected override void Start()
    {
        var engine = gameObject.Engine;
        engine.Window.Aspect = (AspectWidth, AspectHeight);
        var setup = m_Pending ?? VersusSetupScreen.DefaultSetup(engine.Seed);
        Begin(setup);
        ShowNames(setup);
    }

    private void Begin(VersusSetup setup)
    {
        var engine = gameObject.Engine;
        _match?.Dispose();
        byte[] settings = engine.Store.ExportSnapshot();
        _match = new VersusMatch(setup, engine, (side, s, seed) => MakeBoard(side, s, seed, settings));
        _recorded = false;
        _paused = false;
        m_PanelPause?.SetActive(false);
        m_PanelResult?.SetActive(false);
        engine.Panes.Clear();
        engine.Panes.Add(_leftPane);
        engine.Panes.Add(_rightPane);
        Layout();
        ShowBoards();
    }

    private VersusBoard MakeBoard(VersusSide side, VersusSetup setup, int seed, byte[] settings)
    {
        var engine = gameObject.Engine;
        var seat = side == VersusSide.Left ? setup.Left : setup.Right;
        var other = side == VersusSide.Left ? setup.Right : setup.Left;
        var computer = seat.Computer is { } skill ? new ComputerPlayer(skill, VersusMatch.ComputerSeed(seed, side)) : null;
        // Against the computer one person has the whole keyboard; two people share it, half each.
        var bindings = other.IsComputer ? ActionBindings.VersusAlone : side == VersusSide.Left ? ActionBindings.VersusLeft : ActionBindings.VersusRight;
        var mainLog = engine.Log;
        var log = new Log { MaxKept = 16, Sink = mainLog.Info };
        return new VersusBoard(side, setup.Board, seed, computer, bindings, settings, log, engine.Audio);
    }

    protected override void Update()
    {
        if (_match is null) return;
        var engine = gameObject.Engine;
        bool focus = engine.HasFocus;
        if (_hadFocus && !focus && !_paused && _match.RoundOver is null) SetPaused(true);
        _hadFocus = focus;
        if (_match.RoundOver is null && !Input.keysTakenByUi && PausePressed()) SetPaused(!_paused);

        Layout();
        if (!_paused && _match.RoundOver is null)
        {
            var raw = engine.Input.Current;
            var setup = _match.Setup;
            _match.Step(Time.deltaTime, DevicesFor(setup.Left, _leftPane, raw, _leftInput), DevicesFor(setup.Right, _rightPane, raw, _rightInput));
            if (_match.RoundOver is { } round) ShowResult(round);
        }
        ShowBoards();
    }

    protected override void LateUpdate() => _match?.CollectGui();

    /// <summary>Esc, the back of a pad, or Start on any pad.</summary>
    private static bool PausePressed()
    {
        if (Input.backPressed || Input.GetActionDown(PlayerAction.Pause)) return true;
        var state = Engine.Current.Input;
        var now = state.Current.Pads;
        var before = state.Previous.Pads;
        for (int i = 0; i < now.Length; i++)
            if (now[i].IsDown(PadButtons.Start) && !before[i].IsDown(PadButtons.Start)) return true;
        return false;
    }

    /// <summary>The frame's input of a person's devices, in their board's pixels; null for the computer.</summary>
    private static InputSnapshot? DevicesFor(VersusSeat seat, InsetPane pane, InputSnapshot raw, InputSnapshot into)
    {
        if (seat.IsComputer) return null;
        if (seat.Keys) Array.Copy(raw.Keys, into.Keys, into.Keys.Length);
        else Array.Clear(into.Keys);
        into.Pad = seat.Pad >= 0 && seat.Pad < raw.Pads.Length ? raw.Pads[seat.Pad] : default;
        into.TouchCount = 0;
        into.ScrollWheel = 0;
        if (seat.Mouse)
        {
            into.MousePosition = new Vector2(raw.MousePosition.x - pane.X, raw.MousePosition.y - pane.Y);
            into.MousePresent = raw.MousePresent;
            Array.Copy(raw.MouseButtons, into.MouseButtons, into.MouseButtons.Length);
        }
        else
        {
            into.MousePresent = false;
            Array.Clear(into.MouseButtons);
        }
        return into;
    }

    /// <summary>The boards as tall as the screen allows, in the play screen's shape, either side of the middle.</summary>
    private void Layout()
    {
        int w = Screen.width, h = Screen.height;
        float aspect = VersusBoard.ScreenWidth / (float)VersusBoard.ScreenHeight;
        float boardH = h * BoardHeightShare;
        float boardW = boardH * aspect;
        float room = w * (1f - MiddleShare) / 2f;
        if (boardW > room)
        {
            boardW = room;
            boardH = boardW / aspect;
        }
        // What is left over goes mostly to the middle, where the rounds and the incoming balls are shown.
        int bw = (int)boardW, bh = (int)boardH, y = (int)((h - boardH) * 0.5f);
        int margin = (int)((w - 2f * boardW) * OuterShare);
        _leftPane.Place(margin, y, bw, bh);
        _rightPane.Place(w - margin - bw, y, bw, bh);
        if (_match is null) return;
        _leftPane.Engine = _match.Left.Engine;
        _rightPane.Engine = _match.Right.Engine;
        _match.Left.Resize(bw, bh);
        _match.Right.Resize(bw, bh);
    }

    private void ShowNames(VersusSetup setup)
    {
        if (m_LeftName is not null) LocalizedText.Attach(m_LeftName, TextId.VersusLeftName);
        if (m_RightName is not null) LocalizedText.Attach(m_RightName, TextId.VersusRightName);
    }

    /// <summary>The rounds and the balls on their way, rewritten only when they change.</summary>
    private void ShowBoards()
    {
        if (_match is null) return;
        int left = _match.Left.Incoming, right = _match.Right.Incoming;
        if (left != _leftShown && m_LeftIncoming is not null) LocalizedText.Attach(m_LeftIncoming, TextId.VersusIncoming, left);
        if (right != _rightShown && m_RightIncoming is not null) LocalizedText.Attach(m_RightIncoming, TextId.VersusIncoming, right);
        _leftShown = left;
        _rightShown = right;
        int rounds = _match.Round * 100 + _match.LeftRounds * 10 + _match.RightRounds;
        if (rounds == _roundShown) return;
        _roundShown = rounds;
        if (m_RoundText is not null) LocalizedText.Attach(m_RoundText, TextId.VersusRoundNumber, _match.Round);
        if (m_ScoreText is not null) m_ScoreText.text = Strings.Fill(TextId.VersusRoundScore, _match.LeftRounds, _match.RightRounds);
    }

    private void ShowResult(VersusRoundResult round)
    {
        var match = _match!;
        if (!_recorded)
        {
            _recorded = true;
            VersusStatistics.RecordRound(round);
            if (match.MatchOver) VersusStatistics.RecordMatch(match.MatchWinner == VersusSide.Left);
        }
        var title = match.MatchOver
            ? (match.MatchWinner == VersusSide.Left ? TextId.VersusMatchLeft : TextId.VersusMatchRight)
            : (round.Winner == VersusSide.Left ? TextId.VersusRoundLeft : TextId.VersusRoundRight);
        if (m_ResultTitle is not null) LocalizedText.Attach(m_ResultTitle, title);
        if (m_LeftStats is not null) m_LeftStats.text = Strings.Fill(TextId.VersusBoardStats, round.LeftScore, round.LeftSent, round.LeftBiggestTurn);
        if (m_RightStats is not null) m_RightStats.text = Strings.Fill(TextId.VersusBoardStats, round.RightScore, round.RightSent, round.RightBiggestTurn);
        m_ButtonNext?.SetActive(!match.MatchOver);
        m_ButtonRematch?.SetActive(match.MatchOver);
        m_PanelResult?.SetActive(true);
        Debug.Log($"Versus round {round.Round}: the {(round.Winner == VersusSide.Left ? "left" : "right")} board won");
    }

    private void SetPaused(bool paused)
    {
        _paused = paused;
        m_PanelPause?.SetActive(paused);
    }

    // ---- Buttons ---------------------------------------------------------------------------------

    public void buttonPause()
    {
        ClickSound.Play();
        if (_match?.RoundOver is null) SetPaused(true);
    }

    public void buttonResume()
    {
        ClickSound.Play();
        SetPaused(false);
    }

    public void buttonNextRound()
    {
        ClickSound.Play();
        if (_match is null || _match.MatchOver) return;
        _match.NextRound();
        _recorded = false;
        m_PanelResult?.SetActive(false);
        Layout();
    }

    public void buttonRematch()
    {
        ClickSound.Play();
        if (_match is null) return;
        Begin(_match.Setup with { Seed = unchecked(_match.Setup.Seed + 1) });
    }

    public void buttonChangeSetup()
    {
        ClickSound.Play();
        if (_match is not null) VersusSetupScreen.m_Last = _match.Setup;
        Initiate.Fade(SceneNames.VersusSetup, Color.black, 1f);
    }

    public void buttonMenu()
    {
        ClickSound.Play();
        Initiate.Fade(SceneNames.MainMenu, Color.black, 1f);
    }

    protected override void OnDestroy()
    {
        var engine = gameObject.Engine;
        engine.Panes.Clear();
        // Leaving versus gives the window back its own shape.
        engine.Window.Aspect = null;
        _match?.Dispose();
        _match = null;
        engine.MakeCurrent();
    }
}
