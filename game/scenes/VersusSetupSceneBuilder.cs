using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "VersusSetup" scene: the menu's night backdrop and a column of choices (opponent, each
/// side's devices, board, rounds), each a wide button that steps through its values (left and
/// right step it too when it has the focus), the line that says how to join, Start and Back.
/// Canvas units over the 1080 × 1920 reference, y up.
/// </summary>
public static class VersusSetupSceneBuilder
{
    public const int CanvasOrder = 5;

    private static readonly Vector2 TitlePlace = new(0f, 760f), TitleSize = new(900f, 120f);
    private const float TitleFont = 96f, RowFont = 46f, JoinFont = 36f, StartWidth = 520f, BackWidth = 360f;
    /// <summary>Start's words a little smaller than the pill's own share, so the longest (French "Commencer") fits.</summary>
    private const float StartFontShare = 0.32f;
    private static readonly Vector2 RowSize = new(940f, 150f);
    private static readonly float[] RowY = { 520f, 350f, 180f, 10f, -160f };
    private static readonly Vector2 JoinPlace = new(0f, -330f), JoinSize = new(980f, 150f);
    private static readonly Vector2 StartPlace = new(0f, -520f), OnlinePlace = new(-220f, -740f), BackPlace = new(220f, -740f);

    public static void Build()
    {
        var art = GameContent.Art;
        MenuBackdrop.Build(art);
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("VersusSetupCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var root = canvasObject.transform;
        var setup = new GameObject("VersusSetup").AddComponent<VersusSetupScreen>();
        var c = HudWidgets.Centre;

        ui.Label("Title", root, TextId.VersusTitle, TitleFont, Palette.Text, c, TitlePlace, TitleSize);
        setup.m_Opponent = Row(ui, root, "RowOpponent", RowY[0], setup.buttonOpponent, setup.StepOpponent, first: true);
        setup.m_LeftDevice = Row(ui, root, "RowLeftDevice", RowY[1], setup.buttonLeftDevice, setup.StepLeftDevice);
        setup.m_RightDevice = Row(ui, root, "RowRightDevice", RowY[2], setup.buttonRightDevice, setup.StepRightDevice);
        setup.m_Board = Row(ui, root, "RowBoard", RowY[3], setup.buttonBoard, setup.StepBoard);
        setup.m_Rounds = Row(ui, root, "RowRounds", RowY[4], setup.buttonRounds, setup.StepRounds);
        ui.Label("Join", root, TextId.VersusJoin, JoinFont, Palette.TextSoft, c, JoinPlace, JoinSize);
        ui.PillButton("ButtonStart", root, ButtonLook.Primary, TextId.VersusStart, c, StartPlace, StartWidth, setup.buttonStart, StartFontShare);
        ui.PillButton("ButtonOnline", root, ButtonLook.Accent, TextId.VersusOnline, c, OnlinePlace, BackWidth, setup.buttonOnline);
        var back = ui.PillButton("ButtonBack", root, ButtonLook.Danger, TextId.VersusBack, c, BackPlace, BackWidth, setup.buttonBack);
        back.isCancel = true;
        ControlPrompt.Attach(ui, back.transform, PromptAction.Back, new Vector2(1f, 0.5f), new Vector2(84f, 0f));
        setup.m_Online = BuildOnline(ui, setup);
        SoundEngineContent.Build();
    }

    public const int OnlineOrder = CanvasOrder + 1;
    private const float OnlineCardHeight = 1500f, OnlineTitleFont = 76f, OnlineFont = 40f, SmallFont = 32f, CodeFont = 150f;
    private static readonly Vector2 MessagePlace = new(0f, 580f), MessageSize = new(760f, 100f), LineSize = new(760f, 110f);
    private static readonly float[] ChoiceY = { 400f, 120f, -160f };
    private const float ChoiceWidth = 600f, ChoiceFontShare = 0.25f, JoinWidth = 520f, PromptY = 470f, FieldY = 375f, KeysTop = 250f, JoinCodeY = -330f;
    private static readonly Vector2 FieldSize = new(520f, 100f);
    private const float WaitLineY = 470f, RoomCodeY = 300f, OfferY = 140f, PlayComputerY = -40f, KeepWaitingY = -300f, OfferWidth = 520f, OfferFontShare = 0.22f;
    private static readonly Vector2 RoomCodeSize = new(720f, 190f);
    private const float CancelY = -560f, CancelWidth = 360f, BusySize = 90f;

    /// <summary>The online dialog over the setup (hidden until its button opens it): the choices, the code's field and keys, the wait.</summary>
    private static VersusOnlinePanel BuildOnline(HudWidgets ui, VersusSetupScreen setup)
    {
        var root = new GameObject("VersusOnlineCanvas");
        root.AddComponent<Canvas>().sortingOrder = OnlineOrder;
        var (panel, card) = ui.Dialog(root.transform, "PanelVersusOnline", TextId.VersusOnlineTitle, OnlineCardHeight, OnlineTitleFont);
        var online = panel.AddComponent<VersusOnlinePanel>();
        var c = HudWidgets.Centre;
        online.m_Panel = panel;
        online.m_Setup = () => setup.Current;
        online.m_Message = ui.Label("Message", card, "", SmallFont, Palette.TextGold, c, MessagePlace, MessageSize);

        var choices = HudWidgets.Node("Choices", card);
        online.m_Choices = choices;
        online.m_FirstChoice = ui.PillButton("ButtonQuickMatch", choices.transform, ButtonLook.Primary, TextId.VersusQuickMatch, c, new Vector2(0f, ChoiceY[0]),
            ChoiceWidth, online.buttonQuickMatch, ChoiceFontShare);
        ui.PillButton("ButtonCreateRoom", choices.transform, ButtonLook.Secondary, TextId.VersusCreateRoom, c, new Vector2(0f, ChoiceY[1]), ChoiceWidth,
            online.buttonCreateRoom, ChoiceFontShare);
        ui.PillButton("ButtonJoinRoom", choices.transform, ButtonLook.Secondary, TextId.VersusJoinRoom, c, new Vector2(0f, ChoiceY[2]), ChoiceWidth,
            online.buttonJoinRoom, ChoiceFontShare);

        var code = HudWidgets.Node("Code", card);
        online.m_Code = code;
        ui.Label("Prompt", code.transform, TextId.VersusRoomPrompt, SmallFont, Palette.TextSoft, c, new Vector2(0f, PromptY), LineSize);
        var field = ui.Field("FieldRoomCode", code.transform, c, new Vector2(0f, FieldY), FieldSize, OnlineTitleFont * 0.8f);
        field.maxLength = VersusLimits.RoomCodeLength;
        field.accepts = char.IsAsciiLetterOrDigit;
        field.onSubmit = online.buttonJoinCode;
        online.m_Field = field;
        online.m_Keyboard = OnScreenKeyboard.Build(ui, code.transform, KeysTop, field);
        ui.PillButton("ButtonJoinCode", code.transform, ButtonLook.Primary, TextId.VersusJoinCode, c, new Vector2(0f, JoinCodeY), JoinWidth,
            online.buttonJoinCode);
        code.SetActive(false);

        var waiting = HudWidgets.Node("Waiting", card);
        online.m_Waiting = waiting;
        online.m_Line = ui.Label("Line", waiting.transform, "", OnlineFont, Palette.Text, c, new Vector2(0f, WaitLineY), LineSize);
        online.m_RoomCode = ui.Label("RoomCode", waiting.transform, "", CodeFont, Palette.TextGold, c, new Vector2(0f, RoomCodeY), RoomCodeSize);
        online.m_Busy = OnlinePanelContent.Busy(ui, waiting.transform, new Vector2(0f, RoomCodeY), BusySize);
        var offer = HudWidgets.Node("Offer", waiting.transform);
        online.m_Offer = offer;
        ui.Label("OfferLine", offer.transform, TextId.VersusOffer, SmallFont, Palette.TextSoft, c, new Vector2(0f, OfferY), LineSize);
        ui.PillButton("ButtonPlayComputer", offer.transform, ButtonLook.Accent, TextId.VersusPlayComputer, c, new Vector2(0f, PlayComputerY), OfferWidth,
            online.buttonPlayComputer, OfferFontShare);
        online.m_KeepWaiting = ui.PillButton("ButtonKeepWaiting", offer.transform, ButtonLook.Secondary, TextId.VersusKeepWaiting, c,
            new Vector2(0f, KeepWaitingY), OfferWidth, online.buttonKeepWaiting, OfferFontShare);
        offer.SetActive(false);
        waiting.SetActive(false);

        var cancel = ui.PillButton("ButtonCancelOnline", card, ButtonLook.Danger, TextId.EditorCancel, c, new Vector2(0f, CancelY), CancelWidth, online.buttonCancel);
        cancel.isCancel = true;
        panel.SetActive(false);
        return online;
    }

    /// <summary>A choice: a wide plate that is a button (pressed: the next value; left and right with the focus: back and on), with its text.</summary>
    private static Text Row(HudWidgets ui, Transform root, string name, float y, Action next, Action<int> step, bool first = false)
    {
        var art = ui.Art;
        var plate = ui.Picture(name, root, art.PanelWide, HudWidgets.Centre, new Vector2(0f, y), RowSize, takesPresses: true);
        var button = plate.gameObject.AddComponent<Button>();
        button.normalSprite = button.hoverSprite = button.pressedSprite = button.disabledSprite = art.PanelWide;
        button.pressedScale = 0.98f;
        button.AddListener(next);
        button.onAdjust = step;
        button.defaultFocus = first;
        return ui.Label("Label", plate.transform, "", RowFont, Palette.Text, HudWidgets.Centre, Vector2.zero, RowSize * 0.92f);
    }
}
