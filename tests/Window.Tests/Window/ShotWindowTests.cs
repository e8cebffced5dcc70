using Xunit;

namespace VelmoraPop.Tests;

public class ShotWindowTests
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_above_the_shooter_fires_a_ball_in_the_real_window(bool quickTap)
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--level", "1", "--data-dir", dir.Path, "--seed", "3", "--window", "540x960" });
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var window = game.WindowId(TimeSpan.FromSeconds(20));
        // Let the board build and the queue settle, then click well above the shooter, a little left of centre.
        Thread.Sleep(800);
        if (quickTap) game.TapAt(window, 200, 480);
        else game.ClickAt(window, 200, 480);
        Assert.True(game.WaitFor("Shot fired towards (", TimeSpan.FromSeconds(20)), "no shot was fired:\n" + game.Output);
    }
}
