namespace VelmoraPop.Game.Online;

/// <summary>Why a text is not a display name the service takes.</summary>
public enum NameFault
{
    None,
    Empty,
    Length,
    Character,
    Spaces,
}

/// <summary>
/// What a player's display name on the service must be: 3 to 16 letters, digits, spaces, '-' or
/// '_', not beginning or ending with a space nor holding two in a row. The server refuses any
/// other; the game checks the same rules before it sends one, and says why in the player's language.
/// </summary>
public static class DisplayName
{
    public const int MinLength = 3, MaxLength = 16;

    /// <summary>A character a name may hold.</summary>
    public static bool Allowed(char c) => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_';

    public static NameFault Check(string? name)
    {
        if (string.IsNullOrEmpty(name)) return NameFault.Empty;
        if (name.Length is < MinLength or > MaxLength) return NameFault.Length;
        foreach (char c in name)
            if (!Allowed(c)) return NameFault.Character;
        if (name[0] == ' ' || name[^1] == ' ' || name.Contains("  ", StringComparison.Ordinal)) return NameFault.Spaces;
        return NameFault.None;
    }
}
