/*
 * Tests the licence folder that Licences.Write puts into a game package. The helpers build a small
 * world in one temporary directory: fake restored packages, an assets file that names some of
 * them, a font licence and a package folder of empty files. A test lays these down first, calls
 * Write, then reads either the texts written or the message of the LicenceMissingException. The
 * last test leaves the fakes and reads the assets file of the app's real build, so the app must
 * have been restored before it runs.
 */
using VelmoraPop.Tools.Package;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class LicencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// packages.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A package restored into the fixture's package folder, with a manifest and the files named.</summary>
    private void FakePackage(string relative, params string[] files)
    {
        // The relative path has to equal the "path" member of the library in the assets file,
        // lower case included, or the package would not be found on a case-sensitive disk.
        var dir = Path.Combine(_dir.Path, "nuget", relative);
        Directory.CreateDirectory(dir);
        // The commit written here comes back in the OpenAL source note, where the first test looks
        // for "(commit abc123)".
        File.WriteAllText(Path.Combine(dir, "pkg.nuspec"),
            "<package xmlns=\"http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd\"><metadata><repository commit=\"abc123\" /></metadata></package>");
        foreach (var f in files) File.WriteAllText(Path.Combine(dir, f), "Copyright licence text of " + relative);
    }

    /// <summary>A restore's assets file naming the libraries given as JSON members.</summary>
    private string Assets(string libraries)
    {
        var assets = _dir.File("project.assets.json");
        // With two dollar signs a single brace is plain JSON and only a double one inserts a
        // value. Backslashes of a Windows path are doubled, as JSON would read a single one as an
        // escape.
        File.WriteAllText(assets, $$"""
            {
              "libraries": { {{libraries}} },
              "packageFolders": { "{{_dir.Path.Replace("\\", "\\\\")}}/nuget/": {} }
            }
            """);
        return assets;
    }

    /// <summary>
    /// The last part of the path in "files" is what ties a library to the package: libSDL2-2.0.so.0
    /// here is the name the tests put into the package folder.
    /// </summary>
    private const string Sdl = "\"MonoGame.Library.SDL/2.0\": { \"type\": \"package\", \"path\": \"monogame.library.sdl/2.0\", \"files\": [\"runtimes/linux-x64/native/libSDL2-2.0.so.0\"] }";
    private const string OpenAl = "\"MonoGame.Library.OpenAL/1.24.3.4\": { \"type\": \"package\", \"path\": \"monogame.library.openal/1.24.3.4\", \"files\": [\"runtimes/linux-x64/native/libopenal.so\"] }";
    private const string Physics = "\"Aether.Physics2D/2.2.0\": { \"type\": \"package\", \"path\": \"aether.physics2d/2.2.0\", \"files\": [\"lib/net8.0/Aether.Physics2D.dll\"] }";
    /// <summary>
    /// Neither of these files is ever put into the package folder, which is what makes this a
    /// build-time package.
    /// </summary>
    private const string Trimmer = "\"Microsoft.NET.ILLink.Tasks/10.0\": { \"type\": \"package\", \"path\": \"illink/10.0\", \"files\": [\"build/ILLink.targets\", \"tools/illink.dll\"] }";

    private string Package(params string[] files)
    {
        var package = _dir.File("package");
        Directory.CreateDirectory(package);
        // The files are empty because only their names matter to these tests.
        foreach (var f in files) File.WriteAllText(Path.Combine(package, f), "");
        return package;
    }

    private string Font()
    {
        var font = _dir.File("OFL.txt");
        File.WriteAllText(font, "SIL OPEN FONT LICENSE");
        return font;
    }

    [Fact]
    public void The_package_carries_the_font_licence_each_librarys_own_files_the_kept_texts_and_where_OpenAL_Softs_source_is()
    {
        FakePackage("monogame.library.sdl/2.0", "LICENSE.txt");
        FakePackage("monogame.library.openal/1.24.3.4", "LICENSE");
        FakePackage("aether.physics2d/2.2.0");
        FakePackage("illink/10.0", "THIRD-PARTY-NOTICES.TXT");
        // The runtime pack is not among the assets file's libraries. Write learns of it from its
        // last argument, whose mixed-case name leads to this lower-case folder.
        FakePackage("microsoft.netcore.app.runtime.linux-x64/10.0.1", "LICENSE.TXT");
        var package = Package("VelmoraPop", "VelmoraPop.Game.dll", "libSDL2-2.0.so.0", "libopenal.so", "Aether.Physics2D.dll", "LICENSE.TXT");

        Licences.Write(package, Assets(string.Join(',', Sdl, OpenAl, Physics, Trimmer)), Font(), "Microsoft.NETCore.App.Runtime.linux-x64/10.0.1");

        var folder = Path.Combine(package, Licences.Folder);
        Assert.Equal("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(folder, Licences.FontLicence)));
        // The package's id goes before the file name, so LICENSE files of several packages can lie
        // side by side in one folder.
        Assert.Equal("Copyright licence text of monogame.library.sdl/2.0", File.ReadAllText(Path.Combine(folder, "MonoGame.Library.SDL-LICENSE.txt")));
        Assert.Contains("GNU LESSER GENERAL PUBLIC LICENSE", File.ReadAllText(Path.Combine(folder, "OpenAL-Soft-LGPL-2.1.txt")));
        var source = File.ReadAllText(Path.Combine(folder, Licences.OpenAlSource));
        Assert.Contains("https://github.com/kcat/openal-soft/tree/1.24.3", source);
        Assert.Contains("(commit abc123)", source);
        Assert.Contains("Copyright © Kastellanos Nikolaos", File.ReadAllText(Path.Combine(folder, "Aether.Physics2D.txt")));

        var summary = File.ReadAllText(Path.Combine(folder, Licences.Summary));
        Assert.Contains("MonoGame.Library.OpenAL 1.24.3.4, LGPL-2.1-or-later AND BSD-3-Clause", summary);
        // The order is checked too: the package's own file, then the kept text, then the note on
        // the source.
        Assert.Contains("MonoGame.Library.OpenAL-LICENSE, OpenAL-Soft-LGPL-2.1.txt, OpenAL-Soft-SOURCE.txt", summary);
        Assert.Contains("Microsoft.NETCore.App.Runtime.linux-x64 10.0.1, MIT", summary);
        // A build-time package puts nothing into the game, so it is not listed.
        Assert.DoesNotContain("ILLink", summary);
        Assert.False(File.Exists(Path.Combine(folder, "Microsoft.NET.ILLink.Tasks-THIRD-PARTY-NOTICES.TXT")));
    }

    [Fact]
    public void A_shipped_library_without_a_licence_entry_stops_the_packaging()
    {
        FakePackage("monogame.library.sdl/2.0", "LICENSE.txt");
        // New.Lib does ship a licence text, so the missing entry is the only reason left to refuse
        // it.
        FakePackage("new.lib/1.0", "LICENSE.txt");
        var assets = Assets(Sdl + ", \"New.Lib/1.0\": { \"type\": \"package\", \"path\": \"new.lib/1.0\", \"files\": [\"lib/net8.0/New.Lib.dll\"] }");
        var package = Package("libSDL2-2.0.so.0", "New.Lib.dll");

        var e = Assert.Throws<LicenceMissingException>(() => Licences.Write(package, assets, Font(), null));
        Assert.Contains("no licence entry for New.Lib", e.Message);
        // The refusal comes before the folder is made, so a failed run leaves no partial set of
        // licences.
        Assert.False(Directory.Exists(Path.Combine(package, Licences.Folder)));
    }

    /// <summary>
    /// The cases cover a plain .so, a .so with a version after it, a .dll, an .exe and a .dylib.
    /// </summary>
    [Theory]
    [InlineData("libmystery.so")]
    [InlineData("libcrypto.so.3")]
    [InlineData("Stray.dll")]
    [InlineData("helper.exe")]
    [InlineData("libextra.dylib")]
    public void A_library_file_no_shipped_package_accounts_for_stops_the_packaging(string stray)
    {
        FakePackage("monogame.library.sdl/2.0", "LICENSE.txt");
        var package = Package("VelmoraPop", "libSDL2-2.0.so.0", stray);

        var e = Assert.Throws<LicenceMissingException>(() => Licences.Write(package, Assets(Sdl), Font(), null));
        // The message must open with the stray file: VelmoraPop and libSDL2-2.0.so.0 lie beside it
        // and must not be the ones blamed.
        Assert.StartsWith(stray + " in the package", e.Message);
    }

    [Fact]
    public void An_entry_whose_package_ships_no_text_and_that_keeps_none_stops_the_packaging()
    {
        // Only the manifest is written, with no licence file, and the entry for SDL keeps no text
        // to fall back on.
        FakePackage("monogame.library.sdl/2.0");
        var e = Assert.Throws<LicenceMissingException>(() => Licences.Write(Package("libSDL2-2.0.so.0"), Assets(Sdl), Font(), null));
        Assert.Contains("MonoGame.Library.SDL 2.0 ships no licence text", e.Message);
    }

    /// <summary>The libraries the game's own build restored: each has an entry whose texts carry a copyright line.</summary>
    [Fact]
    public void Every_library_the_game_ships_has_an_entry_and_licence_texts_with_its_copyright()
    {
        var assets = Path.Combine(Repository.Root, "app", "obj", "project.assets.json");
        var shipped = Licences.ShippedPackages(assets, runtimePack: null);
        // Guards the loop below, which would pass without checking anything if the list came back
        // empty.
        Assert.Contains(shipped, p => p.Id == "MonoGame.Library.OpenAL");
        foreach (var package in shipped)
        {
            var entry = Licences.Entry(package.Id);
            Assert.True(entry is not null, $"{package.Id} ships in the game without a licence entry");
            var texts = package.LicenceFiles.Select(File.ReadAllText).Concat(entry!.Texts.Select(t => Licences.KeptText(t, package))).ToList();
            Assert.True(texts.Count > 0, $"{package.Id} has no licence text");
            Assert.True(texts.Any(t => t.Contains("Copyright", StringComparison.OrdinalIgnoreCase)), $"{package.Id}'s texts name no copyright");
        }
    }
}
