using System.Collections;
using System.Globalization;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Persistence;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Time;
using VelmoraPop.Platform.Ui;
using Char = VelmoraPop.Game.Shooting.Char;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The user interface of the play screen: the level, the score and the progress bar during play;
/// the four panels (play, pause, win, lose), exactly one shown at a time; the waits that lead from
/// the end of a level to its result panel; the recording of a won level; the screen's buttons and
/// keys. When the screen starts it also moves the side walls just outside the visible area.
/// </summary>
public class GuiManager : Behaviour
{
    /// <summary>How far outside the visible area the side walls stand, in world units.</summary>
    public const float WALL_OUTSIDE_VIEW = 1.34f;
    public const float WIN_WAIT = 2.5f;
    public const float LOSE_WAIT = 2f;
    public const float RESUME_WAIT = 0.15f;
    /// <summary>The pause between showing the win panel and the "Done " line.</summary>
    public const float DONE_WAIT = 0.1f;

    public GameObject? m_PanelPause;
    public GameObject? m_PanelWin;
    public GameObject? m_PanelLose;
    public GameObject? m_PanelUI;
    public Slider? m_ScoreSlider;
    public Text? m_TextLevelUI;
    public Text? m_TextScoreUI;
    public Text? m_TextScoreWIN;
    /// <summary>Over the win panel's score: "score", or a new best and the best before it.</summary>
    public Text? m_TextScoreCaptionWIN;
    // The level's best score when this play began: a win beating it says so.
    private int _bestBefore;
    public Sprite? m_soundSpriteON, m_soundSpriteOFF;
    public Image? m_ImageSoundOption;
    public GameObject? m_ObjectWallLeft, m_ObjectWallRight;
    public Image[] m_ImageStarWIN = Array.Empty<Image>();

    /// <summary>The sound toggle's picture on the pause panel, kept in step with <see cref="m_ImageSoundOption"/>.</summary>
    public Image? m_ImageSoundOptionPause;
    /// <summary>The win panel's line naming the level that was cleared.</summary>
    public Text? m_TextLevelWIN;

    public static GuiManager? instance;
    /// <summary>Set when the level ends: true for a win (the state machine then starts the win wait), false for a loss.</summary>
    public static bool m_isWin;

    private Coroutine? _resume;
    // The sound state the toggles show: the settings (over the pause panel, or a key) can switch
    // sound too, so the pictures follow the switch itself, not only this screen's button.
    private bool _shownSound;
    // The window counts as having lost the focus only once it has had it (a window that starts behind
    // others, or a display without a window manager, does not pause the game on its own).
    private bool _hadFocus;

    public static void ResetStatics()
    {
        instance = null;
        m_isWin = false;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        setActive(m_PanelUI);
        PlaceWalls();
        GameManager.m_isPause = false;
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
        setSoundSprite();
        _bestBefore = BestScoreBefore();
    }

    /// <summary>The level's best score so far; none on a player's own board, which keeps its best apart.</summary>
    private static int BestScoreBefore()
    {
        int level = ScoreControl.m_LevelCurrent;
        return CustomPlay.Active || level < 1 || level >= PlayStatistics.TABLE_SIZE ? 0 : PlayStatistics.Load().m_BestScore.Get(level);
    }

    /// <summary>The win panel's caption: a new best (with the best before it, if any), or the score and the best to beat.</summary>
    private void ShowBestOnWin(int score)
    {
        if (m_TextScoreCaptionWIN is not { } caption) return;
        if (CustomPlay.Active) LocalizedText.Attach(caption, TextId.WinScore);
        else if (score > _bestBefore) LocalizedText.Attach(caption, _bestBefore > 0 ? TextId.WinNewBestOver : TextId.WinNewBest, _bestBefore > 0 ? _bestBefore : null);
        else LocalizedText.Attach(caption, TextId.WinScoreBest, _bestBefore);
        caption.color = score > _bestBefore && !CustomPlay.Active ? Palette.TextGold : Palette.TextSoft;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // Escape and the pad's B or Start pause; on the pause panel the focus presses resume for Escape and B.
        if (Input.backPressed || Input.GetActionDown(PlayerAction.Pause)) TogglePauseByKey();
        if (Input.GetKeyDown(KeyCode.M)) buttonSound();
        if (_shownSound != SoundEngine.isSoundSFX) setSoundSprite();

        bool focus = gameObject.Engine.HasFocus;
        if (_hadFocus && !focus && IsShown(m_PanelUI)) Pause(playClick: false);
        _hadFocus = focus;
    }

    // ---- Called by play ----------------------------------------------------------------------------

    /// <summary>Level start (after the score was reset): empty bar, "Level\nN", score 0.</summary>
    public void initInfo()
    {
        if (m_ScoreSlider is not null) m_ScoreSlider.value = 0f;
        if (m_TextLevelUI is not null)
        {
            if (CustomPlay.Active) LocalizedText.Attach(m_TextLevelUI, TextId.HudMyBoardTwoLines);
            else LocalizedText.Attach(m_TextLevelUI, TextId.HudLevelTwoLines, ScoreControl.m_LevelCurrent);
        }
        ShowScore(m_TextScoreUI, 0);
    }

