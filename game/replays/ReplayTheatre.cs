using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Replays;

/// <summary>
/// Watching a replay in the window. The replay runs in an engine of its own (so nothing it does
/// reaches the player's save); this screen steps it at the recorded pace, or 2× or 4× as fast,
/// paused, or straight to its end, and the desktop draws it beneath this screen's controls. The
/// game's class-wide state belongs to whichever game is being stepped: the replay's is put in place
/// for its frames and the player's is put back after them.
/// </summary>
public sealed class ReplayTheatre : Behaviour
{
    public static readonly int[] Speeds = { 1, 2, 4 };
    /// <summary>Recorded frames run per frame of this screen while skipping to the end.</summary>
    public const int SkipFramesPerUpdate = 600;
    /// <summary>At most this many recorded frames per frame of this screen when playing (a long stall does not freeze it).</summary>
    public const int MaxFramesPerUpdate = 32;

    /// <summary>The replay the screen shows when it starts.</summary>
    public static ReplayFile? m_Pending;
    /// <summary>Where closing the screen goes.</summary>
    public static string m_ReturnScene = SceneNames.MainMenu;

    public Text? m_Title;
    public Text? m_Speed;
    public Text? m_Status;
    public Image? m_PauseIcon;
    public Sprite? m_PauseSprite, m_PlaySprite;
    public GameObject? m_EndPanel;

    private ReplayFile? _replay;
    private ReplayRun? _run;
    private StaticsSnapshot? _player, _replayed;
    private bool _paused, _skipping, _closing;
    private int _speed;
    private double _watched;

    public static void ResetStatics()
    {
        m_Pending = null;
        m_ReturnScene = SceneNames.MainMenu;
    }

    /// <summary>Shows <paramref name="replay"/>; closing returns to <paramref name="returnTo"/>.</summary>
    public static void Watch(ReplayFile replay, string returnTo)
    {
        if (Initiate.areWeFading) return;
        m_Pending = replay;
        m_ReturnScene = returnTo;
        Initiate.Fade(SceneNames.Replay, Color.black, 1f);
    }

    /// <summary>The replay being shown (null when it could not be started).</summary>
    public ReplayRun? Run => _run;
    public bool Paused => _paused;
    public int Speed => Speeds[_speed];

    protected override void Start()
    {
        _replay = m_Pending;
        if (_replay is not null) Begin();
        else ShowProblem();
    }

    private void Begin()
    {
        var player = gameObject.Engine;
        _player = GameStatics.Capture();
        try
        {
            _run = ReplayRun.Start(_replay!);
            _run.Engine.Audio = player.Audio;
            _replayed = GameStatics.Capture();
        }
        catch (ReplayRefusedException e)
        {
            Debug.LogWarning($"Replay not shown: {e.Message}");
            _run = null;
        }
        finally
        {
            _player.Restore();
            player.MakeCurrent();
        }
        if (_run is null)
        {
            ShowProblem();
            return;
        }
        player.Inset = _run.Engine;
        _watched = 0;
        _skipping = false;
        if (m_Title is not null) m_Title.text = Strings.Format(TextId.ReplayTitle, Math.Max(1, _replay!.Level));
        if (m_EndPanel is not null) m_EndPanel.SetActive(false);
        ShowSpeed();
        // The first frames show the board at once, even paused.
        Advance(2);
    }

    protected override void Update()
    {
        if (_run is null || _run.Ended || _closing) return;
        if (_skipping) Advance(SkipFramesPerUpdate);
        else if (!_paused)
        {
            _watched += Time.deltaTime * Speeds[_speed];
            Advance(MaxFramesPerUpdate, paced: true);
        }
        if (_run.Ended && m_EndPanel is not null) m_EndPanel.SetActive(true);
    }

    /// <summary>Steps the replay's engine up to <paramref name="most"/> frames; when <paramref name="paced"/>, only as far as the time watched.</summary>
    private void Advance(int most, bool paced = false)
    {
        var run = _run!;
        var player = gameObject.Engine;
        _player!.Refresh();
        _replayed!.Restore();
        try
        {
            for (int n = 0; n < most && !run.Ended; n++)
            {
                if (paced && run.Engine.Clock.timeAsDouble - run.Replay.StartTime >= _watched) break;
                run.Step();
            }
            run.Engine.CollectGui();
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning($"Replay stopped: {e.Message}");
            _closing = true;
        }
        finally
        {
            _replayed.Refresh();
            _player.Restore();
            player.MakeCurrent();
        }
    }

    private void ShowSpeed()
    {
        if (m_Speed is not null) m_Speed.text = Speeds[_speed] + "×";
        if (m_PauseIcon is not null) m_PauseIcon.sprite = _paused ? m_PlaySprite : m_PauseSprite;
    }

    private void ShowProblem()
    {
        if (m_Status is not null) m_Status.text = Strings.Get(TextId.ReplayUnplayable);
        if (m_EndPanel is not null) m_EndPanel.SetActive(true);
    }

    // ---- Buttons ---------------------------------------------------------------------------------

    public void buttonPause()
    {
        ClickSound.Play();
        _paused = !_paused;
        ShowSpeed();
    }

    public void buttonSpeed()
    {
        ClickSound.Play();
        _speed = (_speed + 1) % Speeds.Length;
        ShowSpeed();
    }

    public void buttonSkip()
    {
        ClickSound.Play();
        _skipping = true;
    }

    public void buttonAgain()
    {
        ClickSound.Play();
        if (_replay is null) return;
        Leave();
        _paused = false;
        Begin();
    }

    public void buttonClose()
    {
        ClickSound.Play();
        _closing = true;
        Initiate.Fade(m_ReturnScene, Color.black, 1f);
    }

    protected override void OnDestroy() => Leave();

    /// <summary>Drops the replay's engine; the player's engine and class-wide state are the ones in place.</summary>
    private void Leave()
    {
        var player = gameObject.Engine;
        if (player.Inset == _run?.Engine) player.Inset = null;
        _run?.Dispose();
        _run = null;
        player.MakeCurrent();
    }
}
