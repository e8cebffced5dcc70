using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The statistics panel's layout on the main menu (hidden until its corner button opens it):
/// totals at the top, a header and a page of rows of levels, the pager and the close button.
/// Canvas units over the 1080 × 1920 reference, y up, card centred.
/// </summary>
public static class StatisticsPanelContent
{
    public const string OpenButton = "ButtonStatistics";

    private const float CardHeight = 1560f, TitleFont = 76f, Font = 38f, SmallFont = 32f;
    // Totals: names from the card's left margin, values up to its right margin.
    private const float TotalsTop = 640f, LineStep = 60f, LeftMargin = -370f, RightMargin = 370f;
    private static readonly Vector2 LabelSize = new(460f, 56f), ValueSize = new(320f, 56f);
    /// <summary>The versus record, two lines between the totals and the table's header.</summary>
    private static readonly Vector2 VersusPlace = new(0f, 330f), VersusSize = new(860f, 96f);
    private const float HeaderY = 250f, RowsTop = 180f, RowStep = 64f;
    // The outer columns keep their headers inside the card's rim in every language.
    private static readonly float[] Columns = { -316f, -170f, 20f, 176f, 304f };
    private static readonly Vector2 CellSize = new(170f, 56f);
    private const float StarSize = 40f, StarGap = 42f;
    private const float PagerY = -400f, PagerGap = 200f, RoundWidth = 120f, CloseY = -570f, CloseWidth = 440f;

    /// <summary>
    /// The order fixes the meaning of each index in m_Totals: 0 is plays, 4 is time played. The
    /// component must write its values in this same order.
    /// </summary>
    private static readonly TextId[] TotalNames =
        { TextId.StatsPlays, TextId.StatsWins, TextId.StatsBallsBurst, TextId.StatsBallsDropped, TextId.StatsTimePlayed };

    /// <summary>
    /// Needs one entry for each place in Columns, in the same order.
    /// </summary>
    private static readonly TextId[] Header =
        { TextId.StatsLevel, TextId.StatsBestScore, TextId.StatsStars, TextId.StatsFewestShots, TextId.StatsWins };

    /// <summary>The panel (hidden) and its opening button, placed from the menu's lower right corner at <paramref name="buttonPlace"/>.</summary>
    public static StatisticsPanel Build(HudWidgets ui, Transform menuRoot, Vector2 buttonPlace, float buttonWidth, int order)
    {
        var art = ui.Art;
        var root = new GameObject("StatisticsCanvas");
        root.AddComponent<Canvas>().sortingOrder = order;
        var stats = root.AddComponent<StatisticsPanel>();
        stats.m_StarOn = art.StarFilled;
        stats.m_StarOff = art.StarEmpty;

        var corner = new Vector2(1f, 0f);
        ui.RoundButton(OpenButton, menuRoot, ButtonLook.RoundSecondary, IconKind.Star, corner, buttonPlace, buttonWidth, stats.buttonOpen, out _, corner);

        var (panel, card) = ui.Dialog(root.transform, "PanelStatistics", TextId.MenuStatistics, CardHeight, TitleFont);
        stats.m_Panel = panel;

        var totals = new Text[TotalNames.Length];
        for (int i = 0; i < TotalNames.Length; i++)
        {
            float y = TotalsTop - i * LineStep;
            ui.Label("Total" + i, card, TotalNames[i], Font, Palette.TextSoft, HudWidgets.Centre, new Vector2(LeftMargin + LabelSize.x * 0.5f, y), LabelSize, TextAnchor.MiddleLeft);
            totals[i] = ui.Label("TotalValue" + i, card, "0", Font, Palette.TextGold, HudWidgets.Centre, new Vector2(RightMargin - ValueSize.x * 0.5f, y), ValueSize, TextAnchor.MiddleRight);
        }
        stats.m_Totals = totals;
        // Under the totals: the versus record in one line.
        stats.m_Versus = ui.Label("Versus", card, "", SmallFont, Palette.TextSoft, HudWidgets.Centre, VersusPlace, VersusSize);

        for (int c = 0; c < Header.Length; c++)
            ui.Label("Header" + c, card, Header[c], SmallFont, Palette.TextSoft, HudWidgets.Centre, new Vector2(Columns[c], HeaderY), CellSize);

        var rows = new GameObject[StatisticsPanel.RowsPerPage];
        var cells = new Text[rows.Length][];
        var stars = new Image[rows.Length][];
        for (int r = 0; r < rows.Length; r++)
        {
            var row = HudWidgets.Node("Row" + r, card);
            // A fresh panel has no rows to show ("no level played yet"); opening it fills them in.
            row.SetActive(false);
            rows[r] = row;
            float y = RowsTop - r * RowStep;
            int[] textColumns = { 0, 1, 3, 4 };
            cells[r] = new Text[textColumns.Length];
            for (int k = 0; k < textColumns.Length; k++)
                cells[r][k] = ui.Label("Cell" + k, row.transform, "", Font, k == 1 ? Palette.TextGold : Palette.Text, HudWidgets.Centre,
                    new Vector2(Columns[textColumns[k]], y), CellSize);
            stars[r] = new Image[3];
            for (int k = 0; k < 3; k++)
                stars[r][k] = ui.Picture("Star" + k, row.transform, art.StarEmpty, HudWidgets.Centre,
                    new Vector2(Columns[2] + (k - 1) * StarGap, y), new Vector2(StarSize, StarSize));
        }
        stats.m_Rows = rows;
        stats.m_Cells = cells;
        stats.m_Stars = stars;

        stats.m_None = ui.Label("None", card, TextId.StatsNone, Font, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, RowsTop - RowStep * 2f),
            new Vector2(760f, 60f)).gameObject;

        var pager = HudWidgets.Node("Pager", card);
        stats.m_Pager = pager;
        ui.RoundButton("ButtonPreviousPage", pager.transform, ButtonLook.RoundSecondary, IconKind.Previous, HudWidgets.Centre,
            new Vector2(-PagerGap, PagerY), RoundWidth, stats.buttonPreviousPage);
        ui.RoundButton("ButtonNextPage", pager.transform, ButtonLook.RoundSecondary, IconKind.Next, HudWidgets.Centre,
            new Vector2(PagerGap, PagerY), RoundWidth, stats.buttonNextPage);
        stats.m_Page = ui.Label("Page", pager.transform, "1/1", Font, Palette.Text, HudWidgets.Centre, new Vector2(0f, PagerY), new Vector2(220f, 60f));

        var close = ui.PillButton("ButtonCloseStatistics", card, ButtonLook.Primary, TextId.ReplayClose, HudWidgets.Centre, new Vector2(0f, CloseY),
            CloseWidth, stats.buttonClose);
        close.defaultFocus = true;
        close.isCancel = true;
        panel.SetActive(false);
        return stats;
    }
}
