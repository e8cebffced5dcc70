using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>Left and right halves in two families of colour, each in rings.</summary>
public sealed class HalfColours(bool vertical) : ColourScheme
{
    public override string Name => vertical ? "half and half, left and right" : "half and half, top and bottom";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng) =>
        PaintEach(sketch, palette, (p, _) =>
        {
            int side = (vertical ? p.X : p.Y) < 0 ? 0 : 1;
            return 2 * ((p.Hex - 2) / 2) + side;
        });
}
