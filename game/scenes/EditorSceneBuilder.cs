/*
 * Builds the board editor's scene as a tree of game objects and wires its controls to the
 * components that answer them. Build runs top to bottom: camera and board view, the canvas with
 * its EditorScreen, the dialogs on a second canvas, then the hints on a third. Each builder takes
 * the shared HudWidgets factory and a parent, and passes handlers of the screen or of a dialog as
 * button actions, so those components must exist before their buttons. The references they need
 * later (labels, swatches, panels) are stored in their m_ fields. The dialog builders leave their
 * panels inactive. BuildNameDialog, CapFonts and WithFont are public for use on other screens'
 * widgets too.
 */
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Editor;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "Editor" scene: the board as the play screen draws it, fitted between a top bar (back, the
/// board's name, my boards) and the tools below it (the check line, colour swatches, tools,
/// symmetry and numbers, try, keep, rate, copy, paste, start from), its dialogs and first-use
/// hints. Canvas places are units over the 1080 × 1920 reference, y up; the tools are anchored to the
/// bottom of the screen and the top bar to its top.
/// </summary>
public static class EditorSceneBuilder
{
    /// <summary>
    /// The three canvases stack at 5, 7 and 9, so a dialog covers the tools and a hint covers both.
    /// Keep the order when changing one: the hints' veil can only hold back presses from what lies
    /// beneath it.
    /// </summary>
    public const int CanvasOrder = 5, DialogOrder = CanvasOrder + 2, HintOrder = CanvasOrder + 4;

    /// <summary>How much of the screen the top bar and the tools take (canvas units); the board fits between.</summary>
    public const float TopBarHeight = 220f, ToolsHeight = 900f;
    /// <summary>
    /// A corner button takes 40 + 130 = 170 units from its side. The name pill, 440 wide about the
    /// middle of 1080, starts at 320, which leaves 150 units free on each side of it.
    /// </summary>
    private const float CornerWidth = 130f, CornerInset = 40f;
    private static readonly Vector2 NamePlace = new(0f, -95f);
    private const float NameWidth = 440f, NameFont = 36f;

    // Rows of the tools, from the bottom of the screen up.
    private const float CheckY = 835f, SwatchY = 730f, ToolY = 615f, SymmetryY = 488f, ActionY = 358f, ShareY = 226f, RatingY = 95f, MessageY = 35f;
    /// <summary>
    /// Swatches of 68 at a step of 76 leave 8 units between neighbours, the same as ToolChipGap, so
    /// the chips at both ends keep the row's rhythm.
    /// </summary>
    private const float SwatchSize = 68f, SwatchStep = 76f, ToolChipWidth = 140f, ToolChipGap = 8f, ChipFont = 28f;
    /// <summary>
    /// The step must stay larger than the pill's width or neighbours overlap: 345 against 320
    /// leaves 25, and 262 against 250 leaves 12. Four small pills reach 1.5 × 262 + 125 = 518 from
    /// the middle, inside the 540 of half the reference width.
    /// </summary>
    private const float PillWidth = 320f, SmallPillWidth = 250f, PillStep = 345f, SmallPillStep = 262f;
    /// <summary>
    /// The heights go with the row places above: RatingY and MessageY are 60 apart, exactly the
    /// height of both labels, so the two lines touch without overlapping. Making either label
    /// taller needs the rows moved as well.
    /// </summary>
    private static readonly Vector2 CheckSize = new(1040f, 100f), RatingSize = new(1000f, 60f), MessageSize = new(1040f, 60f);
    private const float CheckFont = 34f, SmallFont = 32f;
    private static readonly Vector2 RatingBarSize = new(700f, 28f);
    /// <summary>
    /// Added to RatingY, which puts the bar at 95 + 45 = 140, above the rating's words and below
    /// the sharing row at 226.
    /// </summary>
    private const float RatingBarRise = 45f;

    /// <summary>The world: board cells laid as the play screen lays them (the board's centre cell at <see cref="GamePlayLayout.BoardCentre"/>).</summary>
    public static void Build()
    {
        var art = GameContent.Art;
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = GamePlayLayout.CameraStart;
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = GamePlayLayout.CameraStartSize;
        cam.backgroundColor = Palette.BackgroundTop;
        camObject.AddComponent<EditorCamera>();
        GamePlaySceneBuilder.BuildBackground(art, camObject.transform);

        // The view gets its art and its cursor before Lay is called; Lay is handed only the parent
        // transform, so whatever else it draws with has to be in place by then.
        var board = new GameObject("EditorBoard");
        var view = board.AddComponent<EditorBoardView>();
        view.m_Art = art;
        var cursor = new GameObject("Cursor");
        cursor.transform.SetParent(board.transform, false);
        view.m_Cursor = cursor.AddComponent<SpriteRenderer>();
        view.m_Cursor.sprite = art.CellMark;
        view.m_Cursor.color = EditorBoardView.CursorColour;
        view.m_Cursor.size = Vector2.one * 1.45f;
        view.m_Cursor.sortingOrder = EditorBoardView.CursorOrder;
        view.Lay(board.transform);
        // Placed by the same CellPlace that gives the cells their positions, so the decoration
        // stays on the centre cell if the grid's geometry changes. It is an object of its own,
        // outside the board's.
        var deco = new GameObject("CoreDecoration");
        deco.transform.position = EditorBoardView.CellPlace(LevelRules.CentreRow, LevelRules.CentreColumn);
        var decoRenderer = deco.AddComponent<SpriteRenderer>();
        decoRenderer.sprite = art.CoreDecoration;
        decoRenderer.sortingOrder = GamePlayLayout.DecorationOrder;
        deco.AddComponent<Spinner>().degreesPerSecond = GamePlayLayout.DecorationSpin;

        // One widget factory serves the tools, the dialogs and the hints, so they all draw from
        // the same art.
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("EditorCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var root = canvasObject.transform;
        // The screen first: it reads the keys before a dialog that closes on them in the same frame.
        var screen = new GameObject("EditorScreen").AddComponent<EditorScreen>();
        screen.m_View = view;
        BuildTopBar(ui, root, screen);
        BuildTools(ui, root, screen);

        var dialogs = new GameObject("EditorDialogs");
        dialogs.AddComponent<Canvas>().sortingOrder = DialogOrder;
        screen.m_PanelLeave = BuildLeaveQuestion(ui, dialogs.transform, screen);
        screen.m_NameDialog = BuildNameDialog(ui, dialogs.transform);
        screen.m_PasteDialog = BuildPasteDialog(ui, dialogs.transform, screen);
        screen.m_StartDialog = BuildStartDialog(ui, dialogs.transform);
        screen.m_CodeDialog = BuildCodeDialog(ui, dialogs.transform);
        // Has to follow the last dialog built, because it walks the buttons that exist under this
        // canvas at that moment. A dialog added after it would keep its larger labels.
        CapFonts(dialogs, DialogFont);
        BuildHints(ui);

        SoundEngineContent.Build();
        FPSDisplay.Create();
    }

    /// <summary>
    /// Each button is anchored to the top edge, and y runs up, so the offsets downward are
    /// negative. None takes focus.
    /// </summary>
    private static void BuildTopBar(HudWidgets ui, Transform root, EditorScreen screen)
    {
        // The anchor and the last argument name the same corner, (0, 1), so the inset counts from
        // the button's own top left corner: it covers 40 to 170 across and 40 to 170 down. The
        // boards button mirrors this with (1, 1) and a negative x.
        var back = ui.RoundButton("ButtonBack", root, ButtonLook.RoundDanger, IconKind.Back, new Vector2(0f, 1f), new Vector2(CornerInset, -CornerInset),
            CornerWidth, screen.ButtonBack, out _, new Vector2(0f, 1f));
        back.focusable = false;
        var boards = ui.RoundButton("ButtonMyBoards", root, ButtonLook.RoundSecondary, IconKind.Levels, new Vector2(1f, 1f), new Vector2(-CornerInset, -CornerInset),
            CornerWidth, screen.ButtonMyBoards, out _, new Vector2(1f, 1f));
        boards.focusable = false;
        var name = ui.PillButton("ButtonName", root, ButtonLook.Secondary, TextId.EditorUnnamed, new Vector2(0.5f, 1f), NamePlace, NameWidth, screen.ButtonName);
        name.focusable = false;
        // The label is found by its child name "Label". Renaming that child in the widget factory
        // would make this line fail while the scene is being built.
        screen.m_TextName = name.transform.Find("Label")!.GetComponent<Text>()!;
        screen.m_TextName.fontSize = NameFont;
    }

    /// <summary>
    /// Lays the rows from the check line down to the message line, each at its Y constant above the
    /// bottom edge and centred on x = 0. What the screen changes later is handed to it through its
    /// fields; the other pills only carry their action.
    /// </summary>
    private static void BuildTools(HudWidgets ui, Transform root, EditorScreen screen)
    {
        var bottom = new Vector2(0.5f, 0f);
        screen.m_TextCheck = ui.Label("TextCheck", root, "", CheckFont, Palette.Text, bottom, new Vector2(0f, CheckY), CheckSize);

        // Swatches: colours 1 to 8, stone, iron; beside them the eraser and the fill, chips that say
        // what they are at a readable size; a ring shows the tool in use.
        var swatches = new Image[LevelRules.Iron + 2];
        // The index is the tool: 0 erases, 1 to Iron choose that colour, and the last one fills.
        // With Iron at 10 there are 12 slots, and the loop below makes only 1 to 10, leaving both
        // ends for the chips.
        int slots = swatches.Length;
        for (int slot = 1; slot < slots - 1; slot++)
        {
            // The listener needs a copy of its own. A for loop has a single slot variable, so
            // capturing it would make every swatch choose its final value, 11, which is no colour.
            int colour = slot;
            // Centres slots 1 to 10 on the screen: slot 1 falls at (1 − 5.5) × 76 = −342 and slot
            // 10 at +342.
            float x = (slot - (slots - 1) * 0.5f) * SwatchStep;
            var image = ui.Picture("Swatch" + slot, root, ui.Art.Ball(colour), bottom, new Vector2(x, SwatchY), new Vector2(SwatchSize, SwatchSize), takesPresses: true);
            var button = image.gameObject.AddComponent<Button>();
            button.focusable = false;
            button.AddListener(() => screen.ChooseColour(colour));
            swatches[slot] = image;
        }
        // The chips stand just outside the outermost swatches (slots 1 and 10).
        float chipX = (slots - 3) * 0.5f * SwatchStep + SwatchSize * 0.5f + ToolChipGap + ToolChipWidth * 0.5f;
        // With 12 slots chipX is 342 + 34 + 8 + 70 = 454: the outermost swatch's centre, half a
        // swatch, the gap and half a chip. The chip then ends at 524, which is 16 units short of
        // the reference edge, so a wider swatch or step soon pushes it off the screen.
        swatches[0] = ToolChip(ui, root, "Swatch0", TextId.EditorErase, -chipX, screen.ButtonErase);
        swatches[slots - 1] = ToolChip(ui, root, "Swatch" + (slots - 1), TextId.EditorFill, chipX, screen.ButtonFill);
        screen.m_ToolSwatches = swatches;
        // Made after the swatches and chips, with no size and no place of its own yet; the screen
        // receives it to put around the tool in use.
        screen.m_ToolRing = ui.Picture("ToolRing", root, ui.Art.FocusRing, bottom, Vector2.zero, Vector2.zero);

        Pill(ui, root, TextId.EditorUndo, -1.5f * SmallPillStep, ToolY, SmallPillWidth, screen.ButtonUndo);
        Pill(ui, root, TextId.EditorRedo, -0.5f * SmallPillStep, ToolY, SmallPillWidth, screen.ButtonRedo);
        Pill(ui, root, TextId.EditorClear, 0.5f * SmallPillStep, ToolY, SmallPillWidth, screen.ButtonClear, ButtonLook.Danger);
        Pill(ui, root, TextId.EditorStartFrom, 1.5f * SmallPillStep, ToolY, SmallPillWidth, screen.ButtonStartFrom);

        // These three pills show a current setting, so the screen keeps their labels; the texts
        // given here are the ones they start with.
        screen.m_TextSymmetry = Pill(ui, root, TextId.EditorSymmetryNone, -PillStep, SymmetryY, PillWidth, screen.ButtonSymmetry);
        screen.m_TextPeriod = Pill(ui, root, TextId.EditorPeriodNever, 0f, SymmetryY, PillWidth, screen.ButtonPeriod);
        screen.m_TextCount = Pill(ui, root, TextId.EditorCount, PillStep, SymmetryY, PillWidth, screen.ButtonCount);

        Pill(ui, root, TextId.EditorTry, -PillStep, ActionY, PillWidth, screen.ButtonTry, ButtonLook.Primary);
        Pill(ui, root, TextId.EditorSave, 0f, ActionY, PillWidth, screen.ButtonSave, ButtonLook.Primary);
        Pill(ui, root, TextId.EditorRate, PillStep, ActionY, PillWidth, screen.ButtonRate, ButtonLook.Accent);
        // Sharing: the code copied, pasted or typed, and (with a server set) the board shared online.
        var share = new List<(TextId, Action)> { (TextId.EditorCopy, screen.ButtonCopy), (TextId.EditorPaste, screen.ButtonPaste), (TextId.EditorTypeCode, screen.ButtonTypeCode) };
        // Looked at once, while the scene is built. A session that appears later adds no button
        // until the scene is built again.
        if (OnlineSession.m_Current is not null) share.Add((TextId.EditorShareOnline, screen.ButtonShare));
        // Centres the row for whatever number of buttons it has: three stand at −262, 0 and 262,
        // four at −393, −131, 131 and 393. ShareFont is assigned after Pill has applied its own
        // cap of 32, so it is the size that stays.
        for (int i = 0; i < share.Count; i++)
            Pill(ui, root, share[i].Item1, (i - (share.Count - 1) * 0.5f) * SmallPillStep, ShareY, SmallPillWidth, share[i].Item2).fontSize = ShareFont;

        var barObject = HudWidgets.Node("RatingBar", root);
        var bar = barObject.AddComponent<Slider>();
        bar.Place(bottom, new Vector2(0f, RatingY + RatingBarRise), RatingBarSize);
        ui.Picture("Track", barObject.transform, ui.Art.ProgressTrack, HudWidgets.Centre, Vector2.zero, RatingBarSize);
        // The fill is as large as the track and lies over it; the Slider is given this image to
        // show its value with, starting from 0.
        bar.fillImage = ui.Picture("Fill", barObject.transform, ui.Art.ProgressFill, HudWidgets.Centre, Vector2.zero, RatingBarSize);
        bar.value = 0f;
        screen.m_RatingBar = bar;
        screen.m_TextRating = ui.Label("TextRating", root, "", SmallFont, Palette.Text, bottom, new Vector2(0f, RatingY), RatingSize);
        screen.m_TextMessage = ui.Label("TextMessage", root, "", SmallFont, Palette.TextSoft, bottom, new Vector2(0f, MessageY), MessageSize);
    }

    /// <summary>A pill of the tools (the keys and pad reach its action by their own shortcuts); returns its label.</summary>
    /// <summary>The eraser or the fill: a small pill with its word, in the swatch row.</summary>
    private static Image ToolChip(HudWidgets ui, Transform root, string name, TextId text, float x, Action onClick)
    {
        // The last argument is a ratio, not a size: the wanted font over the chip's width times
        // the pill aspect. A chip is much narrower than a pill, and this keeps its word at 28
        // units whatever width it is given.
        var button = ui.PillButton(name, root, ButtonLook.Secondary, text, new Vector2(0.5f, 0f), new Vector2(x, SwatchY), ToolChipWidth, onClick,
            ChipFont / (ToolChipWidth * HudWidgets.PillAspect));
        button.focusable = false;
        // Returns the image rather than the button, so the chips can sit in the same array as the
        // colour swatches.
        return button.image!;
    }

    /// <summary>
    /// Returns the label, not the button, since callers only go on to change the text or its font.
    /// The object is named after its text id, so two pills with the same id would share a name.
    /// </summary>
    private static Text Pill(HudWidgets ui, Transform root, TextId text, float x, float y, float width, Action onClick, ButtonLook look = ButtonLook.Secondary)
    {
        var button = ui.PillButton("Button" + text, root, look, text, new Vector2(0.5f, 0f), new Vector2(x, y), width, onClick);
        button.focusable = false;
        return WithFont(button, ToolFont);
    }

    /// <summary>The tools' labels and the dialogs' are set smaller than a pill's own, so that every language fits on one line.</summary>
    public const float ToolFont = 32f, DialogFont = 46f;
    /// <summary>The sharing row holds four buttons: its words are a little smaller.</summary>
    private const float ShareFont = 28f;

    /// <summary>Caps the label font of every button under <paramref name="root"/> (a dialog's, a list's).</summary>
    public static void CapFonts(GameObject root, float font)
    {
        // Inactive children are included because the dialog builders switch their panels off
        // before this runs; without that their buttons would be missed. Only a "Label" directly
        // under a button counts, and buttons without one are passed over. The font is only ever
        // lowered: with a cap of 46, a label at 60 becomes 46 and one at 34 stays.
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons)
            if (button.transform.Find("Label")?.GetComponent<Text>() is { } label) label.fontSize = Math.Min(label.fontSize, font);
    }

    /// <summary>Sets the font of a pill's label; returns the label.</summary>
    public static Text WithFont(Button pill, float font)
    {
        // Unlike CapFonts, this expects the pill to have a "Label" child with a Text and fails if
        // it has none. A label already smaller than the font asked for keeps its size.
        var label = pill.transform.Find("Label")!.GetComponent<Text>()!;
        label.fontSize = Math.Min(label.fontSize, font);
        return label;
    }

    private static GameObject BuildLeaveQuestion(HudWidgets ui, Transform root, EditorScreen screen)
    {
        var (panel, card) = ui.Dialog(root, "PanelLeave", TextId.EditorLeaveTitle, 640f, 76f);
        ui.Label("Message", card, TextId.EditorLeaveMessage, 40f, Palette.Text, HudWidgets.Centre, new Vector2(0f, 110f), new Vector2(740f, 140f));
        ui.PillButton("ButtonLeave", card, ButtonLook.Danger, TextId.EditorLeave, HudWidgets.Centre, new Vector2(-190f, -120f), 340f, screen.ButtonLeaveAnyway);
        // Staying is both the focused choice and the cancel choice, so a hasty confirm or a press
        // of back keeps the player on the board. Leaving has to be picked on purpose.
        var stay = ui.PillButton("ButtonStay", card, ButtonLook.Primary, TextId.EditorStay, HudWidgets.Centre, new Vector2(190f, -120f), 340f, screen.ButtonStay);
        stay.defaultFocus = true;
        stay.isCancel = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The dialog that types a board's name (the editor's and the list's).</summary>
    public static BoardNameDialog BuildNameDialog(HudWidgets ui, Transform root)
    {
        // The dialog component sits on the panel itself, so it sleeps and wakes with it. The font
        // cap is not applied here; a caller that wants smaller labels runs CapFonts on the parent
        // afterwards.
        var (panel, card) = ui.Dialog(root, "PanelName", TextId.EditorNameTitle, 640f, 76f);
        var dialog = panel.AddComponent<BoardNameDialog>();
        ui.Label("Hint", card, TextId.EditorNameHint, 34f, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, 150f), new Vector2(740f, 70f));
        dialog.m_TextName = ui.Label("Name", card, "", 52f, Palette.Text, HudWidgets.Centre, new Vector2(0f, 50f), new Vector2(740f, 90f));
        var ok = ui.PillButton("ButtonOk", card, ButtonLook.Primary, TextId.EditorOk, HudWidgets.Centre, new Vector2(-190f, -140f), 340f, dialog.ButtonOk);
        ok.defaultFocus = true;
        var cancel = ui.PillButton("ButtonCancel", card, ButtonLook.Danger, TextId.EditorCancel, HudWidgets.Centre, new Vector2(190f, -140f), 340f, dialog.ButtonCancel);
        cancel.isCancel = true;
        panel.SetActive(false);
        return dialog;
    }

    private static PastedBoardDialog BuildPasteDialog(HudWidgets ui, Transform root, EditorScreen screen)
    {
        var (panel, card) = ui.Dialog(root, "PanelPaste", TextId.EditorPasteTitle, 1080f, 76f, 960f);
        var dialog = panel.AddComponent<PastedBoardDialog>();
        // An invisible frame that only gives the board's picture its place: no sprite, a clear
        // colour, and no part in catching presses. The frame and the picture use the same
        // pictureSize, so they must be resized together.
        var pictureBox = HudWidgets.Node("Picture", card).AddComponent<Image>();
        pictureBox.sprite = null;
        pictureBox.color = Color.clear;
        pictureBox.raycastTarget = false;
        var pictureSize = new Vector2(520f, 460f);
        pictureBox.Place(HudWidgets.Centre, new Vector2(0f, 170f), pictureSize);
        dialog.m_Picture = BoardPicture.Build(ui, pictureBox.transform, pictureSize);
        dialog.m_TextCheck = ui.Label("Check", card, "", 34f, Palette.Text, HudWidgets.Centre, new Vector2(0f, -130f), new Vector2(860f, 110f));
        // The only button the dialog keeps a reference to. Focus starts on Edit instead, so it
        // does not depend on what the dialog does with this one. Three pills of 260 at a step of
        // 290 reach 420 from the middle, inside the card's 480.
        dialog.m_ButtonKeep = ui.PillButton("ButtonKeep", card, ButtonLook.Primary, TextId.EditorKeepPasted, HudWidgets.Centre, new Vector2(-290f, -330f), 260f, dialog.ButtonKeep);
        ui.PillButton("ButtonEdit", card, ButtonLook.Secondary, TextId.EditorEditPasted, HudWidgets.Centre, new Vector2(0f, -330f), 260f, dialog.ButtonEdit).defaultFocus = true;
        ui.PillButton("ButtonCancel", card, ButtonLook.Danger, TextId.EditorCancel, HudWidgets.Centre, new Vector2(290f, -330f), 260f, dialog.ButtonCancel).isCancel = true;
        panel.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Heights are measured from the card's centre, so 1200 gives 600 each way. The keyboard starts
    /// at 150 and has to end above the buttons at −420; another row of keys would need a taller
    /// card or lower buttons.
    /// </summary>
    private const float CodeCardHeight = 1200f, CodeHintY = 460f, CodeFieldY = 360f, CodeMessageY = 265f, CodeKeysTop = 150f, CodeButtonsY = -420f;
    private static readonly Vector2 CodeFieldSize = new(860f, 100f), CodeLineSize = new(860f, 70f);
    /// <summary>The characters of a code the field shows at once (a window around the caret).</summary>
    private const int CodeShown = 30;

    private static ShareCodeDialog BuildCodeDialog(HudWidgets ui, Transform root)
    {
        var (panel, card) = ui.Dialog(root, "PanelCode", TextId.EditorCodeTitle, CodeCardHeight, 76f, 960f);
        var dialog = panel.AddComponent<ShareCodeDialog>();
        ui.Label("Hint", card, TextId.EditorCodeHint, SmallFont, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, CodeHintY), CodeLineSize);
        var field = ui.Field("FieldCode", card, HudWidgets.Centre, new Vector2(0f, CodeFieldY), CodeFieldSize, SmallFont);
        // The two lengths are independent: maxLength limits what can be typed, while shownLength
        // only limits how much of it is visible at once. Submitting from the field runs the same
        // handler as the OK button.
        field.maxLength = ShareCodeDialog.MaxTyped;
        field.shownLength = CodeShown;
        field.accepts = ShareCodeDialog.Allowed;
        field.onSubmit = dialog.ButtonOk;
        dialog.m_Field = field;
        dialog.m_Message = ui.Label("Message", card, "", SmallFont, Palette.TextGold, HudWidgets.Centre, new Vector2(0f, CodeMessageY), CodeLineSize);
        // Built after the field, because the keyboard is given the field it types into.
        dialog.m_Keyboard = OnScreenKeyboard.Build(ui, card, CodeKeysTop, field);
        ui.PillButton("ButtonOk", card, ButtonLook.Primary, TextId.EditorOk, HudWidgets.Centre, new Vector2(-190f, CodeButtonsY), 340f, dialog.ButtonOk);
        ui.PillButton("ButtonCancel", card, ButtonLook.Danger, TextId.EditorCancel, HudWidgets.Centre, new Vector2(190f, CodeButtonsY), 340f, dialog.ButtonCancel)
            .isCancel = true;
        panel.SetActive(false);
        return dialog;
    }

    private static StartLevelDialog BuildStartDialog(HudWidgets ui, Transform root)
    {
        var (panel, card) = ui.Dialog(root, "PanelStart", TextId.EditorStartTitle, 760f, 76f);
        var dialog = panel.AddComponent<StartLevelDialog>();
        ui.PillButton("ButtonEmpty", card, ButtonLook.Secondary, TextId.EditorStartEmpty, HudWidgets.Centre, new Vector2(0f, 170f), 520f, dialog.ButtonEmpty);
        ui.RoundButton("ButtonPrevious", card, ButtonLook.RoundSecondary, IconKind.Previous, HudWidgets.Centre, new Vector2(-300f, 10f), 130f, dialog.ButtonPrevious);
        // The middle pill both shows the level and starts from it, so its label is handed to the
        // dialog. At 400 wide it ends at 200, and the arrows' inner edges are at 300 − 65 = 235,
        // leaving 35 units between.
        var level = ui.PillButton("ButtonLevel", card, ButtonLook.Primary, TextId.EditorStartLevel, HudWidgets.Centre, new Vector2(0f, 10f), 400f, dialog.ButtonLevel);
        level.defaultFocus = true;
        dialog.m_TextLevel = level.transform.Find("Label")!.GetComponent<Text>()!;
        ui.RoundButton("ButtonNext", card, ButtonLook.RoundSecondary, IconKind.Next, HudWidgets.Centre, new Vector2(300f, 10f), 130f, dialog.ButtonNext);
        ui.PillButton("ButtonCancel", card, ButtonLook.Danger, TextId.EditorCancel, HudWidgets.Centre, new Vector2(0f, -190f), 400f, dialog.ButtonCancel).isCancel = true;
        panel.SetActive(false);
        return dialog;
    }

    /// <summary>The first-use hints: a card in the coach marks' look, over a light veil.</summary>
    private static void BuildHints(HudWidgets ui)
    {
        var canvas = new GameObject("EditorHints");
        canvas.AddComponent<Canvas>().sortingOrder = HintOrder;
        // The component sits on the canvas object and not on the root node it is handed, so hiding
        // the root leaves the component itself active.
        var hints = canvas.AddComponent<EditorHints>();
        var rootNode = HudWidgets.Node("Root", canvas.transform);
        var veil = ui.Veil(rootNode.transform);
        veil.color = CoachMarks.VeilColour;
        // The veil takes presses itself, so a tap meant for the hint does not also work the tools
        // or paint the board under it.
        veil.raycastTarget = true;
        var card = ui.Picture("Card", rootNode.transform, ui.Art.PanelWide, HudWidgets.Centre, new Vector2(0f, 380f), CoachMarks.CardSize);
        // Leaves 40 units at each side. Being 130 shorter than the card and raised by 30, the text
        // stops 35 below the card's top and 95 above its bottom; the prompt fills 25 to 75 above
        // the bottom, so 20 units stay between them.
        hints.m_Text = ui.Label("Text", card.transform, "", CoachMarks.TextFont, Palette.Text, HudWidgets.Centre, new Vector2(0f, 30f),
            new Vector2(CoachMarks.CardSize.x - 80f, CoachMarks.CardSize.y - 130f));
        hints.m_Prompt = ui.Label("Prompt", card.transform, "", CoachMarks.PromptFont, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, -CoachMarks.CardSize.y * 0.5f + 50f),
            new Vector2(CoachMarks.CardSize.x - 80f, 50f));
        hints.m_Root = rootNode;
    }
}
