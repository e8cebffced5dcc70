using System.Globalization;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Persistence;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The statistics panel of the main menu: the totals over every play, and a page at a time of the
/// levels played, each with its best score, best stars, fewest shots of a win, and wins of plays.
/// The numbers are read from the save each time the panel opens.
/// </summary>
public sealed class StatisticsPanel : Behaviour
{
    public const int RowsPerPage = 8;

    public GameObject? m_Panel;
    /// <summary>The totals' values: plays, wins, balls burst, balls dropped, time played.</summary>
    public Text[] m_Totals = Array.Empty<Text>();
    /// <summary>The versus record: matches played and won, rounds and balls sent.</summary>
    public Text? m_Versus;
    public GameObject[] m_Rows = Array.Empty<GameObject>();
    /// <summary>Per row: level, best score, fewest shots, wins of plays.</summary>
    public Text[][] m_Cells = Array.Empty<Text[]>();
    /// <summary>Per row: the three star pictures.</summary>
    public Image[][] m_Stars = Array.Empty<Image[]>();
    public Sprite? m_StarOn, m_StarOff;
    public Text? m_Page;
    public GameObject? m_None;
    public GameObject? m_Pager;

    private PlayStatistics? _stats;
    private List<int> _levels = new();
    private int _page;

    public int Page => _page;
    public int Pages => Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);

    public void buttonOpen()
    {
        ClickSound.Play();
        _stats = PlayStatistics.Load();
        _levels = _stats.PlayedLevels();
        _page = 0;
        ShowTotals(_stats);
        ShowPage();
        m_Panel?.SetActive(true);
    }

    public void buttonClose()
    {
        ClickSound.Play();
        m_Panel?.SetActive(false);
    }

    public void buttonNextPage()
    {
        ClickSound.Play();
        _page = (_page + 1) % Pages;
        ShowPage();
    }

    public void buttonPreviousPage()
    {
        ClickSound.Play();
        _page = (_page + Pages - 1) % Pages;
        ShowPage();
    }

    private void ShowTotals(PlayStatistics s)
    {
        if (m_Versus is not null)
            m_Versus.text = Strings.Fill(TextId.StatsVersus, VersusStatistics.Matches, VersusStatistics.MatchesWon, VersusStatistics.Rounds, VersusStatistics.BallsSent);
        if (m_Totals.Length < 5) return;
        m_Totals[0].text = Count(s.TotalPlays());
        m_Totals[1].text = Count(s.TotalWins());
        m_Totals[2].text = Count(s.m_BallsBurst.Get());
        m_Totals[3].text = Count(s.m_BallsDropped.Get());
        m_Totals[4].text = Duration(s.m_TimePlayed.Get());
    }

    private void ShowPage()
    {
        var s = _stats!;
        m_None?.SetActive(_levels.Count == 0);
        m_Pager?.SetActive(_levels.Count > RowsPerPage);
        if (m_Page is not null) m_Page.text = $"{Number(_page + 1)}/{Number(Pages)}";
        for (int r = 0; r < m_Rows.Length; r++)
        {
            int i = _page * RowsPerPage + r;
            bool shown = i < _levels.Count;
            m_Rows[r].SetActive(shown);
            if (!shown) continue;
            int level = _levels[i];
            var cells = m_Cells[r];
            cells[0].text = Number(level);
            cells[1].text = Count(s.m_BestScore.Get(level));
            int fewest = s.m_FewestShots.Get(level);
            cells[2].text = fewest > 0 ? Count(fewest) : "-";
            cells[3].text = $"{Count(s.m_Wins.Get(level))}/{Count(s.m_Plays.Get(level))}";
            int stars = s.m_BestStars.Get(level);
            for (int k = 0; k < m_Stars[r].Length; k++) m_Stars[r][k].sprite = k < stars ? m_StarOn : m_StarOff;
        }
    }

    private static string Number(int n) => Strings.Number(n);

    /// <summary>A count from the save: a save edited by hand (or worn) may hold a negative one, shown as 0, as a negative time is.</summary>
    public static string Count(int n) => Number(Math.Max(0, n));

    /// <summary>"0:04:05": hours, minutes and seconds of play.</summary>
    public static string Duration(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        var t = TimeSpan.FromSeconds(Math.Floor(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}");
    }
}
