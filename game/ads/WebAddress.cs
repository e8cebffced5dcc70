using System.Text;

namespace VelmoraPop.Game.Ads;

/// <summary>
/// Checks on addresses that come from outside the game (the more-games list): only plain web
/// addresses are ever opened, so a list cannot make the system open a local file, run a script or
/// start a program through some other scheme.
/// </summary>
public static class WebAddress
{
    private const int MaxLoggedLength = 200;

    /// <summary>The longest address taken from outside, in characters: real links are far shorter.</summary>
    public const int MaxLength = 2048;

    /// <summary>An absolute http or https address with a host, without spaces or control characters, of at most <see cref="MaxLength"/> characters.</summary>
    public static bool IsHttp(string? address) => TryNormalize(address, out _);

    /// <summary>
    /// Checks <paramref name="address"/> as <see cref="IsHttp"/> does and gives what to open: the
    /// address as the URI parser writes it back (escaped where it must be), never the text as received.
    /// </summary>
    public static bool TryNormalize(string? address, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength) return false;
        for (int i = 0; i < address.Length; i++)
            if (char.IsControl(address[i]) || char.IsWhiteSpace(address[i])) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        normalized = uri.AbsoluteUri;
        return normalized.Length <= MaxLength;
    }

    /// <summary>
    /// Outside text as it may go to the log: line ends kept, other control characters (terminal
    /// escapes among them) shown as '?'.
    /// </summary>
    public static string ForLog(string? text, int maxLength = int.MaxValue)
    {
        if (text is null) return "Null";
        int length = Math.Min(text.Length, maxLength);
        bool clean = length == text.Length;
        for (int i = 0; i < length && clean; i++) clean = !IsUnsafe(text[i]);
        if (clean) return text;
        var sb = new StringBuilder(length + 1);
        for (int i = 0; i < length; i++) sb.Append(IsUnsafe(text[i]) ? '?' : text[i]);
        if (length < text.Length) sb.Append('…');
        return sb.ToString();
    }

    /// <summary>An address shortened for a one-line log entry.</summary>
    public static string AddressForLog(string? address)
    {
        var text = ForLog(address, MaxLoggedLength);
        return text.Replace('\n', '?').Replace('\r', '?');
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) && c != '\n' && c != '\r' && c != '\t';
}
