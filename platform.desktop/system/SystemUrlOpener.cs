using System.Diagnostics;
using System.Text;

namespace VelmoraPop.Platform.Desktop;

/// <summary>
/// Opens web and store addresses with the system's opener (xdg-open on Linux, open on macOS, the
/// shell association on Windows). The address goes to the opener as one argument, never through a
/// shell, and only web (http, https) and store (market) addresses are opened: anything else could
/// make the opener run a program or open a local file. Refusals and failures are logged, never thrown.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };
    private const int MaxLoggedLength = 200;

    private readonly Log _log;

    public SystemUrlOpener(Log log) { _log = log; }

    public void Open(string url)
    {
        if (!IsAllowed(url))
        {
            _log.Warning($"Refused to open \"{ForLog(url)}\": only http, https and market addresses are opened");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfoFor(url));
            if (process is null) _log.Warning($"Could not open \"{ForLog(url)}\": the system opener did not start");
        }
        catch (Exception e)
        {
            _log.Warning($"Could not open \"{ForLog(url)}\": {e.Message}");
        }
    }

    /// <summary>An absolute http, https or market address without spaces or control characters.</summary>
    internal static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        for (int i = 0; i < url.Length; i++)
            if (char.IsControl(url[i]) || char.IsWhiteSpace(url[i])) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        for (int i = 0; i < AllowedSchemes.Length; i++)
            if (string.Equals(uri.Scheme, AllowedSchemes[i], StringComparison.OrdinalIgnoreCase)) return true;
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

    /// <summary>The address as it may appear in a log line: one line, not too long.</summary>
    private static string ForLog(string? url)
    {
        if (url is null) return "";
        var sb = new StringBuilder(Math.Min(url.Length, MaxLoggedLength) + 1);
        for (int i = 0; i < url.Length && sb.Length < MaxLoggedLength; i++) sb.Append(char.IsControl(url[i]) ? '?' : url[i]);
        if (url.Length > MaxLoggedLength) sb.Append('…');
        return sb.ToString();
    }
}
