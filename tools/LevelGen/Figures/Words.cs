/*
 * Spells 0 to 12 from a table indexed by the number itself; other values, negatives included, come
 * out as invariant-culture digits.
 */
namespace VelmoraPop.LevelGen.Figures;

/// <summary>Numbers as words for the level descriptions.</summary>
public static class Words
{
    private static readonly string[] Small = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve"];

    public static string Count(int n) => n >= 0 && n < Small.Length ? Small[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
