/*
 * Assembles the object tree of the versus match screen in one top-down pass and hands the parts
 * that change to a VersusScreen component. Build creates the canvas and that component first,
 * because each button is bound to one of its handlers as it is made. Labels and panels are then
 * stored in the component's fields, while fixed captions are made from a TextId and not kept. Both
 * dialogs are filled first and then switched off, so the scene opens on the bare match view.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "Versus" scene: the menu's night backdrop, the two boards (each an engine of its own, drawn
/// by the desktop in its pane), and over them the middle column (round, rounds won, each side's
/// name and the balls coming its way), the pause button, the pause panel and the round's result.
/// Canvas units over a 1920 × 1080 landscape reference, y up.
/// </summary>
public static class VersusSceneBuilder
{
    public const int CanvasOrder = 10;
    /// <summary>
    /// Build gives this to the canvas, so with y measured from the centre the visible range is -540
    /// to 540.
    /// </summary>
    public static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>
    /// With a height of 80 the round line ends at 380 and the score line starts at 370, which
    /// leaves 10 units between them.
    /// </summary>
    private static readonly Vector2 RoundPlace = new(0f, 420f), ScorePlace = new(0f, 330f), MiddleSize = new(420f, 80f);
    private static readonly Vector2 LeftNamePlace = new(0f, 160f), RightNamePlace = new(0f, -80f), NameSize = new(420f, 64f);
    private static readonly Vector2 LeftIncomingPlace = new(0f, 90f), RightIncomingPlace = new(0f, -150f);
    private static readonly Vector2 PausePlace = new(0f, -400f);
    private const float RoundFont = 54f, ScoreFont = 64f, NameFont = 48f, IncomingFont = 44f, PauseWidth = 120f;
    private const float PauseCardHeight = 800f, ResultCardHeight = 760f, ResultCardWidth = 1720f, DialogTitleFont = 72f, PillWidth = 440f;
    /// <summary>
    /// The three pills step down by 195 units each.
    /// </summary>
    private static readonly Vector2 ResumePlace = new(0f, 140f), PauseSetupPlace = new(0f, -55f), PauseMenuPlace = new(0f, -250f);
    private static readonly Vector2 ResultTitlePlace = new(0f, 210f), ResultTitleSize = new(1200f, 90f);
    /// <summary>
    /// At 560 wide the blocks span -610 to -50 and 50 to 610, a gutter of 100; widening them past
    /// 660 makes them overlap.
    /// </summary>
    private static readonly Vector2 LeftStatsPlace = new(-330f, -40f), RightStatsPlace = new(330f, -40f), StatsSize = new(560f, 200f);
    private static readonly Vector2 LeftSidePlace = new(-330f, 100f), RightSidePlace = new(330f, 100f);
    private const float StatsFont = 44f;
    /// <summary>The panels' button words, one size on every button: long pills with room for the longest words.</summary>
    private const float PillFont = 42f, PillShare = PillFont / (PillWidth * HudWidgets.PillAspect);
    /// <summary>
    /// A pitch of 490 with pills 440 wide leaves 50 between neighbours, and the row's outer edges
    /// at ±710 stay inside the card's ±860.
    /// </summary>
    private static readonly Vector2 NextPlace = new(-490f, -230f), SetupPlace = new(0f, -230f), MenuPlace = new(490f, -230f);

    public static void Build()
    {
        var art = GameContent.Art;
        MenuBackdrop.Build(art);
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("VersusCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder;
        // The other canvases here keep the default reference and are laid out in portrait; this
        // scene's landscape places need it set.
        canvas.referenceResolution = Reference;
        var root = canvasObject.transform;

        var screen = new GameObject("VersusScreen").AddComponent<VersusScreen>();
        var c = HudWidgets.Centre;
        screen.m_RoundText = ui.Label("Round", root, "", RoundFont, Palette.TextSoft, c, RoundPlace, MiddleSize);
        screen.m_ScoreText = ui.Label("Rounds", root, "", ScoreFont, Palette.TextGold, c, ScorePlace, MiddleSize);
        screen.m_LeftName = ui.Label("LeftName", root, "", NameFont, Palette.Text, c, LeftNamePlace, NameSize);
        screen.m_LeftIncoming = ui.Label("LeftIncoming", root, "", IncomingFont, Palette.TextSoft, c, LeftIncomingPlace, NameSize);
        screen.m_RightName = ui.Label("RightName", root, "", NameFont, Palette.Text, c, RightNamePlace, NameSize);
        screen.m_RightIncoming = ui.Label("RightIncoming", root, "", IncomingFont, Palette.TextSoft, c, RightIncomingPlace, NameSize);
        // Esc and the pads' Start reach the pause from the keys; the arrows belong to the right player.
        ui.RoundButton("ButtonPause", root, ButtonLook.RoundSecondary, IconKind.Pause, c, PausePlace, PauseWidth, screen.buttonPause).focusable = false;

        var (pause, pauseCard) = ui.Dialog(root, "PanelPause", TextId.VersusPaused, PauseCardHeight, DialogTitleFont);
        var resume = ui.PillButton("ButtonResume", pauseCard, ButtonLook.Primary, TextId.VersusResume, c, ResumePlace, PillWidth, screen.buttonResume, PillShare);
        // Resume takes both the focus and the cancel press, so backing out of the pause continues
        // the match instead of leaving it.
        resume.defaultFocus = true;
        resume.isCancel = true;
        ControlPrompt.Attach(ui, resume.transform, PromptAction.Back, new Vector2(1f, 0.5f), new Vector2(84f, 0f));
        ui.PillButton("ButtonChangeSetup", pauseCard, ButtonLook.Secondary, TextId.VersusChangeSetup, c, PauseSetupPlace, PillWidth, screen.buttonChangeSetup, PillShare);
        ui.PillButton("ButtonMenu", pauseCard, ButtonLook.Danger, TextId.VersusMenu, c, PauseMenuPlace, PillWidth, screen.buttonMenu, PillShare);
        pause.SetActive(false);
        screen.m_PanelPause = pause;

        var (result, card) = ui.Dialog(root, "PanelResult", TextId.VersusTitle, ResultCardHeight, DialogTitleFont, ResultCardWidth);
        screen.m_ResultTitle = ui.Label("ResultTitle", card, "", DialogTitleFont * 0.8f, Palette.TextGold, c, ResultTitlePlace, ResultTitleSize);
        ui.Label("LeftSide", card, TextId.VersusLeftName, NameFont, Palette.Text, c, LeftSidePlace, NameSize);
        ui.Label("RightSide", card, TextId.VersusRightName, NameFont, Palette.Text, c, RightSidePlace, NameSize);
        screen.m_LeftStats = ui.Label("LeftStats", card, "", StatsFont, Palette.TextSoft, c, LeftStatsPlace, StatsSize);
        screen.m_RightStats = ui.Label("RightStats", card, "", StatsFont, Palette.TextSoft, c, RightStatsPlace, StatsSize);
        var next = ui.PillButton("ButtonNextRound", card, ButtonLook.Primary, TextId.VersusNextRound, c, NextPlace, PillWidth, screen.buttonNextRound, PillShare);
        next.defaultFocus = true;
        // Shares its place and default focus with the next-round button, so only one of the two
        // may be active at a time.
        var rematch = ui.PillButton("ButtonRematch", card, ButtonLook.Primary, TextId.VersusRematch, c, NextPlace, PillWidth, screen.buttonRematch, PillShare);
        rematch.defaultFocus = true;
        // Rematch takes the place of the next round when the match is over.
        rematch.gameObject.SetActive(false);
        // Both panels contain a ButtonChangeSetup and a ButtonMenu with the same handlers, so a
        // search by name has to start from the right panel.
        ui.PillButton("ButtonChangeSetup", card, ButtonLook.Secondary, TextId.VersusChangeSetup, c, SetupPlace, PillWidth, screen.buttonChangeSetup, PillShare);
        ui.PillButton("ButtonMenu", card, ButtonLook.Danger, TextId.VersusMenu, c, MenuPlace, PillWidth, screen.buttonMenu, PillShare);
        screen.m_ButtonNext = next.gameObject;
        screen.m_ButtonRematch = rematch.gameObject;
        result.SetActive(false);
        screen.m_PanelResult = result;

        // The first scene to reach this in a run pays for synthesising the clips; later ones reuse
        // them.
        SoundEngineContent.Build();
    }
}
