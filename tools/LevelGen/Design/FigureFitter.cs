using System.Runtime.CompilerServices;
using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// Sizes a figure to the level's ball count: tries the figure at every scale and thickness
/// within the level's reach and keeps the drawing whose count comes closest, painting orbit by
/// orbit so the figure stays exactly symmetric and keeping only what hangs on the core.
/// </summary>
public static class FigureFitter
{
    public static bool[] Region(double reach)
    {
        var region = new bool[Board.CellCount];
        foreach (var p in HexPoint.All)
            region[p.Index] = !Board.IsCore(p.Row, p.Column) && Board.DistanceFromCentre(p.Row, p.Column) <= reach + 1e-9
                && p.Row >= Board.MinBallRow && p.Row <= Board.MaxBallRow && p.Column >= Board.MinBallColumn && p.Column <= Board.MaxBallColumn;
        return region;
    }

    public static List<int[]> Orbits(LatticeSymmetry symmetry, bool[] region)
    {
        var reps = symmetry.Representatives(region);
        var byRep = new SortedDictionary<int, List<int>>();
        for (int i = 0; i < reps.Length; i++)
        {
            if (reps[i] < 0) continue;
            if (!byRep.TryGetValue(reps[i], out var list)) byRep[reps[i]] = list = [];
            list.Add(i);
        }
        return byRep.Values.Select(l => l.ToArray()).ToList();
    }

    public static Sketch Fit(Figure figure, double reach, int target, int preferredVariant, int minBalls, int maxBalls)
    {
        var orbits = Orbits(figure.Symmetry, Region(reach));
        var work = new Workspace();
        int steps = (int)Math.Floor((figure.MaxScale - figure.MinScale) / ScaleStep + 1e-9);
        double Score(int step, int v)
        {
            int count = Draw(figure, orbits, figure.MinScale + ScaleStep * step, v, work);
            double score = Math.Abs(count - target) + 2.5 * Math.Abs(v - preferredVariant);
            return count < minBalls || count > maxBalls ? score + 1000 + Math.Abs(count - target) : score;
        }
        // A coarse pass over every fourth size, then every size near the best two found.
        var coarse = new List<(double Score, int Step, int Variant)>();
        for (int v = 0; v < figure.Variants; v++)
            for (int step = 0; step <= steps; step += 4)
                coarse.Add((Score(step, v), step, v));
        var best = coarse.OrderBy(c => c.Score).ThenBy(c => c.Variant).ThenBy(c => c.Step).First();
        foreach (var (_, around, v) in coarse.OrderBy(c => c.Score).ThenBy(c => c.Variant).ThenBy(c => c.Step).Take(2).ToList())
            for (int step = Math.Max(0, around - 3); step <= Math.Min(steps, around + 3); step++)
            {
                double score = Score(step, v);
                if (score < best.Score - 1e-9 || (Math.Abs(score - best.Score) <= 1e-9 && (v, step).CompareTo((best.Variant, best.Step)) < 0))
                    best = (score, step, v);
            }
        double bestScale = figure.MinScale + ScaleStep * best.Step;
        Draw(figure, orbits, bestScale, best.Variant, work);
        var sketch = new Sketch(figure, bestScale, best.Variant);
        for (int i = 0; i < work.Mask.Length; i++)
        {
            if (!work.Mask[i]) continue;
            sketch.Cells[i] = Board.FirstColour;
            sketch.Part[i] = Math.Max(0, figure.PartOfCell(i, bestScale, best.Variant));
        }
        return sketch;
    }

    private const double ScaleStep = 0.1;

    private sealed class Workspace
    {
        public readonly bool[] Mask = new bool[Board.CellCount];
        public readonly bool[] Held = new bool[Board.CellCount];
        public readonly int[] Queue = new int[Board.CellCount];
    }

    /// <summary>Draws the figure into the mask and returns how many balls hang on the core.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Draw(Figure figure, List<int[]> orbits, double scale, int variant, Workspace work)
    {
        var mask = work.Mask;
        Array.Clear(mask);
        foreach (var orbit in orbits)
        {
            if (!figure.ContainsCell(orbit[0], scale, variant)) continue;
            foreach (int i in orbit) mask[i] = true;
        }
        // Flood from the core through the drawn cells; whatever it does not reach is not drawn.
        var held = work.Held;
        var queue = work.Queue;
        Array.Clear(held);
        int head = 0, tail = 0;
        foreach (int c in Board.CoreIndices) { held[c] = true; queue[tail++] = c; }
        Span<int> around = stackalloc int[6];
        while (head < tail)
        {
            int i = queue[head++];
            int n = Board.Neighbours(i / Board.Size, i % Board.Size, around);
            for (int k = 0; k < n; k++)
            {
                int j = around[k];
                if (!held[j] && mask[j]) { held[j] = true; queue[tail++] = j; }
            }
        }
        int count = 0;
        for (int i = 0; i < mask.Length; i++)
        {
            mask[i] &= held[i];
            if (mask[i]) count++;
        }
        return count;
    }
}
