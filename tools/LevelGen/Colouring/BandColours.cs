using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>Straight bands of colour along the rows or along one of the two lattice diagonals.</summary>
public sealed class BandColours(int direction, int width) : ColourScheme
{
    public override string Name => direction == 0 ? "in level bands" : "in slanting bands";

    public override void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng) =>
        PaintEach(sketch, palette, (p, _) =>
        {
            int coordinate = direction switch { 0 => p.R, 1 => p.Q, _ => -p.Q - p.R };
            // Centre a band on the core so the pattern sits square on the figure.
            return FloorDiv(coordinate + width / 2, width);
        });
}
