/*
 * Places groups of balls in the empty space around a finished figure, hitting an exact ball count
 * or leaving the sketch alone. Add finds the free cells, then tries one symmetry after another:
 * ChooseSeeds picks the island centres and Grow enlarges them orbit by orbit in a scratch array.
 * That array holds island numbers, with -1 for no island, and only a successful growth is turned
 * into colours in the sketch. The figure must already be drawn, because its cells decide what is
 * free.
 */
using System.Runtime.CompilerServices;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// Floating islands: small groups of balls that hang free of the core, at least two empty cells
/// away from the figure (so one stray ball cannot tie them on), until the level's first burst
/// drops them all for points. Each island is a single colour, an easy group to hit.
/// </summary>
public static class Islands
{
    /// <summary>
    /// Smallest hex distance allowed between an island cell and an occupied one; a distance of 3
    /// leaves two empty cells between them.
    /// </summary>
    public const int Gap = 3;

    /// <summary>Adds islands of exactly <paramref name="wanted"/> balls; returns false if they do not fit.</summary>
    public static bool Add(Sketch sketch, int wanted, IReadOnlyList<int> palette, double reach, Rng rng)
    {
        var free = FreeCells(sketch, reach);
        var singles = FigureFitter.Orbits(LatticeSymmetry.None, free);
        foreach (var symmetry in Groups(sketch.Figure.Symmetry))
        {
            var orbits = FigureFitter.Orbits(symmetry, free);
            if (orbits.Count == 0) continue;
            // Each symmetry starts from a new array, so a failed growth leaves nothing behind for
            // the next try.
            var island = new int[Board.CellCount];
            Array.Fill(island, -1);
            var seeds = ChooseSeeds(sketch, orbits, symmetry);
            // Symmetric growth first; the last few balls may go one by one to land on the exact count.
            if (Grow(island, seeds, [orbits, singles], wanted))
            {
                // One random offset shifts all the islands through the palette together. With 4
                // colours and offset 3, islands 0, 1 and 2 take entries 3, 0 and 1; colours repeat
                // once there are more islands than colours.
                int offset = rng.Next(palette.Count);
                for (int i = 0; i < island.Length; i++)
                    if (island[i] >= 0) sketch.Cells[i] = palette[(island[i] + offset) % palette.Count];
                return true;
            }
        }
        return false;
    }

    /// <summary>The figure's own symmetry first, then its mirror and half-turn subgroups, then none.</summary>
    private static IEnumerable<LatticeSymmetry> Groups(LatticeSymmetry symmetry)
    {
        // The groups are yielded lazily, so a smaller one is built only after the larger ones have
        // failed.
        yield return symmetry;
        foreach (int e in symmetry.Elements.Where(e => e != 0))
            yield return LatticeSymmetry.FromElements(symmetry.Name + "/" + e, [0, e]);
        yield return LatticeSymmetry.None;
    }

    /// <summary>
    /// A cell is free when it lies in the region, is empty and has no occupied cell nearer than
    /// Gap. Positions off the grid do not count against it.
    /// </summary>
    private static bool[] FreeCells(Sketch sketch, double reach)
    {
        var region = FigureFitter.Region(reach);
        var free = new bool[Board.CellCount];
        foreach (var p in HexPoint.All)
        {
            if (!region[p.Index] || sketch.Cells[p.Index] != Board.Empty) continue;
            bool clear = true;
            // The two loops span 5 by 5 axial offsets, a square that reaches beyond the hexagon
            // wanted, so the distance test drops the surplus ones.
            for (int dq = -(Gap - 1); dq <= Gap - 1 && clear; dq++)
                for (int dr = -(Gap - 1); dr <= Gap - 1 && clear; dr++)
                {
                    if (Board.HexDistance(dq, dr) >= Gap) continue;
                    var (row, column) = Board.FromAxial(p.Q + dq, p.R + dr);
                    if (Board.InGrid(row, column) && sketch.Cells[Board.Index(row, column)] != Board.Empty) clear = false;
                }
            free[p.Index] = clear;
        }
        return free;
    }

