using System.Globalization;

namespace VelmoraPop.Game.Content.Text;

/// <summary>
/// The string table: every text on screen is looked up here by key, in the language in use. A
/// change of language bumps <see cref="Version"/>, which the labels on screen watch.
/// </summary>
public static class Strings
{
    private static readonly Dictionary<TextId, string>[] Tables =
    {
        EnglishTexts.Table, SpanishTexts.Table, GermanTexts.Table, FrenchTexts.Table,
    };

    public static Language Current { get; private set; } = Language.English;

    /// <summary>Grows at every change of language, so a label knows its text is stale.</summary>
    public static int Version { get; private set; }

    public static void ResetStatics()
    {
        Current = Language.English;
        Version++;
    }

    public static void Use(Language language)
    {
        if (language == Current) return;
        Current = language;
        Version++;
    }

    public static string Get(TextId id) => Get(id, Current);

    /// <summary>The text in a language; English if that language lacks it (a test keeps the tables whole).</summary>
    public static string Get(TextId id, Language language)
    {
        if (Table(language).TryGetValue(id, out var text)) return text;
        return EnglishTexts.Table.TryGetValue(id, out var english) ? english : id.ToString();
    }

    /// <summary>A text with its "{0}" filled with a whole number, written the same in every culture.</summary>
    /// <summary>A text with several values filled in (numbers or words), in the language in use.</summary>
    public static string Fill(TextId id, params object[] values) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(id), values);

    public static string Format(TextId id, int value) => Format(id, value, Current);

    public static string Format(TextId id, int value, Language language)
        => string.Format(CultureInfo.InvariantCulture, Get(id, language), value);

    /// <summary>The table of a language, for the tests that keep the tables whole and fitting.</summary>
    public static IReadOnlyDictionary<TextId, string> Table(Language language) => Tables[(int)language];
}
