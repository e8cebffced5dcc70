using System.Diagnostics;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.Platform.Desktop.Os;

/// <summary>
/// Opens web and store addresses with the system's opener (xdg-open on Linux, open on macOS, the
/// shell association on Windows). The address goes to the opener as one argument, never through a
/// shell, and only web (http, https) and store (market) addresses are opened: anything else could
/// make the opener run a program or open a local file. A web address is opened as the URI parser
/// writes it back, not as the text was received; an address with spaces or control characters,
/// or longer than <see cref="MaxLength"/>, is refused. Refusals and failures are logged, never thrown.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };
    /// <summary>The longest address opened, in characters; real web and store addresses are far shorter.</summary>
    public const int MaxLength = 2048;

    private readonly Log _log;

    public SystemUrlOpener(Log log) { _log = log; }

    public void Open(string url)
    {
        if (!TryNormalize(url, out string address))
        {
            _log.Warning($"Refused to open {LogText.Quoted(url ?? "")}: only http, https and market addresses are opened");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(address));
            if (process is null) _log.Warning($"Could not open {LogText.Quoted(address)}: the system opener did not start");
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open {LogText.Quoted(address)}: {e.Message}");
        }
    }

    /// <summary>An absolute http, https or market address without spaces or control characters, of at most <see cref="MaxLength"/> characters.</summary>
    internal static bool IsAllowed(string? url) => TryNormalize(url, out _);

    /// <summary>
    /// Checks <paramref name="url"/> as <see cref="IsAllowed"/> does and gives the address to open:
    /// the parsed URI written back in full, with whatever needs escaping escaped.
    /// </summary>
    internal static bool TryNormalize(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxLength) return false;
        for (int i = 0; i < url.Length; i++)
            if (char.IsControl(url[i]) || char.IsWhiteSpace(url[i])) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (web && string.IsNullOrEmpty(uri.Host)) return false;
        for (int i = 0; i < AllowedSchemes.Length; i++)
        {
            if (!string.Equals(uri.Scheme, AllowedSchemes[i], StringComparison.OrdinalIgnoreCase)) continue;
            // A store address has no path the parser understands (it would add a slash the store
            // does not read): it is opened as checked. Web addresses come from outside: written back.
            address = web ? uri.AbsoluteUri : url;
            return address.Length <= MaxLength;
        }
        return false;
    }

    internal static ProcessStartInfo StartInfoFor(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
