namespace VelmoraPop.Platform.Storage;

/// <summary>The kinds of system whose conventions for a program's data folder differ.</summary>
public enum SystemKind { Linux, Windows, MacOS }

/// <summary>The folders a system names for the user, as the data folder rule reads them.</summary>
/// <param name="XdgDataHome">$XDG_DATA_HOME as set (null or empty when unset).</param>
/// <param name="Home">The user's home folder.</param>
/// <param name="RoamingAppData">%APPDATA% on Windows.</param>
/// <param name="LocalAppData">The local application data folder .NET reports (%LOCALAPPDATA% on Windows).</param>
public readonly record struct UserFolders(SystemKind Kind, string? XdgDataHome, string Home, string RoamingAppData, string LocalAppData)
{
    /// <summary>$XDG_CACHE_HOME as set (null or empty when unset).</summary>
    public string? XdgCacheHome { get; init; }

    /// <summary>The folders of the system this process runs on.</summary>
    public static UserFolders Current()
    {
        var kind = OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux;
        static string Folder(Environment.SpecialFolder f) => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify);
        return new UserFolders(kind, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Folder(Environment.SpecialFolder.UserProfile),
            Folder(Environment.SpecialFolder.ApplicationData), Folder(Environment.SpecialFolder.LocalApplicationData))
        {
            XdgCacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME"),
        };
    }
}

/// <summary>
/// Where a program keeps its save, log and reports, by each system's convention, in a folder named
/// by the program: $XDG_DATA_HOME (or ~/.local/share) on Linux, %APPDATA% on Windows,
/// ~/Library/Application Support on macOS.
/// </summary>
public static class DataFolder
{
    /// <summary>The data folder of <paramref name="appName"/> on this system.</summary>
    public static string For(string appName) => Choose(appName, UserFolders.Current(), File.Exists);

    /// <summary>
    /// The conventional folder, unless it holds no save while a folder an earlier build used does:
    /// a player's progress stays where it is. (Earlier builds used $XDG_DATA_HOME when it was set, and the
    /// local application data folder elsewhere; on Linux that already was the convention.)
    /// </summary>
    public static string Choose(string appName, UserFolders folders, Func<string, bool> fileExists)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        ArgumentNullException.ThrowIfNull(fileExists);
        string conventional = Path.Combine(ConventionalRoot(folders), appName);
        if (folders.Kind == SystemKind.Linux || HasSave(conventional, fileExists)) return conventional;
        foreach (var root in EarlierRoots(folders))
        {
            var earlier = Path.Combine(root, appName);
            if (HasSave(earlier, fileExists)) return earlier;
        }
        return conventional;
    }

    private static string ConventionalRoot(UserFolders f) => f.Kind switch
    {
        SystemKind.Windows => NonEmpty(f.RoamingAppData) ?? NonEmpty(f.LocalAppData) ?? Path.Combine(f.Home, "AppData", "Roaming"),
        SystemKind.MacOS => Path.Combine(f.Home, "Library", "Application Support"),
        _ => Xdg(f) ?? Path.Combine(f.Home, ".local", "share"),
    };

    private static IEnumerable<string> EarlierRoots(UserFolders f)
    {
        if (Xdg(f) is string xdg) yield return xdg;
        if (NonEmpty(f.LocalAppData) is string local) yield return local;
    }

    private static string? Xdg(UserFolders f) => XdgPath(f.XdgDataHome);

    /// <summary>XDG paths must be absolute; a relative one is to be ignored.</summary>
    internal static string? XdgPath(string? value) => !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : null;

    internal static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private static bool HasSave(string folder, Func<string, bool> fileExists) => fileExists(Path.Combine(folder, PreferenceStore.SaveFileName));
}
