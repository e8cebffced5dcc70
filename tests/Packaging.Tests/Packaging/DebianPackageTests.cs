/*
 * Checks the Debian package tree, the system library versions the Linux build needs, and the
 * Windows zip. LinuxBuild assembles a small build from MonoGame's real libraries and a text file
 * in place of the game, and DebianPackage.WriteTree turns it into a tree that is read back path by
 * path. ElfNeeds reads the needed versions out of the libraries; the tests hold the package's
 * Depends field and a README sentence to them. The zip test packs one folder twice and compares
 * the bytes.
 */
using VelmoraPop.Game.Identity;
using VelmoraPop.Tools.Package;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The .deb's tree and control file, and what the Linux build is measured to need of the system.</summary>
public sealed class DebianPackageTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// The date is fixed, so the files written from it don't change with the day of the run.
    /// </summary>
    private readonly PackageLayout _layout = new(GameIdentity.Version, "2026-12-25");

    public void Dispose() => _dir.Dispose();

    /// <summary>MonoGame's Linux libraries as the package ships them, beside a stand-in executable.</summary>
    private static string Natives => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");

    private string LinuxBuild()
    {
        var build = _dir.File("build");
        Directory.CreateDirectory(build);
        // Real libraries are copied because the dependency versions are read from them. The text
        // file written next is no ELF file and adds no needs, so measuring Natives alone gives the
        // value expected in Depends.
        foreach (var lib in Directory.EnumerateFiles(Natives)) File.Copy(lib, Path.Combine(build, Path.GetFileName(lib)));
        File.WriteAllText(Path.Combine(build, GameIdentity.Name), "the game");
        Directory.CreateDirectory(Path.Combine(build, Licences.Folder));
        File.WriteAllText(Path.Combine(build, Licences.Folder, Licences.Summary), "the licences");
        // Adds the menu script and the share/ folder, which the package tree must later leave out.
        _layout.WriteLinux(build);
        return build;
    }

    [Fact]
    public void The_tree_puts_the_game_under_opt_the_command_on_PATH_and_the_desktop_files_where_the_system_looks()
    {
        if (OperatingSystem.IsWindows()) return;
        var tree = _dir.File("tree");
        new DebianPackage(_layout).WriteTree(LinuxBuild(), tree, "linux-x64");

        // Path.Combine drops its first part when the second is rooted, so without the trim these
        // checks would look at the machine's real /opt and /usr.
        string In(string absolute) => Path.Combine(tree, absolute.TrimStart('/'));
        Assert.Equal("the game", File.ReadAllText(In("/opt/velmorapop/VelmoraPop")));
        Assert.True(File.Exists(In("/opt/velmorapop/libopenal.so")));
        Assert.True(File.Exists(In("/opt/velmorapop/licenses/THIRD-PARTY.txt")));
        // The archive's menu script and its share/ folder have no place in an installed package.
        Assert.False(File.Exists(In("/opt/velmorapop/" + PackageLayout.InstallScript)));
        Assert.False(Directory.Exists(In("/opt/velmorapop/share")));
        // The target is the path after installation and need not exist here, so the link is read
        // and not followed.
        Assert.Equal("/opt/velmorapop/VelmoraPop", new FileInfo(In("/usr/bin/velmorapop")).LinkTarget);

        var entry = File.ReadAllLines(In($"/usr/share/applications/{GameIdentity.AppId}.desktop"));
        Assert.Contains("Exec=velmorapop", entry);
        Assert.Contains("TryExec=velmorapop", entry);
        Assert.Contains("Icon=" + GameIdentity.AppId, entry);
        foreach (int size in PackageLayout.LinuxIconSizes)
            Assert.True(File.Exists(In($"/usr/share/icons/hicolor/{size}x{size}/apps/{GameIdentity.AppId}.png")), $"no {size} px icon");
        Assert.True(File.Exists(In($"/usr/share/metainfo/{GameIdentity.AppId}.metainfo.xml")));
        Assert.Contains("/opt/velmorapop/licenses/THIRD-PARTY.txt", File.ReadAllText(In("/usr/share/doc/velmorapop/copyright")));

        // Lines that start with a space continue the field above and are dropped. The rest split
        // at the first ": " only, so a value may contain one; a field given twice would make
        // ToDictionary throw.
        var control = File.ReadAllLines(Path.Combine(tree, "DEBIAN", "control"))
            .Where(l => !l.StartsWith(' ')).Select(l => l.Split(": ", 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("velmorapop", control["Package"]);
        Assert.Equal(GameIdentity.Version, control["Version"]);
        Assert.Equal("amd64", control["Architecture"]);
        // What MonoGame's libraries ask of glibc and libstdc++ becomes the package's dependencies.
        Assert.StartsWith($"libc6 (>= {ElfNeeds.Newest(Natives, ElfNeeds.Glibc)!.Value.Version}), libstdc++6 (>= ", control["Depends"]);
        // Installed-Size counts KiB, rounded up once over the sum: 1024 bytes give 1 and 1025 give
        // 2. The control files under DEBIAN are not installed and so not counted.
        long bytes = Directory.EnumerateFiles(tree, "*", SearchOption.AllDirectories).Where(f => !f.Contains("DEBIAN", StringComparison.Ordinal)).Sum(f => new FileInfo(f).Length);
        Assert.Equal((bytes + 1023) / 1024, long.Parse(control["Installed-Size"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("linux-x64", "velmorapop_1.2.3_amd64.deb")]
    [InlineData("linux-arm64", "velmorapop_1.2.3_arm64.deb")]
    public void The_deb_is_named_by_version_and_Debian_architecture(string rid, string expected)
    {
        Assert.Equal(expected, DebianPackage.FileName("1.2.3", rid));
        // A runtime id that isn't Linux has no Debian architecture and is refused.
        Assert.Throws<ArgumentException>(() => DebianPackage.FileName("1.2.3", "win-x64"));
    }

    private string Readme(string text)
    {
        // Each call overwrites the same file, so a README has to be checked before the next one is
        // written.
        var readme = _dir.File("README.md");
        File.WriteAllText(readme, text);
        return readme;
    }

    [Fact]
    public void The_needs_are_the_newest_glibc_and_GLIBCXX_versions_the_ELF_files_ask_for()
    {
        var needs = ElfNeeds.Read(Path.Combine(Natives, "libopenal.so"));
        Assert.Contains(needs, n => n.Library == "libc.so.6" && n.Version.StartsWith("GLIBC_2.", StringComparison.Ordinal));
        Assert.Contains(needs, n => n.Library == "libstdc++.so.6" && n.Version.StartsWith("GLIBCXX_3.4", StringComparison.Ordinal));
        // "GLIBC_2.17"[6..] is "2.17". Parsed as a version it ranks above 2.4, whereas plain text
        // would rank it below.
        var glibc = needs.Where(n => n.Version.StartsWith("GLIBC_", StringComparison.Ordinal)).Select(n => Version.Parse(n.Version[6..])).Max();
        // Newest covers the whole folder and libopenal.so is one file in it, so the result may be
        // higher but not lower.
        Assert.True(ElfNeeds.Newest(Natives, ElfNeeds.Glibc)!.Value.Version >= glibc);
        Assert.Throws<InvalidDataException>(() => ElfNeeds.Read(Readme("not an executable")));
    }

    [Fact]
    public void The_check_holds_README_to_what_the_files_need_and_says_what_differs()
    {
        var measured = ElfNeeds.Describe(Natives);
        // Null means the README agrees. The sentence is built from the measured text, so newer
        // libraries do not break this test.
        Assert.Null(ElfNeeds.CheckStated(Natives, Readme($"Intro.\n\nThe Linux packages need {measured} or newer: Debian 12.\n")));
        // Relies on the libraries needing something other than these two versions.
        Assert.Contains($"but their files need {measured}", ElfNeeds.CheckStated(Natives, Readme("The Linux packages need glibc 2.17 and GLIBCXX 3.4.19 or newer."))!);
        Assert.Contains("does not say what the Linux packages need", ElfNeeds.CheckStated(Natives, Readme("Runs on Linux."))!);
    }

    [Fact]
    public void The_zip_is_the_same_bytes_whenever_its_files_were_written()
    {
        var folder = _dir.File("win");
        Directory.CreateDirectory(Path.Combine(folder, "licenses"));
        File.WriteAllText(Path.Combine(folder, "VelmoraPop.exe"), "exe");
        File.WriteAllText(Path.Combine(folder, "licenses", "THIRD-PARTY.txt"), "licences");
        // Zip times have steps of two seconds, so an even second comes back unchanged in the last
        // check.
        var time = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
        PackageLayout.Zip(folder, _dir.File("a.zip"), "VelmoraPop-1.0.0-win-x64", time);
        // Moves the file times between the two runs, so a zip that took its times from the disk
        // would differ.
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(-3));
        PackageLayout.Zip(folder, _dir.File("b.zip"), "VelmoraPop-1.0.0-win-x64", time);
        Assert.Equal(File.ReadAllBytes(_dir.File("a.zip")), File.ReadAllBytes(_dir.File("b.zip")));
        using var zip = System.IO.Compression.ZipFile.OpenRead(_dir.File("a.zip"));
        // Compares the order too, along with the forward slashes and the top folder put before
        // each name.
        Assert.Equal(["VelmoraPop-1.0.0-win-x64/VelmoraPop.exe", "VelmoraPop-1.0.0-win-x64/licenses/THIRD-PARTY.txt"], zip.Entries.Select(e => e.FullName));
        Assert.All(zip.Entries, e => Assert.Equal(time, e.LastWriteTime.UtcDateTime));
    }
}
