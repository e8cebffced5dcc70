using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// Keeps a level from falling apart at its first burst. A figure held to the core by one group of
/// one colour that a shot can reach (a ring round the core seen through a window, a band across
/// it) drops whole when that group bursts: a board of a hundred balls won in five shots. The
/// balls of such a group next to the core are given other colours, every other one, so no single
/// burst takes more than a share of the board.
/// </summary>
public static class Anchors
{
    /// <summary>After the teaching levels, one burst at the start clears at most three in ten of the balls.</summary>
    public const double MostClearedByOneBurst = 0.3;
    private const int Rounds = 8;

    /// <summary>
    /// The most balls one burst can clear at the start: over every group of two or more balls of an
    /// ordinary colour that touches an empty cell open to the outside (one shot of that colour there
    /// bursts it), the group and all it leaves hanging free of the core.
    /// </summary>
    public static int LargestFirstBurst(int[] cells, List<int>? group = null)
    {
        var open = OpenCells(cells);
        var size = ColourBalancer.GroupSizes(cells);
        var seen = new bool[Board.CellCount];
        var work = (int[])cells.Clone();
        int before = Held(cells), best = 0;
        var members = new List<int>();
        for (int start = 0; start < cells.Length; start++)
        {
            if (size[start] < 2 || seen[start]) continue;
            Flood(cells, start, seen, members);
            if (!members.Exists(m => TouchesOpen(m, open))) continue;
            foreach (int m in members) work[m] = Board.Empty;
            int cleared = before - Held(work);
            foreach (int m in members) work[m] = cells[start];
            if (cleared <= best) continue;
            best = cleared;
            if (group is not null) { group.Clear(); group.AddRange(members); }
        }
        return best;
    }

    /// <summary>Breaks up, round by round, the group whose burst would clear the most, until none clears more than the share.</summary>
    /// <param name="allowed">The colours a cell may take (an inlay keeps figure and ground colours apart); the palette when null.</param>
    public static void Spread(Sketch sketch, IReadOnlyList<int> palette, Func<int, IReadOnlyList<int>>? allowed = null, double share = MostClearedByOneBurst)
    {
        allowed ??= _ => palette;
        var group = new List<int>();
        var orbit = new List<int>();
        var changed = new HashSet<int>();
        Span<int> around = stackalloc int[6];
        for (int round = 0; round < Rounds; round++)
        {
            int balls = sketch.BallCount;
            if (LargestFirstBurst(sketch.Cells, group) <= share * balls) return;
            int colour = sketch.Cells[group[0]];
            // Next to the core when the group is there; otherwise the group's own bridge.
            var anchors = group.Where(i => Board.HexDistance(Board.AxialQ(i / Board.Size, i % Board.Size), Board.AxialR(i / Board.Size)) == 2).ToList();
            if (anchors.Count == 0) anchors = group;
            anchors.Sort((a, b) => Angle(a).CompareTo(Angle(b)));
            changed.Clear();
            foreach (int cell in anchors)
            {
                if (changed.Contains(cell)) continue;
                int n = Board.Neighbours(cell / Board.Size, cell % Board.Size, around);
                bool besideChanged = false;
                for (int k = 0; k < n; k++) besideChanged |= changed.Contains(around[k]);
                if (besideChanged) continue;
                sketch.Figure.Symmetry.Orbit(cell, orbit);
                int other = OtherColour(sketch, allowed(cell), colour, orbit);
                if (other <= 0) continue;
                foreach (int c in orbit)
                    if (sketch.Cells[c] == colour) { sketch.Cells[c] = other; changed.Add(c); }
            }
            if (changed.Count == 0) return;
        }
    }

    /// <summary>The palette colour, other than <paramref name="colour"/>, least found beside the orbit.</summary>
    private static int OtherColour(Sketch sketch, IReadOnlyList<int> palette, int colour, List<int> orbit)
    {
        Span<int> around = stackalloc int[6];
        int best = -1, fewest = int.MaxValue;
        foreach (int c in palette)
        {
            if (c == colour) continue;
            int same = 0;
            foreach (int cell in orbit)
            {
                int n = Board.Neighbours(cell / Board.Size, cell % Board.Size, around);
                for (int k = 0; k < n; k++) if (sketch.Cells[around[k]] == c) same++;
            }
            if (same < fewest) { fewest = same; best = c; }
        }
        return best;
    }

    private static double Angle(int cell)
    {
        int row = cell / Board.Size, column = cell % Board.Size;
        return Math.Atan2(Board.WorldY(row) - Board.WorldY(Board.CentreRow), Board.WorldX(row, column) - Board.WorldX(Board.CentreRow, Board.CentreColumn));
    }

    /// <summary>Empty cells a shot can fly through: flooded from the edge of the grid.</summary>
    private static bool[] OpenCells(int[] cells)
    {
        var open = new bool[Board.CellCount];
        var queue = new Queue<int>();
        for (int i = 0; i < cells.Length; i++)
        {
            int row = i / Board.Size, column = i % Board.Size;
            if (cells[i] == Board.Empty && (row == 0 || column == 0 || row == Board.Size - 1 || column == Board.Size - 1))
            {
                open[i] = true;
                queue.Enqueue(i);
            }
        }
        Span<int> around = stackalloc int[6];
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int n = Board.Neighbours(i / Board.Size, i % Board.Size, around);
            for (int k = 0; k < n; k++)
            {
                int j = around[k];
                if (!open[j] && cells[j] == Board.Empty) { open[j] = true; queue.Enqueue(j); }
            }
        }
        return open;
    }

    private static bool TouchesOpen(int cell, bool[] open)
    {
        Span<int> around = stackalloc int[6];
        int n = Board.Neighbours(cell / Board.Size, cell % Board.Size, around);
        for (int k = 0; k < n; k++)
            if (open[around[k]]) return true;
        return false;
    }

    private static void Flood(int[] cells, int start, bool[] seen, List<int> members)
    {
        members.Clear();
        int colour = cells[start];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        Span<int> around = stackalloc int[6];
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            members.Add(i);
            int n = Board.Neighbours(i / Board.Size, i % Board.Size, around);
            for (int k = 0; k < n; k++)
            {
                int j = around[k];
                if (!seen[j] && cells[j] == colour) { seen[j] = true; stack.Push(j); }
            }
        }
    }

    private static int Held(int[] cells)
    {
        var held = Connectivity.HeldByCore(cells);
        int count = 0;
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] > 0 && held[i]) count++;
        return count;
    }
}
