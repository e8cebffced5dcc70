using System.Runtime.CompilerServices;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// The finishing touches on a coloured figure: every palette colour shows up, and the share of
/// balls in ready-made groups of three is brought to what the level's difficulty asks, by
/// recolouring symmetric sets of balls so the figure keeps its symmetry.
/// </summary>
public static class ColourBalancer
{
    /// <param name="allowed">The colours a ball may take; an inlaid figure keeps its colours apart from the ground's.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Balance(Sketch sketch, IReadOnlyList<int> palette, double readiness, Rng rng, Func<int, IReadOnlyList<int>>? allowed = null)
    {
        allowed ??= _ => palette;
        // Recolour whole orbits of the figure's symmetry: the changes read as accents set with
        // care, in every symmetric copy, rather than as noise.
        var symmetry = sketch.Figure.Symmetry;
        EnsureEveryColour(sketch, palette, rng);
        var orbit = new List<int>();
        for (int round = 0; round < 160; round++)
        {
            var groups = GroupSizes(sketch.Cells);
            double now = Readiness(groups);
            bool tooEasy = now > readiness + 0.05, tooHard = now < readiness - 0.12;
            if (!tooEasy && !tooHard) break;
            var balls = sketch.Balls().Where(i => sketch.Cells[i] <= Board.LastOrdinaryColour && (tooEasy ? groups[i] >= 3 : groups[i] < 3)).ToList();
            if (balls.Count == 0) break;
            // A few changes a round, far enough apart not to disturb each other's count.
            for (int change = 0; change < 3; change++)
            {
                // Split the big groups first: a long band becomes dashes, the figure's structure stays.
                int cell = balls[rng.Next(balls.Count)], other = balls[rng.Next(balls.Count)];
                if (tooEasy && groups[other] > groups[cell]) cell = other;
                symmetry.Orbit(cell, orbit);
                int current = sketch.Cells[cell];
                if (Count(sketch.Cells, current) <= orbit.Count) continue;
                int colour = tooEasy ? LeastLikeNeighbours(sketch, allowed(cell), orbit, rng) : MostLikeNeighbours(sketch, orbit, allowed(cell), rng);
                if (colour == current || colour <= 0) continue;
                foreach (int c in orbit) sketch.Cells[c] = colour;
            }
        }
    }

    /// <summary>Gives every palette colour missing from the sketch a symmetric set of edge balls of the most plentiful one.</summary>
    public static void EnsureEveryColour(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        var symmetry = sketch.Figure.Symmetry;
        var orbit = new List<int>();
        foreach (int colour in palette)
        {
            if (Count(sketch.Cells, colour) > 0) continue;
            // Recolour a symmetric set of edge balls taken from the most plentiful colour.
            int plenty = palette.OrderByDescending(c => Count(sketch.Cells, c)).ThenBy(c => c).First();
            var edge = sketch.Balls().Where(i => sketch.Cells[i] == plenty && sketch.OnEdge(i)).ToList();
            if (edge.Count == 0) edge = sketch.Balls().Where(i => sketch.Cells[i] == plenty).ToList();
            symmetry.Orbit(edge[rng.Next(edge.Count)], orbit);
            foreach (int c in orbit) sketch.Cells[c] = colour;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int LeastLikeNeighbours(Sketch sketch, IReadOnlyList<int> palette, List<int> orbit, Rng rng)
    {
        var scores = palette.Select(c => (Colour: c, Same: SameNeighbours(sketch, orbit, c))).ToList();
        int least = scores.Min(s => s.Same);
        var best = scores.Where(s => s.Same == least).ToList();
        return best[rng.Next(best.Count)].Colour;
    }

    private static int MostLikeNeighbours(Sketch sketch, List<int> orbit, IReadOnlyList<int> allowed, Rng rng)
    {
        var around = new int[6];
        var votes = new SortedDictionary<int, int>();
        foreach (int c in orbit)
        {
            int n = Board.Neighbours(c / Board.Size, c % Board.Size, around);
            for (int k = 0; k < n; k++)
            {
                int v = sketch.Cells[around[k]];
                if (v >= Board.FirstColour && v <= Board.LastOrdinaryColour && allowed.Contains(v)) votes[v] = votes.GetValueOrDefault(v) + 1;
            }
        }
        if (votes.Count == 0) return -1;
        int top = votes.Values.Max();
        var best = votes.Where(kv => kv.Value == top).Select(kv => kv.Key).ToList();
        return best[rng.Next(best.Count)];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SameNeighbours(Sketch sketch, List<int> orbit, int colour)
    {
        Span<int> around = stackalloc int[6];
        int same = 0;
        foreach (int c in orbit)
        {
            int n = Board.Neighbours(c / Board.Size, c % Board.Size, around);
            for (int k = 0; k < n; k++)
                if (sketch.Cells[around[k]] == colour && !orbit.Contains(around[k])) same++;
        }
        return same;
    }

    private static double Readiness(int[] groupSizes)
    {
        int ready = 0, total = 0;
        foreach (int size in groupSizes)
        {
            if (size <= 0) continue;
            total++;
            if (size >= 3) ready++;
        }
        return total == 0 ? 0 : (double)ready / total;
    }

    public static int Count(int[] cells, int colour)
    {
        int n = 0;
        foreach (int v in cells) if (v == colour) n++;
        return n;
    }

    /// <summary>For every ball of colour 1 to 8, the size of its same-colour group.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[] GroupSizes(int[] cells)
    {
        var size = new int[cells.Length];
        var stack = new List<int>();
        var members = new List<int>();
        Span<int> around = stackalloc int[6];
        for (int start = 0; start < cells.Length; start++)
        {
            int colour = cells[start];
            if (colour < Board.FirstColour || colour > Board.LastOrdinaryColour || size[start] > 0) continue;
            members.Clear();
            stack.Clear();
            stack.Add(start);
            size[start] = -1;
            while (stack.Count > 0)
            {
                int i = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                members.Add(i);
                int n = Board.Neighbours(i / Board.Size, i % Board.Size, around);
                for (int k = 0; k < n; k++)
                {
                    int j = around[k];
                    if (size[j] == 0 && cells[j] == colour) { size[j] = -1; stack.Add(j); }
                }
            }
            foreach (int m in members) size[m] = members.Count;
        }
        return size;
    }
}
