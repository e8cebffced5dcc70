using System.Reflection;

namespace VelmoraPop.Game.Identity;

/// <summary>
/// Who the game is to the system it runs on: its title, the folder name of its data, its save
/// header, its desktop application id, and its version (from the build properties, one place).
/// </summary>
public static class GameIdentity
{
    public const string Title = "Velmora Pop";

    /// <summary>The executable's name, and the name of the data folder on every system.</summary>
    public const string Name = "VelmoraPop";

    /// <summary>The first words of the save file's header ("VelmoraPop save 1"): files written by earlier builds must keep reading.</summary>
    public const string SaveName = "VelmoraPop";

    /// <summary>The reverse-domain id of the desktop entry, the AppStream metainfo and the macOS bundle.</summary>
    public const string AppId = "io.github.velmorapop.VelmoraPop";

    /// <summary>The version players see: "1.2.3", without the build's commit.</summary>
    public static string Version { get; } = ReadVersion(out _);

    /// <summary>What the game's web requests say they come from: "VelmoraPop/1.2.3".</summary>
    public static string UserAgent => Name + "/" + Version;

    /// <summary>The version with the commit it was built from, where the build knew it ("1.2.3+abc123"), for reports.</summary>
    public static string FullVersion { get; } = ReadFull();

    private static string ReadFull()
    {
        ReadVersion(out string full);
        return full;
    }

    private static string ReadVersion(out string full)
    {
        var assembly = typeof(GameIdentity).Assembly;
        full = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        int plus = full.IndexOf('+');
        return plus < 0 ? full : full[..plus];
    }
}
