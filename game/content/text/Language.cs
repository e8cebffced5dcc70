namespace VelmoraPop.Game.Content.Text;

/// <summary>
/// The languages the game speaks, in the order the settings offer them: this order is the only
/// one, everything that lists the languages takes it from here. The stored setting is the two-letter code.
/// </summary>
public enum Language
{
    English,
    Spanish,
    German,
    French,
}

public static class Languages
{
    public static readonly Language[] All = Enum.GetValues<Language>();

    /// <summary>The ISO 639-1 code, as stored.</summary>
    public static string Code(Language language) => language switch
    {
        Language.Spanish => "es",
        Language.German => "de",
        Language.French => "fr",
        _ => "en",
    };

    /// <summary>The language of a two-letter code (any case), or null when the game does not speak it.</summary>
    public static Language? FromCode(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length < 2) return null;
        for (int i = 0; i < All.Length; i++)
            if (string.Compare(code, 0, Code(All[i]), 0, 2, StringComparison.OrdinalIgnoreCase) == 0
                && (code.Length == 2 || !char.IsLetter(code[2])))
                return All[i];
        return null;
    }
}
