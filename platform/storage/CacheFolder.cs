namespace VelmoraPop.Platform.Storage;

/// <summary>
/// Where a program keeps what it can make again (painted pictures), by each system's convention, in
/// a folder named by the program: $XDG_CACHE_HOME (or ~/.cache) on Linux, the local (not roaming)
/// application data folder on Windows, ~/Library/Caches on macOS. Unlike the data folder it may be
/// emptied at any time, and it does not follow a player's profile from machine to machine.
/// </summary>
public static class CacheFolder
{
    /// <summary>The cache folder of <paramref name="appName"/> on this system.</summary>
    public static string For(string appName) => Choose(appName, UserFolders.Current());

    public static string Choose(string appName, UserFolders folders)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        return Path.Combine(Root(folders), appName);
    }

    private static string Root(UserFolders f) => f.Kind switch
    {
        SystemKind.Windows => DataFolder.NonEmpty(f.LocalAppData) ?? Path.Combine(f.Home, "AppData", "Local"),
        SystemKind.MacOS => Path.Combine(f.Home, "Library", "Caches"),
        _ => DataFolder.XdgPath(f.XdgCacheHome) ?? Path.Combine(f.Home, ".cache"),
    };
}
