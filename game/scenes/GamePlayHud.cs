using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Game.Screens.Settings;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The play screen's HUD and result panels, and the object that runs them: the top bar (level,
/// score, progress bar with its two star marks, pause and sound buttons), the pause, win and lose
/// dialogs, the <see cref="GuiManager"/> wired to all of it and to the side walls, and the screen's
/// sound engine. Places and sizes are canvas units over the 1080 × 1920 reference, y up.
/// </summary>
public static class GamePlayHud
{
    /// <summary>Below the screen-change cover.</summary>
    public const int CanvasOrder = 5;

    // The top bar and what sits on it (offsets from the bar's centre unless said otherwise).
    private const float BarTop = -10f, BarHeight = 320f;
    private static readonly Vector2 BarSize = new(1052f, BarHeight);
    /// <summary>How far down from the top of the canvas the top bar reaches (canvas units): what stands over the board must stay below it.</summary>
    public const float BarReach = -BarTop + BarHeight;
    private static readonly Vector2 LevelPlace = new(60f, 4f), LevelSize = new(190f, 150f);
    private const float LevelFont = 52f;
    private static readonly Vector2 ScorePlace = new(-40f, 40f), ScoreSize = new(440f, 90f);
    private const float ScoreFont = 70f;
    private static readonly Vector2 ProgressPlace = new(-40f, -42f), ProgressSize = new(420f, 46f);
    private static readonly Vector2 MarkSize = new(30f, 64f);
    private const float MarkRise = 10f;
    private const float RoundWidth = 128f, BarButtonInset = 56f, BarButtonGap = 16f, BarButtonRise = 4f;

    // The dialogs.
    private const float TitleFont = 80f;
    private const float PillWidth = 560f, DialogRoundWidth = 136f, PauseRoundGap = 95f;
    /// <summary>The result and pause cards are wide enough that a key prompt beside a pill stands on the card, inside its rim.</summary>
    private const float CardWidth = 980f;
    /// <summary>The result cards are tall enough for the press prompt under their round buttons (the win card's online rank below that).</summary>
    private const float WinCardHeight = 1240f, WinRankY = -585f, LoseCardHeight = 920f;
    private static readonly Vector2 PromptBesidePill = new(1f, 0.5f), PromptBesidePillOffset = new(84f, 0f);
    private static readonly Vector2 PromptUnderRound = new(0.5f, 0f), PromptUnderRoundOffset = new(0f, -40f);
    /// <summary>The result panels' button that shows the play just ended again.</summary>
    public const string WatchReplayButton = "ButtonWatchReplay";

