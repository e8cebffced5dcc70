/*
 * Checks how the folder for saves is chosen on each system. DataFolder.Choose takes the system's
 * folders as a UserFolders value and asks a callback whether a file exists, so the tests can
 * invent saves without touching the disk. With no save anywhere it gives the system's usual
 * folder; a prefs.txt in a folder used earlier can draw the choice there.
 */
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public class DataFolderTests
{
    private const string Home = "/home/ann";
    private const string Roaming = @"C:\Users\ann\AppData\Roaming";
    private const string Local = @"C:\Users\ann\AppData\Local";
    private const string MacLocal = "/Users/ann/Library/Application Support";

    /// <summary>
    /// The last argument equals ~/.local/share, the folder expected whenever xdg is null, empty or
    /// relative.
    /// </summary>
    private static UserFolders Linux(string? xdg) => new(SystemKind.Linux, xdg, Home, Path.Combine(Home, ".config"), Path.Combine(Home, ".local", "share"));

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/VelmoraPop")]
    [InlineData(null, "/home/ann/.local/share/VelmoraPop")]
    [InlineData("", "/home/ann/.local/share/VelmoraPop")]
    [InlineData("relative/xdg", "/home/ann/.local/share/VelmoraPop")] // XDG paths must be absolute
    public void Linux_uses_the_XDG_data_home_or_local_share(string? xdg, string expected)
    {
        // The callback denies every file, so only the variable and the defaults decide.
        Assert.Equal(expected, DataFolder.Choose("VelmoraPop", Linux(xdg), _ => false));
    }

    [Fact]
    public void An_existing_Linux_save_is_found_where_it_always_was()
    {
        string save = "/home/ann/.local/share/VelmoraPop/prefs.txt";
        Assert.Equal(Path.GetDirectoryName(save), DataFolder.Choose("VelmoraPop", Linux(null), p => p == save));
    }

    // Windows paths are only joined here, never opened, so the test reads the same on every system.
    [Theory]
    [InlineData(false, false, "roaming")]
    [InlineData(false, true, "local")]   // a save of an earlier build stays in use
    [InlineData(true, true, "roaming")]  // once the conventional folder has a save, it wins
    public void Windows_uses_APPDATA_unless_only_the_earlier_local_folder_holds_a_save(bool roamingHasSave, bool localHasSave, string expected)
    {
        var folders = new UserFolders(SystemKind.Windows, null, @"C:\Users\ann", Roaming, Local);
        string roaming = Path.Combine(Roaming, "VelmoraPop"), local = Path.Combine(Local, "VelmoraPop");
        // Says yes only to the exact prefs.txt paths. In the row (false, true) the roaming path is
        // denied and the local one found, so local is expected; in (true, true) both exist and
        // roaming goes first.
        bool Exists(string p) => (roamingHasSave && p == Path.Combine(roaming, "prefs.txt")) || (localHasSave && p == Path.Combine(local, "prefs.txt"));
        Assert.Equal(expected == "roaming" ? roaming : local, DataFolder.Choose("VelmoraPop", folders, Exists));
    }

    [Fact]
    public void MacOS_uses_application_support_and_keeps_a_save_an_earlier_build_left_under_XDG()
    {
        // An XDG folder is given from the start, yet the first check ignores it. It is chosen only
        // once the callback reports a prefs.txt inside it.
        var folders = new UserFolders(SystemKind.MacOS, "/Users/ann/xdg", "/Users/ann", "/Users/ann/.config", MacLocal);
        Assert.Equal("/Users/ann/Library/Application Support/VelmoraPop", DataFolder.Choose("VelmoraPop", folders, _ => false));
        Assert.Equal("/Users/ann/xdg/VelmoraPop", DataFolder.Choose("VelmoraPop", folders, p => p == "/Users/ann/xdg/VelmoraPop/prefs.txt"));
    }

    [Fact]
    public void The_folder_is_named_by_the_program()
    {
        Assert.Equal("/data/xdg/OtherGame", DataFolder.Choose("OtherGame", Linux("/data/xdg"), _ => false));
        // A name of only white space is refused with an exception instead of being joined into a
        // path.
        Assert.Throws<ArgumentException>(() => DataFolder.Choose(" ", Linux(null), _ => false));
    }
}
