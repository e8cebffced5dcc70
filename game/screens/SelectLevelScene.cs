using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Screens;

/// <summary>
/// The behaviour of the paged level select (its scene is built by LevelSelectSceneBuilder): the
/// built-in levels as pages of 20 buttons. A button shows its level's stars once played, the
/// current-level picture for the newest playable level, or a lock; a press on a locked one (tap,
/// click or key) says which level to finish first. Paging wraps around at both ends; the screen opens on the page of the
/// highest unlocked level, with the stored progress.
/// </summary>
public class SelectLevelScene : Behaviour
{
    /// <summary>Buttons on a page.</summary>
    public const int BUTTONS_PER_PAGE = 20;

    /// <summary>Button pictures by index: 0 the current level, 1 to 3 a level won with that many stars, 4 locked.</summary>
    public Sprite[] m_SpriteArray = Array.Empty<Sprite>();
    public const int SPRITE_CURRENT = 0, SPRITE_LOCKED = 4;

    /// <summary>The panel whose first 20 buttons show the page.</summary>
    public LevelPanelMap? m_panelMap1;
    /// <summary>A second panel for the scene to lay out; the page is always shown on the first.</summary>
    public LevelPanelMap? m_panelMap2;
    public Text? m_TextPage;

    public static int m_CurrentPage;
    /// <summary>Pages of <see cref="BUTTONS_PER_PAGE"/> buttons that hold every built-in level (21).</summary>
    public const int PageCount = LevelCatalogue.Count / BUTTONS_PER_PAGE;
    /// <summary>Number of pages.</summary>
    public static int m_MAX_PAGE = PageCount;
    public static SelectLevelScene? instance;

    public static void ResetStatics()
    {
        m_CurrentPage = 0;
        m_MAX_PAGE = PageCount;
        instance = null;
    }

    protected override void Start()
    {
        instance = this;
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
        m_CurrentPage = (ScoreControl.m_LevelUnlock!.NUM - 1) / BUTTONS_PER_PAGE + 1;
        if (m_CurrentPage == 0) m_CurrentPage = 1;
        // Read again, so the page shows the stored state as of this opening.
        ScoreControl.loadGame();
        initPage(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // An open level card has the keys (its Close takes the back key).
        if (LevelCard.Open) return;
        // The back key (or the pad's B) leaves the screen like its back button, unless it cancels an
        // armed pick of a play to watch; page keys and shoulders turn pages.
        if (!ReplayPick.TakesBack() && Input.backPressed) ButbbonBack();
        if (Input.GetKeyDown(KeyCode.PageUp) || Input.GetPadButtonDown(PadButtons.LeftShoulder)) ButbbonLeft();
        if (Input.GetKeyDown(KeyCode.PageDown) || Input.GetPadButtonDown(PadButtons.RightShoulder)) ButbbonRight();
    }

    /// <summary>Turns to the page of the newest level open to play.</summary>
    public void ButtonNewest()
    {
        ClickSound.Play();
        if (ScoreControl.m_LevelUnlock is null) ScoreControl.loadGame();
        m_CurrentPage = Math.Max(1, (ScoreControl.m_LevelUnlock!.NUM - 1) / BUTTONS_PER_PAGE + 1);
        initPage(false);
    }

    /// <summary>Shows page <see cref="m_CurrentPage"/>, wrapping it into 1..<see cref="m_MAX_PAGE"/> first.</summary>
    public void initPage(bool isbegin)
    {
        if (m_CurrentPage <= 0) m_CurrentPage = m_MAX_PAGE;
        else if (m_CurrentPage > m_MAX_PAGE) m_CurrentPage = 1;

        if (m_panelMap1 is not null)
        {
            if (ScoreControl.m_LevelUnlock is null || ScoreControl.m_StartLevel is null) ScoreControl.loadGame();
            int unlock = ScoreControl.m_LevelUnlock!.NUM;
            var buttons = m_panelMap1.m_buttonArray;
            int count = Math.Min(BUTTONS_PER_PAGE, buttons.Length);
            for (int j = 0; j < count; j++)
            {
                var button = buttons[j];
                int level = (m_CurrentPage - 1) * BUTTONS_PER_PAGE + j + 1;
                if (level < unlock) button.Show(level, SpriteFor(ScoreControl.WonStars(level)), true);
                else if (level == unlock) button.Show(level, SpriteFor(SPRITE_CURRENT), true);
                else button.Show(level, SpriteFor(SPRITE_LOCKED), false);
            }
        }
        if (m_TextPage is not null) m_TextPage.text = PageLabel(m_CurrentPage, m_MAX_PAGE);
    }

    private Sprite? SpriteFor(int index) => index >= 0 && index < m_SpriteArray.Length ? m_SpriteArray[index] : null;

    // Page labels are made once per page number, so paging does not build strings.
    private static string[]? _pageLabels;

    private static string PageLabel(int page, int pages)
    {
        if (_pageLabels is null || _pageLabels.Length != pages + 1)
        {
            _pageLabels = new string[pages + 1];
            for (int i = 1; i <= pages; i++) _pageLabels[i] = i + "/" + pages;
        }
        return page >= 1 && page <= pages ? _pageLabels[page] : page + "/" + pages;
    }

    public void ButbbonLeft()
    {
        ClickSound.Play();
        m_CurrentPage--;
        initPage(false);
    }

    public void ButbbonRight()
    {
        ClickSound.Play();
        m_CurrentPage++;
        initPage(false);
    }

    public void ButbbonBack()
    {
        ClickSound.Play();
        Initiate.Fade(SceneNames.MainMenu, Color.black, 1f);
    }
}
