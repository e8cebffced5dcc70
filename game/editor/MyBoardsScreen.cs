/*
 * Shows the player's boards four to a page and carries out what is pressed for the chosen one.
 * Reload takes a fresh list from the board library, brings page and choice back into range and
 * calls Show, which redraws the cards from that list. Paging and choosing only need Show, while
 * rename, duplicate and delete change the library through Keep and then Reload. Play, edit and new
 * hand their board over through CustomPlay or EditorSession before the fade to the next scene
 * starts.
 */
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Editor;

/// <summary>
/// The list of the player's boards: a page of cards, each with the board's picture, name and best
/// result; press one to choose it, then play, edit, rename, duplicate or delete it (delete asks
/// first). New opens the editor on an empty board.
/// </summary>
public sealed class MyBoardsScreen : Behaviour
{
    public const int PerPage = 4;

    public BoardPicture[] m_Pictures = [];
    public Text[] m_Names = [];
    public Text[] m_Bests = [];
    public GameObject[] m_Cards = [];
    public Image m_Chosen = null!;
    public Text m_TextPage = null!;
    public Text m_TextEmpty = null!;
    public GameObject m_PanelDelete = null!;
    public BoardNameDialog m_NameDialog = null!;
    public Button[] m_BoardActions = [];

    public static MyBoardsScreen? instance;
    /// <summary>The page and board chosen, kept while the player plays or edits one and comes back.</summary>
    public static int m_Page;
    /// <summary>
    /// Held as an id, not a position, so the choice still fits after the list is read again in
    /// another order or length.
    /// </summary>
    public static string? m_ChosenId;

    /// <summary>
    /// The list as of the last Reload; a change in the library does not show here until Reload runs
    /// again.
    /// </summary>
    private IReadOnlyList<MyBoard> _boards = [];

    public static void ResetStatics()
    {
        instance = null;
        m_Page = 0;
        m_ChosenId = null;
    }

