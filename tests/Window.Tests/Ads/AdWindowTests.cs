using System.Text.RegularExpressions;
using Xunit;

namespace VelmoraPop.Tests;

public class AdWindowTests
{
    // Window pixels (540 × 960, origin upper left) of the HUD's pause button and the pause panel's restart button.
    private const int PauseX = 473, PauseY = 83, RestartX = 270, RestartY = 465;

    private static void Restart(RunningGame game, string window)
    {
        game.ClickAt(window, PauseX, PauseY);
        Thread.Sleep(600);
        game.ClickAt(window, RestartX, RestartY);
    }

    [WindowFact]
    public void A_HUD_restart_shows_the_test_advert_over_the_real_window_and_its_close_button_brings_the_game_back()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--level", "1", "--data-dir", dir.Path, "--seed", "5", "--window", "540x960" });
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var window = game.WindowId(TimeSpan.FromSeconds(20));
        Thread.Sleep(800);

        // Straight into play, nothing is loaded yet: the first change only asks for an advert.
        Restart(game, window);
        Assert.True(game.WaitFor("Admob HandleOnInterstitialAdLoaded", TimeSpan.FromSeconds(20)), game.Output);
        Thread.Sleep(2500);
        Restart(game, window);
        Thread.Sleep(2500);

        var shot = game.Screenshot(window, dir.Path);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        (int r, int g, int b) Pixel(int x, int y)
        {
            int i = (y * shot.Width + x) * 4;
            return (shot.Data[i], shot.Data[i + 1], shot.Data[i + 2]);
        }
        // The gold badge at the top of the panel, the red close button at the top right.
        var badge = Pixel(180, 192);
        Assert.True(badge.r > 220 && badge.g > 180 && badge.b < 130, $"No badge: {badge}");
        var close = Pixel(430, 55);
        Assert.True(close.r > 180 && close.g < 120 && close.b < 130, $"No close button: {close}");

        game.ClickAt(window, 462, 42);
        Assert.True(game.WaitFor("Admob HandleOnInterstitialAdClosed", TimeSpan.FromSeconds(10)), game.Output);
        // The game goes on, and the next advert is loaded in the background.
        Thread.Sleep(3000);
        Assert.Equal(2, Regex.Count(game.Output, "Admob HandleOnInterstitialAdLoaded"));
        Assert.False(game.HasExited);
    }
}
