using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>Floods from the centre cell through any ball, the way the game's sweep for detached balls does; measures the fields of colour.</summary>
public static class Connectivity
{
    public static bool[] HeldByCore(int[] cells)
    {
        var held = new bool[Board.CellCount];
        // Cells are marked held as they are queued, not as they are taken out, so each enters once
        // and the queue cannot outgrow the board.
        var queue = new int[Board.CellCount];
        int head = 0, tail = 0;
        int centre = Board.Index(Board.CentreRow, Board.CentreColumn);
        held[centre] = true;
        queue[tail++] = centre;
        Span<int> around = stackalloc int[6];
        while (head < tail)
        {
            int i = queue[head++];
            int n = Board.Neighbours(i / Board.Size, i % Board.Size, around);
            for (int k = 0; k < n; k++)
            {
                int j = around[k];
                if (!held[j] && cells[j] != Board.Empty)
                {
                    held[j] = true;
                    queue[tail++] = j;
                }
            }
        }
        return held;
    }

    /// <summary>The mean size of a same-coloured group of colours 1 to 8: those balls over the groups they make.</summary>
    public static double MeanGroup(int[] cells)
    {
        var size = ColourBalancer.GroupSizes(cells);
        double groups = 0;
        int balls = 0;
        foreach (int s in size)
        {
            if (s <= 0) continue;
            balls++;
            groups += 1.0 / s;
        }
        return groups == 0 ? 0 : balls / groups;
    }
}
