using System.Globalization;
using System.Text;

namespace VelmoraPop.Platform.Logging;

/// <summary>
/// Makes text from outside the game (a server's reply, a feed line, a file name) safe to print:
/// control characters are written as escapes, so a hostile string cannot move the cursor, recolour
/// or clear a terminal, or forge a second log line.
/// </summary>
public static class LogText
{
    /// <summary>The longest outside text <see cref="Quoted"/> shows before cutting it short.</summary>
    public const int MaxShown = 200;

    /// <summary><paramref name="text"/> with every control character escaped; the same string when it has none.</summary>
    public static string Clean(string text)
    {
        int first = FirstControl(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsControl(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    /// <summary><paramref name="text"/> cleaned, cut to <see cref="MaxShown"/> characters, in quotes: a name as a message shows it.</summary>
    public static string Quoted(string text) => "\"" + Shortened(text) + "\"";

    /// <summary><paramref name="text"/> cleaned and cut to <see cref="MaxShown"/> characters: a system message that may repeat a long name.</summary>
    public static string Shortened(string text)
        => Clean(text.Length > MaxShown ? text[..MaxShown] + $"… ({text.Length} characters)" : text);

    private static int FirstControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (char.IsControl(text[i])) return i;
        return -1;
    }
}
