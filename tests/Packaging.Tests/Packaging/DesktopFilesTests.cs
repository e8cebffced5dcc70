/*
 * Checks the files that put the game into a desktop's menus. The first tests fill the templates
 * through PackageLayout.Fill and read the results as text or XML. The later ones lay out a Linux
 * package with LinuxPackage and run its menu script with RunScript, once to install and, where
 * needed, again with --remove. The script's XDG_DATA_HOME points into the test's temporary
 * directory, so the tests look for the installed files there and the user's own menu is left
 * alone.
 */
using System.Diagnostics;
using System.Xml.Linq;
using VelmoraPop.Game.Identity;
using VelmoraPop.Tools.Package;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class DesktopFilesTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly PackageLayout _layout = new(GameIdentity.Version, "2026-12-25");

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("app.desktop")]
    [InlineData("app.metainfo.xml")]
    [InlineData("Info.plist")]
    [InlineData("install-desktop-entry.sh")]
    public void Every_template_is_filled_in_whole(string template)
    {
        var text = _layout.Fill(template);
        // The shell's own "$@" is taken out first; any other @ counts as a placeholder that was
        // not filled in. A template that needs a literal @ elsewhere would fail here.
        Assert.DoesNotContain("@", text.Replace("\"$@\"", ""));
        Assert.Contains(GameIdentity.Title, text);
    }

    [Fact]
    public void The_desktop_entry_starts_the_game_with_its_icon_from_the_games_menu()
    {
        var lines = _layout.Fill("app.desktop").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Splits at the first '=' only, so values may contain more. A repeated key makes
        // ToDictionary throw, and a second group heading or a comment line would fail too, having
        // no '='.
        var keys = lines.Skip(1).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("Velmora Pop", keys["Name"]);
        Assert.Equal("VelmoraPop", keys["Exec"]);
        Assert.Equal(GameIdentity.AppId, keys["Icon"]);
        // Categories is a list divided by semicolons, so a whole item is matched, not a part of a
        // longer word.
        Assert.Contains("Game", keys["Categories"].Split(';'));
        Assert.Equal("false", keys["Terminal"]);
    }

    [Fact]
    public void The_metainfo_and_the_bundle_carry_the_id_and_the_version()
    {
        var meta = XDocument.Parse(_layout.Fill("app.metainfo.xml")).Root!;
        Assert.Equal(GameIdentity.AppId, meta.Element("id")!.Value);
        Assert.Equal(GameIdentity.AppId + ".desktop", meta.Element("launchable")!.Value);
        // What software centres show: who makes it, where it lives, and screenshots (docs/ has them).
        Assert.Equal(PackageLayout.Developer, meta.Element("developer")!.Element("name")!.Value);
        Assert.Equal(PackageLayout.Homepage, meta.Elements("url").Single(u => u.Attribute("type")!.Value == "homepage").Value);
        var shots = meta.Element("screenshots")!.Elements("screenshot").ToList();
        Assert.Equal("default", shots[0].Attribute("type")!.Value);
        foreach (var image in shots.Select(s => s.Element("image")!.Value))
        {
            Assert.StartsWith(PackageLayout.Screenshots + "/", image);
            // Cuts off the base address and its slash, so base + "/a.png" is looked up as
            // docs/a.png. Only the repository is checked; nothing is fetched.
            Assert.True(File.Exists(Path.Combine(Repository.Root, "docs", image[(PackageLayout.Screenshots.Length + 1)..])), $"{image} is not in docs/");
        }
        Assert.All(shots, s => Assert.False(string.IsNullOrWhiteSpace(s.Element("caption")?.Value)));
        var release = meta.Element("releases")!.Element("release")!;
        Assert.Equal(GameIdentity.Version, release.Attribute("version")!.Value);
        Assert.Equal("2026-12-25", release.Attribute("date")!.Value);

        var dict = XDocument.Parse(_layout.Fill("Info.plist")).Root!.Element("dict")!.Elements().ToList();
        // In a plist each key element is followed by its value as the next sibling, hence the + 1.
        // A missing key gives -1 + 1 = 0, the first element, whose text then fails the comparison.
        string Value(string key) => ((XElement)dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1]).Value;
        Assert.Equal("VelmoraPop", Value("CFBundleExecutable"));
        Assert.Equal(GameIdentity.AppId, Value("CFBundleIdentifier"));
        Assert.Equal(GameIdentity.Version, Value("CFBundleShortVersionString"));
        Assert.Equal("VelmoraPop.icns", Value("CFBundleIconFile"));
    }

    /// <summary>A Linux package laid out in a folder whose path has a space, as a player's downloads folder might.</summary>
    private string LinuxPackage(string folderName)
    {
        // The name may contain a slash, as in "My Games/VelmoraPop-1.0.0-linux-x64";
        // CreateDirectory makes both levels.
        var package = Path.Combine(_dir.Path, folderName);
        Directory.CreateDirectory(package);
        // An empty file is enough, since the tests run only the script and never the game.
        File.WriteAllText(Path.Combine(package, "VelmoraPop"), "");
        _layout.WriteLinux(package);
        return package;
    }

    private (int code, string output) RunScript(string package, params string[] args)
    {
        // The shell gets the script as an argument, so the script needs no execute permission
        // here.
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each item on whole, so spaces, quotes and dollar signs in the folder
        // name reach the script unchanged.
        psi.ArgumentList.Add(Path.Combine(package, PackageLayout.InstallScript));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir.Path, "data");
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        // Both streams come back as one text, so a test can look for a message without knowing
        // which stream carried it.
        return (p.ExitCode, output);
    }

    [Fact]
    public void The_menu_script_installs_the_entry_pointing_at_the_unpacked_game_and_removes_it_again()
    {
        if (OperatingSystem.IsWindows()) return;
        var package = LinuxPackage("My Games/VelmoraPop-1.0.0-linux-x64");
        // With no argument the script installs.
        var (code, output) = RunScript(package);
        Assert.True(code == 0, output);

        var data = Path.Combine(_dir.Path, "data");
        var entry = File.ReadAllLines(Path.Combine(data, "applications", GameIdentity.AppId + ".desktop"));
        // The path contains a space, so the entry must quote it or the launcher would split it
        // into two words.
        Assert.Contains($"Exec=\"{package}/VelmoraPop\"", entry);
        Assert.Contains("Icon=" + GameIdentity.AppId, entry);
        foreach (int size in PackageLayout.LinuxIconSizes)
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", GameIdentity.AppId + ".png")), $"no {size} px icon");
        Assert.True(File.Exists(Path.Combine(data, "metainfo", GameIdentity.AppId + ".metainfo.xml")));

        // Removal runs with the same data folder as the install, and one icon size stands for the
        // rest in the checks after it.
        Assert.Equal(0, RunScript(package, "--remove").code);
        Assert.False(File.Exists(Path.Combine(data, "applications", GameIdentity.AppId + ".desktop")));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", GameIdentity.AppId + ".png")));
    }

    [Theory]
    [InlineData("cost$HOME")]
    [InlineData("quote\"d")]
    [InlineData("back`tick`")]
    public void The_menu_script_refuses_a_folder_whose_path_the_entry_could_not_hold_as_it_is(string folderName)
    {
        if (OperatingSystem.IsWindows()) return;
        // The dollar sign, double quote and backtick keep a special meaning inside a quoted Exec
        // value, so the script must stop with exit code 1 and ask for another path.
        var (code, output) = RunScript(LinuxPackage(folderName));
        Assert.Equal(1, code);
        Assert.Contains("move the folder to a path without", output);
        // Even the applications folder is absent, so the refusal has to come before the script
        // creates it.
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, "data", "applications")));
    }

    [Fact]
    public void A_percent_sign_in_the_folder_is_written_as_the_entry_spells_a_literal_one()
    {
        if (OperatingSystem.IsWindows()) return;
        var package = LinuxPackage("100% games/VelmoraPop-1.0.0-linux-x64");
        var (code, output) = RunScript(package);
        Assert.True(code == 0, output);
        var entry = File.ReadAllLines(Path.Combine(_dir.Path, "data", "applications", GameIdentity.AppId + ".desktop"));
        // A single percent sign starts a field code in an Exec line, so "100% games" has to be
        // written as "100%% games".
        Assert.Contains($"Exec=\"{package.Replace("%", "%%", StringComparison.Ordinal)}/VelmoraPop\"", entry);
    }

    [Fact]
    public void Removing_the_entry_leaves_no_icon_cache_naming_its_icon()
    {
        if (OperatingSystem.IsWindows()) return;
        var package = LinuxPackage("VelmoraPop-1.0.0-linux-x64");
        // Another program's icon keeps the theme folder, and its cache, in use.
        var hicolor = Path.Combine(_dir.Path, "data", "icons", "hicolor");
        Directory.CreateDirectory(Path.Combine(hicolor, "48x48", "apps"));
        // Placed before the install, so the folder still holds an icon after the game's own is
        // removed.
        File.Copy(Path.Combine(package, "share", "icons", "hicolor", "48x48", "apps", GameIdentity.AppId + ".png"), Path.Combine(hicolor, "48x48", "apps", "other.png"));
        Assert.Equal(0, RunScript(package).code);
        var cache = Path.Combine(hicolor, "icon-theme.cache");
        Assert.True(File.Exists(cache), "gtk-update-icon-cache made no cache: it must be installed for this test");
        // The cache is a binary file that holds icon names as plain ASCII, so decoding all of it
        // and searching for the id is enough. This check also proves that the later absence comes
        // from the removal.
        Assert.Contains(GameIdentity.AppId, System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(cache)));

        Assert.Equal(0, RunScript(package, "--remove").code);
        // Reading throws if the cache is gone, so the file must still exist but have been rebuilt
        // after the icon was deleted.
        Assert.DoesNotContain(GameIdentity.AppId, System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(cache)));
    }
}
