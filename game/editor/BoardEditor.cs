using VelmoraPop.Game.Board;
using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Game.Editor;

/// <summary>What a press on the board does in the editor.</summary>
public enum EditorTool
{
    Paint,
    Erase,
    Fill,
}

/// <summary>
/// The board being made, with the editor's tools: painting, erasing and flood fill (each repeated by
/// the symmetry in use), clear, the two auto-generation numbers, and undo and redo of every change.
/// Only the cells a ball may lie in are ever changed; the core stays as it is. Plain and headless:
/// the editor screen drives it, tests drive it directly.
/// </summary>
public sealed class BoardEditor
{
    /// <summary>How many changes undo reaches back.</summary>
    public const int UndoDepth = 500;

    private readonly LinkedList<Change> _undo = new();
    private readonly Stack<Change> _redo = new();
    private Change? _stroke;
    private LevelCheck? _check;

    public LevelDesign Design { get; private set; }
    public EditorTool Tool { get; set; } = EditorTool.Paint;
    /// <summary>The colour painted and filled with: 1 to 8, 9 stone, 10 iron.</summary>
    public int Colour { get; set; } = 1;
    public Symmetry Symmetry { get; set; } = Symmetry.None;

    /// <summary>Grows with every change of the board, so views know when to draw it again.</summary>
    public int Version { get; private set; }

    public BoardEditor(LevelDesign? start = null)
    {
        Design = start?.Clone() ?? new LevelDesign();
    }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public int UndoSteps => _undo.Count;

    /// <summary>The check of the board as it stands (worked out again only after a change).</summary>
    public LevelCheck Check => _check ??= LevelRules.Check(Design);

    /// <summary>Starts a stroke: everything painted until <see cref="EndStroke"/> is undone in one step.</summary>
    public void BeginStroke()
    {
        EndStroke();
        _stroke = new Change();
    }

    public void EndStroke()
    {
        if (_stroke is null) return;
        var stroke = _stroke;
        _stroke = null;
        Commit(stroke);
    }

    /// <summary>Uses the tool at a cell (and its images under the symmetry); false when nothing changed.</summary>
    public bool Apply(int row, int column)
    {
        if (!LevelRules.IsPaintable(row, column)) return false;
        bool alone = _stroke is null;
        if (alone) BeginStroke();
        Span<(int Row, int Column)> images = stackalloc (int, int)[6];
        int count = BoardSymmetry.Images(Symmetry, row, column, images);
        bool changed = false;
        for (int i = 0; i < count; i++)
        {
            var (r, c) = images[i];
            if (!LevelRules.IsPaintable(r, c)) continue;
            changed |= Tool switch
            {
                EditorTool.Fill => FillFrom(r, c, Colour),
                EditorTool.Erase => Set(r, c, 0),
                _ => Set(r, c, Colour),
            };
        }
        if (alone) EndStroke();
        return changed;
    }

    /// <summary>Empties every paintable cell.</summary>
    public void Clear()
    {
        BeginStroke();
        for (int row = LevelRules.FirstRow; row <= LevelRules.LastRow; row++)
            for (int column = LevelRules.FirstColumn; column <= LevelRules.LastColumn; column++)
                if (LevelRules.IsPaintable(row, column)) Set(row, column, 0);
        EndStroke();
    }

    /// <summary>Sets the auto-generation period (0 to 7) and count (1 to 3), held in their ranges.</summary>
    public void SetNumbers(int whenBallGenk, int countBallGenk)
    {
        whenBallGenk = Math.Clamp(whenBallGenk, LevelRules.MinWhenBallGenk, LevelRules.MaxWhenBallGenk);
        countBallGenk = Math.Clamp(countBallGenk, LevelRules.MinCountBallGenk, LevelRules.MaxCountBallGenk);
        if (whenBallGenk == Design.WhenBallGenk && countBallGenk == Design.CountBallGenk) return;
        EndStroke();
        var change = new Change { NumbersBefore = (Design.WhenBallGenk, Design.CountBallGenk), NumbersAfter = (whenBallGenk, countBallGenk) };
        Design.WhenBallGenk = whenBallGenk;
        Design.CountBallGenk = countBallGenk;
        Commit(change);
    }

