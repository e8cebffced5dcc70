using System.Globalization;

namespace VelmoraPop.Platform.Os;

/// <summary>
/// The process's address-space limit (ulimit -v), read from /proc where the system has it. The
/// runtime and the graphics driver reserve far more address space than they use, so a limit of a
/// few gigabytes makes starting threads or the window fail: this says why, in words.
/// </summary>
public static class AddressSpaceLimit
{
    private const string LimitsFile = "/proc/self/limits";
    private const string Row = "Max address space";

    /// <summary>The limit in bytes; null when there is none or it cannot be told.</summary>
    public static long? Bytes()
    {
        try { return File.Exists(LimitsFile) ? Parse(File.ReadAllText(LimitsFile)) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The soft limit of the address-space row of a /proc limits table; null for "unlimited" or no such row.</summary>
    public static long? Parse(string limits)
    {
        foreach (var line in limits.Split('\n'))
        {
            if (!line.StartsWith(Row, StringComparison.Ordinal)) continue;
            var fields = line[Row.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft) ? soft : null;
        }
        return null;
    }

    /// <summary>"the address space is limited to 1953 MB (ulimit -v)", or null when it is not limited.</summary>
    public static string? Note(long? bytes) =>
        bytes is long b ? string.Create(CultureInfo.InvariantCulture, $"the address space is limited to {b >> 20} MB (ulimit -v)") : null;
}
