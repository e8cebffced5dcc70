using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Online.Versus;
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
    public GameObject? m_ButtonNext, m_ButtonRematch, m_LeftSide, m_RightSide;
    /// <summary>The online match's state: connecting, the connection coming back, the opponent away, the tapes being checked.</summary>
    public Text? m_Status;

    /// <summary>An online match the screen opens instead of a local one (set by the setup's online dialog), with its connection and the player's devices.</summary>
    public static (VersusConnection Net, VersusSeat Seat)? m_PendingOnline;

    private VersusMatch? _match;
    private readonly InsetPane _leftPane = new(), _rightPane = new();
    private readonly InputSnapshot _leftInput = new(), _rightInput = new();
    private bool _paused, _hadFocus, _recorded;
    private int _leftShown = -1, _rightShown = -1, _roundShown = -1;
    private OnlineVersusPlay? _online;
    private VersusConnection? _net;
    private VersusSeat _seat = VersusSeat.Person();
    private TextId? _statusShown;
    private bool _namesShown;

    public static void ResetStatics()
    {
        m_Pending = null;
        m_PendingOnline = null;
    }

    /// <summary>The online match under way on this screen, if it is one.</summary>
    public OnlineVersusPlay? Online => _online;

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

    /// <summary>Opens the match screen for the online match the server has just started on <paramref name="net"/>.</summary>
    public static void OpenOnline(VersusConnection net, VersusSeat seat)
    {
        m_PendingOnline = (net, seat);
        Initiate.Fade(SceneNames.Versus, Color.black, 1f);
    }

    protected override void Start()
    {
        var engine = gameObject.Engine;
        engine.Window.Aspect = (AspectWidth, AspectHeight);
        if (m_PendingOnline is { } online)
        {
            m_PendingOnline = null;
            BeginOnline(online.Net, online.Seat);
            return;
        }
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

    private void BeginOnline(VersusConnection net, VersusSeat seat)
    {
        var engine = gameObject.Engine;
        _net = net;
        _seat = seat with { Computer = null };
        // The player's own board is played here and taped; the opponent's is played from its tape to be drawn.
        _online = new OnlineVersusPlay(net, VersusTapeRecorder.SettingsOf(engine.Store), computer: null, paced: false, draws: true, engine.Log);
        m_PanelPause?.SetActive(false);
        m_PanelResult?.SetActive(false);
        m_LeftSide?.SetActive(false);
        m_RightSide?.SetActive(false);
        engine.Panes.Clear();
        engine.Panes.Add(_leftPane);
        engine.Panes.Add(_rightPane);
        ShowStatus(TextId.OnlineConnecting);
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
        if (_online is not null)
        {
            UpdateOnline();
            return;
        }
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

    protected override void LateUpdate()
    {
        _match?.CollectGui();
        OwnBoard?.CollectGui();
        _online?.Theirs?.Board.CollectGui();
    }

    private VersusBoard? OwnBoard => _online?.Own?.Board;

    /// <summary>An online match: it cannot stop, so the pause only opens its panel (leaving gives the match up).</summary>
    private void UpdateOnline()
    {
        var play = _online!;
        if (PausePressed() && play.Result is null && !Input.keysTakenByUi) SetPaused(!_paused);
        Layout();
        var raw = gameObject.Engine.Input.Current;
        var own = play.Match?.You == VersusSide.Right ? _rightPane : _leftPane;
        play.Tick(Time.deltaTime, _paused ? null : DevicesFor(_seat, own, raw, _leftInput));
        if (play.Match is { } m && !_namesShown)
        {
            _namesShown = true;
            string you = Strings.Fill(TextId.VersusYouRated, m.YourRating.ToString()), them = Strings.Fill(TextId.VersusNameRated, m.OpponentName, m.OpponentRating.ToString());
            if (m_LeftName is not null) m_LeftName.text = m.You == VersusSide.Left ? you : them;
            if (m_RightName is not null) m_RightName.text = m.You == VersusSide.Left ? them : you;
        }
        ShowStatus(play.State switch
        {
            _ when play.Result is not null => null,
            OnlineVersusPlay.Phase.Failed => null,
            OnlineVersusPlay.Phase.Waiting => TextId.OnlineConnecting,
            _ when !(_net?.Connected ?? false) => TextId.VersusOnlineReconnecting,
            _ when play.OpponentAway => TextId.VersusOnlineOpponentAway,
            OnlineVersusPlay.Phase.Verifying => TextId.VersusOnlineVerifying,
            _ => null,
        });
        if (play.Failure is { } why && m_Status is not null && _statusShown is null) m_Status.text = why;
        if (play.Result is { } result && m_PanelResult is { activeSelf: false }) ShowVerdict(result);
        ShowOnlineRounds(play);
    }

    private void ShowStatus(TextId? id)
    {
        if (id == _statusShown || m_Status is null) return;
        _statusShown = id;
        m_Status.text = id is { } t ? Strings.Get(t) : "";
    }

    private void ShowOnlineRounds(OnlineVersusPlay play)
    {
        VersusBoard? mine = OwnBoard, theirs = play.Theirs?.Board;
        bool left = play.Match?.You != VersusSide.Right;
        int l = (left ? mine : theirs)?.Incoming ?? 0, r = (left ? theirs : mine)?.Incoming ?? 0;
        if (l != _leftShown && m_LeftIncoming is not null) LocalizedText.Attach(m_LeftIncoming, TextId.VersusIncoming, l);
        if (r != _rightShown && m_RightIncoming is not null) LocalizedText.Attach(m_RightIncoming, TextId.VersusIncoming, r);
        _leftShown = l;
        _rightShown = r;
        int rounds = play.Round * 100 + play.LeftRounds * 10 + play.RightRounds;
        if (rounds == _roundShown || play.Round == 0) return;
        _roundShown = rounds;
        if (m_RoundText is not null) LocalizedText.Attach(m_RoundText, TextId.VersusRoundNumber, play.Round);
        if (m_ScoreText is not null) m_ScoreText.text = Strings.Fill(TextId.VersusRoundScore, play.LeftRounds, play.RightRounds);
    }

    /// <summary>The server's verdict: who won and by how much, and the rating's change; or that the match is void, and why.</summary>
    private void ShowVerdict(VersusResult result)
    {
        SetPaused(false);
        bool verified = result.Kind == VersusVerdictKind.Verified;
        if (m_ResultTitle is not null)
            m_ResultTitle.text = verified ? Strings.Fill(TextId.VersusOnlineWinner, result.Winner ?? "", result.LeftRounds.ToString(), result.RightRounds.ToString())
                : Strings.Get(TextId.VersusOnlineVoid);
        if (m_LeftStats is not null) m_LeftStats.text = verified ? "" : result.Line.StartsWith("void: ", StringComparison.Ordinal) ? result.Line["void: ".Length..] : result.Line;
        if (m_RightStats is not null)
            m_RightStats.text = result.RatingBefore is int before && result.RatingAfter is int after ? Strings.Fill(TextId.VersusOnlineRating, before.ToString(), after.ToString()) : "";
        m_ButtonNext?.SetActive(false);
        m_ButtonRematch?.SetActive(false);
        m_PanelResult?.SetActive(true);
        ShowStatus(null);
    }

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
        VersusBoard? left = _match?.Left, right = _match?.Right;
        if (_online is { } play)
        {
            bool mineLeft = play.Match?.You != VersusSide.Right;
            (left, right) = mineLeft ? (OwnBoard, play.Theirs?.Board) : (play.Theirs?.Board, OwnBoard);
        }
        _leftPane.Engine = left?.Engine;
        _rightPane.Engine = right?.Engine;
        left?.Resize(bw, bh);
        right?.Resize(bw, bh);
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
        if (_online is not null ? _online.Result is null : _match?.RoundOver is null) SetPaused(true);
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
        if (_online is { } play)
        {
            // Leaving a match under way gives it up; the connection goes with the screen.
            play.Forfeit();
            play.Dispose();
            _online = null;
            var net = _net;
            _ = Task.Run(async () =>
            {
                await Task.Delay(500).ConfigureAwait(false);
                if (net is not null) await net.DisposeAsync().ConfigureAwait(false);
            });
        }
        engine.MakeCurrent();
    }
}
