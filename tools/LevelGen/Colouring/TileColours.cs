using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>
/// A mosaic of seven-ball flowers (a cell and its six neighbours), each flower one colour, no
/// two touching flowers alike in the three-colour form. Ready-made groups everywhere: for easy levels.
/// </summary>
public sealed class TileColours(bool threeColour) : ColourScheme
{
    public override string Name => "as a mosaic of flowers";

    /// <summary>Flower centres are the cells with q + 3r divisible by 7; (a, b) are the flower's own coordinates.</summary>
    public static (int A, int B) TileOf(int q, int r)
    {
        for (int dq = -1; dq <= 1; dq++)
            for (int dr = -1; dr <= 1; dr++)
            {
                if (Math.Abs(dq + dr) > 1) continue;
                int cq = q - dq, cr = r - dr;
                if ((((cq + 3 * cr) % 7) + 7) % 7 != 0) continue;
                return ((cq + 3 * cr) / 7, (2 * cq - cr) / 7);
            }
        throw new InvalidOperationException("Every cell belongs to one flower.");
    }

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        var colours = new Dictionary<(int, int), int>();
        PaintEach(sketch, palette, (p, _) =>
        {
            var (a, b) = TileOf(p.Q, p.R);
            if (threeColour) return Mod(a - b, 3) + 3 * (Board.HexDistance(a, b) / 2 % 2);
            if (!colours.TryGetValue((a, b), out int c))
            {
                c = rng.Next(palette.Count);
                colours[(a, b)] = c;
            }
            return c;
        });
    }
}