    /// <summary>Island centres: the free spots farthest from the figure, spread apart.</summary>
    private static List<int> ChooseSeeds(Sketch sketch, List<int[]> orbits, LatticeSymmetry symmetry)
    {
        var balls = sketch.Balls().Select(i => HexPoint.All[i]).ToList();
        // Returns a squared distance to the nearest ball or seed. Seeds are weighted by 0.25,
        // which halves their distance: a seed 6 away scores 36 * 0.25 = 9, the same as a ball 3
        // away.
        double Clearance(int cell, List<int> others)
        {
            var p = HexPoint.All[cell];
            double best = double.MaxValue;
            foreach (var b in balls) best = Math.Min(best, (p.X - b.X) * (p.X - b.X) + (p.Y - b.Y) * (p.Y - b.Y));
            foreach (int o in others)
            {
                var s = HexPoint.All[o];
                best = Math.Min(best, ((p.X - s.X) * (p.X - s.X) + (p.Y - s.Y) * (p.Y - s.Y)) * 0.25);
            }
            return best;
        }
        var seeds = new List<int>();
        // With three or more symmetry elements one orbit of seeds is taken; with fewer, up to
        // three rounds each add an orbit.
        int islandsWanted = symmetry.Order >= 3 ? 1 : 3;
        for (int round = 0; round < islandsWanted; round++)
        {
            int[]? best = null;
            double bestScore = 0;
            foreach (var orbit in orbits)
            {
                if (orbit.Any(seeds.Contains)) continue;
                // Images of one seed must lie well apart, or the islands would merge.
                if (orbit.Length > 1 && MinSpread(orbit) < 4.0) continue;
                // An orbit is judged by its worst placed cell, since all its cells become seeds
                // together.
                double score = orbit.Min(c => Clearance(c, seeds));
                if (score > bestScore + 1e-9) { bestScore = score; best = orbit; }
            }
            // The first orbit is accepted at any positive score, but later ones need 9.0, that is
            // 3 units from the balls and 6 from earlier seeds. Stopping early just gives fewer
            // islands, and an empty list makes Grow fail.
            if (best == null || (seeds.Count > 0 && bestScore < 9.0)) break;
            seeds.AddRange(best);
        }
        return seeds;
    }

    /// <summary>
    /// The result is a plain distance, unlike the squared values of Clearance, so the limit of 4.0
    /// it is compared with is in world units.
    /// </summary>
    private static double MinSpread(int[] cells)
    {
        double best = double.MaxValue;
        for (int a = 0; a < cells.Length; a++)
            for (int b = a + 1; b < cells.Length; b++)
            {
                var p = HexPoint.All[cells[a]];
                var q = HexPoint.All[cells[b]];
                best = Math.Min(best, Math.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Y - q.Y) * (p.Y - q.Y)));
            }
        return best;
    }

    /// <summary>
    /// Grows all islands at once, each time adding the fitting orbit that stays closest to its
    /// seeds, until the total equals wanted. On failure the island array is left partly filled and
    /// must be discarded.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Grow(int[] island, List<int> seeds, List<int[]>[] orbitSets, int wanted)
    {
        // Seeds count as balls, so more seeds than wanted could never come down to the exact
        // number.
        if (seeds.Count == 0 || seeds.Count > wanted) return false;
        for (int s = 0; s < seeds.Count; s++) island[seeds[s]] = s;
        int total = seeds.Count;
        var taken = new HashSet<int>(seeds);
        Span<int> around = stackalloc int[6];
        int set = 0;
        while (total < wanted)
        {
            int[]? best = null;
            double bestKey = double.MaxValue;
            int[] bestOwners = [];
            foreach (var orbit in orbitSets[set])
            {
                // An orbit that would overshoot is passed over: with 18 of 20 balls placed, an
                // orbit of 3 is skipped. Orbits of a set are taken whole, so its first cell
                // answers for the rest.
                if (orbit.Length > wanted - total || taken.Contains(orbit[0])) continue;
                var owners = new int[orbit.Length];
                bool fits = true;
                double key = 0;
                for (int k = 0; k < orbit.Length && fits; k++)
                {
                    int c = orbit[k], owner = -1;
                    int n = Board.Neighbours(c / Board.Size, c % Board.Size, around);
                    for (int j = 0; j < n && fits; j++)
                    {
                        int o = island[around[j]];
                        if (o < 0) continue;
                        // A cell may touch only one island already placed, since a second would be
                        // joined to the first. One that touches none is refused below, as it would
                        // start an island of its own.
                        if (owner >= 0 && owner != o) fits = false;
                        owner = o;
                    }
                    if (owner < 0) fits = false;
                    owners[k] = owner;
                    if (!fits) break;
                    var p = HexPoint.All[c];
                    var s = HexPoint.All[seeds[owner]];
                    // The key is the squared distance of the orbit's farthest cell from its own
                    // seed, so choosing the smallest key keeps the islands compact.
                    key = Math.Max(key, (p.X - s.X) * (p.X - s.X) + (p.Y - s.Y) * (p.Y - s.Y));
                }
                if (!fits) continue;
                if (key < bestKey - 1e-9) { bestKey = key; best = orbit; bestOwners = owners; }
            }
            if (best == null)
            {
                // When no orbit of this set fits, growth goes on from the same cells with the next
                // set and does not return. It fails only once the last set is exhausted.
                if (++set < orbitSets.Length) continue;
                return false;
            }
            for (int k = 0; k < best.Length; k++)
            {
                island[best[k]] = bestOwners[k];
                taken.Add(best[k]);
            }
            total += best.Length;
        }
        return true;
    }
}
