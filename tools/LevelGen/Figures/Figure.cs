using System.Runtime.CompilerServices;
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>
/// A shape a designer draws around the core: which cells it covers at a given size, and which
/// part of the shape (petal, arm, ring...) each cell belongs to, so the colouring can follow
/// the drawing. Shapes are described in their own frame; <see cref="Orientation"/> turns or
/// mirrors the whole figure on the board by a lattice symmetry.
/// </summary>
public abstract class Figure
{
    private readonly LatticeSymmetry _frameSymmetry;

    protected Figure(string name, LatticeSymmetry frameSymmetry, double minScale = 2.5, double maxScale = 8.8, int variants = 1)
    {
        Name = name;
        _frameSymmetry = frameSymmetry;
        MinScale = minScale;
        MaxScale = maxScale;
        Variants = variants;
        Symmetry = frameSymmetry;
    }

    /// <summary>What the level is called in the catalogue comments ("six-petal blossom").</summary>
    public string Name { get; private set; }

    /// <summary>Gives a figure drawn for one special level its own name.</summary>
    public Figure Named(string name)
    {
        Name = name;
        return this;
    }

    public double MinScale { get; }
    public double MaxScale { get; }

    /// <summary>Second size knob (stroke thickness and the like), 0 .. Variants-1, thin to thick.</summary>
    public int Variants { get; }

    public virtual int PartCount => 1;

    /// <summary>Symmetry on the board (after orientation).</summary>
    public LatticeSymmetry Symmetry { get; private set; }

    public int Orientation { get; private set; }

    public Figure Oriented(int orientation)
    {
        Orientation = orientation;
        Symmetry = _frameSymmetry.Conjugate(orientation);
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool ContainsCell(int cellIndex, double scale, int variant) => Contains(Frame(cellIndex), scale, variant);

    public int PartOfCell(int cellIndex, double scale, int variant) => PartOf(Frame(cellIndex), scale, variant);

    private HexPoint Frame(int cellIndex) => FramePoints[Orientation][cellIndex];

    /// <summary>For each orientation o, every board cell expressed in the figure's frame (o^-1 applied).</summary>
    private static readonly HexPoint[][] FramePoints = BuildFramePoints();

    private static HexPoint[][] BuildFramePoints()
    {
        var all = new HexPoint[12][];
        for (int o = 0; o < 12; o++)
        {
            all[o] = new HexPoint[Board.CellCount];
            foreach (var p in HexPoint.All)
            {
                var (q, r) = LatticeSymmetry.Apply(LatticeSymmetry.Inverse(o), p.Q, p.R);
                var (row, column) = Board.FromAxial(q, r);
                // Cells whose image is off the grid are far outside every figure; keep them far away.
                all[o][p.Index] = Board.InGrid(row, column) ? HexPoint.All[Board.Index(row, column)] : HexPoint.All[0];
            }
        }
        return all;
    }

    protected abstract bool Contains(in HexPoint p, double scale, int variant);

    protected virtual int PartOf(in HexPoint p, double scale, int variant) => 0;

    /// <summary>The first ring around the core; many figures keep it so their arms reach the core.</summary>
    protected static bool InHub(in HexPoint p, int hexRadius = 2) => p.Hex <= hexRadius;
}