    public IReadOnlyList<MyBoard> Boards => _boards;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it is still this screen, so a newer screen that has
        // already registered itself is kept.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        m_PanelDelete.SetActive(false);
        Reload();
    }

    protected override void Update()
    {
        // While the delete question or the name dialog is open, back must not leave the screen
        // underneath.
        if (Input.backPressed && !m_PanelDelete.activeSelf && !m_NameDialog.gameObject.activeSelf) ButtonBack();
    }

    /// <summary>
    /// Rounds up, so 9 boards give (9 + 3) / 4 = 3 pages. An empty list still counts as one page,
    /// which keeps the clamp in Reload and the modulo in the page buttons valid.
    /// </summary>
    private int Pages => Math.Max(1, (_boards.Count + PerPage - 1) / PerPage);

    private MyBoard? Chosen => _boards.FirstOrDefault(b => b.Id == m_ChosenId);

    public void Reload()
    {
        _boards = BoardLibrary.m_Current?.List() ?? [];
        // The page outlives the screen, so it may lie past the end of a list that has since
        // shrunk. It is clamped before the next line uses it to pick a board.
        m_Page = Math.Clamp(m_Page, 0, Pages - 1);
        // A missing choice falls to the first card of the page: with 6 boards on page index 1,
        // that is board index 4.
        if (Chosen is null) m_ChosenId = _boards.Count > 0 ? _boards[Math.Min(m_Page * PerPage, _boards.Count - 1)].Id : null;
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < PerPage; i++)
        {
            int index = m_Page * PerPage + i;
            bool shown = index < _boards.Count;
            m_Cards[i].SetActive(shown);
            if (!shown) continue;
            var board = _boards[index];
            m_Pictures[i].Show(board.Design);
            if (board.Design.Name.Length > 0) LocalizedText.Attach(m_Names[i], TextId.EditorNameShown).Named(board.Design.Name);
            else LocalizedText.Attach(m_Names[i], TextId.MyBoardUnnamed);
            if (BoardRecords.Best(board.Id, board.Design) is { } best) LocalizedText.Attach(m_Bests[i], TextId.MyBoardsBest, best.Score);
            else LocalizedText.Attach(m_Bests[i], TextId.MyBoardsNotWon);
            if (board.Id == m_ChosenId) m_Chosen.anchoredPosition = m_Cards[i].GetComponent<Image>()!.anchoredPosition;
        }
        int chosenIndex = -1;
        for (int i = 0; i < _boards.Count; i++)
            if (_boards[i].Id == m_ChosenId) chosenIndex = i;
        // The marker was placed above only if the chosen board is on this page; otherwise it is
        // hidden, as it would sit on another board's card.
        m_Chosen.gameObject.SetActive(chosenIndex >= 0 && chosenIndex / PerPage == m_Page);
        foreach (var action in m_BoardActions) action.interactable = Chosen is not null;
        m_TextPage.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m_Page + 1}/{Pages}");
        m_TextEmpty.gameObject.SetActive(_boards.Count == 0);
        LocalizedText.Attach(m_TextEmpty, BoardLibrary.m_Current is null ? TextId.MyBoardsNoFolder : TextId.MyBoardsNone);
    }

    public void ButtonCard(int slot)
    {
        int index = m_Page * PerPage + slot;
        if (index >= _boards.Count) return;
        ClickSound.Play();
        m_ChosenId = _boards[index].Id;
        Show();
    }

    public void ButtonPrevious()
    {
        ClickSound.Play();
        // Adding Pages - 1 steps back without going negative: from page 0 of 3, (0 + 2) % 3 = 2,
        // the last page.
        m_Page = (m_Page + Pages - 1) % Pages;
        Show();
    }

    public void ButtonNext()
    {
        ClickSound.Play();
        m_Page = (m_Page + 1) % Pages;
        Show();
    }

    public void ButtonPlay()
    {
        // Initiate.Fade refuses a second transition, so this leaves before CustomPlay is changed
        // for a fade that would not start.
        if (Chosen is not { } board || Initiate.areWeFading) return;
        ClickSound.Play();
        CustomPlay.Set(board.Design, board.Id, SceneNames.MyBoards);
        Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
    }

    public void ButtonEdit()
    {
        if (Chosen is not { } board || Initiate.areWeFading) return;
        ClickSound.Play();
        EditorSession.Open(board.Design, board.Id, Name);
        Initiate.Fade(SceneNames.Editor, Color.black, 1f);
    }

    public void ButtonNew()
    {
        if (Initiate.areWeFading) return;
        ClickSound.Play();
        EditorSession.Open(null, null, Name);
        Initiate.Fade(SceneNames.Editor, Color.black, 1f);
    }

    public void ButtonRename()
    {
        if (Chosen is not { } board) return;
        ClickSound.Play();
        m_NameDialog.Open(board.Design.Name, name =>
        {
            // Renames the board that was chosen when the dialog opened, by its id.
            Keep(() => BoardLibrary.m_Current?.Rename(board.Id, name));
            Reload();
        });
    }

    public void ButtonDuplicate()
    {
        if (Chosen is not { } board) return;
        ClickSound.Play();
        MyBoard? copy = null;
        Keep(() => copy = BoardLibrary.m_Current?.Duplicate(board.Id, name => Strings.Get(TextId.MyBoardsCopyName).Replace("{0}", name, StringComparison.Ordinal)));
        // The copy stays null when there is no library or the change failed, and the choice then
        // remains on the source board.
        if (copy is not null) m_ChosenId = copy.Id;
        Reload();
    }

    public void ButtonDelete()
    {
        if (Chosen is null) return;
        ClickSound.Play();
        m_PanelDelete.SetActive(true);
    }

    public void ButtonDeleteNow()
    {
        m_PanelDelete.SetActive(false);
        if (Chosen is not { } board) return;
        ClickSound.Play();
        Keep(() => BoardLibrary.m_Current?.Delete(board.Id));
        // With no choice left, Reload picks the first card of the page, even if the deletion
        // failed.
        m_ChosenId = null;
        Reload();
    }

    public void ButtonKeepBoard()
    {
        ClickSound.Play();
        m_PanelDelete.SetActive(false);
    }

    public void ButtonBack()
    {
        if (Initiate.areWeFading) return;
        ClickSound.Play();
        Initiate.Fade(SceneNames.MainMenu, Color.black, 1f);
    }

    private static string Name => SceneNames.MyBoards;

    /// <summary>A change of the folder; a failure costs that change, said in the log, never the screen.</summary>
    private static void Keep(Action change)
    {
        // Only file, access and refused-board errors end here; any other exception reaches the
        // caller and skips its Reload.
        try { change(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BoardRefusedException)
        {
            Engine.Current.Log.Warning($"The boards could not be changed: {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}
