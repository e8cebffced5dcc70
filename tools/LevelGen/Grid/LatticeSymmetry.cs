namespace VelmoraPop.LevelGen.Grid;

/// <summary>
/// A group of turns and mirrors of the hex lattice about the centre cell. Element e &lt; 6 turns by
/// -60e degrees; element e &gt;= 6 mirrors across the vertical axis and then turns by -60(e-6)
/// degrees, which is the mirror across the axis at 90 - 30(e-6) degrees.
/// </summary>
public sealed class LatticeSymmetry
{
    private readonly int[] _elements;
    private readonly int[][] _maps;

    public string Name { get; }
    public IReadOnlyList<int> Elements => _elements;
    public int Order => _elements.Length;

    private LatticeSymmetry(string name, int[] elements)
    {
        Name = name;
        _elements = elements;
        _maps = new int[elements.Length][];
        for (int i = 0; i < elements.Length; i++) _maps[i] = ElementMaps[elements[i]];
    }

    /// <summary>Where each of the twelve lattice symmetries sends every cell, built once.</summary>
    private static readonly int[][] ElementMaps = Enumerable.Range(0, 12).Select(BuildMap).ToArray();

    public static readonly LatticeSymmetry None = new("none", [0]);

    /// <summary>The lattice symmetries that also map an N-fold figure turned by alphaDegrees onto itself.</summary>
    public static LatticeSymmetry Of(int folds, int alphaDegrees, bool mirrored)
    {
        var elements = new List<int>();
        for (int e = 0; e < 6; e++)
            if (e * folds % 6 == 0) elements.Add(e);
        if (mirrored)
        {
            for (int k = 0; k < 6; k++)
            {
                int axis = 90 - 30 * k;
                int diff = (axis - alphaDegrees) * folds;
                if (((diff % 180) + 180) % 180 == 0) elements.Add(6 + k);
            }
        }
        string name = (mirrored ? "D" : "C") + folds + (alphaDegrees != 0 ? "@" + alphaDegrees : "");
        return new LatticeSymmetry(name, elements.ToArray());
    }

    /// <summary>Builds a group from chosen elements (the caller makes sure they form one).</summary>
    public static LatticeSymmetry FromElements(string name, IEnumerable<int> elements) => new(name, elements.Distinct().Order().ToArray());

    /// <summary>The elements both groups share.</summary>
    public LatticeSymmetry Intersect(LatticeSymmetry other) =>
        new(Name + "&" + other.Name, _elements.Intersect(other._elements).Order().ToArray());

    /// <summary>Where element number i of this group sends a cell (-1 if off the grid).</summary>
    public int Map(int elementIndex, int cellIndex) => _maps[elementIndex][cellIndex];

    public static (int Q, int R) Apply(int element, int q, int r)
    {
        if (element >= 6) q = -q - r;
        for (int k = 0; k < element % 6; k++) (q, r) = (-r, q + r);
        return (q, r);
    }

    private static int[] BuildMap(int element)
    {
        var map = new int[Board.CellCount];
        foreach (var p in HexPoint.All)
        {
            var (q, r) = Apply(element, p.Q, p.R);
            var (row, column) = Board.FromAxial(q, r);
            map[p.Index] = Board.InGrid(row, column) ? Board.Index(row, column) : -1;
        }
        return map;
    }

    /// <summary>
    /// The orbit representative (smallest cell index of the orbit) of every cell of the region,
    /// or -1 for cells outside it. Orbits that leave the region are dropped whole, so whatever is
    /// painted orbit by orbit stays symmetric.
    /// </summary>
    public int[] Representatives(bool[] region)
    {
        var rep = new int[Board.CellCount];
        for (int i = 0; i < rep.Length; i++)
        {
            if (!region[i]) { rep[i] = -1; continue; }
            int best = i;
            bool whole = true;
            for (int e = 0; e < _maps.Length; e++)
            {
                int j = _maps[e][i];
                if (j < 0 || !region[j]) { whole = false; break; }
                if (j < best) best = j;
            }
            rep[i] = whole ? best : -1;
        }
        return rep;
    }

    /// <summary>The distinct images of one cell.</summary>
    public void Orbit(int cellIndex, List<int> into)
    {
        into.Clear();
        for (int e = 0; e < _maps.Length; e++)
        {
            int j = _maps[e][cellIndex];
            if (j >= 0 && !into.Contains(j)) into.Add(j);
        }
    }

    public static int Inverse(int element) => element >= 6 ? element : (6 - element) % 6;

    /// <summary>
    /// The same group seen after the board is turned or mirrored by <paramref name="orientation"/>:
    /// a figure symmetric under G in its own frame is symmetric under o G o^-1 on the board.
    /// </summary>
    public LatticeSymmetry Conjugate(int orientation)
    {
        if (orientation == 0) return this;
        var result = new List<int>();
        foreach (int g in _elements)
        {
            int match = -1;
            for (int h = 0; h < 12 && match < 0; h++)
            {
                bool same = true;
                foreach (var (q, r) in Probes)
                {
                    var a = Apply(Inverse(orientation), q, r);
                    a = Apply(g, a.Q, a.R);
                    a = Apply(orientation, a.Q, a.R);
                    if (a != Apply(h, q, r)) { same = false; break; }
                }
                if (same) match = h;
            }
            result.Add(match);
        }
        return FromElements(Name + "~" + orientation, result);
    }

    private static readonly (int Q, int R)[] Probes = [(1, 0), (0, 1), (2, 1)];
}

