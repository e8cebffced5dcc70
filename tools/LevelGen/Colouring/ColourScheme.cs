using VelmoraPop.LevelGen.Design;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Colouring;

/// <summary>
/// How a figure's balls get their colours. A scheme paints every ball of the sketch with a
/// colour from the level's palette; the palette's order is the designer's choice of which
/// colour goes where.
/// </summary>
public abstract class ColourScheme
{
    /// <summary>For the catalogue comments: "in rings", "in bands"...</summary>
    public abstract string Name { get; }

    public abstract void Paint(Sketch sketch, IReadOnlyList<int> palette, Rng rng);

    protected static int Mod(int a, int m) => ((a % m) + m) % m;

    protected static int FloorDiv(int a, int b) => (int)Math.Floor((double)a / b);

    protected static void PaintEach(Sketch sketch, IReadOnlyList<int> palette, Func<HexPoint, int, int> slot)
    {
        for (int i = 0; i < sketch.Cells.Length; i++)
            if (sketch.IsBall(i)) sketch.Cells[i] = palette[Mod(slot(HexPoint.All[i], sketch.Part[i]), palette.Count)];
    }
}