    public void Rename(string name)
    {
        Design.Name = LevelDesign.CleanName(name);
        Version++;
    }

    /// <summary>Starts again from <paramref name="start"/> (an empty board, a built-in level): one step that undo takes back.</summary>
    public void Load(LevelDesign start)
    {
        ArgumentNullException.ThrowIfNull(start);
        BeginStroke();
        for (int row = 0; row < LevelRules.GridSize; row++)
            for (int column = 0; column < LevelRules.GridSize; column++)
                if (LevelRules.IsPaintable(row, column)) Set(row, column, start.Cells[row, column] is >= 0 and <= LevelRules.Iron ? start.Cells[row, column] : 0);
        if ((start.WhenBallGenk, start.CountBallGenk) != (Design.WhenBallGenk, Design.CountBallGenk))
        {
            _stroke!.NumbersBefore = (Design.WhenBallGenk, Design.CountBallGenk);
            _stroke.NumbersAfter = (start.WhenBallGenk, start.CountBallGenk);
            Design.WhenBallGenk = start.WhenBallGenk;
            Design.CountBallGenk = start.CountBallGenk;
        }
        EndStroke();
    }

    public bool Undo()
    {
        EndStroke();
        if (_undo.Last is not { } last) return false;
        _undo.RemoveLast();
        var change = last.Value;
        for (int i = change.Cells.Count - 1; i >= 0; i--)
        {
            var (row, column, before, _) = change.Cells[i];
            Design.Cells[row, column] = before;
        }
        if (change.NumbersBefore is { } n) (Design.WhenBallGenk, Design.CountBallGenk) = n;
        _redo.Push(change);
        Changed();
        return true;
    }

    public bool Redo()
    {
        EndStroke();
        if (!_redo.TryPop(out var change)) return false;
        foreach (var (row, column, _, after) in change.Cells) Design.Cells[row, column] = after;
        if (change.NumbersAfter is { } n) (Design.WhenBallGenk, Design.CountBallGenk) = n;
        _undo.AddLast(change);
        Changed();
        return true;
    }

    private bool Set(int row, int column, int value)
    {
        int before = Design.Cells[row, column];
        if (before == value) return false;
        Design.Cells[row, column] = value;
        _stroke!.Cells.Add((row, column, before, value));
        Changed();
        return true;
    }

    /// <summary>Paints the region of the cell's value (its same-valued neighbours, and theirs) within the paintable cells.</summary>
    private bool FillFrom(int row, int column, int value)
    {
        int from = Design.Cells[row, column];
        if (from == value) return false;
        var queue = new Queue<(int Row, int Column)>();
        Set(row, column, value);
        queue.Enqueue((row, column));
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            for (int k = 0; k < 6; k++)
            {
                if (!LevelManager.TryGetNeighbour(r, c, k, out int nr, out int nc) || !LevelRules.IsPaintable(nr, nc) || Design.Cells[nr, nc] != from) continue;
                Set(nr, nc, value);
                queue.Enqueue((nr, nc));
            }
        }
        return true;
    }

    private void Commit(Change change)
    {
        if (change.Cells.Count == 0 && change.NumbersBefore is null) return;
        _undo.AddLast(change);
        if (_undo.Count > UndoDepth) _undo.RemoveFirst();
        _redo.Clear();
        Changed();
    }

    private void Changed()
    {
        _check = null;
        Version++;
    }

    /// <summary>One undoable step: the cells it changed (before and after) and, if it changed them, the two numbers.</summary>
    private sealed class Change
    {
        public readonly List<(int Row, int Column, int Before, int After)> Cells = new();
        public (int When, int Count)? NumbersBefore, NumbersAfter;
    }
}
