using System.Globalization;
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Identity;
using VelmoraPop.Tools.Package;

// Build-time step of tools/publish.sh:
//   Package version                  print the game's version
//   Package ico FILE                 write the Windows icon the executable is built with
//   Package linux DIR                add the desktop entry, metainfo, icons and menu script to a Linux build
//   Package macos BUNDLE             add Info.plist and the .icns to a macOS bundle
//   Package zip DIR FILE ROOT        zip a folder's files under one top folder
//   Package icons DIR                write the icon's PNGs at every size (to look at them)
//   Package deb-tree BUILD TREE RID  lay a Linux build out as a .deb's tree (for dpkg-deb); prints the .deb's name
//   Package table ARTIFACTS          print the packages' summary table (markdown), measured from artifacts/
//   Package docs ARTIFACTS DOC       rewrite DOC's generated tables (docs/packages.md) from the packages
//   Package win-exe FILE             name the .exe in its version information, and check its manifest
//   Package linux-needs DIR [--check README]
//                                    the newest glibc and GLIBCXX the build's ELF files need (and whether README says so)
//   Package licenses DIR ASSETS FONTLICENCE [RUNTIMEPACK]
//                                    put the licences of the font, the packages and the runtime into DIR/licenses
var date = Environment.GetEnvironmentVariable("SOURCE_DATE_EPOCH") is { } epoch && long.TryParse(epoch, out long seconds)
    ? DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime
    : DateTime.UtcNow;
var layout = new PackageLayout(GameIdentity.Version, date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
switch (args)
{
    case ["version"]:
        Console.WriteLine(GameIdentity.Version);
        return 0;
    case ["ico", var file]:
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, layout.Ico());
        return 0;
    case ["linux", var dir]:
        layout.WriteLinux(dir);
        return 0;
    case ["macos", var bundle]:
        layout.WriteMacBundle(bundle);
        return 0;
    case ["zip", var dir, var file, var root]:
        PackageLayout.Zip(dir, file, root, date);
        return 0;
    case ["icons", var dir]:
        Directory.CreateDirectory(dir);
        foreach (int size in AppIconArt.Sizes) File.WriteAllBytes(Path.Combine(dir, $"icon-{size}.png"), layout.Png(size));
        return 0;
    case ["licenses", var dir, var assets, var font, .. var rest] when rest.Length <= 1:
        try { Licences.Write(dir, assets, font, rest.Length == 1 ? rest[0] : null); }
        catch (LicenceMissingException e)
        {
            Console.Error.WriteLine($"publish: {e.Message}");
            return 1;
        }
        return 0;
    case ["deb-tree", var build, var tree, var rid]:
        new DebianPackage(layout).WriteTree(build, tree, rid);
        Console.WriteLine(DebianPackage.FileName(layout.Version, rid));
        return 0;
    case ["table", var artifacts]:
        Console.Write(PackageTables.Summary(artifacts, PackageTables.Find(artifacts)));
        return 0;
    case ["docs", var artifacts, var doc]:
        File.WriteAllText(doc, PackageTables.Fill(File.ReadAllText(doc), artifacts, $"version {GameIdentity.Version}, {SourceCommit()}"));
        Console.WriteLine($"package: {doc}: tables made from the packages in {artifacts}");
        return 0;
    case ["win-exe", var exe]:
        return WindowsPackage.Mend(exe, Console.Out, Console.Error);
    case ["linux-needs", var dir]:
        Console.WriteLine(ElfNeeds.Describe(dir));
        return 0;
    case ["linux-needs", var dir, "--check", var readme]:
        if (ElfNeeds.CheckStated(dir, readme) is { } wrong)
        {
            Console.Error.WriteLine($"package: {wrong}");
            return 1;
        }
        Console.WriteLine($"package: {readme} states what {dir} needs: {ElfNeeds.Describe(dir)}");
        return 0;
    default:
        Console.Error.WriteLine("usage: Package version | ico FILE | linux DIR | macos BUNDLE | zip DIR FILE ROOT | icons DIR | deb-tree BUILD TREE RID | table ARTIFACTS | docs ARTIFACTS DOC | win-exe FILE | linux-needs DIR [--check README] | licenses DIR ASSETS FONTLICENCE [RUNTIMEPACK]");
        return 2;
}

// The commit the packages were built from, as git tells it ("commit abc1234", "... plus changes not committed").
static string SourceCommit()
{
    static string Git(string args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("git", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var git = System.Diagnostics.Process.Start(start)!;
        var output = git.StandardOutput.ReadToEnd().Trim();
        git.WaitForExit();
        return git.ExitCode == 0 ? output : throw new InvalidOperationException($"git {args} failed: run this in the clone the packages were built from");
    }
    var commit = "commit " + Git("rev-parse --short HEAD");
    return Git("status --porcelain --untracked-files=no").Length == 0 ? commit : commit + " plus changes not committed";
}
