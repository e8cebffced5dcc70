/*
 * Clicks through the game at fixed positions in a 540x960 window and recognises each screen by its
 * colours in a screenshot. PixelAt checks a button's face, while GreenShare tells the green world
 * map from the playing field. Each step starts from the screen the previous click opened, so the
 * order of clicks, pauses and checks matters.
 */
using Xunit;

namespace VelmoraPop.Tests;

public class WalkThroughWindowTests
{
    /// <summary>The share of pixels that are a meadow green (the world map's grass).</summary>
    private static float GreenShare(StbImageSharp.ImageResult img)
    {
        int green = 0, total = 0;
        // Four bytes per pixel times seven: every seventh pixel is enough for a share. A pixel of
        // (90, 160, 70) counts as green; (140, 160, 70) does not, as its green leads red by only
        // 20.
        for (int i = 0; i < img.Data.Length; i += 4 * 7)
        {
            int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
            total++;
            if (g > 120 && g > r + 30 && g > b + 30) green++;
        }
        return green / (float)total;
    }

    private static (int r, int g, int b) PixelAt(StbImageSharp.ImageResult img, int x, int y)
    {
        // Rows run from the top, four bytes a pixel: in a 540 wide picture (160, 520) starts at
        // byte (520 * 540 + 160) * 4 = 1123840.
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    [WindowFact]
    public void Main_menu_to_map_to_level_1_then_pause_and_back_to_the_main_menu_by_mouse()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--data-dir", dir.Path, "--no-ads", "--seed", "11", "--window", "540x960" });
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        Thread.Sleep(1500);

        var menu = game.Screenshot(w, dir.Path);
        var play = PixelAt(menu, 160, 520);
        Assert.True(play.g > play.r + 40 && play.g > play.b + 40, $"the main menu's green Play button is not at (160, 520): {play}");

        game.ClickAt(w, 270, 520);
        Thread.Sleep(3000);
        var map = game.Screenshot(w, dir.Path);
        Assert.True(GreenShare(map) > 0.3f, $"the world map's meadow does not show ({GreenShare(map):P0} green)");

        game.ClickAt(w, 316, 742);
        Thread.Sleep(3500);
        var field = game.Screenshot(w, dir.Path);
        // The limit lies well under the map's 0.3, so a half-finished change of screen is unlikely
        // to pass for either.
        Assert.True(GreenShare(field) < 0.1f, $"still on the map after pressing level 1 ({GreenShare(field):P0} green)");

        game.ClickAt(w, 473, 80);
        Thread.Sleep(800);
        var paused = game.Screenshot(w, dir.Path);
        var menuButton = PixelAt(paused, 170, 580);
        Assert.True(menuButton.r > menuButton.g + 60 && menuButton.r > menuButton.b + 40, $"the pause panel's red Menu button is not at (170, 580): {menuButton}");

        game.ClickAt(w, 268, 580);
        Thread.Sleep(3000);
        var back = game.Screenshot(w, dir.Path);
        var again = PixelAt(back, 160, 520);
        Assert.True(again.g > again.r + 40 && again.g > again.b + 40, $"the main menu did not come back: {again}\n{game.Output}");
    }
}
