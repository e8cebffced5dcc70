using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Figures;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>
/// Colours an inlaid figure so that it stands out: the figure in most of the palette, coloured
/// by its own scheme, the ground in the palette's last two colours, ring by ring.
/// </summary>
public sealed class InlayColours(ColourScheme figureScheme, int groundWedges = 1) : ColourScheme
{
    public override string Name => figureScheme.Name + (groundWedges > 1 ? $" on a ground of rings cut in {Words.Count(groundWedges)}" : " on a ground of rings");

    /// <summary>The figure's colours and the ground's: the ground takes the last two of the palette.</summary>
    public static (int[] Figure, int[] Ground) Split(IReadOnlyList<int> palette)
    {
        int ground = palette.Count >= 4 ? 2 : 1;
        return (palette.Take(palette.Count - ground).ToArray(), palette.Skip(palette.Count - ground).ToArray());
    }

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        var inlay = (Inlay)sketch.Figure;
        var (figurePalette, groundPalette) = Split(palette);
        figureScheme.Paint(sketch, figurePalette, rng);
        for (int i = 0; i < sketch.Cells.Length; i++)
        {
            if (!sketch.IsBall(i) || inlay.InFigure(i)) continue;
            var p = HexPoint.All[i];
            double turn = DetMath.Wrap(p.Theta) / DetMath.TwoPi;
            int wedge = (int)Math.Floor((turn < 0 ? turn + 1 : turn) * groundWedges) % groundWedges;
            sketch.Cells[i] = groundPalette[Mod(p.Hex - 2 + wedge, groundPalette.Length)];
        }
    }
}
