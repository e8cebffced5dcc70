using System.Globalization;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The main menu's online panel: the day's challenge (its level, a button to play it with the
/// day's seed, its board), a level's board with a pager, and the newest shared boards. Every call
/// runs on a worker; the panel looks once a frame whether an answer has come, shows a turning ball
/// meanwhile, and says plainly when there is no server or it does not answer.
/// </summary>
public sealed class OnlinePanel : Behaviour
{
    public const int Rows = 10;

    public enum View
    {
        Daily,
        Levels,
        Shared,
    }

    public GameObject? m_Panel;
    public Text? m_Status;
    public Text? m_Subtitle;
    public Text? m_You;
    public GameObject? m_Empty;
    public GameObject? m_Busy;
    public GameObject? m_Pager;
    public GameObject? m_PlayDaily;
    public GameObject? m_Tabs;
    public GameObject? m_NameButton;
    public OnlineNameDialog? m_NameDialog;
    public OnlineRateDialog? m_RateDialog;

    /// <summary>The shared board played from the panel, until the menu is back and asks for its rating.</summary>
    public static OnlineSharedBoard? m_PlayedShared;

    public static void ResetStatics() => m_PlayedShared = null;
    public GameObject[] m_Rows = [];
    /// <summary>Per row: the button that plays a shared board (shown in that view only).</summary>
    public GameObject[] m_PlayShared = [];
    /// <summary>Per row: rank, name, score.</summary>
    public Text[][] m_Cells = [];

    private int _level = 1;
    private OnlineDaily? _daily;
    private OnlineCall<OnlineBoard>? _board;
    private OnlineCall<OnlineDaily>? _dailyCall;
    private OnlineCall<OnlineSharedBoard[]>? _shared;
    private OnlineStatus? _shownStatus;
    private OnlineSharedBoard[] _sharedShown = [];

    public void buttonOpen()
    {
        ClickSound.Play();
        _level = Math.Clamp(ScoreControl.m_LevelCurrent, 1, LevelCatalogue.Count);
        _shownStatus = null;
        m_Panel?.SetActive(true);
        Show(View.Daily);
    }

    public void buttonClose()
    {
        ClickSound.Play();
        m_Panel?.SetActive(false);
    }

    /// <summary>Opens the dialog that changes the player's name, with the name the server knows.</summary>
    public void buttonName()
    {
        ClickSound.Play();
        m_NameDialog?.Open(OnlineSession.m_Current?.PlayerName ?? "");
    }

    /// <summary>The server took a new name: the status line and the board say it.</summary>
    public void Renamed()
    {
        _shownStatus = null;
        Show(_view);
    }

    public void buttonDaily() { ClickSound.Play(); Show(View.Daily); }

    public void buttonLevels() { ClickSound.Play(); Show(View.Levels); }

    public void buttonShared() { ClickSound.Play(); Show(View.Shared); }

    public void buttonNextLevel()
    {
        ClickSound.Play();
        _level = _level % LevelCatalogue.Count + 1;
        Show(View.Levels);
    }

    public void buttonPreviousLevel()
    {
        ClickSound.Play();
        _level = (_level + LevelCatalogue.Count - 2) % LevelCatalogue.Count + 1;
        Show(View.Levels);
    }

    /// <summary>Plays the day's level with the day's seed: the play counts on the day's board too.</summary>
    public void buttonPlayDaily()
    {
        if (_daily is null) return;
        ClickSound.Play();
        ScoreControl.m_LevelCurrent = _daily.Level;
        PlayWatch.m_ChosenSeed = _daily.Seed;
        Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
    }

    /// <summary>Plays the shared board of row <paramref name="row"/>: its code read with the game's own codec, played as a board of the player's.</summary>
    public void buttonPlayShared(int row)
    {
        if (row >= _sharedShown.Length || !ShareCode.TryDecode(_sharedShown[row].Code, out var design, out _)) return;
        ClickSound.Play();
        OnlineSession.m_Current?.CountSharedPlay(_sharedShown[row].Id);
        m_PlayedShared = _sharedShown[row];
        CustomPlay.Set(design!, null, SceneNames.MainMenu);
        Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
    }

    private View _view;

    private void Show(View view)
    {
        _view = view;
        _board = null;
        _dailyCall = null;
        _shared = null;
        ShowLines(null);
        m_Pager?.SetActive(view == View.Levels);
        m_PlayDaily?.SetActive(false);
        SetSubtitle(view == View.Levels ? Strings.Format(TextId.OnlineLevel, _level) : "");
        var session = OnlineSession.m_Current;
        m_Tabs?.SetActive(session is not null);
        m_NameButton?.SetActive(session is not null);
        if (session is null) return;
        switch (view)
        {
            case View.Daily:
                _dailyCall = session.Daily();
                _board = session.DailyBoard();
                break;
            case View.Levels:
                _board = session.LevelBoard(_level);
                break;
            default:
                _shared = session.SharedBoards("newest");
                break;
        }
    }

    /// <summary>Back from playing a shared board: the panel opens on the shared boards and asks for a rating of the one played.</summary>
    protected override void Start()
    {
        if (m_PlayedShared is not { } played) return;
        m_PlayedShared = null;
        if (OnlineSession.m_Current is null) return;
        _shownStatus = null;
        m_Panel?.SetActive(true);
        Show(View.Shared);
        m_RateDialog?.Open(played);
    }

    protected override void Update()
    {
        if (m_Panel is null || !m_Panel.activeSelf) return;
        ShowStatus();
        if (_dailyCall is { Done: true } daily)
        {
            _dailyCall = null;
            _daily = daily.Reply.Value;
            if (_daily is not null)
            {
                SetSubtitle(Strings.Format(TextId.OnlineDailyLevel, _daily.Level));
                m_PlayDaily?.SetActive(true);
            }
        }
        if (_board is { Done: true } board)
        {
            _board = null;
            ShowBoard(board.Reply.Value);
        }
        if (_shared is { Done: true } shared)
        {
            _shared = null;
            ShowShared(shared.Reply.Value);
        }
        m_Busy?.SetActive(_board is not null || _dailyCall is not null || _shared is not null);
    }

    /// <summary>No server, connecting, online as whom (and plays waiting), or no answer: rewritten only when it changes.</summary>
    private void ShowStatus()
    {
        var session = OnlineSession.m_Current;
        var status = session?.Status ?? OnlineStatus.NoServer;
        if (status == _shownStatus || m_Status is null) return;
        _shownStatus = status;
        m_Status.text = status switch
        {
            OnlineStatus.NoServer => Strings.Get(TextId.OnlineNoServer),
            OnlineStatus.Connecting => Strings.Get(TextId.OnlineConnecting),
            OnlineStatus.Unreachable => Strings.Get(TextId.OnlineUnreachable),
            _ => Say(TextId.OnlineAs, session!.PlayerName ?? "")
                + (session.Waiting > 0 ? "\n" + Strings.Format(TextId.OnlineWaiting, session.Waiting) : ""),
        };
    }

    private void ShowBoard(OnlineBoard? board)
    {
        ShowLines(board?.Top);
        if (m_You is not null && board?.You is { } you) m_You.text = Say(TextId.OnlineYou, Line(you));
    }

    /// <summary>The shared boards' lines, each with its play button.</summary>
    internal void ShowShared(OnlineSharedBoard[]? boards)
    {
        int n = Math.Min(Rows, boards?.Length ?? 0);
        _sharedShown = boards ?? [];
        m_Empty?.SetActive(boards is not null && n == 0);
        for (int r = 0; r < m_Rows.Length; r++)
        {
            bool shown = r < n;
            m_Rows[r].SetActive(shown);
            if (!shown) continue;
            var b = boards![r];
            m_Cells[r][0].text = Number(r + 1);
            m_Cells[r][1].text = Say(TextId.OnlineSharedLine, b.Title, b.Author);
            // The players' rating, out of 5 ("-" before the first).
            m_Cells[r][2].text = b.Ratings == 0 ? "-" : b.Rating.ToString("0.0", CultureInfo.InvariantCulture);
            m_PlayShared[r].SetActive(true);
        }
    }

    /// <summary>The lines of a board (none: the rows hidden, and "no scores yet" once an answer came).</summary>
    private void ShowLines(OnlineBoardLine[]? lines)
    {
        int n = Math.Min(Rows, lines?.Length ?? 0);
        m_Empty?.SetActive(lines is not null && n == 0);
        if (m_You is not null) m_You.text = "";
        foreach (var play in m_PlayShared) play.SetActive(false);
        ShowBoardLines(m_Rows, m_Cells, lines);
    }

    /// <summary>A board's lines in rows of rank, name and score, as many as there are rows; the rest hidden.</summary>
    public static void ShowBoardLines(GameObject[] rows, Text[][] cells, OnlineBoardLine[]? lines)
    {
        int n = Math.Min(rows.Length, lines?.Length ?? 0);
        for (int r = 0; r < rows.Length; r++)
        {
            bool shown = r < n;
            rows[r].SetActive(shown);
            if (!shown) continue;
            var line = lines![r];
            cells[r][0].text = Number(line.Rank);
            cells[r][1].text = line.Name;
            cells[r][2].text = Number(line.Score);
        }
    }

    private void SetSubtitle(string text)
    {
        if (m_Subtitle is not null) m_Subtitle.text = text;
    }

    private static string Line(OnlineBoardLine line) => $"#{Number(line.Rank)}, {Number(line.Score)}";

    private static string Number(int n) => Strings.Number(n);

    /// <summary>A text of the table with words (a name, a title) in its places.</summary>
    private static string Say(TextId id, params string[] values) => string.Format(CultureInfo.InvariantCulture, Strings.Get(id), values);
}
