using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// Builds the paged level select (its behaviour is <see cref="SelectLevelScene"/>), a scene of its own reached from the main menu's levels button: the
/// title, a panel of 4 × 5 level buttons, the page label between the left and right buttons, the
/// back button, and the screen's sound engine and frame-time overlay. Places are canvas units over
/// the 1080 × 1920 reference, y up.
/// </summary>
public static class LevelSelectSceneBuilder
{

    public const int CanvasOrder = 5;
    /// <summary>The level card stands over everything else on the screen.</summary>
    public const int CardOrder = CanvasOrder + 5;
    public const int Columns = 4, Rows = 5;

    private static readonly Vector2 TitleSize = new(620f, 223f);
    private const float TitleTop = -60f, TitleFont = 80f, TitleTextRise = 14f;
    private static readonly Vector2 PanelPlace = new(0f, -10f), PanelSize = new(960f, 1240f);
    private static readonly Vector2 CellSize = new(214f, 230f);
    private const float GridRise = 12f;
    private static readonly Vector2 LevelButtonSize = new(180f, 211f);
    /// <summary>The level picture's disc sits this share of the picture's height above its centre.</summary>
    private const float DiscRise = 0.09f;
    private const float LevelFont = 62f;
    /// <summary>A locked level's number sits under the padlock, where won levels show their stars: a little smaller, so it stays between the picture and the focus ring of the level below.</summary>
    private const float LockedTextDrop = -0.39f, LockedFont = 50f;
    private const float PagerY = 150f, PagerGap = 250f, PagerWidth = 150f, PageFont = 72f;
    private const float CornerWidth = 150f, CornerInset = 48f;
    private const float NoticeY = 278f;

    public static void Build()
    {
        var art = GameContent.Art;
        MenuBackdrop.Build(art);

        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("LevelSelectCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var root = canvasObject.transform;

        var screen = new GameObject("SelectLevelScene").AddComponent<SelectLevelScene>();
        screen.m_SpriteArray = new[]
        {
            art.LevelButton(LevelButtonLook.Current),
            art.LevelButton(LevelButtonLook.OneStar),
            art.LevelButton(LevelButtonLook.TwoStars),
            art.LevelButton(LevelButtonLook.ThreeStars),
            art.LevelButton(LevelButtonLook.Locked),
        };

        var plate = ui.Picture("TitlePlate", root, art.TitlePlate, new Vector2(0.5f, 1f), new Vector2(0f, TitleTop), TitleSize);
        plate.pivot = new Vector2(0.5f, 1f);
        ui.Label("Title", plate.transform, TextId.LevelSelectTitle, TitleFont, Palette.Text, HudWidgets.Centre, new Vector2(0f, TitleTextRise),
            new Vector2(TitleSize.x * 0.8f, TitleSize.y * 0.6f));

        var backButton = ui.RoundButton("ButtonBack", root, ButtonLook.RoundDanger, IconKind.Back, new Vector2(0f, 1f), new Vector2(CornerInset, -CornerInset),
            CornerWidth, screen.ButbbonBack, out _, new Vector2(0f, 1f));
        ControlPrompt.Attach(ui, backButton.transform, PromptAction.Back, new Vector2(0.5f, 0f), new Vector2(0f, -40f));
        ReplayPick.Build(ui, root, SceneNames.LevelSelect, CornerWidth, CornerInset);

        var panelImage = ui.Picture("Panel", root, art.Panel, HudWidgets.Centre, PanelPlace, PanelSize, takesPresses: true);
        var panel = panelImage.gameObject.AddComponent<LevelPanelMap>();
        panel.m_buttonArray = BuildButtons(ui, panelImage.transform, screen);
        screen.m_panelMap1 = panel;

        var leftButton = ui.RoundButton("ButtonLeft", root, ButtonLook.RoundSecondary, IconKind.Previous, new Vector2(0.5f, 0f), new Vector2(-PagerGap, PagerY),
            PagerWidth, screen.ButbbonLeft);
        ControlPrompt.Attach(ui, leftButton.transform, PromptAction.PagePrevious, new Vector2(0.5f, 0f), new Vector2(0f, -40f));
        var rightButton = ui.RoundButton("ButtonRight", root, ButtonLook.RoundSecondary, IconKind.Next, new Vector2(0.5f, 0f), new Vector2(PagerGap, PagerY),
            PagerWidth, screen.ButbbonRight);
        ControlPrompt.Attach(ui, rightButton.transform, PromptAction.PageNext, new Vector2(0.5f, 0f), new Vector2(0f, -40f));
        // Beside the pager: straight to the page of the newest open level.
        ui.RoundButton("ButtonNewest", root, ButtonLook.RoundPrimary, IconKind.Recentre, new Vector2(1f, 0f), new Vector2(-CornerInset, PagerY),
            PagerWidth, screen.ButtonNewest, out _, new Vector2(1f, 0.5f));
        screen.m_TextPage = ui.Label("TextPage", root, "1/21", PageFont, Palette.Text, new Vector2(0.5f, 0f), new Vector2(0f, PagerY),
            new Vector2(PagerGap * 2f - PagerWidth, 110f));

        // Between the panel and the pager, where no other text stands.
        LockedLevelNotice.Build(ui, root, new Vector2(0f, NoticeY));
        LevelCardContent.Build(ui, CardOrder);

        SoundEngineContent.Build();
        FPSDisplay.Create();
    }

    private static SelectLevelButton[] BuildButtons(HudWidgets ui, Transform panel, SelectLevelScene screen)
    {
        var buttons = new SelectLevelButton[Columns * Rows];
        for (int j = 0; j < buttons.Length; j++)
        {
            int col = j % Columns, row = j / Columns;
            var at = new Vector2((col - (Columns - 1) * 0.5f) * CellSize.x, ((Rows - 1) * 0.5f - row) * CellSize.y + GridRise);
            var image = ui.Picture("Level" + (j + 1), panel, screen.m_SpriteArray[SelectLevelScene.SPRITE_LOCKED], HudWidgets.Centre, at,
                LevelButtonSize, takesPresses: true);
            var go = image.gameObject;
            var press = go.AddComponent<Button>();
            go.AddComponent<HoverGrow>().m_Button = press;
            var text = ui.Label("Text", go.transform, "", LevelFont, Palette.Text, HudWidgets.Centre,
                new Vector2(0f, LevelButtonSize.y * DiscRise), new Vector2(LevelButtonSize.x * 0.8f, LevelButtonSize.y * 0.4f));
            var button = go.AddComponent<SelectLevelButton>();
            button.m_Image = image;
            button.m_Text = text;
            button.m_TextOnDisc = text.anchoredPosition;
            button.m_TextUnderLock = new Vector2(0f, LevelButtonSize.y * LockedTextDrop);
            button.m_TextSize = LevelFont;
            button.m_TextLockedSize = LockedFont;
            button.m_TextColour = Palette.Text;
            button.m_TextLockedColour = Palette.TextSoft;
            press.AddListener(button.ButtonSelect);
            buttons[j] = button;
        }
        return buttons;
    }
}
