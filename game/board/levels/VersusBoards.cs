using System.Globalization;

namespace VelmoraPop.Game.Board.Levels;

/// <summary>
/// The boards made for versus: written by tools/LevelGen into the generated part of this class
/// (entries Board1 ... BoardN, 961 cell codes each, and their auto-generation pairs). Each meets
/// every check a built-in level meets, holds 60 to 120 balls and throws balls in.
/// </summary>
public static partial class VersusBoards
{
    public static bool Exists(int number) => number >= 1 && number <= Count;

    public static string EntryName(int number) => "Board" + number.ToString(CultureInfo.InvariantCulture);

    internal static void CopyCells(int number, int[,] grid) => LevelCatalogue.Decode(EntryName(number), Entry(number), grid);

    internal static int WhenBallGenkOf(int number) => WhenBallGenk[Checked(number)];

    internal static int CountBallGenkOf(int number) => CountBallGenk[Checked(number)];

    private static int Checked(int number) => Exists(number) ? number
        : throw new ArgumentOutOfRangeException(nameof(number), number, $"There is no versus board {number}: they are numbered 1 to {Count}.");
}
