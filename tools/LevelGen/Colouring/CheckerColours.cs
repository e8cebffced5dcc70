using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>
/// The hex checkerboard: three colours so that no two touching balls match (every group has to
/// be built by the player), the set of three changing from ring to ring.
/// </summary>
public sealed class CheckerColours(int ringWidth) : ColourScheme
{
    public override string Name => "as a checkerboard";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng) =>
        PaintEach(sketch, palette, (p, _) => Mod(p.Q - p.R, 3) + 3 * ((p.Hex - 2) / ringWidth));
}
