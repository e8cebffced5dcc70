using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Identity;

namespace VelmoraPop.Tools.Package;

/// <summary>
/// Lays a Linux build out as the tree of a .deb, for dpkg-deb to pack: the game's folder under
/// /opt/velmorapop, `velmorapop` on PATH (a link in /usr/bin), and the desktop entry, the icons and
/// the metainfo where the system's menu and software centre look. dpkg knows every file it puts
/// there, so removing the package leaves nothing behind; the menus and icon caches are refreshed
/// by the triggers of the packages that own them.
/// </summary>
public sealed class DebianPackage(PackageLayout layout)
{
    public const string Name = "velmorapop";
    public const string InstallDir = "/opt/" + Name;
    public const string Command = "/usr/bin/" + Name;

    /// <summary>Debian's name for the build's architecture.</summary>
    public static string Architecture(string rid) => rid switch
    {
        "linux-x64" => "amd64",
        "linux-arm64" => "arm64",
        _ => throw new ArgumentException($"{rid} is not a Linux build a .deb is made for", nameof(rid)),
    };

    /// <summary>The file name dpkg-deb's package gets ("velmorapop_1.0.0_amd64.deb").</summary>
    public static string FileName(string version, string rid) => $"{Name}_{version}_{Architecture(rid)}.deb";

    /// <summary>Writes the tree of the .deb for the Linux build in <paramref name="build"/> into <paramref name="tree"/> (made anew).</summary>
    public void WriteTree(string build, string tree, string rid)
    {
        if (Directory.Exists(tree)) Directory.Delete(tree, recursive: true);
        var opt = Under(tree, InstallDir);
        var share = Path.Combine(build, "share");
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(build, file);
            // The menu script is for an unpacked archive; the desktop files go where the system looks.
            if (relative == PackageLayout.InstallScript || file.StartsWith(share + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            Copy(file, Path.Combine(opt, relative));
        }
        var usrShare = Under(tree, "/usr/share");
        foreach (int size in PackageLayout.LinuxIconSizes)
            Copy(Path.Combine(build, PackageLayout.LinuxIconPath(size)), Path.Combine(usrShare, Path.GetRelativePath("share", PackageLayout.LinuxIconPath(size))));
        Copy(Path.Combine(build, PackageLayout.MetainfoPath), Path.Combine(usrShare, Path.GetRelativePath("share", PackageLayout.MetainfoPath)));
        Write(Path.Combine(usrShare, Path.GetRelativePath("share", PackageLayout.DesktopEntryPath)), DesktopEntry());
        Write(Path.Combine(usrShare, "doc", Name, "copyright"), Copyright());

        var command = Under(tree, Command);
        Directory.CreateDirectory(Path.GetDirectoryName(command)!);
        File.CreateSymbolicLink(command, $"{InstallDir}/{GameIdentity.Name}");

        long bytes = Directory.EnumerateFiles(tree, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Write(Path.Combine(tree, "DEBIAN", "control"), Control(rid, ElfNeeds.Describe(build), (bytes + 1023) / 1024));
    }

    /// <summary>The package's desktop entry: the archive's, starting the command on PATH.</summary>
    public string DesktopEntry()
    {
        var lines = layout.Fill("app.desktop").Split('\n')
            .Select(l => l.StartsWith("Exec=", StringComparison.Ordinal) ? "Exec=" + Name : l)
            .Select(l => l.StartsWith("Type=", StringComparison.Ordinal) ? l + "\nTryExec=" + Name : l);
        return string.Join('\n', lines);
    }

    /// <summary>DEBIAN/control: what the package is and, from what its files need, what it depends on.</summary>
    public string Control(string rid, string needs, long installedKib)
    {
        var glibc = Regex.Match(needs, @"glibc ([0-9.]+)").Groups[1].Value;
        var depends = new List<string> { $"libc6 (>= {glibc})" };
        var cxx = Regex.Match(needs, @"GLIBCXX ([0-9.]+)");
        if (cxx.Success) depends.Add($"libstdc++6 (>= {GccOf(cxx.Groups[1].Value)})");
        depends.AddRange(["libgcc-s1", "libgl1", "libx11-6 | libwayland-client0"]);
        var text = new StringBuilder();
        text.Append("Package: ").Append(Name).Append('\n');
        text.Append("Version: ").Append(layout.Version).Append('\n');
        text.Append("Architecture: ").Append(Architecture(rid)).Append('\n');
        text.Append("Maintainer: ").Append(PackageLayout.Developer).Append(" <").Append(PackageLayout.MaintainerEmail).Append(">\n");
        text.Append("Installed-Size: ").Append(installedKib.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Depends: ").Append(string.Join(", ", depends)).Append('\n');
        text.Append("Recommends: libasound2 | libpulse0, libxcursor1, libxi6, libxrandr2, libxext6\n");
        text.Append("Section: games\nPriority: optional\n");
        text.Append("Homepage: ").Append(PackageLayout.Homepage).Append('\n');
        text.Append("Description: ").Append(GameIdentity.Title).Append(": aim, bounce and burst a spinning cluster of balls\n");
        text.Append(" A cluster of glossy coloured balls hangs around a fixed core and turns with\n");
        text.Append(" every hit. Aim, bank your shot off the side walls, and burst three or more of\n");
        text.Append(" a colour; balls cut off from the core fall and score by where they land.\n");
        text.Append(" .\n ").Append(LevelCatalogue.Count.ToString(CultureInfo.InvariantCulture))
            .Append(" levels, a world map, stars for every level, and sound made for the game.\n");
        return text.ToString();
    }

    /// <summary>The GCC release whose libstdc++ first gave a GLIBCXX version (Debian versions libstdc++6 by GCC).</summary>
    private static string GccOf(string glibcxx) => glibcxx switch
    {
        "3.4.28" => "10",
        "3.4.29" => "11",
        "3.4.30" => "12",
        "3.4.31" => "13",
        "3.4.32" => "13.2",
        "3.4.33" => "14",
        _ => throw new InvalidDataException($"GLIBCXX {glibcxx}: add the GCC release that brought it to DebianPackage.GccOf"),
    };

    private string Copyright() =>
        $"{GameIdentity.Title} {layout.Version}\n{PackageLayout.Homepage}\n\n"
        + $"The game and the libraries it carries, with their licences and copyright lines, are listed in\n"
        + $"{InstallDir}/{Licences.Folder}/{Licences.Summary}; each licence's text is in that folder.\n";

    private static string Under(string tree, string absolute) => Path.Combine(tree, absolute.TrimStart('/'));

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
