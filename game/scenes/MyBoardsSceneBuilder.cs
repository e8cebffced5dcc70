/*
 * Lays out the scene in code: Build makes the backdrop, a canvas for the cards and buttons, and a
 * second, higher canvas for the dialogs. MyBoardsScreen answers the presses; it is made before the
 * widgets, so that the buttons can take its methods as handlers, and its fields are then filled
 * with the widgets it will drive. Names, bests and the empty notice are made blank here, for the
 * screen to write.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "MyBoards" scene: the title, a page of four cards of the player's boards (picture, name, best),
/// the pager, and the actions on the chosen board. Places are canvas units over the 1080 × 1920 reference, y up.
/// </summary>
public static class MyBoardsSceneBuilder
{
    /// <summary>
    /// The dialogs' canvas sits two above the main one (7 against 5), so a dialog covers the cards
    /// and buttons.
    /// </summary>
    public const int CanvasOrder = 5, DialogOrder = CanvasOrder + 2;

    private static readonly Vector2 TitleSize = new(620f, 223f);
    private const float TitleTop = -40f, TitleFont = 72f, TitleTextRise = 14f;
    private const float CornerWidth = 150f, CornerInset = 48f;
    /// <summary>
    /// The chosen ring stands out 20 on each side of a card. Cards side by side are 24 apart (524
    /// between centres less 500), so a ring round the left card ends 4 short of the right one;
    /// widening either means moving CardPlaces too.
    /// </summary>
    private static readonly Vector2 CardSize = new(500f, 560f), PictureSize = new(440f, 390f), ChosenSize = new(540f, 600f);
    /// <summary>
    /// Left to right, then top to bottom; the index is the slot passed to ButtonCard. There must be
    /// at least MyBoardsScreen.PerPage places, or the loop in Build runs off the end.
    /// </summary>
    private static readonly Vector2[] CardPlaces = [new(-262f, 420f), new(262f, 420f), new(-262f, -170f), new(262f, -170f)];
    private const float NameRise = -160f, BestRise = -225f, NameFont = 40f, BestFont = 32f;
    // The pager's arrows stand close to the page count, between the cards and the actions: their focus
    // rings keep clear of the words of the buttons below.
    private const float PagerY = -515f, PagerGap = 140f, PagerWidth = 110f, PageFont = 60f;
    private const float ActionFont = 38f;
    /// <summary>
    /// Heights of the two button rows above the canvas's lower edge. Three buttons 320 wide at
    /// steps of 340 leave 20 between them and reach from -500 to 500, inside the 1080 reference
    /// width.
    /// </summary>
    private const float ActionsY = 290f, ActionsLowY = 150f, ActionWidth = 320f, ActionStep = 340f;

    public static void Build()
    {
        var art = GameContent.Art;
        MenuBackdrop.Build(art);
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("MyBoardsCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var root = canvasObject.transform;
        var screen = new GameObject("MyBoardsScreen").AddComponent<MyBoardsScreen>();

        var plate = ui.Picture("TitlePlate", root, art.TitlePlate, new Vector2(0.5f, 1f), new Vector2(0f, TitleTop), TitleSize);
        // With this pivot TitleTop places the plate's upper edge, not its middle: the plate runs
        // from 40 to 263 below the canvas top.
        plate.pivot = new Vector2(0.5f, 1f);
        ui.Label("Title", plate.transform, TextId.MyBoardsTitle, TitleFont, Palette.Text, HudWidgets.Centre, new Vector2(0f, TitleTextRise),
            new Vector2(TitleSize.x * 0.8f, TitleSize.y * 0.6f));
        var back = ui.RoundButton("ButtonBack", root, ButtonLook.RoundDanger, IconKind.Back, new Vector2(0f, 1f), new Vector2(CornerInset, -CornerInset),
            CornerWidth, screen.ButtonBack, out _, new Vector2(0f, 1f));
        ControlPrompt.Attach(ui, back.transform, PromptAction.Back, new Vector2(0.5f, 0f), new Vector2(0f, -40f));

        // Made before the cards, so it comes ahead of them among the canvas's children and lies
        // beneath them. It starts on the first place.
        screen.m_Chosen = ui.Picture("Chosen", root, art.FocusRing, HudWidgets.Centre, CardPlaces[0], ChosenSize);
        int n = MyBoardsScreen.PerPage;
        screen.m_Cards = new GameObject[n];
        screen.m_Pictures = new BoardPicture[n];
        screen.m_Names = new Text[n];
        screen.m_Bests = new Text[n];
        for (int i = 0; i < n; i++)
        {
            // Each handler needs its own copy: a for loop has one i, and handlers that captured it
            // would all send n once the loop ended.
            int slot = i;
            var card = ui.Picture("Card" + i, root, art.Panel, HudWidgets.Centre, CardPlaces[i], CardSize, takesPresses: true);
            card.gameObject.AddComponent<Button>().AddListener(() => screen.ButtonCard(slot));
            var box = ui.Picture("Picture", card.transform, null, HudWidgets.Centre, new Vector2(0f, 60f), PictureSize);
            // The box has no sprite and just gives the board's picture its place and size, so its
            // own fill is made invisible.
            box.color = Color.clear;
            screen.m_Pictures[i] = BoardPicture.Build(ui, box.transform, PictureSize);
            screen.m_Names[i] = ui.Label("Name", card.transform, "", NameFont, Palette.Text, HudWidgets.Centre, new Vector2(0f, NameRise), new Vector2(CardSize.x - 60f, 60f));
            screen.m_Bests[i] = ui.Label("Best", card.transform, "", BestFont, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, BestRise), new Vector2(CardSize.x - 60f, 50f));
            screen.m_Cards[i] = card.gameObject;
        }
        screen.m_TextEmpty = ui.Label("TextEmpty", root, "", 44f, Palette.Text, HudWidgets.Centre, new Vector2(0f, 200f), new Vector2(900f, 200f));

        ui.RoundButton("ButtonPrevious", root, ButtonLook.RoundSecondary, IconKind.Previous, HudWidgets.Centre, new Vector2(-PagerGap, PagerY), PagerWidth, screen.ButtonPrevious);
        ui.RoundButton("ButtonNext", root, ButtonLook.RoundSecondary, IconKind.Next, HudWidgets.Centre, new Vector2(PagerGap, PagerY), PagerWidth, screen.ButtonNext);
        // The width is the room between the arrows' inner edges: 2 × 140 - 110 = 170.
        screen.m_TextPage = ui.Label("TextPage", root, "1/1", PageFont, Palette.Text, HudWidgets.Centre, new Vector2(0f, PagerY), new Vector2(PagerGap * 2f - PagerWidth, 100f));

        var bottom = new Vector2(0.5f, 0f);
        var play = ui.PillButton("ButtonPlay", root, ButtonLook.Primary, TextId.MyBoardsPlay, bottom, new Vector2(-ActionStep, ActionsY), ActionWidth, screen.ButtonPlay);
        play.defaultFocus = true;
        var edit = ui.PillButton("ButtonEdit", root, ButtonLook.Secondary, TextId.MyBoardsEdit, bottom, new Vector2(0f, ActionsY), ActionWidth, screen.ButtonEdit);
        ui.PillButton("ButtonNew", root, ButtonLook.Accent, TextId.MyBoardsNew, bottom, new Vector2(ActionStep, ActionsY), ActionWidth, screen.ButtonNew);
        var rename = ui.PillButton("ButtonRename", root, ButtonLook.Secondary, TextId.MyBoardsRename, bottom, new Vector2(-ActionStep, ActionsLowY), ActionWidth, screen.ButtonRename);
        var duplicate = ui.PillButton("ButtonDuplicate", root, ButtonLook.Secondary, TextId.MyBoardsDuplicate, bottom, new Vector2(0f, ActionsLowY), ActionWidth, screen.ButtonDuplicate);
        var delete = ui.PillButton("ButtonDelete", root, ButtonLook.Danger, TextId.MyBoardsDelete, bottom, new Vector2(ActionStep, ActionsLowY), ActionWidth, screen.ButtonDelete);
        // The buttons that work on the chosen board, handed over together. New is not among them,
        // as it needs no board; another button that does need one belongs here too.
        screen.m_BoardActions = [play, edit, rename, duplicate, delete];

        var dialogs = new GameObject("MyBoardsDialogs");
        dialogs.AddComponent<Canvas>().sortingOrder = DialogOrder;
        var (panel, deleteCard) = ui.Dialog(dialogs.transform, "PanelDelete", TextId.MyBoardsDeleteTitle, 640f, 76f);
        ui.Label("Message", deleteCard, TextId.MyBoardsDeleteMessage, 40f, Palette.Text, HudWidgets.Centre, new Vector2(0f, 110f), new Vector2(740f, 140f));
        ui.PillButton("ButtonDeleteNow", deleteCard, ButtonLook.Danger, TextId.MyBoardsDelete, HudWidgets.Centre, new Vector2(-190f, -120f), 340f, screen.ButtonDeleteNow);
        var keep = ui.PillButton("ButtonKeepBoard", deleteCard, ButtonLook.Primary, TextId.EditorCancel, HudWidgets.Centre, new Vector2(190f, -120f), 340f, screen.ButtonKeepBoard);
        // Keep takes both the first focus and the cancel press, so deleting needs a deliberate
        // move to the other button.
        keep.defaultFocus = true;
        keep.isCancel = true;
        screen.m_PanelDelete = panel;

        var nameDialog = EditorSceneBuilder.BuildNameDialog(ui, dialogs.transform);
        screen.m_NameDialog = nameDialog;
        // Both calls take a whole canvas, so they come after its last widget; add new widgets
        // above them.
        EditorSceneBuilder.CapFonts(canvasObject, ActionFont);
        EditorSceneBuilder.CapFonts(dialogs, EditorSceneBuilder.DialogFont);

        SoundEngineContent.Build();
        FPSDisplay.Create();
    }
}
