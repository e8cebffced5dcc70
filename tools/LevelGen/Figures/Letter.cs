/*
 * Draws a glyph by covering the cells within a set distance of its strokes. Nearest scales the
 * glyph's points to the board and finds the closest stroke; Contains compares that distance with
 * HalfWidth, and PartOf uses the stroke's index as the part number. Glyph holds the drawings, each
 * with the symmetry that Letter passes to its base, so strokes and symmetry must be changed
 * together.
 */
using VelmoraPop.LevelGen.Grid;

namespace VelmoraPop.LevelGen.Figures;

/// <summary>
/// A capital letter or digit drawn with thick strokes, standing upright on the board, its
/// strokes running through the core (or a small hub round the core where a glyph leaves the middle open).
/// </summary>
public sealed class Letter : Figure
{
    private readonly Glyph _glyph;

    public Letter(Glyph glyph)
        : base($"letter {glyph.Name}", glyph.Symmetry, 4.0, 9.5, variants: 4)
    {
        _glyph = glyph;
    }

    /// <summary>
    /// The extra part is for hub cells that no stroke covers.
    /// </summary>
    public override int PartCount => _glyph.Strokes.Length + 1;

    /// <summary>
    /// The four variants give 0.62, 0.92, 1.22 and 1.52.
    /// </summary>
    private static double HalfWidth(int variant) => 0.62 + 0.3 * variant;

    private double Nearest(in HexPoint p, double scale, out int stroke)
    {
        // At scale 9, k is 6, so a stroke end at height 1.3 lands 7.8 above the centre.
        double k = scale / 1.5;
        double best = double.MaxValue;
        stroke = 0;
        for (int s = 0; s < _glyph.Strokes.Length; s++)
        {
            var line = _glyph.Strokes[s];
            // Each pair of neighbouring points is one segment; a stroke with fewer than two points
            // draws nothing.
            for (int i = 0; i + 1 < line.Length; i++)
            {
                double d = Shape.SegmentDistance(p.X, p.Y, line[i].X * k, line[i].Y * k, line[i + 1].X * k, line[i + 1].Y * k);
                // On a tie the earlier stroke keeps the cell, so the stroke order in a glyph
                // decides the colour part where strokes meet.
                if (d < best) { best = d; stroke = s; }
            }
        }
        return best;
    }

    protected override bool Contains(in HexPoint p, double scale, int variant) =>
        (_glyph.Hub && InHub(p)) || Nearest(p, scale, out _) <= HalfWidth(variant);

    protected override int PartOf(in HexPoint p, double scale, int variant)
    {
        double d = Nearest(p, scale, out int stroke);
        // A stroke that crosses the hub keeps its own part there; only the cells it leaves bare
        // get the hub's number.
        return _glyph.Hub && InHub(p) && d > HalfWidth(variant) ? _glyph.Strokes.Length : stroke;
    }
}

/// <summary>A letter's strokes in a box 2 wide and 2.6 high, y up, centred on the core.</summary>
public sealed record Glyph(string Name, LatticeSymmetry Symmetry, bool Hub, (double X, double Y)[][] Strokes)
{
    /// <summary>
    /// These four must stay above All: static fields are initialised in the order they are written,
    /// and All reads them. Upright suits shapes that mirror left to right, such as A; Level those
    /// that mirror top to bottom, such as E; Both has the two mirrors, and HalfTurn is for N, S and
    /// Z, which only match after a half turn.
    /// </summary>
    private static readonly LatticeSymmetry Upright = LatticeSymmetry.Of(1, 90, true);
    private static readonly LatticeSymmetry Level = LatticeSymmetry.Of(1, 0, true);
    private static readonly LatticeSymmetry Both = LatticeSymmetry.Of(2, 90, true);
    private static readonly LatticeSymmetry HalfTurn = LatticeSymmetry.Of(2, 0, false);

    /// <summary>
    /// Returns steps + 1 points so that the last falls back on the first and closes the loop; the
    /// default of 16 steps gives 16 straight pieces.
    /// </summary>
    private static (double, double)[] Oval(double cx, double cy, double a, double b, int steps = 16)
    {
        var points = new (double, double)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            double t = DetMath.TwoPi * i / steps;
            points[i] = (cx + a * DetMath.Cos(t), cy + b * DetMath.Sin(t));
        }
        return points;
    }

    /// <summary>
    /// K and V set Hub because their strokes pass beside the centre. O has a bar across the middle
    /// instead, which takes its strokes through the core without a hub.
    /// </summary>
    public static readonly Glyph[] All =
    [
        new("A", Upright, false, [[(-1, -1.3), (0, 1.3), (1, -1.3)], [(-0.5, 0), (0.5, 0)]]),
        new("E", Level, false, [[(0.9, 1.3), (-0.9, 1.3), (-0.9, -1.3), (0.9, -1.3)], [(-0.9, 0), (0.6, 0)]]),
        new("H", Both, false, [[(-0.9, -1.3), (-0.9, 1.3)], [(0.9, -1.3), (0.9, 1.3)], [(-0.9, 0), (0.9, 0)]]),
        new("I", Both, false, [[(0, -1.3), (0, 1.3)], [(-0.75, 1.3), (0.75, 1.3)], [(-0.75, -1.3), (0.75, -1.3)]]),
        new("K", Level, true, [[(-0.45, -1.3), (-0.45, 1.3)], [(0.95, 1.3), (-0.45, 0), (0.95, -1.3)]]),
        new("M", Upright, false, [[(-0.95, -1.3), (-0.95, 1.3), (0, 0), (0.95, 1.3), (0.95, -1.3)]]),
        new("N", HalfTurn, false, [[(-0.85, -1.3), (-0.85, 1.3), (0.85, -1.3), (0.85, 1.3)]]),
        new("O", Both, false, [Oval(0, 0, 0.95, 1.3), [(-0.95, 0), (0.95, 0)]]),
        new("P", LatticeSymmetry.None, false, [[(-0.7, -1.3), (-0.7, 1.3), (0.3, 1.3), (0.8, 1.05), (0.95, 0.65), (0.8, 0.25), (0.3, 0), (-0.7, 0)]]),
        new("S", HalfTurn, false, [[(0.9, 0.95), (0.5, 1.3), (-0.5, 1.3), (-0.9, 0.9), (-0.9, 0.4), (-0.5, 0), (0.5, 0), (0.9, -0.4), (0.9, -0.9), (0.5, -1.3), (-0.5, -1.3), (-0.9, -0.95)]]),
        new("T", Upright, false, [[(-1, 1.3), (1, 1.3)], [(0, 1.3), (0, -1.3)]]),
        new("V", Upright, true, [[(-1, 1.3), (0, -1.3), (1, 1.3)]]),
        new("W", Upright, false, [[(-1, 1.3), (-0.5, -1.3), (0, 0.3), (0.5, -1.3), (1, 1.3)]]),
        new("X", Both, false, [[(-1, -1.3), (1, 1.3)], [(-1, 1.3), (1, -1.3)]]),
        new("Y", Upright, false, [[(-1, 1.3), (0, 0)], [(1, 1.3), (0, 0)], [(0, 0), (0, -1.3)]]),
        new("Z", HalfTurn, false, [[(-0.9, 1.3), (0.9, 1.3), (-0.9, -1.3), (0.9, -1.3)]]),
        new("8", Both, false, [Oval(0, 0.65, 0.85, 0.65), Oval(0, -0.65, 0.85, 0.65)]),
    ];
}