    /// <summary>Builds the HUD and its manager; the walls and the board must already be in the scene.</summary>
    public static GuiManager Build(GameArt art)
    {
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("HudCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder;
        var root = canvasObject.transform;

        // The panels come first so that their helpers start on the first frame, before the manager
        // hides the panels; the manager is made after them, and the buttons reach it through the holder.
        var hud = new Parts();
        BuildPlayPanel(ui, root, hud);
        BuildPausePanel(ui, root, hud);
        BuildWinPanel(ui, root, hud);
        BuildLosePanel(ui, root, hud);

        var gui = new GameObject("GuiManager").AddComponent<GuiManager>();
        hud.Gui = gui;
        gui.m_PanelPause = hud.PanelPause;
        gui.m_PanelWin = hud.PanelWin;
        gui.m_PanelLose = hud.PanelLose;
        gui.m_PanelUI = hud.PanelUI;
        gui.m_ScoreSlider = hud.ScoreSlider;
        gui.m_TextLevelUI = hud.TextLevelUI;
        gui.m_TextScoreUI = hud.TextScoreUI;
        gui.m_TextScoreWIN = hud.TextScoreWIN;
        gui.m_TextLevelWIN = hud.TextLevelWIN;
        gui.m_TextScoreCaptionWIN = hud.TextScoreCaptionWIN;
        gui.m_soundSpriteON = art.Icon(IconKind.SoundOn);
        gui.m_soundSpriteOFF = art.Icon(IconKind.SoundOff);
        gui.m_ImageSoundOption = hud.ImageSoundOption;
        gui.m_ImageSoundOptionPause = hud.ImageSoundOptionPause;
        gui.m_ObjectWallLeft = Engine.Current.Objects.Find("WallLeft");
        gui.m_ObjectWallRight = Engine.Current.Objects.Find("WallRight");
        gui.m_ImageStarWIN = hud.ImageStarWIN;

        SoundEngineContent.Build();
        return gui;
    }

    /// <summary>What the builders make for the manager, and the manager once it exists (the buttons call through it).</summary>
    private sealed class Parts
    {
        public GuiManager? Gui;
        public GameObject? PanelPause, PanelWin, PanelLose, PanelUI;
        public Slider? ScoreSlider;
        public Text? TextLevelUI, TextScoreUI, TextScoreWIN, TextLevelWIN, TextScoreCaptionWIN;
        public Image? ImageSoundOption, ImageSoundOptionPause;
        public Image[] ImageStarWIN = Array.Empty<Image>();

        private GuiManager Manager => Gui ?? throw new InvalidOperationException("The HUD's manager is not built yet.");
        public void Pause() => Manager.buttonPause();
        public void Resume() => Manager.buttonResume();
        public void Next() => Manager.buttonNext();
        public void Previous() => Manager.buttonPre();
        public void Restart() => Manager.buttonRestart();
        public void MainMenu() => Manager.buttonMainMenu();
        public void Sound() => Manager.buttonSound();
        public void WatchReplay() => Manager.buttonWatchReplay();
    }

    private static void BuildPlayPanel(HudWidgets ui, Transform root, Parts gui)
    {
        var art = ui.Art;
        var panel = HudWidgets.Node("PanelUI", root);
        gui.PanelUI = panel;

        // The bar takes presses, so a press on it never aims.
        var bar = ui.Picture("TopBar", panel.transform, art.PanelWide, new Vector2(0.5f, 1f), new Vector2(0f, BarTop), BarSize, takesPresses: true);
        bar.pivot = new Vector2(0.5f, 1f);
        var barT = bar.transform;

        var level = ui.Label("LevelText", barT, "", LevelFont, Palette.Text, new Vector2(0f, 0.5f), LevelPlace, LevelSize);
        level.pivot = new Vector2(0f, 0.5f);
        gui.TextLevelUI = level;

        var score = ui.Label("ScoreText", barT, "0", ScoreFont, Palette.TextGold, HudWidgets.Centre, ScorePlace, ScoreSize);
        score.gameObject.AddComponent<ScoreCounter>();
        gui.TextScoreUI = score;

        gui.ScoreSlider = BuildProgressBar(ui, barT);

        // During play the arrows and Space aim and shoot: these buttons have keys of their own (Esc, M, H)
        // and stay out of the focus.
        var pause = ui.RoundButton("ButtonPause", barT, ButtonLook.RoundSecondary, IconKind.Pause, new Vector2(1f, 0.5f),
            new Vector2(-BarButtonInset, BarButtonRise), RoundWidth, gui.Pause, out _, new Vector2(1f, 0.5f));
        pause.focusable = false;
        ControlPrompt.Attach(ui, pause.transform, PromptAction.Pause, new Vector2(0.5f, 0f), new Vector2(0f, -40f));
        var sound = ui.RoundButton("ButtonSound", barT, ButtonLook.RoundSecondary, IconKind.SoundOn, new Vector2(1f, 0.5f),
            new Vector2(-BarButtonInset - RoundWidth - BarButtonGap, BarButtonRise), RoundWidth, gui.Sound, out var soundIcon, new Vector2(1f, 0.5f));
        sound.focusable = false;
        gui.ImageSoundOption = soundIcon;
        HintButton.Build(ui, panel.transform).focusable = false;
        ControlPrompt.Attach(ui, panel.transform, PromptAction.Shoot, new Vector2(0.5f, 0f), new Vector2(0f, 56f));
        TurnCallout.Build(ui, panel.transform);
    }

    /// <summary>The groove, the fill that glides to the value, and a star mark at each star threshold.</summary>
    private static Slider BuildProgressBar(HudWidgets ui, Transform parent)
    {
        var art = ui.Art;
        var sliderObject = HudWidgets.Node("ScoreSlider", parent);
        var slider = sliderObject.AddComponent<Slider>();
        slider.Place(HudWidgets.Centre, ProgressPlace, ProgressSize);
        slider.minValue = 0f;
        slider.maxValue = 1f;

        ui.Picture("Track", sliderObject.transform, art.ProgressTrack, HudWidgets.Centre, Vector2.zero, ProgressSize);
        var fill = ui.Picture("Fill", sliderObject.transform, art.ProgressFill, HudWidgets.Centre, Vector2.zero, ProgressSize);
        fill.fillAmount = 0f;
        fill.gameObject.AddComponent<SmoothFill>().m_Source = slider;

        AddMark(ui, slider, ScoreControl.RATIO_TWO_STARS, 2);
        AddMark(ui, slider, ScoreControl.RATIO_THREE_STARS, 3);
        return slider;
    }

    /// <summary>A star mark on the bar where it earns <paramref name="stars"/> stars; it lights up once the bar gets there.</summary>
    private static void AddMark(HudWidgets ui, Slider slider, float ratio, int stars)
    {
        var mark = ui.Picture("MarkStar" + stars, slider.transform, ui.Art.ProgressMark, new Vector2(ratio, 0.5f), new Vector2(0f, MarkRise), MarkSize);
        mark.color = StarMark.Dim;
        var lamp = mark.gameObject.AddComponent<StarMark>();
        lamp.m_Source = slider;
        lamp.m_Stars = stars;
    }

    private static void BuildPausePanel(HudWidgets ui, Transform root, Parts gui)
    {
        var (panel, card) = ui.Dialog(root, "PanelPause", TextId.PauseTitle, 1040f, TitleFont, CardWidth);
        gui.PanelPause = panel;
        var resume = ui.PillButton("ButtonResume", card, ButtonLook.Primary, TextId.PauseResume, HudWidgets.Centre, new Vector2(0f, 250f), PillWidth, gui.Resume);
        resume.defaultFocus = true;
        resume.isCancel = true;
        ControlPrompt.Attach(ui, resume.transform, PromptAction.Back, new Vector2(1f, 0.5f), new Vector2(84f, 0f));
        ui.PillButton("ButtonRestart", card, ButtonLook.Accent, TextId.PauseRestart, HudWidgets.Centre, new Vector2(0f, 20f), PillWidth, gui.Restart);
        ui.PillButton("ButtonMainMenu", card, ButtonLook.Danger, TextId.PauseMenu, HudWidgets.Centre, new Vector2(0f, -210f), PillWidth, gui.MainMenu);
        ui.RoundButton("ButtonSound", card, ButtonLook.RoundSecondary, IconKind.SoundOn, HudWidgets.Centre, new Vector2(-PauseRoundGap, -395f),
            DialogRoundWidth, gui.Sound, out var soundIcon);
        gui.ImageSoundOptionPause = soundIcon;

        // The settings open over the paused game, in place of this panel.
        var settings = panel.transform.parent!.gameObject.AddComponent<PauseSettings>();
        settings.m_PausePanel = panel;
        ui.RoundButton("ButtonSettings", card, ButtonLook.RoundSecondary, IconKind.Settings, HudWidgets.Centre, new Vector2(PauseRoundGap, -395f),
            DialogRoundWidth, settings.Open);
        var screen = SettingsContent.Build(ui, panel.transform.parent, settings.Close);
        settings.m_SettingsPanel = screen.gameObject;
        screen.gameObject.SetActive(false);
    }

    private static void BuildWinPanel(HudWidgets ui, Transform root, Parts gui)
    {
        var art = ui.Art;
        var (panel, card) = ui.Dialog(root, "PanelWin", TextId.WinTitle, WinCardHeight, TitleFont, CardWidth);
        gui.PanelWin = panel;
        gui.TextLevelWIN = ui.Label("LevelText", card, "", 52f, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, 385f), new Vector2(600f, 70f));

        // Empty stars mark the three places; the earned ones pop in over them, one after another.
        var places = new[] { (new Vector2(-235f, 175f), 190f), (new Vector2(0f, 215f), 236f), (new Vector2(235f, 175f), 190f) };
        var stars = new Image[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var (at, size) = places[i];
            ui.Picture("StarSlot" + i, card, art.StarEmpty, HudWidgets.Centre, at, new Vector2(size, size));
            stars[i] = ui.Picture("Star" + i, card, art.StarFilled, HudWidgets.Centre, at, new Vector2(size, size));
            stars[i].gameObject.AddComponent<StarPop>().m_Delay = 0.15f + 0.22f * i;
        }
        gui.ImageStarWIN = stars;

        // The caption's box ends where the score's begins, so the two never overlap; it also says when the score is a new best.
        gui.TextScoreCaptionWIN = ui.Label("ScoreCaption", card, TextId.WinScore, 38f, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, 34f),
            new Vector2(680f, 56f));
        var score = ui.Label("ScoreText", card, "0", 96f, Palette.TextGold, HudWidgets.Centre, new Vector2(0f, -52f), new Vector2(640f, 112f));
        score.gameObject.AddComponent<ScoreCounter>().m_RollSeconds = 1f;
        gui.TextScoreWIN = score;

