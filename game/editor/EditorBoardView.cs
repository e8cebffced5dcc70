using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Editor;

/// <summary>
/// The editor's board, drawn as the play screen draws it (the same cell places and ball pictures):
/// a ball or a faint cell mark in every cell a ball may lie in, the core, marks on the cells a check
/// finds at fault (red) or warns of (amber), and the keyboard cursor. Drawn again only when the
/// board changes.
/// </summary>
public sealed class EditorBoardView : Behaviour
{
    public static readonly Color EmptyCell = new(1f, 1f, 1f, 0.16f);
    public static readonly Color FaultMark = new(1f, 0.22f, 0.2f, 0.95f);
    public static readonly Color WarningMark = new(1f, 0.75f, 0.15f, 0.85f);
    public static readonly Color CursorColour = new(1f, 1f, 1f, 0.95f);
    public const int MarkOrder = 7, CursorOrder = 9;
    /// <summary>A press this near a cell's centre (world units) is on that cell.</summary>
    public const float PickRadius = 0.56f;

    public GameArt m_Art = null!;
    public SpriteRenderer m_Cursor = null!;

    private readonly List<(int Row, int Column, SpriteRenderer Ball, SpriteRenderer Mark)> _cells = new();
    private readonly bool[,] _fault = new bool[LevelRules.GridSize, LevelRules.GridSize];
    private readonly bool[,] _warned = new bool[LevelRules.GridSize, LevelRules.GridSize];
    private int _shownVersion = -1;
    private BoardEditor? _shownEditor;

    /// <summary>Where a cell's centre is drawn: the play screen's board before any turn.</summary>
    public static Vector3 CellPlace(int row, int column) => new(column + ((row & 1) == 1 ? 0.5f : 0f), -LevelRules.CellHeight * row, 0f);

    /// <summary>Makes the cells' pictures once, for the scene.</summary>
    public void Lay(Transform board)
    {
        for (int row = LevelRules.FirstRow; row <= LevelRules.LastRow; row++)
            for (int column = LevelRules.FirstColumn; column <= LevelRules.LastColumn; column++)
            {
                var cell = new GameObject("Cell");
                cell.transform.SetParent(board, false);
                cell.transform.position = CellPlace(row, column);
                var ball = cell.AddComponent<SpriteRenderer>();
                ball.sortingOrder = LevelRules.IsCore(row, column) ? GamePlayLayout.CoreOrder : GamePlayLayout.BoardBallOrder;
                ball.upright = true;
                var markObject = new GameObject("Mark");
                markObject.transform.SetParent(cell.transform, false);
                var mark = markObject.AddComponent<SpriteRenderer>();
                mark.sprite = m_Art.CellMark;
                mark.sortingOrder = MarkOrder;
                mark.size = Vector2.one * 1.2f;
                mark.enabled = false;
                _cells.Add((row, column, ball, mark));
            }
    }

    /// <summary>The cell a ball may lie in under a world point, if any.</summary>
    public bool TryPick(Vector3 world, out int row, out int column)
    {
        row = column = -1;
        float best = PickRadius * PickRadius;
        foreach (var (r, c, _, _) in _cells)
        {
            if (!LevelRules.IsPaintable(r, c)) continue;
            var p = CellPlace(r, c);
            float dx = p.x - world.x, dy = p.y - world.y, d = dx * dx + dy * dy;
            if (d >= best) continue;
            best = d;
            row = r;
            column = c;
        }
        return row >= 0;
    }

    /// <summary>Draws the board again when it has changed since it was last drawn; the cursor follows every frame.</summary>
    public void Show(BoardEditor editor, (int Row, int Column) cursor, bool cursorShown)
    {
        m_Cursor.transform.position = CellPlace(cursor.Row, cursor.Column);
        m_Cursor.enabled = cursorShown;
        if (ReferenceEquals(editor, _shownEditor) && editor.Version == _shownVersion) return;
        _shownEditor = editor;
        _shownVersion = editor.Version;
        Array.Clear(_fault);
        Array.Clear(_warned);
        var check = editor.Check;
        foreach (var finding in check.Faults) Mark(_fault, finding);
        foreach (var finding in check.Warnings) Mark(_warned, finding);
        var cells = editor.Design.Cells;
        foreach (var (row, column, ball, mark) in _cells)
        {
            int v = cells[row, column];
            if (v == LevelRules.CoreValue) { ball.sprite = m_Art.CoreBall; ball.color = Color.white; }
            else if (v is >= LevelRules.FirstColour and <= LevelRules.Iron) { ball.sprite = m_Art.Ball(v); ball.color = Color.white; }
            else { ball.sprite = m_Art.CellMark; ball.color = LevelRules.IsPaintable(row, column) ? EmptyCell : Color.clear; }
            bool fault = _fault[row, column];
            mark.enabled = fault || _warned[row, column];
            mark.color = fault ? FaultMark : WarningMark;
        }
    }

    private static void Mark(bool[,] marks, LevelFinding finding)
    {
        foreach (var (row, column) in finding.Cells)
            if (row >= 0 && row < LevelRules.GridSize && column >= 0 && column < LevelRules.GridSize) marks[row, column] = true;
    }
}
