using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>Each part of the figure (petal, arm, ring, stroke) in its own colour.</summary>
public sealed class PartColours(int offset) : ColourScheme
{
    public override string Name => "part by part";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng) =>
        PaintEach(sketch, palette, (_, part) => part + offset);
}