        var next = ui.PillButton("ButtonNext", card, ButtonLook.Primary, TextId.WinNextLevel, HudWidgets.Centre, new Vector2(0f, -230f), PillWidth, gui.Next);
        next.defaultFocus = true;
        var prompt = ControlPrompt.Attach(ui, next.transform, PromptAction.Press, PromptBesidePill, PromptBesidePillOffset);
        var previous = ui.RoundButton("ButtonPrevious", card, ButtonLook.RoundSecondary, IconKind.Previous, HudWidgets.Centre, new Vector2(-255f, -415f), DialogRoundWidth, gui.Previous);
        var restart = ui.RoundButton("ButtonRestart", card, ButtonLook.RoundAccent, IconKind.Restart, HudWidgets.Centre, new Vector2(-85f, -415f), DialogRoundWidth, gui.Restart);
        var watch = ui.RoundButton(WatchReplayButton, card, ButtonLook.RoundPrimary, IconKind.Play, HudWidgets.Centre, new Vector2(85f, -415f), DialogRoundWidth, gui.WatchReplay);
        var home = ui.RoundButton("ButtonMainMenu", card, ButtonLook.RoundDanger, IconKind.Home, HudWidgets.Centre, new Vector2(255f, -415f), DialogRoundWidth, gui.MainMenu);
        FollowFocus(prompt, next, previous, restart, watch, home);
        // Below the buttons and the prompt under them: the play's rank online, once the server has checked it (nothing without a server).
        var rank = ui.Label("OnlineRank", card, "", 30f, Palette.TextGold, HudWidgets.Centre, new Vector2(0f, WinRankY), new Vector2(700f, 40f));
        rank.gameObject.AddComponent<OnlineRank>().m_Text = rank;
    }

    private static void BuildLosePanel(HudWidgets ui, Transform root, Parts gui)
    {
        var (panel, card) = ui.Dialog(root, "PanelLose", TextId.LoseTitle, LoseCardHeight, TitleFont, CardWidth);
        gui.PanelLose = panel;
        ui.Label("Message", card, TextId.LoseMessage, 50f, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, 200f), new Vector2(700f, 120f));
        var again = ui.PillButton("ButtonRestart", card, ButtonLook.Accent, TextId.LoseTryAgain, HudWidgets.Centre, new Vector2(0f, 10f), PillWidth, gui.Restart);
        again.defaultFocus = true;
        var prompt = ControlPrompt.Attach(ui, again.transform, PromptAction.Press, PromptBesidePill, PromptBesidePillOffset);
        var previous = ui.RoundButton("ButtonPrevious", card, ButtonLook.RoundSecondary, IconKind.Previous, HudWidgets.Centre, new Vector2(-190f, -225f), DialogRoundWidth, gui.Previous);
        var watch = ui.RoundButton(WatchReplayButton, card, ButtonLook.RoundPrimary, IconKind.Play, HudWidgets.Centre, new Vector2(0f, -225f), DialogRoundWidth, gui.WatchReplay);
        var home = ui.RoundButton("ButtonMainMenu", card, ButtonLook.RoundDanger, IconKind.Home, HudWidgets.Centre, new Vector2(190f, -225f), DialogRoundWidth, gui.MainMenu);
        FollowFocus(prompt, again, previous, watch, home);
    }

    /// <summary>The result panels' press prompt: right of the main pill, under a round button, wherever the focus is.</summary>
    private static void FollowFocus(ControlPrompt prompt, Button pill, params Button[] rounds)
    {
        var places = new ControlPrompt.Beside[rounds.Length + 1];
        places[0] = new ControlPrompt.Beside(pill, PromptBesidePill, PromptBesidePillOffset);
        for (int i = 0; i < rounds.Length; i++) places[i + 1] = new ControlPrompt.Beside(rounds[i], PromptUnderRound, PromptUnderRoundOffset);
        prompt.FollowFocus(places);
    }
}
