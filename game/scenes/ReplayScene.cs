/*
 * Builds the controls for watching a replay and wires them to one ReplayTheatre, which answers the
 * buttons. Build makes that component before the widgets, since they take its methods as handlers,
 * then gives it the title, speed text, pause icon and end panel to change as the replay runs. The
 * bar is there from the start, while the end panel is made hidden.
 */
using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>
/// The "Replay" scene: the controls of a replay being watched, over the replay's own frame (which
/// the desktop draws beneath): a bar along the bottom with close, pause, speed and skip, the
/// replay's title above it, and the panel shown when the replay is over. Canvas units over the
/// 1080 × 1920 reference, y up.
/// </summary>
public static class ReplayScene
{
    public const int CanvasOrder = 20;

    private static readonly Vector2 BarPlace = new(0f, 120f), BarSize = new(1040f, 230f);
    private static readonly Vector2 TitlePlace = new(0f, 290f), TitleSize = new(900f, 70f);
    private const float TitleFont = 46f, RoundWidth = 150f, ButtonRise = 8f;
    /// <summary>
    /// Four buttons 150 wide, 260 apart: 110 lies between neighbours, and the outer edges at 465
    /// either side stay inside the bar's 520.
    /// </summary>
    private static readonly float[] ButtonColumns = { -390f, -130f, 130f, 390f };
    private const float SpeedFont = 56f;
    private const float OverCardHeight = 700f, OverTitleFont = 76f, OverPillWidth = 520f;
    private static readonly Vector2 StatusPlace = new(0f, 170f), StatusSize = new(740f, 100f);
    private static readonly Vector2 AgainPlace = new(0f, 20f), ClosePlace = new(0f, -200f);

    public static void Build()
    {
        var art = GameContent.Art;
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("ReplayCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var root = canvasObject.transform;

        var theatre = new GameObject("ReplayTheatre").AddComponent<ReplayTheatre>();
        // The theatre holds both sprites so that it can swap them on the pause button's one icon,
        // given to it below as m_PauseIcon.
        theatre.m_PauseSprite = art.Icon(IconKind.Pause);
        theatre.m_PlaySprite = art.Icon(IconKind.Play);

        var bottom = new Vector2(0.5f, 0f);
        var bar = ui.Picture("Bar", root, art.PanelWide, bottom, BarPlace, BarSize, takesPresses: true);
        theatre.m_Title = ui.Label("Title", root, "", TitleFont, Palette.Text, bottom, TitlePlace, TitleSize);

        var barT = bar.transform;
        var close = ui.RoundButton("ButtonClose", barT, ButtonLook.RoundDanger, IconKind.Back, HudWidgets.Centre,
            new Vector2(ButtonColumns[0], ButtonRise), RoundWidth, theatre.buttonClose);
        // The end panel's close button is marked as cancel too; both call buttonClose, so a cancel
        // press does the same whichever one receives it.
        close.isCancel = true;
        var pause = ui.RoundButton("ButtonPause", barT, ButtonLook.RoundSecondary, IconKind.Pause, HudWidgets.Centre,
            new Vector2(ButtonColumns[1], ButtonRise), RoundWidth, theatre.buttonPause, out var pauseIcon);
        pause.defaultFocus = true;
        theatre.m_PauseIcon = pauseIcon;
        var speed = ui.RoundButton("ButtonSpeed", barT, ButtonLook.RoundAccent, IconKind.Play, HudWidgets.Centre,
            new Vector2(ButtonColumns[2], ButtonRise), RoundWidth, theatre.buttonSpeed, out var speedIcon);
        // The speed button shows the speed in place of an icon.
        speedIcon.gameObject.SetActive(false);
        // Centred 150 × 0.06 = 9 above the button's middle and 90 high. The theatre gets the label
        // so that it can write the current speed over the first 1×.
        theatre.m_Speed = ui.Label("SpeedText", speed.transform, "1×", SpeedFont, Palette.Text, HudWidgets.Centre,
            new Vector2(0f, RoundWidth * 0.06f), new Vector2(RoundWidth, RoundWidth * 0.6f));
        ui.RoundButton("ButtonSkip", barT, ButtonLook.RoundPrimary, IconKind.Next, HudWidgets.Centre,
            new Vector2(ButtonColumns[3], ButtonRise), RoundWidth, theatre.buttonSkip);

        var (panel, card) = ui.Dialog(root, "PanelReplayOver", TextId.ReplayOver, OverCardHeight, OverTitleFont);
        theatre.m_Status = ui.Label("Status", card, "", TitleFont, Palette.TextSoft, HudWidgets.Centre, StatusPlace, StatusSize);
        // On the end panel Again has the default focus, as Pause has on the bar.
        ui.PillButton("ButtonAgain", card, ButtonLook.Primary, TextId.ReplayWatchAgain, HudWidgets.Centre, AgainPlace, OverPillWidth, theatre.buttonAgain).defaultFocus = true;
        ui.PillButton("ButtonCloseReplay", card, ButtonLook.Danger, TextId.ReplayClose, HudWidgets.Centre, ClosePlace, OverPillWidth, theatre.buttonClose).isCancel = true;
        // Hides the whole end panel, buttons included; the theatre is given the object so that it
        // can show it at the end.
        panel.SetActive(false);
        theatre.m_EndPanel = panel;

        SoundEngineContent.Build();
    }
}
