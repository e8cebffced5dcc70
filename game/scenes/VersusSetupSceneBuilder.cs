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
    private static readonly Vector2 StartPlace = new(0f, -520f), BackPlace = new(0f, -740f);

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
        var back = ui.PillButton("ButtonBack", root, ButtonLook.Danger, TextId.VersusBack, c, BackPlace, BackWidth, setup.buttonBack);
        back.isCancel = true;
        ControlPrompt.Attach(ui, back.transform, PromptAction.Back, new Vector2(1f, 0.5f), new Vector2(84f, 0f));
        SoundEngineContent.Build();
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
