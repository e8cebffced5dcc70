using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Online;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The win panel's line about the play online: nothing without a server; while the server checks
/// the play, that it does; then the play's rank on the level's board. It looks once a frame
/// whether the verdict has come, and rewrites its text only when it has.
/// </summary>
public sealed class OnlineRank : Behaviour
{
    public Text? m_Text;
    private OnlinePlay? _before;
    private OnlinePlay? _shown;
    private bool _waiting;

    /// <summary>The panel is up: what the server said before this play is not news.</summary>
    protected override void Start()
    {
        var session = OnlineSession.m_Current;
        _before = session?.VerdictFor(ScoreControl.m_LevelCurrent);
        _shown = null;
        _waiting = session is not null;
        if (m_Text is not null) m_Text.text = _waiting ? Strings.Get(TextId.OnlineVerifying) : "";
    }

    protected override void Update()
    {
        if (!_waiting || m_Text is null) return;
        var verdict = OnlineSession.m_Current?.VerdictFor(ScoreControl.m_LevelCurrent);
        if (verdict is null || ReferenceEquals(verdict, _before) || ReferenceEquals(verdict, _shown)) return;
        _shown = verdict;
        _waiting = false;
        m_Text.text = Describe(verdict);
    }

    /// <summary>"Your rank online: 3" for an accepted play; the server's own sentence for a refused one.</summary>
    public static string Describe(OnlinePlay verdict) =>
        verdict is { Status: "accepted", Rank: int rank } ? Strings.Format(TextId.OnlineYourRank, rank) : OnlineClient.Clean(verdict.Reason ?? "");
}
