using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>
/// A design crossed by rings round the core: every field of the design steps on to the next
/// colour of the palette from one ring of the given width to the next. Wedges become a dartboard,
/// bands a woven cloth, petals striped petals; the narrower the rings, the smaller and more
/// tightly locked the fields. Wedges cut the rings once more, for the finest grain.
/// </summary>
public sealed class CrossedColours(ColourScheme design, int ringWidth, int wedges = 1) : ColourScheme
{
    public override string Name => design.Name + $", crossed by rings {(ringWidth == 1 ? "one ball" : Figures.Words.Count(ringWidth) + " balls")} wide"
        + (wedges > 1 ? $" and {Figures.Words.Count(wedges)} wedges" : "");

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        design.Paint(sketch, palette, rng);
        for (int i = 0; i < sketch.Cells.Length; i++)
        {
            if (!sketch.IsBall(i)) continue;
            int slot = IndexOf(palette, sketch.Cells[i]);
            if (slot < 0) continue;
            var p = HexPoint.All[i];
            double turn = DetMath.Wrap(p.Theta) / DetMath.TwoPi;
            int wedge = (int)Math.Floor((turn < 0 ? turn + 1 : turn) * wedges) % wedges;
            sketch.Cells[i] = palette[Mod(slot + (p.Hex - 2) / ringWidth + 2 * wedge, palette.Count)];
        }
    }

    private static int IndexOf(IReadOnlyList<int> palette, int colour)
    {
        for (int k = 0; k < palette.Count; k++)
            if (palette[k] == colour) return k;
        return -1;
    }
}
