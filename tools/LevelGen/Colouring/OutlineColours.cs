using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>The figure's edge in one colour, the inside coloured by another scheme with the rest of the palette.</summary>
public sealed class OutlineColours(ColourScheme inside) : ColourScheme
{
    public override string Name => "with an outline, filled " + inside.Name;

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng)
    {
        var edge = new bool[sketch.Cells.Length];
        for (int i = 0; i < edge.Length; i++) edge[i] = sketch.IsBall(i) && sketch.OnEdge(i);
        inside.Paint(sketch, palette.Count > 1 ? palette.Skip(1).ToArray() : palette, rng);
        for (int i = 0; i < edge.Length; i++)
            if (edge[i]) sketch.Cells[i] = palette[0];
    }
}
