using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using Char = VelmoraPop.Game.Shooting.Char;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "MainMenu" scene: the night background with Pip and a few floating balls, the game's title,
/// the play, levels, rate and exit buttons, the sound and privacy-policy buttons, and the screen's
/// sound engine and frame-time overlay. Places are canvas units over the 1080 × 1920 reference, y up.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const int CanvasOrder = 5;

    private static readonly Vector2 TitleSize = new(940f, 338f);
    private const float TitleTop = -110f, TitleFont = 112f, TitleTextRise = 22f;
    private static readonly Vector2 PlayPlace = new(0f, -25f), LevelsPlace = new(0f, -272f);
    private const float PlayWidth = 640f, LevelsWidth = 560f;
    // A row of three equal pills between Levels and Rate/Exit: Versus on the left, then Create and Online.
    // Pip, Play, Levels and the row sit high enough that Exit's key prompt stands clear between the row and Exit.
    private const float ModeRowY = -452f, ModeWidth = 320f;
    private static readonly float[] ModeSlotX = { -345f, 0f, 345f };
    private const int VersusSlot = 0, CreateSlot = 1, OnlineSlot = 2;
    private static readonly Vector2 RatePlace = new(-232f, -680f), ExitPlace = new(232f, -680f);
    private const float SmallPillWidth = 420f;
    private static readonly Vector2 ExitPromptOffset = new(0f, 42f);
    private const float ExitTitleFont = 60f;
    private const float CornerWidth = 150f, CornerInset = 56f, CornerGap = 28f;
    // The version, small in the upper right corner, out of the way of every button.
    private static readonly Vector2 VersionPlace = new(-36f, -24f), VersionSize = new(360f, 56f);
    private const float VersionFont = 34f;

    /// <summary>Bottom centre, between the corner buttons: where the more-games button goes.</summary>
    public static readonly Vector2 MoreGamesButtonPlace = new(0f, CornerInset);

    // Pip and the balls, in world units (the backdrop's camera shows 20 units from top to bottom).
    private static readonly Vector3 MascotPlace = new(0f, 2.7f, 0f);
    private const float MascotHeight = 4.2f;
    private static readonly (int colour, Vector3 place, float size, float period)[] Balls =
    {
        (1, new Vector3(-3.55f, 4.25f, 0f), 1.7f, 2.3f),
        (6, new Vector3(-2.45f, 1.9f, 0f), 1.3f, 1.9f),
        (4, new Vector3(3.5f, 4.5f, 0f), 1.55f, 2.6f),
        (3, new Vector3(2.5f, 1.75f, 0f), 1.25f, 2.1f),
        (8, new Vector3(4.55f, 2.45f, 0f), 0.95f, 1.7f),
        (2, new Vector3(-4.6f, 2.7f, 0f), 0.95f, 2.0f),
    };

    public static void Build()
    {
        var art = GameContent.Art;
        BuildWorld(art);

        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("MenuCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var root = canvasObject.transform;

        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        menu.m_soundSpriteON = art.Icon(IconKind.SoundOn);
        menu.m_soundSpriteOFF = art.Icon(IconKind.SoundOff);

        var plate = ui.Picture("TitlePlate", root, art.TitlePlate, new Vector2(0.5f, 1f), new Vector2(0f, TitleTop), TitleSize);
        plate.pivot = new Vector2(0.5f, 1f);
        ui.Label("Title", plate.transform, TextId.GameTitle, TitleFont, Palette.Text, HudWidgets.Centre, new Vector2(0f, TitleTextRise),
            new Vector2(TitleSize.x * 0.82f, TitleSize.y * 0.62f));

        ui.Label("Version", root, "v" + GameIdentity.Version, VersionFont, Palette.TextSoft, new Vector2(1f, 1f), VersionPlace, VersionSize,
            TextAnchor.UpperRight).pivot = new Vector2(1f, 1f);

        ui.PillButton("ButtonPlay", root, ButtonLook.Primary, TextId.MenuPlay, HudWidgets.Centre, PlayPlace, PlayWidth, menu.buttonPlay).defaultFocus = true;
        ui.PillButton("ButtonLevels", root, ButtonLook.Secondary, TextId.MenuLevels, HudWidgets.Centre, LevelsPlace, LevelsWidth, menu.buttonLevels);
        ui.PillButton("ButtonVersus", root, ButtonLook.Accent, TextId.MenuVersus, HudWidgets.Centre, new Vector2(ModeSlotX[VersusSlot], ModeRowY), ModeWidth, menu.buttonVersus);
        ui.PillButton("ButtonCreate", root, ButtonLook.Secondary, TextId.MenuCreate, HudWidgets.Centre, new Vector2(ModeSlotX[CreateSlot], ModeRowY), ModeWidth, menu.ButtonCreate);
        var online = OnlinePanelContent.Build(ui, OnlineOrder);
        ui.PillButton("ButtonOnline", root, ButtonLook.Accent, TextId.MenuOnline, HudWidgets.Centre, new Vector2(ModeSlotX[OnlineSlot], ModeRowY), ModeWidth,
            online.buttonOpen);
        ui.PillButton("ButtonRate", root, ButtonLook.Accent, TextId.MenuRate, HudWidgets.Centre, RatePlace, SmallPillWidth, menu.buttonRating);
        var exit = ui.PillButton("ButtonExit", root, ButtonLook.Danger, TextId.MenuExit, HudWidgets.Centre, ExitPlace, SmallPillWidth, menu.buttonExit);
        // Above Exit: the round buttons sit close below it.
        ControlPrompt.Attach(ui, exit.transform, PromptAction.Back, new Vector2(0.5f, 1f), ExitPromptOffset);

        ui.RoundButton("ButtonSound", root, ButtonLook.RoundSecondary, IconKind.SoundOn, new Vector2(0f, 0f), new Vector2(CornerInset, CornerInset),
            CornerWidth, menu.ButtonSound, out var soundIcon, new Vector2(0f, 0f));
        menu.m_ImageSoundOption = soundIcon;
        ui.RoundButton("ButtonSettings", root, ButtonLook.RoundSecondary, IconKind.Settings, new Vector2(0f, 0f),
            new Vector2(CornerInset + CornerWidth + CornerGap, CornerInset), CornerWidth, menu.ButtonSettings, out _, new Vector2(0f, 0f));
        ui.RoundButton("ButtonPolicy", root, ButtonLook.RoundSecondary, IconKind.Privacy, new Vector2(1f, 0f), new Vector2(-CornerInset, CornerInset),
            CornerWidth, menu.ButtonPolicy, out _, new Vector2(1f, 0f));

        // The more-games button (at MoreGamesButtonPlace), the rating prompt and the video offer.
        MainMenuAdsContent.Build(ui);
        menu.m_PanelExitAsk = BuildExitQuestion(ui, menu);
        // The statistics button sits beside the policy button, as the settings button sits beside the sound button.
        StatisticsPanelContent.Build(ui, root, new Vector2(-(CornerInset + CornerWidth + CornerGap), CornerInset), CornerWidth, StatisticsOrder);

        SoundEngineContent.Build();
        FPSDisplay.Create();
    }

    /// <summary>The question the back key asks on the main menu before the game ends; hidden until then.</summary>
    private static GameObject BuildExitQuestion(HudWidgets ui, MainMenu menu)
    {
        var root = new GameObject("ExitQuestion");
        root.AddComponent<Canvas>().sortingOrder = ExitQuestionOrder;
        // Wide enough that the key prompt beside "Stay" stands on the card, inside its rim.
        var (panel, card) = ui.Dialog(root.transform, "PanelExitAsk", TextId.ExitAskTitle, 700f, ExitTitleFont, ExitCardWidth);
        ui.PillButton("ButtonExitLeave", card, ButtonLook.Danger, TextId.ExitAskLeave, HudWidgets.Centre, new Vector2(0f, 60f), 520f, menu.buttonExit);
        var stay = ui.PillButton("ButtonExitStay", card, ButtonLook.Primary, TextId.ExitAskStay, HudWidgets.Centre, new Vector2(0f, -170f), 520f, menu.ButtonStay);
        stay.defaultFocus = true;
        stay.isCancel = true;
        ControlPrompt.Attach(ui, stay.transform, PromptAction.Back, new Vector2(1f, 0.5f), new Vector2(84f, 0f));
        panel.SetActive(false);
        return panel;
    }

    private const float ExitCardWidth = 960f;

    /// <summary>Above the menu's own dialogs.</summary>
    public const int ExitQuestionOrder = CanvasOrder + 4;

    /// <summary>The online panel covers the menu as the statistics panel does.</summary>
    public const int OnlineOrder = CanvasOrder + 3;

    /// <summary>The statistics panel covers the menu; the exit question stays above it.</summary>
    public const int StatisticsOrder = CanvasOrder + 3;

    public const string GameTitle = GameIdentity.Title;

    private static void BuildWorld(GameArt art)
    {
        MenuBackdrop.Build(art);

        var idle = art.MascotFrames(Char.StateIdle);
        var mascot = new GameObject("Pip");
        mascot.transform.position = MascotPlace;
        var sr = mascot.AddComponent<SpriteRenderer>();
        sr.sprite = idle[0];
        sr.sortingOrder = 2;
        float h = idle[0].WorldSize.y;
        if (h > 0f) sr.size = Vector2.one * (MascotHeight / h);
        var anim = mascot.AddComponent<Animator>();
        anim.AddState(new AnimationState(Char.StateIdle) { Frames = idle, FramesPerSecond = 3f, Loop = true });
        anim.defaultState = Char.StateIdle;

        for (int i = 0; i < Balls.Length; i++)
        {
            var (colour, place, size, period) = Balls[i];
            var ball = new GameObject("Ball" + colour);
            ball.transform.position = place;
            ball.transform.localScale = new Vector3(size, size, 1f);
            var bsr = ball.AddComponent<SpriteRenderer>();
            bsr.sprite = art.Ball(colour);
            bsr.sortingOrder = 1;
            var bob = ball.AddComponent<Bob>();
            bob.m_Height = 0.35f;
            bob.m_Period = period;
        }
    }
}
