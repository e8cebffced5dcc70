using System.Globalization;

namespace VelmoraPop.Game.Content.Text;

/// <summary>
/// The string table: every text on screen is looked up here by key, in the language in use. A
/// change of language bumps <see cref="Version"/>, which the labels on screen watch.
/// </summary>
public static class Strings
{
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

    /// <summary>A text with several values filled in (numbers or words); whole numbers are written as <see cref="Number(int)"/> writes them.</summary>
    public static string Fill(TextId id, params object[] values)
    {
        var filled = new object[values.Length];
        for (int i = 0; i < values.Length; i++) filled[i] = values[i] is int n ? Number(n) : values[i];
        return string.Format(CultureInfo.InvariantCulture, Get(id), filled);
    }

    /// <summary>A text with its "{0}" filled with a whole number, written as the language in use writes numbers.</summary>
    public static string Format(TextId id, int value) => Format(id, value, Current);

    public static string Format(TextId id, int value, Language language)
        => string.Format(CultureInfo.InvariantCulture, Get(id, language), Number(value, language));

    /// <summary>A whole number as the language in use writes it: "25,640" in English, "25.640" in Spanish and German, "25 640" in French.</summary>
    public static string Number(int value) => Number(value, Current);

    /// <summary>
    /// A whole number with its thousands grouped as <paramref name="language"/> writes them. Spanish
    /// leaves four digits ungrouped ("1300", but "25.640"); French groups with a no-break space, so a
    /// score never wraps between its groups.
    /// </summary>
    public static string Number(int value, Language language)
    {
        char separator = language switch
        {
            Language.Spanish or Language.German => '.',
            Language.French => '\u00A0',
            _ => ',',
        };
        int ungroupedDigits = language == Language.Spanish ? 4 : 3;
        // Negative values never reach the screen as scores, but a count from a worn save might.
        ulong magnitude = value < 0 ? (ulong)(-(long)value) : (ulong)value;
        Span<char> digits = stackalloc char[10];
        int count = 0;
        do
        {
            digits[count++] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
        }
        while (magnitude > 0);
        bool grouped = count > ungroupedDigits;
        Span<char> text = stackalloc char[14];
        int length = 0;
        if (value < 0) text[length++] = '-';
        for (int i = count - 1; i >= 0; i--)
        {
            text[length++] = digits[i];
            if (grouped && i > 0 && i % 3 == 0) text[length++] = separator;
        }
        return new string(text[..length]);
    }

    /// <summary>The table of a language, for the tests that keep the tables whole and fitting.</summary>
    public static IReadOnlyDictionary<TextId, string> Table(Language language) => language switch
    {
        Language.Spanish => SpanishTexts.Table,
        Language.German => GermanTexts.Table,
        Language.French => FrenchTexts.Table,
        _ => EnglishTexts.Table,
    };
}
