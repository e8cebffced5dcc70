using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Design;

/// <summary>
/// A shield for the hardest levels: the figure's rim, on some of its six sides, in short dashes of
/// two colours by turns. Most shots meet the rim first, and no single shot opens more than a dash
/// of it, so the board has to be opened from a side the shield leaves bare, or dash by dash while
/// the rim grows out towards the walls.
/// </summary>
public static class Shield
{
    public const int Sides = 6;

    /// <summary>How long a dash of the rim is, in world units along it.</summary>
    private const double Dash = 2.0;

    /// <summary>The sides shielded at each count, spread round the figure.</summary>
    private static readonly int[][] SidesFor = [[], [1], [1, 4], [1, 3, 5], [0, 1, 3, 4], [0, 1, 2, 3, 4], [0, 1, 2, 3, 4, 5]];

    /// <summary>Paints the rim of <paramref name="sides"/> of the six sides (0 to 6), <paramref name="depth"/> balls deep, in the shield's dashes.</summary>
    public static void Raise(Sketch sketch, IReadOnlyList<int> palette, int sides, int depth = 1, Func<int, IReadOnlyList<int>>? allowed = null)
    {
        if (sides <= 0) return;
        var shielded = SidesFor[Math.Min(sides, Sides)];
        var rim = sketch.Balls().Where(sketch.OnEdge).ToHashSet();
        Span<int> around = stackalloc int[6];
        for (int layer = 1; layer < depth; layer++)
            foreach (int i in rim.ToList())
            {
                int n = Board.Neighbours(i / Board.Size, i % Board.Size, around);
                for (int k = 0; k < n; k++)
                    if (sketch.IsBall(around[k]) && HexPoint.All[around[k]].Hex > 2) rim.Add(around[k]);
            }
        foreach (int i in rim)
        {
            if (sketch.Cells[i] > Board.LastOrdinaryColour) continue;
            var p = HexPoint.All[i];
            double turn = DetMath.Wrap(p.Theta) / DetMath.TwoPi;
            int side = (int)Math.Floor((turn < 0 ? turn + 1 : turn) * Sides) % Sides;
            if (Array.IndexOf(shielded, side) < 0) continue;
            var colours = allowed?.Invoke(i) ?? palette;
            int dash = (int)Math.Floor((turn < 0 ? turn + 1 : turn) * DetMath.TwoPi * p.Rho / Dash);
            sketch.Cells[i] = colours[dash % Math.Min(2, colours.Count)];
        }
    }

    /// <summary>The words for the level's description.</summary>
    public static string Describe(int sides, int depth = 1) =>
        (depth > 1 ? $"behind a dashed shield {Words.Count(depth)} balls deep" : "behind a dashed shield")
        + (sides >= Sides ? " all round" : $" on {Words.Count(sides)} of six sides");
}
