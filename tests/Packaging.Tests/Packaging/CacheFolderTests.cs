/*
 * Checks where the painted art cache is kept and what becomes of one left in the data folder. The
 * folder tests hand CacheFolder.Choose made-up UserFolders and compare the joined path. The
 * take-over tests write files under a temporary directory, call AtlasCache.TakeOver, then look at
 * the two paths and the log. The last test starts the game as its own process and sees the same
 * move from outside, in its output and files. xUnit makes a new instance for each test case, so
 * directory and log start empty and the log line counts hold.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The painted pictures' folder: the system's cache folder, and an earlier build's cache taken over from the data folder.</summary>
public sealed class CacheFolderTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("/cache/xdg", "/cache/xdg/VelmoraPop")]
    [InlineData(null, "/home/ann/.cache/VelmoraPop")]
    [InlineData("", "/home/ann/.cache/VelmoraPop")]
    [InlineData("relative/cache", "/home/ann/.cache/VelmoraPop")] // XDG paths must be absolute
    public void Linux_uses_the_XDG_cache_home_or_dot_cache(string? xdg, string expected)
    {
        // The data home is /data/xdg in these rows, so an answer under it would show that the
        // wrong variable was read. "relative/cache" is passed over and home plus .cache gives
        // /home/ann/.cache/VelmoraPop.
        var folders = new UserFolders(SystemKind.Linux, "/data/xdg", "/home/ann", "/home/ann/.config", "/home/ann/.local/share") { XdgCacheHome = xdg };
        Assert.Equal(expected, CacheFolder.Choose("VelmoraPop", folders));
    }

    // Windows paths are only joined here, never opened, so the test reads the same on every system.
    [Fact]
    public void Windows_uses_the_local_not_the_roaming_folder_and_macOS_its_caches()
    {
        var windows = new UserFolders(SystemKind.Windows, null, @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming", @"C:\Users\ann\AppData\Local");
        // Path.Combine uses the separator of the system running the test, so the expected path is
        // joined too instead of being written out.
        Assert.Equal(Path.Combine(@"C:\Users\ann\AppData\Local", "VelmoraPop"), CacheFolder.Choose("VelmoraPop", windows));
        // XdgCacheHome is set here to prove that macOS passes it over: the answer is built from
        // the home folder, /Users/ann.
        var mac = new UserFolders(SystemKind.MacOS, null, "/Users/ann", "/Users/ann/.config", "/Users/ann/Library/Application Support") { XdgCacheHome = "/Users/ann/xdg" };
        Assert.Equal("/Users/ann/Library/Caches/VelmoraPop", CacheFolder.Choose("VelmoraPop", mac));
    }

    private string Earlier => Path.Combine(_dir.Path, "data", GameArt.CacheFileName);
    /// <summary>
    /// The two folders above this file do not exist until something makes them, so in the plain
    /// move TakeOver has to create them itself.
    /// </summary>
    private string Current => Path.Combine(_dir.Path, "cache", "VelmoraPop", GameArt.CacheFileName);

    private static void Put(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void An_earlier_cache_in_the_data_folder_is_moved_into_the_cache_folder()
    {
        Put(Earlier, "earlier pages");
        Assert.True(new AtlasCache(Current, _log).TakeOver(Earlier));
        Assert.False(File.Exists(Earlier));
        Assert.Equal("earlier pages", File.ReadAllText(Current));
        // Single also checks that a move logs exactly one line.
        Assert.Contains("moved from", Assert.Single(_log.Lines));
    }

    [Fact]
    public void An_earlier_cache_beside_one_in_the_cache_folder_is_removed_and_the_newer_kept()
    {
        Put(Earlier, "earlier pages");
        Put(Current, "current pages");
        Assert.True(new AtlasCache(Current, _log).TakeOver(Earlier));
        Assert.False(File.Exists(Earlier));
        // The text tells the two files apart: had the earlier one been moved over the current one,
        // this would read "earlier pages".
        Assert.Equal("current pages", File.ReadAllText(Current));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_leaves_the_earlier_cache_to_be_read_where_it_is()
    {
        Put(Earlier, "earlier pages");
        // A plain file named "cache" makes cache/VelmoraPop impossible to create on any system and
        // for any user, which permission bits would not ensure.
        Put(Path.Combine(_dir.Path, "cache"), "a file where the cache folder should be");
        // False is the answer for a cache that could not be taken over; the file must then still
        // be whole at its earlier path.
        Assert.False(new AtlasCache(Current, _log).TakeOver(Earlier));
        Assert.Equal("earlier pages", File.ReadAllText(Earlier));
        Assert.StartsWith("Warning: The art cache", Assert.Single(_log.Lines));
    }

    [Fact]
    public void Anything_but_a_regular_file_at_the_earlier_place_is_left_alone()
    {
        // Making a symbolic link on Windows can need a special right, so the test ends early there
        // and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        Put(Path.Combine(_dir.Path, "elsewhere"), "not the game's");
        Directory.CreateDirectory(Path.GetDirectoryName(Earlier)!);
        File.CreateSymbolicLink(Earlier, Path.Combine(_dir.Path, "elsewhere"));
        Assert.True(new AtlasCache(Current, _log).TakeOver(Earlier));
        // LinkTarget looks at the link itself and is null for a regular file, so this shows the
        // link was neither removed nor replaced.
        Assert.NotNull(new FileInfo(Earlier).LinkTarget);
        Assert.False(File.Exists(Current));
        Assert.Empty(_log.Lines);
    }

    /// <summary>A player's start with no --data-dir: the data and cache folders come from the XDG variables.</summary>
    [Fact]
    public void A_start_moves_the_data_folders_art_cache_to_the_cache_folder_and_keeps_the_pictures_there()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_dir.Path, "data-home", GameIdentity.Name);
        var cache = Path.Combine(_dir.Path, "cache-home", GameIdentity.Name);
        Put(Path.Combine(data, GameArt.CacheFileName), "a cache an earlier build painted");
        // HOME points into the temporary directory as well, so a path built from it would also
        // stay clear of the real home folder.
        var run = GameProcess.Run(["--level", "1", "--frames", "3", "--headless"], TimeSpan.FromSeconds(60), new Dictionary<string, string>
        {
            ["HOME"] = _dir.Path,
            ["XDG_DATA_HOME"] = Path.Combine(_dir.Path, "data-home"),
            ["XDG_CACHE_HOME"] = Path.Combine(_dir.Path, "cache-home"),
        });
        // True with a message is used instead of Equal so that a failure shows what the child
        // process printed.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("The art cache moved from", run.Output);
        Assert.False(File.Exists(Path.Combine(data, GameArt.CacheFileName)));
        // The moved file was not a cache of this build: painted anew and written in the cache folder.
        Assert.True(new FileInfo(Path.Combine(cache, GameArt.CacheFileName)).Length > 1_000_000);
        Assert.True(File.Exists(Path.Combine(data, GameIdentity.Name + ".log")), "the log stays in the data folder");
    }
}
