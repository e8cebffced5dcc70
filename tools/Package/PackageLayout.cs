using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Tools.Package;

/// <summary>
/// Lays the desktop's files into a published build: on Linux the desktop entry, the AppStream
/// metainfo, hicolor icons and the script that adds the entry to the menu; on macOS the bundle's
/// Info.plist and .icns; for Windows the .ico the executable is built with.
/// </summary>
public sealed class PackageLayout
{
    private readonly string _version;
    private readonly string _date;
    private readonly Dictionary<int, byte[]> _pngs = new();

    /// <param name="version">The version the package carries.</param>
    /// <param name="date">The release date for the metainfo, yyyy-MM-dd.</param>
    public PackageLayout(string version, string date)
    {
        _version = version;
        _date = date;
    }

    /// <summary>The version the package carries.</summary>
    public string Version => _version;

    public static string LinuxIconPath(int size) => Path.Combine("share", "icons", "hicolor", $"{size}x{size}", "apps", GameIdentity.AppId + ".png");
    public static string DesktopEntryPath => Path.Combine("share", "applications", GameIdentity.AppId + ".desktop");
    public static string MetainfoPath => Path.Combine("share", "metainfo", GameIdentity.AppId + ".metainfo.xml");
    public const string InstallScript = "install-desktop-entry.sh";

    /// <summary>Who makes the game, and where it lives, for software centres (the metainfo) and the .deb.</summary>
    public const string Developer = "The Velmora Pop developers";
    public const string DeveloperId = "io.github.velmorapop";
    public const string Homepage = "https://velmorapop.github.io/";
    public const string MaintainerEmail = "velmorapop@users.noreply.github.com";
    public const string Repository = "https://github.com/velmorapop/VelmoraPop";
    /// <summary>The screenshots in docs/, as the repository serves them.</summary>
    public const string Screenshots = "https://raw.githubusercontent.com/velmorapop/VelmoraPop/main/docs";
    public static readonly int[] LinuxIconSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The icon as PNG at a size, painted once.</summary>
    public byte[] Png(int size)
    {
        if (!_pngs.TryGetValue(size, out var png)) _pngs[size] = png = PngWriter.Encode(AppIconArt.Paint(size));
        return png;
    }

    public void WriteLinux(string dir)
    {
        foreach (int size in LinuxIconSizes) Write(dir, LinuxIconPath(size), Png(size));
        Write(dir, DesktopEntryPath, Fill("app.desktop"));
        Write(dir, MetainfoPath, Fill("app.metainfo.xml"));
        var script = Path.Combine(dir, InstallScript);
        File.WriteAllText(script, Fill("install-desktop-entry.sh"));
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    /// <summary>The bundle's own files, around the published build already in <paramref name="bundle"/>/Contents/MacOS.</summary>
    public void WriteMacBundle(string bundle)
    {
        Write(bundle, Path.Combine("Contents", "Info.plist"), Fill("Info.plist"));
        Write(bundle, Path.Combine("Contents", "Resources", GameIdentity.Name + ".icns"), Icns());
    }

    public byte[] Ico() => IconFiles.Ico(IconFiles.IcoSizes.Select(s => (s, Png(s))).ToList());

    public byte[] Icns() => IconFiles.Icns(IconFiles.IcnsTypes.Select(t => (t.type, Png(t.size))).ToList());

    /// <summary>A template with the game's names, version and date put in.</summary>
    public string Fill(string template)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("templates/" + template)
            ?? throw new ArgumentException($"No template named {template}.", nameof(template));
        var text = new StreamReader(stream).ReadToEnd();
        return text.Replace("@TITLE@", GameIdentity.Title, StringComparison.Ordinal)
            .Replace("@NAME@", GameIdentity.Name, StringComparison.Ordinal)
            .Replace("@APPID@", GameIdentity.AppId, StringComparison.Ordinal)
            .Replace("@VERSION@", _version, StringComparison.Ordinal)
            .Replace("@DATE@", _date, StringComparison.Ordinal)
            .Replace("@EXEC@", GameIdentity.Name, StringComparison.Ordinal)
            .Replace("@DEVELOPERID@", DeveloperId, StringComparison.Ordinal)
            .Replace("@DEVELOPER@", Developer, StringComparison.Ordinal)
            .Replace("@HOMEPAGE@", Homepage, StringComparison.Ordinal)
            .Replace("@LEVELS@", LevelCatalogue.Count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@REPOSITORY@", Repository, StringComparison.Ordinal)
            .Replace("@SCREENSHOTS@", Screenshots, StringComparison.Ordinal)
            .Replace("@SIZES@", string.Join(' ', LinuxIconSizes.Select(s => s.ToString(CultureInfo.InvariantCulture))), StringComparison.Ordinal);
    }

    /// <summary>
    /// A zip of a folder's files under one top folder, <paramref name="root"/>, in name order and every
    /// entry dated <paramref name="time"/> (UTC), so that the same files give the same zip.
    /// </summary>
    public static void Zip(string dir, string zipPath, string root, DateTime time)
    {
        File.Delete(zipPath);
        var stamp = new DateTimeOffset(DateTime.SpecifyKind(time, DateTimeKind.Unspecified), TimeSpan.Zero);
        using var zip = ZipFile.Open(zipPath, ZipArchiveMode.Create);
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = root + "/" + Path.GetRelativePath(dir, file).Replace('\\', '/');
            var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
            entry.LastWriteTime = stamp;
            if (!OperatingSystem.IsWindows()) entry.ExternalAttributes = (int)File.GetUnixFileMode(file) << 16;
            using var from = File.OpenRead(file);
            using var to = entry.Open();
            from.CopyTo(to);
        }
    }

    private static void Write(string dir, string relative, byte[] bytes)
    {
        var path = Path.Combine(dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static void Write(string dir, string relative, string text) => Write(dir, relative, System.Text.Encoding.UTF8.GetBytes(text));
}
