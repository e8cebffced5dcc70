using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The online panel's layout on the main menu (hidden until its button opens it): the status line,
/// the three views' tabs, a title line with a pager or the day's play button, ten lines of a board,
/// the player's own line, and the close button. Canvas units over the 1080 × 1920 reference, y up, card centred.
/// </summary>
public static class OnlinePanelContent
{
    private const float CardHeight = 1560f, TitleFont = 76f, Font = 36f, StatusFont = 34f, SmallFont = 30f;
    private static readonly Vector2 StatusPlace = new(0f, 590f), StatusSize = new(760f, 150f);
    private const float TabsY = 440f, TabGap = 275f, TabWidth = 270f;
    private static readonly Vector2 SubtitlePlace = new(0f, 330f), SubtitleSize = new(520f, 64f);
    private const float PagerGap = 330f, RoundWidth = 110f;
    private const float RowsTop = 240f, RowStep = 54f;
    private static readonly float[] Columns = [-340f, -40f, 260f];
    private const float PlaySharedX = 372f, PlaySharedWidth = 46f;
    private static readonly Vector2[] CellSizes = [new(110f, 52f), new(440f, 52f), new(140f, 52f)];
    private static readonly Vector2 YouPlace = new(0f, -310f), YouSize = new(700f, 56f);
    private const float PlayDailyY = -420f, PlayDailyWidth = 360f, CloseY = -620f, CloseWidth = 440f;
    private static readonly Vector2 BusyPlace = new(0f, 120f), BusySize = new(90f, 90f);

    /// <summary>The panel, hidden; <paramref name="open"/> is set to the method that opens it.</summary>
    public static OnlinePanel Build(HudWidgets ui, int order)
    {
        var art = ui.Art;
        var root = new GameObject("OnlineCanvas");
        root.AddComponent<Canvas>().sortingOrder = order;
        var online = root.AddComponent<OnlinePanel>();

        var (panel, card) = ui.Dialog(root.transform, "PanelOnline", TextId.MenuOnline, CardHeight, TitleFont);
        online.m_Panel = panel;
        online.m_Status = ui.Label("Status", card, "", StatusFont, Palette.TextSoft, HudWidgets.Centre, StatusPlace, StatusSize);

        var tabs = HudWidgets.Node("Tabs", card);
        online.m_Tabs = tabs;
        ui.PillButton("ButtonOnlineDaily", tabs.transform, ButtonLook.Accent, TextId.OnlineDaily, HudWidgets.Centre, new Vector2(-TabGap, TabsY), TabWidth, online.buttonDaily);
        ui.PillButton("ButtonOnlineLevels", tabs.transform, ButtonLook.Secondary, TextId.OnlineLevels, HudWidgets.Centre, new Vector2(0f, TabsY), TabWidth, online.buttonLevels);
        ui.PillButton("ButtonOnlineShared", tabs.transform, ButtonLook.Secondary, TextId.OnlineShared, HudWidgets.Centre, new Vector2(TabGap, TabsY), TabWidth, online.buttonShared);

        online.m_Subtitle = ui.Label("Subtitle", card, "", Font, Palette.TextGold, HudWidgets.Centre, SubtitlePlace, SubtitleSize);
        var pager = HudWidgets.Node("Pager", card);
        online.m_Pager = pager;
        ui.RoundButton("ButtonPreviousLevel", pager.transform, ButtonLook.RoundSecondary, IconKind.Previous, HudWidgets.Centre,
            new Vector2(-PagerGap, SubtitlePlace.y), RoundWidth, online.buttonPreviousLevel);
        ui.RoundButton("ButtonNextLevel", pager.transform, ButtonLook.RoundSecondary, IconKind.Next, HudWidgets.Centre,
            new Vector2(PagerGap, SubtitlePlace.y), RoundWidth, online.buttonNextLevel);

        var rows = new GameObject[OnlinePanel.Rows];
        var plays = new GameObject[rows.Length];
        var cells = new Text[rows.Length][];
        var alignments = new[] { TextAnchor.MiddleCenter, TextAnchor.MiddleLeft, TextAnchor.MiddleRight };
        for (int r = 0; r < rows.Length; r++)
        {
            var row = HudWidgets.Node("Row" + r, card);
            rows[r] = row;
            float y = RowsTop - r * RowStep;
            cells[r] = new Text[Columns.Length];
            for (int c = 0; c < Columns.Length; c++)
                cells[r][c] = ui.Label("Cell" + c, row.transform, "", c == 1 ? SmallFont : Font, c == 2 ? Palette.TextGold : Palette.Text, HudWidgets.Centre,
                    new Vector2(Columns[c], y), CellSizes[c], alignments[c]);
            int index = r;
            plays[r] = ui.RoundButton("ButtonPlayShared" + r, row.transform, ButtonLook.RoundPrimary, IconKind.Play, HudWidgets.Centre,
                new Vector2(PlaySharedX, y), PlaySharedWidth, () => online.buttonPlayShared(index)).gameObject;
            plays[r].SetActive(false);
            row.SetActive(false);
        }
        online.m_PlayShared = plays;
        online.m_Rows = rows;
        online.m_Cells = cells;
        online.m_Empty = ui.Label("Empty", card, TextId.OnlineEmpty, Font, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, RowsTop - RowStep * 2f),
            new Vector2(700f, 60f)).gameObject;
        online.m_Empty.SetActive(false);
        online.m_You = ui.Label("You", card, "", Font, Palette.TextGold, HudWidgets.Centre, YouPlace, YouSize);

        var busy = ui.Picture("Busy", card, art.Ball(4), HudWidgets.Centre, BusyPlace, BusySize);
        busy.gameObject.AddComponent<Spinner>().degreesPerSecond = 240f;
        online.m_Busy = busy.gameObject;
        busy.gameObject.SetActive(false);

        online.m_PlayDaily = ui.PillButton("ButtonPlayDaily", card, ButtonLook.Primary, TextId.OnlinePlay, HudWidgets.Centre, new Vector2(0f, PlayDailyY),
            PlayDailyWidth, online.buttonPlayDaily).gameObject;
        online.m_PlayDaily.SetActive(false);

        var close = ui.PillButton("ButtonCloseOnline", card, ButtonLook.Primary, TextId.ReplayClose, HudWidgets.Centre, new Vector2(0f, CloseY),
            CloseWidth, online.buttonClose);
        close.defaultFocus = true;
        close.isCancel = true;
        panel.SetActive(false);
        return online;
    }
}
