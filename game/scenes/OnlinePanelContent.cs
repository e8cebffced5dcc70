/*
 * Builds the online panel and its two dialogs under one canvas root, and fills the fields of the
 * components that run them. Build makes the OnlinePanel first, hands its methods to the buttons as
 * handlers, then adds the name and rating dialogs beside the panel. Rows, notices and waiting
 * balls start hidden and many texts start blank, for those components to show and fill. BoardLine
 * and Busy are public, so other layouts can use them with a HudWidgets of their own.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Online;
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
    /// <summary>
    /// The arrows' inner edges are at 330 - 55 = 275, which leaves 15 beside a subtitle 520 wide.
    /// </summary>
    private const float PagerGap = 330f, RoundWidth = 110f;
    /// <summary>
    /// Rows are 52 high at steps of 54. With ten rows the last is centred at 240 - 9 × 54 = -246
    /// and ends at -272, 10 above the player's own line; another row would run into it.
    /// </summary>
    private const float RowsTop = 240f, RowStep = 54f;
    /// <summary>
    /// Column centres, matched by index with CellSizes and LineAlignments. Rank covers -395 to
    /// -285, name -260 to 180, score 190 to 330, and the play button starts at 349, so widening a
    /// cell means moving its neighbours.
    /// </summary>
    private static readonly float[] Columns = [-340f, -40f, 260f];
    private const float PlaySharedX = 372f, PlaySharedWidth = 46f;
    private static readonly Vector2[] CellSizes = [new(110f, 52f), new(440f, 52f), new(140f, 52f)];
    private static readonly Vector2 YouPlace = new(0f, -310f), YouSize = new(700f, 56f);
    private const float PlayDailyY = -420f, PlayDailyWidth = 360f, CloseY = -620f, BottomGap = 200f, BottomWidth = 360f;
    private static readonly Vector2 BusyPlace = new(0f, 120f);
    private const float BusySize = 90f, DialogBusySize = 70f;

    /// <summary>The turning ball shown while a call to the service is under way (hidden until one is).</summary>
    private static readonly TextAnchor[] LineAlignments = [TextAnchor.MiddleCenter, TextAnchor.MiddleLeft, TextAnchor.MiddleRight];

    /// <summary>The three cells of one line of a score board (rank, name, score) at <paramref name="y"/>, in their columns.</summary>
    public static Text[] BoardLine(HudWidgets ui, Transform row, float y, float[] columns, Vector2[] sizes)
    {
        // The caller's sizes need an entry for each column, and LineAlignments allows three
        // columns at most; more would throw. Column 1 takes the smaller font, which lets a longer
        // name fit, and column 2 is gold.
        var cells = new Text[columns.Length];
        for (int c = 0; c < columns.Length; c++)
            cells[c] = ui.Label("Cell" + c, row, "", c == 1 ? SmallFont : Font, c == 2 ? Palette.TextGold : Palette.Text, HudWidgets.Centre,
                new Vector2(columns[c], y), sizes[c], LineAlignments[c]);
        return cells;
    }

    /// <summary>
    /// Returns the ball's object inactive; the caller keeps it and switches it on while waiting.
    /// The size is both width and height.
    /// </summary>
    public static GameObject Busy(HudWidgets ui, Transform parent, Vector2 place, float size)
    {
        var busy = ui.Picture("Busy", parent, ui.Art.Ball(4), HudWidgets.Centre, place, new Vector2(size, size));
        busy.gameObject.AddComponent<Spinner>().degreesPerSecond = BusyDegreesPerSecond;
        busy.gameObject.SetActive(false);
        return busy.gameObject;
    }

    /// <summary>
    /// One full turn takes 360 / 240 = 1.5 seconds.
    /// </summary>
    private const float BusyDegreesPerSecond = 240f;

    /// <summary>The panel, hidden; <paramref name="open"/> is set to the method that opens it.</summary>
    public static OnlinePanel Build(HudWidgets ui, int order)
    {
        var art = ui.Art;
        var root = new GameObject("OnlineCanvas");
        root.AddComponent<Canvas>().sortingOrder = order;
        // The component sits on the canvas root, not on the panel it shows, so hiding the panel
        // leaves OnlinePanel itself active.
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
        for (int r = 0; r < rows.Length; r++)
        {
            // The node is a switch for the whole line and is given no place; the height goes to
            // each cell and to the play button instead.
            var row = HudWidgets.Node("Row" + r, card);
            rows[r] = row;
            float y = RowsTop - r * RowStep;
            cells[r] = BoardLine(ui, row.transform, y, Columns, CellSizes);
            // A copy for this row's handler; capturing r itself would make each button send
            // rows.Length after the loop.
            int index = r;
            plays[r] = ui.RoundButton("ButtonPlayShared" + r, row.transform, ButtonLook.RoundPrimary, IconKind.Play, HudWidgets.Centre,
                new Vector2(PlaySharedX, y), PlaySharedWidth, () => online.buttonPlayShared(index)).gameObject;
            // Hidden apart from its row, so that a row can later be shown with or without the
            // button.
            plays[r].SetActive(false);
            row.SetActive(false);
        }
        online.m_PlayShared = plays;
        online.m_Rows = rows;
        online.m_Cells = cells;
        // Stands at the third row's height, 240 - 2 × 54 = 132, where it would overlap a shown
        // row, so it suits a board with no lines.
        online.m_Empty = ui.Label("Empty", card, TextId.OnlineEmpty, Font, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, RowsTop - RowStep * 2f),
            new Vector2(700f, 60f)).gameObject;
        online.m_Empty.SetActive(false);
        online.m_You = ui.Label("You", card, "", Font, Palette.TextGold, HudWidgets.Centre, YouPlace, YouSize);

        online.m_Busy = Busy(ui, card, BusyPlace, BusySize);

        online.m_PlayDaily = ui.PillButton("ButtonPlayDaily", card, ButtonLook.Primary, TextId.OnlinePlay, HudWidgets.Centre, new Vector2(0f, PlayDailyY),
            PlayDailyWidth, online.buttonPlayDaily).gameObject;
        online.m_PlayDaily.SetActive(false);

        // Beside Close: the player's name, changed in a dialog of its own (shown while a server is set).
        online.m_NameButton = ui.PillButton("ButtonOnlineName", card, ButtonLook.Secondary, TextId.OnlineNameButton, HudWidgets.Centre,
            new Vector2(-BottomGap, CloseY), BottomWidth, online.buttonName).gameObject;
        var close = ui.PillButton("ButtonCloseOnline", card, ButtonLook.Primary, TextId.ReplayClose, HudWidgets.Centre, new Vector2(BottomGap, CloseY),
            BottomWidth, online.buttonClose);
        close.defaultFocus = true;
        close.isCancel = true;
        // The dialogs are children of the root, not of the card, so hiding the panel does not hide
        // them; each has a panel of its own to switch.
        online.m_NameDialog = BuildNameDialog(ui, root.transform);
        online.m_NameDialog.m_Renamed = online.Renamed;
        online.m_RateDialog = BuildRateDialog(ui, root.transform);
        panel.SetActive(false);
        return online;
    }

    /// <summary>
    /// Heights from the card's centre. The field covers 310 to 410, with the rules above it from
    /// 425 and the message below it up to 300, so none of them overlap.
    /// </summary>
    private const float NameCardHeight = 1200f, RulesY = 460f, FieldY = 360f, MessageY = 265f, KeysTop = 150f, SaveY = -420f;
    private static readonly Vector2 FieldSize = new(620f, 100f), LineSize = new(760f, 70f);

    private const float RateCardHeight = 1100f, BoardLineY = 380f, PromptY = 290f, StarsY = 160f, StarStep = 150f, StarWidth = 130f, ReportY = 10f;
    private const float ReasonTop = 160f, ReasonStep = 170f, ReasonGap = 190f, ReasonWidth = 360f, RateMessageY = -160f, RateCloseY = -380f;

    private static OnlineRateDialog BuildRateDialog(HudWidgets ui, Transform root)
    {
        var art = ui.Art;
        var (panel, card) = ui.Dialog(root, "PanelOnlineRate", TextId.OnlineRateTitle, RateCardHeight, TitleFont);
        // Unlike OnlinePanel, this component sits on the panel that is hidden, and so does the
        // name dialog's; each goes inactive with its panel.
        var dialog = panel.AddComponent<OnlineRateDialog>();
        dialog.m_Panel = panel;
        dialog.m_StarOn = art.Icon(IconKind.Star);
        dialog.m_StarOff = art.Icon(IconKind.StarEmpty);
        dialog.m_Board = ui.Label("Board", card, "", Font, Palette.TextGold, HudWidgets.Centre, new Vector2(0f, BoardLineY), LineSize);

        // Rating and reporting are two views on the same card at overlapping heights (the stars
        // and the first reasons are both at 160), so just one should be active at a time. Rating
        // is the one left on here.
        var rate = HudWidgets.Node("Rate", card);
        dialog.m_RateView = rate;
        ui.Label("Prompt", rate.transform, TextId.OnlineRatePrompt, Font, Palette.Text, HudWidgets.Centre, new Vector2(0f, PromptY), LineSize);
        var stars = new Button[OnlineRateDialog.MaxStars];
        var icons = new Image[stars.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            // Stars count from 1 while the index counts from 0, and the copy gives each handler
            // its own number. The offset i - 2 centres a row of five, with x from -300 to 300;
            // another MaxStars needs another offset.
            int given = i + 1;
            stars[i] = ui.RoundButton("ButtonStar" + given, rate.transform, ButtonLook.RoundAccent, IconKind.StarEmpty, HudWidgets.Centre,
                new Vector2((i - 2) * StarStep, StarsY), StarWidth, () => dialog.buttonStar(given), out icons[i]);
        }
        dialog.m_Stars = stars;
        dialog.m_StarIcons = icons;
        dialog.m_Report = ui.PillButton("ButtonReport", rate.transform, ButtonLook.Danger, TextId.OnlineReport, HudWidgets.Centre, new Vector2(0f, ReportY),
            ReasonWidth, dialog.buttonReport);

        var report = HudWidgets.Node("Report", card);
        dialog.m_ReportView = report;
        ui.Label("Prompt", report.transform, TextId.OnlineReportPrompt, Font, Palette.Text, HudWidgets.Centre, new Vector2(0f, PromptY), LineSize);
        for (int i = 0; i < OnlineRateDialog.Reasons.Length; i++)
        {
            // Fills two columns row by row. Since i / 2 is whole-number division, reason 3 goes to
            // x = 190, y = 160 - 1 × 170 = -10. There is room for four: a fifth would land at
            // -180, on the message line at -160.
            int reason = i;
            ui.PillButton("ButtonReason" + i, report.transform, ButtonLook.Secondary, OnlineRateDialog.Reasons[i], HudWidgets.Centre,
                new Vector2(i % 2 == 0 ? -ReasonGap : ReasonGap, ReasonTop - i / 2 * ReasonStep), ReasonWidth, () => dialog.buttonReason(reason));
        }
        report.SetActive(false);

        // Message and ball hang on the card, not in a view, so they serve both views. They share
        // one place, so the ball would cover the words if both were shown.
        dialog.m_Message = ui.Label("Message", card, "", SmallFont, Palette.TextGold, HudWidgets.Centre, new Vector2(0f, RateMessageY), LineSize);
        dialog.m_Busy = Busy(ui, card, new Vector2(0f, RateMessageY), DialogBusySize);

        var close = ui.PillButton("ButtonCloseRate", card, ButtonLook.Primary, TextId.ReplayClose, HudWidgets.Centre, new Vector2(0f, RateCloseY),
            ReasonWidth, dialog.buttonClose);
        close.isCancel = true;
        close.defaultFocus = true;
        panel.SetActive(false);
        return dialog;
    }

    private static OnlineNameDialog BuildNameDialog(HudWidgets ui, Transform root)
    {
        var (panel, card) = ui.Dialog(root, "PanelOnlineName", TextId.OnlineNameTitle, NameCardHeight, TitleFont);
        var dialog = panel.AddComponent<OnlineNameDialog>();
        dialog.m_Panel = panel;
        ui.Label("Rules", card, TextId.OnlineNameRules, SmallFont, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, RulesY), LineSize);

        var field = ui.Field("FieldName", card, HudWidgets.Centre, new Vector2(0f, FieldY), FieldSize, TitleFont * 0.7f);
        // The field takes its limits from DisplayName, so the rules for a name are kept in one
        // place. Submitting from the field runs the same method as the Save button.
        field.maxLength = DisplayName.MaxLength;
        field.accepts = DisplayName.Allowed;
        field.onSubmit = dialog.buttonSave;
        dialog.m_Field = field;

        dialog.m_Message = ui.Label("Message", card, "", SmallFont, Palette.TextGold, HudWidgets.Centre, new Vector2(0f, MessageY), LineSize);
        dialog.m_Busy = Busy(ui, card, new Vector2(0f, MessageY), DialogBusySize);

        dialog.m_Keyboard = OnScreenKeyboard.Build(ui, card, KeysTop, field);
        ui.PillButton("ButtonSaveName", card, ButtonLook.Primary, TextId.OnlineNameSave, HudWidgets.Centre, new Vector2(-BottomGap, SaveY), BottomWidth,
            dialog.buttonSave);
        ui.PillButton("ButtonCancelName", card, ButtonLook.Danger, TextId.EditorCancel, HudWidgets.Centre, new Vector2(BottomGap, SaveY), BottomWidth,
            dialog.buttonCancel).isCancel = true;
        panel.SetActive(false);
        return dialog;
    }
}
