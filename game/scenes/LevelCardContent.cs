/*
 * Builds the level card's whole object tree once, hidden, and hands its parts to a `LevelCard`
 * component, which is given everything it needs to fill and show them. The component is created
 * first, because the three buttons take its methods as their press handlers. Rows, cells and stars
 * are then laid out from the constants, collected in arrays and stored in the card's fields. The
 * texts and pictures start as blanks or defaults, so no player data is read here. The panel is
 * switched off last, once its contents stand.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Hud;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The level select's level card (hidden until a level's button opens it): the title "Level N",
/// the player's best plays under a header of score, stars, shots and date, the level's online board
/// (five lines and the player's own), and Play, Watch best and Close. Canvas units over the
/// 1080 × 1920 reference, y up, card centred.
/// </summary>
public static class LevelCardContent
{
    private const float CardWidth = 960f, CardHeight = 1580f, TitleFont = 76f, HeadFont = 40f, Font = 36f, SmallFont = 30f;
    /// <summary>
    /// Shared width of the section titles, the state and note lines, the empty-list text and the
    /// player's line; it stays inside the 960 of the card.
    /// </summary>
    private const float Wide = 740f;

    // The player's plays: a section title, the columns' header, five rows.
    private const float PlaysTitleY = 610f, PlaysHeaderY = 548f, PlaysTop = 490f, RowStep = 56f;
    /// <summary>
    /// Column centres in the order rank, score, stars, shots, date. Header and rows both index this
    /// array, so moving an entry shifts a heading together with its column.
    /// </summary>
    private static readonly float[] PlayColumns = [-330f, -170f, 10f, 150f, 290f];
    private static readonly Vector2 PlayCell = new(150f, 52f), RankCell = new(60f, 52f), DateCell = new(170f, 52f);
    /// <summary>
    /// `StarGap` is the step between star centres, not the space between them: 38-wide stars on a
    /// step of 40 leave 2 units free.
    /// </summary>
    private const float StarSize = 38f, StarGap = 40f;

    // The online board: a section title, a state line, five lines, the player's line.
    private const float BoardTitleY = 150f, BoardTop = 92f, YouY = -200f;
    private static readonly float[] BoardColumns = [-330f, -60f, 270f];
    /// <summary>
    /// Cell sizes matched by index with `BoardColumns`; the two arrays must keep the same length
    /// and order.
    /// </summary>
    private static readonly Vector2[] BoardCells = [new(80f, 52f), new(420f, 52f), new(200f, 52f)];
    private static readonly Vector2 BusyPlace = new(0f, -30f);
    private const float BusySize = 80f;

    private const float NoteY = -280f;
    /// <summary>
    /// Play and Watch stand `ButtonGap` either side of the centre. With a width of 390 they cover
    /// -405 to -15 and 15 to 405, leaving 30 between them.
    /// </summary>
    private const float ButtonsY = -410f, ButtonGap = 210f, ButtonWidth = 390f, ButtonFontShare = 0.27f, CloseY = -600f, CloseWidth = 440f;

    /// <summary>
    /// `order` is the canvas sorting order, so the caller must pass one above its own canvas; the
    /// level select passes 10 over its 5.
    /// </summary>
    public static LevelCard Build(HudWidgets ui, int order)
    {
        var art = ui.Art;
        var root = new GameObject("LevelCardCanvas");
        root.AddComponent<Canvas>().sortingOrder = order;
        // The component sits on the canvas object, not on the panel, so hiding the panel leaves
        // the card's own object active.
        var card = root.AddComponent<LevelCard>();
        card.m_StarOn = art.StarFilled;
        card.m_StarOff = art.StarEmpty;

        var (panel, face) = ui.Dialog(root.transform, "PanelLevelCard", TextId.LevelCardTitle, CardHeight, TitleFont, CardWidth);
        card.m_Panel = panel;
        // Relies on the dialog naming its title child "Title"; without that child this line fails
        // on a null reference.
        card.m_Title = face.Find("Title")!.GetComponent<LocalizedText>();

        Section(ui, face, "PlaysTitle", TextId.LevelCardBestPlays, PlaysTitleY);
        TextId[] header = [TextId.LevelCardScore, TextId.LevelCardStars, TextId.LevelCardShots, TextId.LevelCardDate];
        // The rank column has no heading, so heading `c` stands on column `c + 1`: the date, `c` =
        // 3, lands on `PlayColumns[4]` at 290 and takes the wider date cell.
        for (int c = 0; c < header.Length; c++)
            ui.Label("Header" + c, face, header[c], SmallFont, Palette.TextSoft, HudWidgets.Centre, new Vector2(PlayColumns[c + 1], PlaysHeaderY),
                c == 3 ? DateCell : PlayCell);

        // The three arrays share the row index, and their length comes from the card's own
        // constant.
        var rows = new GameObject[LevelCard.PlayRows];
        var cells = new Text[rows.Length][];
        var stars = new Image[rows.Length][];
        for (int r = 0; r < rows.Length; r++)
        {
            var row = HudWidgets.Node("Play" + r, face);
            rows[r] = row;
            // Rows run downwards: row 0 at 490, row 1 at 434, row 4 at 266.
            float y = PlaysTop - r * RowStep;
            // The stars are pictures kept apart, so cell indexes differ from column indexes: cell
            // 2 is the shots, on column 3.
            cells[r] =
            [
                ui.Label("Rank", row.transform, "", Font, Palette.TextSoft, HudWidgets.Centre, new Vector2(PlayColumns[0], y), RankCell),
                ui.Label("Score", row.transform, "", Font, Palette.TextGold, HudWidgets.Centre, new Vector2(PlayColumns[1], y), PlayCell),
                ui.Label("Shots", row.transform, "", Font, Palette.Text, HudWidgets.Centre, new Vector2(PlayColumns[3], y), PlayCell),
                ui.Label("Date", row.transform, "", SmallFont, Palette.Text, HudWidgets.Centre, new Vector2(PlayColumns[4], y), DateCell),
            ];
            stars[r] = new Image[3];
            // `k - 1` centres the three stars on their column: -30, 10 and 50.
            for (int k = 0; k < 3; k++)
                stars[r][k] = ui.Picture("Star" + k, row.transform, art.StarEmpty, HudWidgets.Centre,
                    new Vector2(PlayColumns[2] + (k - 1) * StarGap, y), new Vector2(StarSize, StarSize));
            row.SetActive(false);
        }
        card.m_PlayRows = rows;
        card.m_PlayCells = cells;
        card.m_PlayStars = stars;
        // Stands at 490 - 112 = 378, the height of the third row, so it shares its place with the
        // rows.
        card.m_NoPlays = ui.Label("NoPlays", face, TextId.LevelCardNoPlays, Font, Palette.TextSoft, HudWidgets.Centre,
            new Vector2(0f, PlaysTop - RowStep * 2f), new Vector2(Wide, 60f)).gameObject;

        Section(ui, face, "BoardTitle", TextId.LevelCardOnline, BoardTitleY);
        var state = ui.Label("OnlineState", face, TextId.LevelCardNoServer, Font, Palette.TextSoft, HudWidgets.Centre,
            new Vector2(0f, BoardTop - RowStep), new Vector2(Wide, 110f));
        card.m_OnlineState = state.GetComponent<LocalizedText>();
        // The places suit five lines, the last at -132; a sixth would fall at -188, onto the
        // player's own line at -200.
        var boardRows = new GameObject[LevelCard.BoardRows];
        var boardCells = new Text[boardRows.Length][];
        for (int r = 0; r < boardRows.Length; r++)
        {
            var row = HudWidgets.Node("Line" + r, face);
            boardRows[r] = row;
            boardCells[r] = OnlinePanelContent.BoardLine(ui, row.transform, BoardTop - r * RowStep, BoardColumns, BoardCells);
            row.SetActive(false);
        }
        card.m_BoardRows = boardRows;
        card.m_BoardCells = boardCells;
        card.m_You = ui.Label("You", face, "", Font, Palette.TextGold, HudWidgets.Centre, new Vector2(0f, YouY), new Vector2(Wide, 56f));

        card.m_Busy = OnlinePanelContent.Busy(ui, face, BusyPlace, BusySize);

        var note = ui.Label("Note", face, TextId.ReplayNoneYet, SmallFont, Palette.TextSoft, HudWidgets.Centre, new Vector2(0f, NoteY), new Vector2(Wide, 56f));
        card.m_Note = note.GetComponent<LocalizedText>();
        note.gameObject.SetActive(false);

        var play = ui.PillButton("ButtonPlayLevel", face, ButtonLook.Primary, TextId.LevelCardPlay, HudWidgets.Centre, new Vector2(-ButtonGap, ButtonsY),
            ButtonWidth, card.buttonPlay, ButtonFontShare);
        play.defaultFocus = true;
        card.m_Play = play.gameObject.GetComponent<UIElement>();
        // Both places for Play are given to the card: left of Watch, where it is built, and the
        // centre for standing alone.
        card.m_PlayBeside = new Vector2(-ButtonGap, ButtonsY);
        card.m_PlayAlone = new Vector2(0f, ButtonsY);
        card.m_Watch = ui.PillButton("ButtonWatchLevel", face, ButtonLook.Secondary, TextId.LevelCardWatch, HudWidgets.Centre,
            new Vector2(ButtonGap, ButtonsY), ButtonWidth, card.buttonWatch, ButtonFontShare).gameObject;
        var close = ui.PillButton("ButtonCloseLevelCard", face, ButtonLook.Danger, TextId.ReplayClose, HudWidgets.Centre, new Vector2(0f, CloseY),
            CloseWidth, card.buttonClose, ButtonFontShare);
        close.isCancel = true;
        panel.SetActive(false);
        return card;
    }

    private static void Section(HudWidgets ui, Transform face, string name, TextId text, float y) =>
        ui.Label(name, face, text, HeadFont, Palette.TextGold, HudWidgets.Centre, new Vector2(0f, y), new Vector2(Wide, 60f));
}
