using System.Globalization;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The level select's card of one level, opened by pressing the level's button: the player's own
/// best plays of it (score, stars, shots, date; the best first), the level's online board when a
/// server is set (its top lines and the player's own rank, with a turning ball while the server is
/// asked, and plain words when there is no server or it does not answer), and buttons to play the
/// level, to watch its best kept play, and to close. The board is asked for on a worker; the card
/// looks once a frame whether the answer has come and never waits for it.
/// </summary>
public sealed class LevelCard : Behaviour
{
    public const int PlayRows = BestPlays.Kept, BoardRows = 5;

    public static LevelCard? instance;

    public GameObject? m_Panel;
    public LocalizedText? m_Title;
    /// <summary>Per row of the player's plays: the row, its score, shots and date, and its three stars.</summary>
    public GameObject[] m_PlayRows = [];
    public Text[][] m_PlayCells = [];
    public Image[][] m_PlayStars = [];
    public Sprite? m_StarOn, m_StarOff;
    public GameObject? m_NoPlays;
    /// <summary>The online part: a line of state (no server, no answer, no scores), the board's lines, the player's line, the turning ball.</summary>
    public LocalizedText? m_OnlineState;
    public GameObject[] m_BoardRows = [];
    public Text[][] m_BoardCells = [];
    public Text? m_You;
    public GameObject? m_Busy;
    public GameObject? m_Watch;
    /// <summary>Play stands beside Watch, or alone in the middle when there is no play to watch.</summary>
    public UIElement? m_Play;
    public Vector2 m_PlayBeside, m_PlayAlone;
    /// <summary>Why the best play cannot be shown, when Watch found it unplayable.</summary>
    public LocalizedText? m_Note;

    private int _level;
    private OnlineCall<OnlineBoard>? _board;
    private Button? _opener;

    public static void ResetStatics() => instance = null;

    /// <summary>The level the card shows (0 while closed).</summary>
    public int Level => IsOpen ? _level : 0;

    public bool IsOpen => m_Panel is { activeSelf: true };

    /// <summary>True while the card of the screen is open (the screen's own keys wait).</summary>
    public static bool Open => instance is { IsDestroyed: false, IsOpen: true };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Opens the card of <paramref name="level"/>, reading its plays and asking the server for its
    /// board; closing it gives the focus back to <paramref name="opener"/>.
    /// </summary>
    public void Show(int level, Button? opener = null)
    {
        _level = level;
        _opener = opener;
        m_Title?.Show(TextId.LevelCardTitle, level);
        m_Note?.gameObject.SetActive(false);
        ShowPlays(PlayArchive.m_Library?.BestPlays.Of(level) ?? []);
        ShowWatch(PlayArchive.m_Library is { } library && File.Exists(library.BestPath(level)));
        AskBoard();
        m_Panel?.SetActive(true);
    }

    public void buttonPlay()
    {
        if (!IsOpen || Initiate.areWeFading) return;
        ClickSound.Play();
        ScoreControl.m_LevelCurrent = _level;
        Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
    }

    /// <summary>Shows the level's best kept play; when it cannot be shown, the card says why and stays.</summary>
    public void buttonWatch()
    {
        if (!IsOpen) return;
        ClickSound.Play();
        ReplayRefusal? refused = null;
        if (PlayArchive.m_Library?.Best(_level, out refused) is { } best)
        {
            ReplayTheatre.Watch(best, SceneNames.LevelSelect);
            return;
        }
        ShowWatch(false);
        m_Note?.gameObject.SetActive(true);
        m_Note?.Show(ReplayPick.RefusalText(refused), _level);
    }

    private void ShowWatch(bool shown)
    {
        m_Watch?.SetActive(shown);
        if (m_Play is not null) m_Play.anchoredPosition = shown ? m_PlayBeside : m_PlayAlone;
    }

    public void buttonClose()
    {
        ClickSound.Play();
        _board = null;
        m_Panel?.SetActive(false);
        // Keys and pad carry on from the level they opened the card on.
        gameObject.Engine.Ui.Focus.Focus(_opener);
    }

    protected override void Update()
    {
        if (!IsOpen || _board is not { Done: true } board) return;
        _board = null;
        m_Busy?.SetActive(false);
        ShowBoard(board.Reply);
    }

    private void AskBoard()
    {
        ShowBoardLines(null);
        if (m_You is not null) m_You.text = "";
        var session = OnlineSession.m_Current;
        _board = session?.LevelBoard(_level);
        m_Busy?.SetActive(_board is not null);
        if (session is null) SayOnline(TextId.LevelCardNoServer);
        else m_OnlineState?.gameObject.SetActive(false);
    }

    /// <summary>The server's answer: its lines and the player's own, "no scores yet", or that it could not be reached.</summary>
    internal void ShowBoard(OnlineReply<OnlineBoard> reply)
    {
        if (reply.Value is not { } board)
        {
            ShowBoardLines(null);
            SayOnline(reply.Outcome == OnlineOutcome.Refused ? TextId.LevelCardRefused : TextId.LevelCardUnreachable);
            return;
        }
        ShowBoardLines(board.Top);
        if (board.Top.Length == 0) SayOnline(TextId.OnlineEmpty);
        else m_OnlineState?.gameObject.SetActive(false);
        if (m_You is not null)
            m_You.text = board.You is { } you
                ? Strings.Fill(TextId.LevelCardYourRank, Number(you.Rank), Number(board.Players), Number(you.Score))
                : Strings.Get(TextId.LevelCardNotRanked);
    }

    private void SayOnline(TextId text)
    {
        if (m_OnlineState is null) return;
        m_OnlineState.gameObject.SetActive(true);
        m_OnlineState.Show(text);
    }

    private void ShowPlays(IReadOnlyList<BestPlay> plays)
    {
        m_NoPlays?.SetActive(plays.Count == 0);
        string dateFormat = Strings.Get(TextId.LevelCardDateFormat);
        for (int r = 0; r < m_PlayRows.Length; r++)
        {
            bool shown = r < plays.Count;
            m_PlayRows[r].SetActive(shown);
            if (!shown) continue;
            var play = plays[r];
            var cells = m_PlayCells[r];
            cells[0].text = Number(r + 1);
            cells[1].text = Number(play.Score);
            cells[2].text = Number(play.Shots);
            cells[3].text = play.WhenUtc.ToLocalTime().ToString(dateFormat, CultureInfo.InvariantCulture);
            for (int k = 0; k < m_PlayStars[r].Length; k++) m_PlayStars[r][k].sprite = k < play.Stars ? m_StarOn : m_StarOff;
        }
    }

    private void ShowBoardLines(OnlineBoardLine[]? lines) => OnlinePanel.ShowBoardLines(m_BoardRows, m_BoardCells, lines);

    private static string Number(int n) => Strings.Number(Math.Max(0, n));
}
