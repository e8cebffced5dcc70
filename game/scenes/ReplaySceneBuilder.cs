using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The "Replay" scene: the controls of a replay being watched, over the replay's own frame (which
/// the desktop draws beneath): a rail down the right edge under the replayed game's own top bar,
/// with close, pause, speed and skip (beside the cluster, which spins through everything between
/// that top bar and the shooter, so nothing across the screen could stay clear of it), the replay's title at the foot of the
/// screen (below the shooter, clear of the board), and the panel shown when the replay is over. Canvas units over the 1080 × 1920 reference, y up.
/// </summary>
public static class ReplaySceneBuilder
{
    public const int CanvasOrder = 20;

    private static readonly Vector2 RailPlace = new(-66f, -590f), RailSize = new(124f, 500f);
    private static readonly Vector2 TitlePlace = new(0f, 60f), TitleSize = new(560f, 64f);
    private const float TitleFont = 44f, RoundWidth = 96f;
    private static readonly float[] ButtonRows = { 177f, 59f, -59f, -177f };
    private const float SpeedFont = 46f;
    private const float OverCardHeight = 700f, OverTitleFont = 56f, OverPillWidth = 520f, OverPillFont = 0.3f;
    private static readonly Vector2 StatusPlace = new(0f, 190f), StatusSize = new(740f, 100f);
    private static readonly Vector2 AgainPlace = new(0f, 20f), ClosePlace = new(0f, -200f);

    public static void Build()
    {
        var art = GameContent.Art;
        var ui = new HudWidgets(art);
        var canvasObject = new GameObject("ReplayCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var root = canvasObject.transform;

        var theatre = new GameObject("ReplayTheatre").AddComponent<ReplayTheatre>();
        theatre.m_PauseSprite = art.Icon(IconKind.Pause);
        theatre.m_PlaySprite = art.Icon(IconKind.Play);

        var bar = ui.Picture("Bar", root, art.PanelWide, new Vector2(1f, 1f), RailPlace, RailSize, takesPresses: true);
        theatre.m_Title = ui.Label("Title", root, "", TitleFont, Palette.Text, new Vector2(0.5f, 0f), TitlePlace, TitleSize);

        var barT = bar.transform;
        var close = ui.RoundButton("ButtonClose", barT, ButtonLook.RoundDanger, IconKind.Back, HudWidgets.Centre,
            new Vector2(0f, ButtonRows[0]), RoundWidth, theatre.buttonClose);
        close.isCancel = true;
        var pause = ui.RoundButton("ButtonPause", barT, ButtonLook.RoundSecondary, IconKind.Pause, HudWidgets.Centre,
            new Vector2(0f, ButtonRows[1]), RoundWidth, theatre.buttonPause, out var pauseIcon);
        pause.defaultFocus = true;
        theatre.m_PauseIcon = pauseIcon;
        var speed = ui.RoundButton("ButtonSpeed", barT, ButtonLook.RoundAccent, IconKind.Play, HudWidgets.Centre,
            new Vector2(0f, ButtonRows[2]), RoundWidth, theatre.buttonSpeed, out var speedIcon);
        // The speed button shows the speed in place of an icon.
        speedIcon.gameObject.SetActive(false);
        theatre.m_Speed = ui.Label("SpeedText", speed.transform, "1×", SpeedFont, Palette.Text, HudWidgets.Centre,
            new Vector2(0f, RoundWidth * 0.06f), new Vector2(RoundWidth, RoundWidth * 0.6f));
        ui.RoundButton("ButtonSkip", barT, ButtonLook.RoundPrimary, IconKind.Next, HudWidgets.Centre,
            new Vector2(0f, ButtonRows[3]), RoundWidth, theatre.buttonSkip);

        var (panel, card) = ui.Dialog(root, "PanelReplayOver", TextId.ReplayOver, OverCardHeight, OverTitleFont);
        theatre.m_Status = ui.Label("Status", card, "", TitleFont, Palette.TextSoft, HudWidgets.Centre, StatusPlace, StatusSize);
        ui.PillButton("ButtonAgain", card, ButtonLook.Primary, TextId.ReplayWatchAgain, HudWidgets.Centre, AgainPlace, OverPillWidth, theatre.buttonAgain,
            OverPillFont).defaultFocus = true;
        ui.PillButton("ButtonCloseReplay", card, ButtonLook.Danger, TextId.ReplayClose, HudWidgets.Centre, ClosePlace, OverPillWidth, theatre.buttonClose,
            OverPillFont).isCancel = true;
        panel.SetActive(false);
        theatre.m_EndPanel = panel;

        SoundEngineContent.Build();
    }
}
