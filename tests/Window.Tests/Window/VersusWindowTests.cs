/*
 * Plays versus mode with synthetic key presses on a virtual screen and judges it by the game's
 * printed output and its window size. One test fires a shot on each board and reads the directions
 * back through Shots; the other follows the window from portrait to landscape and back through
 * WaitForSize. Both wait for the first-frame line before asking for the window id, and focus the
 * window before pressing keys.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Two people at one keyboard, in the real window: each half of the keyboard reaches its own board only.</summary>
public class VersusWindowTests
{
    [WindowFact]
    public void At_1600x900_d_and_w_shoot_on_the_left_board_and_left_and_up_on_the_right()
    {
        // A screen big enough for the whole 1600 x 900 window.
        using var screen = VirtualScreen.Start(1920, 1080);
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--versus", "keys", "--data-dir", dir.Path, "--seed", "3", "--window", "1600x900" }, display: screen.Display);
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        Assert.Equal((1600, 900), game.WindowSize(w));
        game.Xdo("windowfocus", w);
        Thread.Sleep(2500);

        // Six presses turn the aim before the shot. The two players turn opposite ways, so the
        // signs checked below differ and swapped boards would fail.
        for (int i = 0; i < 6; i++) game.Key(w, "d");
        game.Key(w, "w");
        Assert.True(game.WaitFor("Shot fired on the left board towards (", TimeSpan.FromSeconds(20)), "no shot on the left board:\n" + game.Output);
        Thread.Sleep(800);
        for (int i = 0; i < 6; i++) game.Key(w, "Left");
        game.Key(w, "Up");
        Assert.True(game.WaitFor("Shot fired on the right board towards (", TimeSpan.FromSeconds(20)), "no shot on the right board:\n" + game.Output);
        Thread.Sleep(800);

        var left = Shots(game.Output, "left");
        var right = Shots(game.Output, "right");
        // Checked before indexing the lists; a key that also fired on the other board would raise
        // a count above 1.
        Assert.True(left.Count == 1 && right.Count == 1, $"{left.Count} left and {right.Count} right shots:\n{game.Output}");
        Assert.True(left[0] > 0f, $"the left board's shot went towards x = {left[0]}");
        Assert.True(right[0] < 0f, $"the right board's shot went towards x = {right[0]}");
        Assert.DoesNotContain("Shot fired towards (", game.Output);
    }

    [WindowFact]
    public void A_portrait_window_is_widened_for_versus_and_given_back_on_leaving()
    {
        using var screen = VirtualScreen.Start(1920, 1080);
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--versus", "computer:easy", "--data-dir", dir.Path, "--seed", "4", "--window", "540x960" }, display: screen.Display);
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        var wide = WaitForSize(game, w, s => s.width > s.height);
        Assert.True(wide.width > wide.height && wide.height >= 900, $"the versus window is {wide.width}x{wide.height}");

        // Esc pauses both boards; the pause panel's last button goes back to the menu.
        game.Xdo("windowfocus", w);
        Thread.Sleep(1500);
        game.Key(w, "Escape");
        Thread.Sleep(800);
        game.Key(w, "Down");
        game.Key(w, "Down");
        game.Key(w, "Return");
        var back = WaitForSize(game, w, s => s.width < s.height);
        Assert.Equal((540, 960), back);
    }

    /// <summary>
    /// Polls every 250 ms, at most 60 times, so about 15 seconds plus the queries. A timeout does
    /// not throw: the last size comes back, wanted or not, so callers must assert on it.
    /// </summary>
    private static (int width, int height) WaitForSize(RunningGame game, string window, Func<(int width, int height), bool> wanted)
    {
        var size = game.WindowSize(window);
        for (int i = 0; i < 60 && !wanted(size); i++)
        {
            Thread.Sleep(250);
            size = game.WindowSize(window);
        }
        return size;
    }

    /// <summary>
    /// Gives the x of each matching line in printed order: "towards (0.50, -0.80)" yields 0.5. The
    /// invariant culture reads the point as a decimal separator in any locale.
    /// </summary>
    private static List<float> Shots(string output, string board) => Regex.Matches(output, $@"Shot fired on the {board} board towards \((-?[0-9.]+), (-?[0-9.]+)\)")
        .Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
}
