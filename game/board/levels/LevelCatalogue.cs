using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VelmoraPop.Game.Board.Levels;

/// <summary>
/// The game's 420 built-in levels. The data is written by tools/LevelGen into the generated
/// parts of this class: one entry per level, named Level1 to Level420, each 961 cell codes in
/// row-major order, and the auto-generation pair of every level.
/// </summary>
public static partial class LevelCatalogue
{
    public const int Count = 420;
    public const int GridSize = 31;
    public const int CellCount = GridSize * GridSize;

    /// <summary>
    /// No ball's centre lies farther than this (world units) from the centre cell at the start: the
    /// side walls' inner faces are at least 9.24 from the centre, so a ball of radius 0.5 is clear
    /// of them at every turn of the board and no level starts lost.
    /// </summary>
    public const double MaxBallDistanceFromCentre = 8.0;

    public static bool Exists(int number) => number >= 1 && number <= Count;

    /// <summary>The name of a level's catalogue entry: "Level" and the number, "Level1" to "Level420".</summary>
    public static string EntryName(int number) => "Level" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Fills <paramref name="grid"/> ([row, column], 31 by 31) with level <paramref name="number"/>'s cells.</summary>
    internal static void CopyCells(int number, int[,] grid) => Decode(EntryName(number), Entry(number), grid);

    /// <summary>Fills <paramref name="grid"/> with the cells of an entry's codes (a level's, or a versus board's).</summary>
    internal static void Decode(string name, ReadOnlySpan<byte> codes, int[,] grid)
    {
        if (codes.Length != CellCount) throw new InvalidOperationException($"{name} holds {codes.Length} cells instead of {CellCount}.");
        if (grid.GetLength(0) != GridSize || grid.GetLength(1) != GridSize) throw new ArgumentException($"The grid must be {GridSize} by {GridSize}.", nameof(grid));
        // A two-dimensional array is laid out row by row, like the entry: fill it as one run.
        Span<int> cells = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(grid)), CellCount);
        ReadOnlySpan<sbyte> values = CodeValues;
        for (int i = 0; i < cells.Length; i++)
        {
            byte code = codes[i];
            int value = code < values.Length ? values[code] : X;
            if (value == X) throw new InvalidOperationException($"{name} holds the unknown cell code '{(char)code}'.");
            cells[i] = value;
        }
    }

    internal static int WhenBallGenkOf(int number) => WhenBallGenk[CheckedNumber(number)];

    internal static int CountBallGenkOf(int number) => CountBallGenk[CheckedNumber(number)];

    internal static ArgumentOutOfRangeException NoSuchLevel(int number, string parameter = "number") =>
        new(parameter, number, $"There is no level {number}: the built-in levels are numbered 1 to {Count}.");

    private static int CheckedNumber(int number) => Exists(number) ? number : throw NoSuchLevel(number);

    /// <summary>Not a cell code.</summary>
    private const sbyte X = sbyte.MinValue;

    /// <summary>
    /// The value of every cell code, by its byte (a table, as the copy runs 961 times per level):
    /// '.' empty (0), '1' to '9' colours 1 to 9, 'A' colour 10, '#' a core cell (-9).
    /// </summary>
    private static ReadOnlySpan<sbyte> CodeValues =>
    [
        X, X, X, X, X, X, X, X, X, X, X, X, X, X, X, X,
        X, X, X, X, X, X, X, X, X, X, X, X, X, X, X, X,
        X, X, X, -9, X, X, X, X, X, X, X, X, X, X, 0, X,
        X, 1, 2, 3, 4, 5, 6, 7, 8, 9, X, X, X, X, X, X,
        X, 10, X, X, X, X, X, X, X, X, X, X, X, X, X, X,
        X, X, X, X, X, X, X, X, X, X, X, X, X, X, X, X,
        X, X, X, X, X, X, X, X, X, X, X, X, X, X, X, X,
        X, X, X, X, X, X, X, X, X, X, X, X, X, X, X, X,
    ];
}
