/*
 * Checks that Licences.Write gathers the licences of what ships with the game into one folder with
 * a summary. The test builds a small NuGet folder with FakePackage, writes an assets file that
 * refers to it, and then reads the copied files and the summary lines. Its packages differ in
 * whether they have a licence expression, a licence file or both, and in whether they ship at all.
 */
using VelmoraPop.Tools.Package;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class LicencesTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// An empty nuspecLicence leaves the metadata without a licence element. Each file's text names
    /// its package, so a copy can be traced to where it came from.
    /// </summary>
    private void FakePackage(string relative, string nuspecLicence, params string[] files)
    {
        var dir = Path.Combine(_dir.Path, "nuget", relative);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "pkg.nuspec"),
            $"<package xmlns=\"http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd\"><metadata>{nuspecLicence}</metadata></package>");
        foreach (var f in files) File.WriteAllText(Path.Combine(dir, f), "licence text of " + relative);
    }

    [Fact]
    public void The_package_carries_the_font_licence_and_each_shipped_librarys_licence_files_and_name()
    {
        FakePackage("sdl/2.0", "", "LICENSE.txt");
        FakePackage("physics/1.0", "<license type=\"expression\">MS-PL</license>");
        FakePackage("trimmer/3.0", "<license type=\"expression\">MIT</license>", "THIRD-PARTY-NOTICES.TXT");
        FakePackage("runtime.pack/10.0.1", "<license type=\"expression\">MIT</license>", "LICENSE.TXT");
        var assets = _dir.File("project.assets.json");
        // With two dollar signs a single brace is plain JSON and only double braces insert a
        // value; backslashes in the path are doubled to stay valid JSON. SDL and Physics have
        // files under runtimes and lib, while Trimmer has only build and tools files and Game.Lib
        // is a project.
        File.WriteAllText(assets, $$"""
            {
              "libraries": {
                "SDL/2.0": { "type": "package", "path": "sdl/2.0", "files": ["runtimes/linux-x64/native/libSDL2.so"] },
                "Physics/1.0": { "type": "package", "path": "physics/1.0", "files": ["lib/net8.0/Physics.dll"] },
                "Trimmer/3.0": { "type": "package", "path": "trimmer/3.0", "files": ["build/Trimmer.targets", "tools/trim.dll"] },
                "Game.Lib/1.0": { "type": "project", "path": "../lib/Lib.csproj" }
              },
              "packageFolders": { "{{_dir.Path.Replace("\\", "\\\\")}}/nuget/": {} }
            }
            """);
        var font = _dir.File("OFL.txt");
        File.WriteAllText(font, "SIL OPEN FONT LICENSE");
        var package = _dir.File("package");

        // The runtime pack is not among the libraries in the assets file, so it is passed by name
        // and version. Its folder is in lower case, which matters where file names are
        // case-sensitive.
        Licences.Write(package, assets, font, "Runtime.Pack/10.0.1");

        var folder = Path.Combine(package, Licences.Folder);
        Assert.Equal("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(folder, "Quicksand-OFL.txt")));
        // The library's name goes in front of the file name, so LICENSE files of several libraries
        // can share one folder.
        Assert.Equal("licence text of sdl/2.0", File.ReadAllText(Path.Combine(folder, "SDL-LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(folder, "Runtime.Pack-LICENSE.TXT")));
        var summary = File.ReadAllLines(Path.Combine(folder, Licences.Summary));
        // Physics has no licence file, so its line ends with the expression; Runtime.Pack has one,
        // and the file name follows after a comma.
        Assert.Contains("Physics 1.0: MS-PL", summary);
        Assert.Contains("Runtime.Pack 10.0.1: MIT, Runtime.Pack-LICENSE.TXT", summary);
        Assert.Contains(summary, l => l.StartsWith("SDL 2.0: ", StringComparison.Ordinal));
        // A build-time package puts nothing into the game, so it is not listed.
        Assert.DoesNotContain(summary, l => l.Contains("Trimmer", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(folder, "Trimmer-THIRD-PARTY-NOTICES.TXT")));
    }
}
