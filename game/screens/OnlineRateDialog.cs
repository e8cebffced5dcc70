using System.Globalization;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Online;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// After a shared board was played, back on the main menu: the online panel asks for a rating of
/// it (one to five stars) and offers to report it, with one of a few reasons. The server takes one
/// rating and one report per player and says so when asked again; its sentence is shown as it is.
/// Each call runs on a worker, with a turning ball meanwhile.
/// </summary>
public sealed class OnlineRateDialog : Behaviour
{
    public const int MaxStars = 5;

    /// <summary>The reasons a player can give, and the words the server keeps for the people who review reports (in English, whatever the player's language).</summary>
    public static readonly TextId[] Reasons = [TextId.ReportOffensive, TextId.ReportBroken, TextId.ReportCopied, TextId.ReportOther];

    public GameObject? m_Panel;
    public Text? m_Board;
    public GameObject? m_RateView, m_ReportView;
    public Button[] m_Stars = [];
    public Image[] m_StarIcons = [];
    public Sprite? m_StarOn, m_StarOff;
    public Button? m_Report;
    public Text? m_Message;
    public GameObject? m_Busy;

    private OnlineSharedBoard? _board;
    private OnlineCall<OnlineSharedBoard>? _rating;
    private OnlineCall<OnlineNothing>? _report;
    private int _stars;

    public bool IsOpen => m_Panel is { activeSelf: true };

    /// <summary>The board being rated (null while closed).</summary>
    public OnlineSharedBoard? Board => IsOpen ? _board : null;

    public void Open(OnlineSharedBoard board)
    {
        _board = board;
        _rating = null;
        _report = null;
        _stars = 0;
        if (m_Board is not null) m_Board.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Strings.Get(TextId.OnlineSharedLine), board.Title, board.Author);
        foreach (var star in m_Stars) star.interactable = true;
        if (m_Report is not null) m_Report.interactable = true;
        ShowStars(0);
        Say("");
        m_Busy?.SetActive(false);
        ShowReasons(false);
        m_Panel?.SetActive(true);
    }

    /// <summary>Rates the board <paramref name="stars"/> of five.</summary>
    public void buttonStar(int stars)
    {
        if (!IsOpen || Busy || _board is null) return;
        ClickSound.Play();
        if (OnlineSession.m_Current is not { } session)
        {
            Say(Strings.Get(TextId.LevelCardNoServer));
            return;
        }
        _stars = Math.Clamp(stars, 1, MaxStars);
        ShowStars(_stars);
        _rating = session.RateShared(_board.Id, _stars);
        Waiting();
    }

    public void buttonReport()
    {
        if (!IsOpen || Busy) return;
        ClickSound.Play();
        ShowReasons(true);
    }

    /// <summary>Reports the board for reason <paramref name="index"/> of <see cref="Reasons"/>.</summary>
    public void buttonReason(int index)
    {
        if (!IsOpen || Busy || _board is null || index < 0 || index >= Reasons.Length) return;
        ClickSound.Play();
        ShowReasons(false);
        if (OnlineSession.m_Current is not { } session)
        {
            Say(Strings.Get(TextId.LevelCardNoServer));
            return;
        }
        _report = session.ReportShared(_board.Id, Strings.Get(Reasons[index], Language.English));
        Waiting();
    }

    /// <summary>Back from the reasons, or the dialog closed.</summary>
    public void buttonClose()
    {
        ClickSound.Play();
        if (m_ReportView is { activeSelf: true })
        {
            ShowReasons(false);
            return;
        }
        _rating = null;
        _report = null;
        m_Panel?.SetActive(false);
    }

    private bool Busy => _rating is not null || _report is not null;

    protected override void Update()
    {
        if (!IsOpen) return;
        if (_rating is { Done: true } rating)
        {
            _rating = null;
            var reply = rating.Reply;
            if (reply.Value is { } board)
            {
                _board = board;
                foreach (var star in m_Stars) star.interactable = false;
                Say(Strings.Format(TextId.OnlineRated, _stars));
            }
            else Refused(reply.Outcome, reply.Message);
        }
        if (_report is { Done: true } report)
        {
            _report = null;
            var reply = report.Reply;
            if (reply.Value is not null)
            {
                if (m_Report is not null) m_Report.interactable = false;
                Say(Strings.Get(TextId.OnlineReported));
            }
            else Refused(reply.Outcome, reply.Message);
        }
        m_Busy?.SetActive(Busy);
    }

    // The server's own sentence for a refusal (rated or reported already, a board hidden meanwhile); plain words for no answer.
    private void Refused(OnlineOutcome outcome, string? message) =>
        Say(outcome == OnlineOutcome.Refused && message is { Length: > 0 } ? message : Strings.Get(TextId.LevelCardUnreachable));

    private void Waiting()
    {
        Say("");
        m_Busy?.SetActive(true);
    }

    private void ShowStars(int lit)
    {
        for (int i = 0; i < m_StarIcons.Length; i++) m_StarIcons[i].sprite = i < lit ? m_StarOn : m_StarOff;
    }

    private void ShowReasons(bool shown)
    {
        m_RateView?.SetActive(!shown);
        m_ReportView?.SetActive(shown);
    }

    private void Say(string text)
    {
        if (m_Message is not null) m_Message.text = text;
    }
}
