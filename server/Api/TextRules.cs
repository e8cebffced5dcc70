namespace VelmoraPop.Server.Api;

/// <summary>The checks every text from outside passes before it is used or stored.</summary>
public static class TextRules
{
    /// <summary>Null when <paramref name="text"/> is at most <paramref name="max"/> characters with no control characters, else one sentence why not.</summary>
    public static string? Check(string? text, string what, int max)
    {
        if (text is null) return $"The {what} is missing.";
        if (text.Length > max) return $"The {what} is longer than {max} characters.";
        foreach (char c in text)
        {
            if (char.IsControl(c))
                return $"The {what} holds a control character.";
        }
        return null;
    }
}