    /// <summary>After a dropped ball scored: the bar shows min(score / full score, 1) and the label the score.</summary>
    public void updateSlider()
    {
        if (m_ScoreSlider is not null) m_ScoreSlider.value = ScoreControl.GetProgressRatio();
        RollScore(m_TextScoreUI, ScoreControl.m_CurrentScore);
    }

    /// <summary>The level has ended. A loss shows its panel after the lose wait; a win waits for the state machine.</summary>
    public void setWinLose(bool iswin)
    {
        GameManager.m_state = GameManager.STATE.STATE_WATING_LOSE_WIN;
        m_isWin = iswin;
        if (!iswin) StartCoroutine(WaitingLose(LOSE_WAIT));
    }

    /// <summary>Starts the win wait at once (for the scene; play goes through the state machine).</summary>
    public void setWin() => StartCoroutine(WaitingWIN(WIN_WAIT));

    /// <summary>Hides the four panels, then shows the one that is <paramref name="obj"/> (none if it is none of them).</summary>
    public void setActive(GameObject? obj)
    {
        m_PanelPause?.SetActive(false);
        m_PanelWin?.SetActive(false);
        m_PanelLose?.SetActive(false);
        m_PanelUI?.SetActive(false);
        if (obj is null) return;
        if (ReferenceEquals(obj, m_PanelPause) || ReferenceEquals(obj, m_PanelWin)
            || ReferenceEquals(obj, m_PanelLose) || ReferenceEquals(obj, m_PanelUI))
            obj.SetActive(true);
    }

    /// <summary>The sound toggle shows the picture of the sound switch's state.</summary>
    public void setSoundSprite()
    {
        _shownSound = SoundEngine.isSoundSFX;
        var sprite = _shownSound ? m_soundSpriteON : m_soundSpriteOFF;
        if (m_ImageSoundOption is not null) m_ImageSoundOption.sprite = sprite;
        if (m_ImageSoundOptionPause is not null) m_ImageSoundOptionPause.sprite = sprite;
    }

    /// <summary>The win step: the score, the stars from the bar, and the win recorded with that rating.</summary>
    public void setWinInfo()
    {
        RollScoreFromZero(m_TextScoreWIN, ScoreControl.m_CurrentScore);
        ShowBestOnWin(ScoreControl.m_CurrentScore);
        if (m_TextLevelWIN is not null)
        {
            if (CustomPlay.m_Board is { Name.Length: > 0 } board) LocalizedText.Attach(m_TextLevelWIN, TextId.WinMyBoard).Named(board.Name);
            else if (CustomPlay.Active) LocalizedText.Attach(m_TextLevelWIN, TextId.MyBoardUnnamed);
            else LocalizedText.Attach(m_TextLevelWIN, TextId.WinLevel, ScoreControl.m_LevelCurrent);
        }
        // The first star stays as the scene set it; the others are decided afresh, so a replay
        // never shows the stars of an earlier win.
        SetStarShown(1, false);
        SetStarShown(2, false);
        float bar = m_ScoreSlider?.value ?? 0f;
        int stars = ScoreControl.GetStarRating(bar);
        if (stars >= 2) SetStarShown(1, true);
        if (stars >= 3) SetStarShown(2, true);
        // A board of the player's own keeps its best apart from the 420 levels' progress.
        if (CustomPlay.Active) CustomPlay.RecordWin(ScoreControl.m_CurrentScore, stars);
        else ScoreControl.RecordWin(stars);
    }

    // ---- The waits ---------------------------------------------------------------------------------

