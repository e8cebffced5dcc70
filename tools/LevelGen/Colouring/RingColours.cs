using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>Concentric rings of colour, round or hexagonal, one or two cells wide.</summary>
public sealed class RingColours(bool hexagonal, int width) : ColourScheme
{
    public override string Name => hexagonal ? "in hexagonal rings" : "in round rings";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng) =>
        PaintEach(sketch, palette, (p, _) => hexagonal ? (p.Hex - 2) / width : (int)Math.Floor((p.Rho - 1.5) / width));
}
