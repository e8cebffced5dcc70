using System.Globalization;
using VelmoraPop.Game.Board.Levels;

namespace VelmoraPop.Game.Planner;

/// <summary>A range of level numbers, FROM-TO, both included.</summary>
public readonly record struct LevelRange(int From, int To)
{
    public const int FirstLevel = 1, LastLevel = LevelCatalogue.Count;
    public static readonly LevelRange All = new(FirstLevel, LastLevel);

    public int Count => To - From + 1;

    /// <summary>
    /// "FROM-TO" or a single level "N", within the catalogue, FROM not after TO. On failure
    /// <paramref name="problem"/> says what a range needs, to follow the option's name.
    /// </summary>
    public static bool TryParse(string text, out LevelRange range, out string problem)
    {
        range = default;
        string t = text.Trim();
        int dash = t.Length > 1 ? t.IndexOf('-', 1) : -1;
        string first = dash < 0 ? t : t[..dash], last = dash < 0 ? t : t[(dash + 1)..];
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int from)
            || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int to))
        {
            problem = $"needs levels as FROM-TO (such as {All}) or one level, not \"{text}\".";
            return false;
        }
        if (from < FirstLevel || to > LastLevel || from > to)
        {
            problem = $"needs levels from {FirstLevel} to {LastLevel} with FROM not after TO, not \"{text}\".";
            return false;
        }
        range = new LevelRange(from, to);
        problem = "";
        return true;
    }

    public override string ToString() => $"{From}-{To}";
}