    public IEnumerator WaitingWIN(float time)
    {
        m_isWin = false;
        Char.m_Instance?.playWIN();
        MusicDirector.DuckForResult();
        yield return new WaitForSeconds(time);
        setWinInfo();
        setActive(m_PanelWin);
        GameManager.m_state = GameManager.STATE.STATE_LOSE_WIN;
        yield return new WaitForSeconds(DONE_WAIT);
        Debug.Log("Done " + Time.time.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator WaitingLose(float time)
    {
        Char.m_Instance?.playDIE();
        MusicDirector.DuckForResult();
        yield return new WaitForSeconds(time);
        setActive(m_PanelLose);
        GameManager.m_state = GameManager.STATE.STATE_LOSE_WIN;
    }

    public IEnumerator WaitingResume(float time)
    {
        PlayClick();
        setActive(m_PanelUI);
        yield return new WaitForSeconds(time);
        GameManager.m_isPause = false;
        _resume = null;
    }

    // ---- Buttons -----------------------------------------------------------------------------------

    public void buttonPause() => Pause(playClick: true);

    public void buttonResume() => _resume = StartCoroutine(WaitingResume(RESUME_WAIT));

    public void buttonNext()
    {
        if (Initiate.areWeFading) return;
        if (LeaveCustomPlay()) return;
        ScoreControl.m_LevelCurrent = ScoreControl.m_LevelCurrent + 1;
        if (ScoreControl.m_LevelCurrent > LevelCatalogue.Count) ScoreControl.m_LevelCurrent = 1;
        FadeTo(SceneNames.GamePlay);
    }

    /// <summary>One level back; from level 1 this gives 0, which the play screen raises to 1 again.</summary>
    /// <remarks>
    /// Next and previous do nothing while a screen change is under way: the change would refuse a second
    /// request anyway, and counting the level again would skip one.
    /// </remarks>
    public void buttonPre()
    {
        if (Initiate.areWeFading) return;
        if (LeaveCustomPlay()) return;
        ScoreControl.m_LevelCurrent = ScoreControl.m_LevelCurrent - 1;
        FadeTo(SceneNames.GamePlay);
    }

    public void buttonRestart() => FadeTo(SceneNames.GamePlay);

    /// <summary>Shows the play that just ended again; closing the replay leads to the map.</summary>
    public void buttonWatchReplay()
    {
        if (PlayArchive.m_LastPlay is not { } play) return;
        PlayClick();
        ReplayTheatre.Watch(play, CustomPlay.Active ? CustomPlay.m_ReturnScene : SceneNames.MapSelect);
    }

    public void buttonMainMenu()
    {
        PlayClick();
        if (!LeaveCustomPlay()) FadeTo(SceneNames.MainMenu);
        setActive(m_PanelUI);
    }

    /// <summary>Turns sound on or off; the click comes after the switch, so it is heard only when sound comes on.</summary>
    public void buttonSound()
    {
        SoundEngine.isSoundSFX = !SoundEngine.isSoundSFX;
        PlayClick();
        setSoundSprite();
    }

    // ---- Inside ------------------------------------------------------------------------------------

    /// <summary>A board of the player's own is left for where it was played from (the editor, the list); false for a built-in level.</summary>
    private static bool LeaveCustomPlay()
    {
        if (!CustomPlay.Active) return false;
        FadeTo(CustomPlay.m_ReturnScene);
        return true;
    }

    private void Pause(bool playClick)
    {
        if (playClick) PlayClick();
        // A resume still waiting would otherwise unpause the game under the pause panel.
        if (_resume is not null)
        {
            StopCoroutine(_resume);
            _resume = null;
        }
        GameManager.m_isPause = true;
        setActive(m_PanelPause);
    }

    /// <summary>Esc does what the pause and resume buttons do, on the panels that have them.</summary>
    private void TogglePauseByKey()
    {
        if (IsShown(m_PanelPause)) buttonResume();
        else if (IsShown(m_PanelUI)) buttonPause();
    }

    private static bool IsShown(GameObject? panel) => panel is not null && panel.activeSelf;

    /// <summary>The walls stand just outside the visible area on either side of the board.</summary>
    private void PlaceWalls()
    {
        var cam = Camera.main;
        var board = LevelManager.instance?.m_BallManager;
        if (cam is null || board is null) return;
        float halfWidth = 2f * cam.orthographicSize * Screen.width / Screen.height * 0.5f;
        float cx = board.transform.position.x;
        MoveWallTo(m_ObjectWallLeft, cx - halfWidth - WALL_OUTSIDE_VIEW);
        MoveWallTo(m_ObjectWallRight, cx + halfWidth + WALL_OUTSIDE_VIEW);
    }

    private static void MoveWallTo(GameObject? wall, float x)
    {
        if (wall is null) return;
        var p = wall.transform.position;
        wall.transform.position = new Vector3(x, p.y, p.z);
    }

    private void SetStarShown(int index, bool shown)
    {
        if (index < m_ImageStarWIN.Length) m_ImageStarWIN[index]?.gameObject.SetActive(shown);
    }

    private static void PlayClick()
    {
        var sound = SoundEngine.instance;
        if (Exists(sound)) sound!.PlayOneShot(sound.m_click);
    }

    private static void FadeTo(string scene)
    {
        Fader.isWillShowAdmob = true;
        Initiate.Fade(scene, Color.black, 1f);
    }

    private static void ShowScore(Text? label, int value)
    {
        if (label is null) return;
        var counter = label.GetComponent<ScoreCounter>();
        if (counter is not null) counter.Show(value);
        else label.text = Strings.Number(value);
    }

    private static void RollScore(Text? label, int value)
    {
        if (label is null) return;
        var counter = label.GetComponent<ScoreCounter>();
        if (counter is not null) counter.RollTo(value);
        else label.text = Strings.Number(value);
    }

    private static void RollScoreFromZero(Text? label, int value)
    {
        if (label is null) return;
        var counter = label.GetComponent<ScoreCounter>();
        if (counter is not null) counter.RollFrom(0, value);
        else label.text = Strings.Number(value);
    }
}
