/*
 * Checks that the version in Directory.Build.props is the one the game carries, prints and shows.
 * BuildPropertiesVersion reads the file directly, and the tests compare its answer with
 * GameIdentity, with the output of a separate game process and with the label on the main menu.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

public class VersionTests
{
    /// <summary>The one place the version is written: the build properties at the root of the repository.</summary>
    internal static string BuildPropertiesVersion()
    {
        // Climbs from the test's output folder until a parent holds the file. Past the root of the
        // disk the parent is null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Single throws when the Version element is missing or written twice.
        var version = XDocument.Load(Path.Combine(dir!.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
        // Three plain numbers and nothing more: "1.0.0" passes, "1.0" or "1.0.0-beta" does not.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+$"), version);
        return version;
    }

    [Fact]
    public void The_game_reads_its_version_from_the_build_properties()
    {
        Assert.Equal(BuildPropertiesVersion(), GameIdentity.Version);
        // The full version may carry more after the number, so only its beginning is compared.
        Assert.StartsWith(GameIdentity.Version, GameIdentity.FullVersion);
    }

    [Fact]
    public void The_version_option_prints_the_title_and_version_and_exits_0()
    {
        var run = GameProcess.Run(new[] { "--version" }, TimeSpan.FromSeconds(30));
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Velmora Pop {BuildPropertiesVersion()}", run.Output.Trim());
    }

    [Fact]
    public void The_main_menu_shows_the_version_small_in_a_corner_clear_of_the_buttons()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        var label = host.Object("Version").GetComponent<Text>()!;
        Assert.Equal("v" + BuildPropertiesVersion(), label.text);
        var title = host.Object("Title").GetComponent<Text>()!;
        Assert.True(label.fontSize < title.fontSize / 2);
        var place = label.ScreenRect();
        foreach (var name in new[] { "ButtonPlay", "ButtonLevels", "ButtonRate", "ButtonExit", "ButtonSound", "ButtonPolicy", "TitlePlate" })
        {
            var other = host.Object(name).GetComponent<UIElement>()!.ScreenRect();
            // Two rectangles overlap only when they do so on both axes. The comparisons are
            // strict, so a label ending at x 50 beside a button starting at 50 is clear of it.
            bool overlaps = place.x < other.xMax && other.x < place.xMax && place.y < other.yMax && other.y < place.yMax;
            Assert.False(overlaps, $"the version {place} covers {name} {other}");
        }
    }
}
