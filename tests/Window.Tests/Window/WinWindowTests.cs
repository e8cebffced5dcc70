using Xunit;

namespace VelmoraPop.Tests;

public class WinWindowTests
{
    [WindowFact]
    public void The_planner_wins_level_1_in_the_real_window_the_win_panel_shows_and_the_save_on_disk_unlocks_level_2()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--level", "1", "--autoplay", "--no-ads", "--data-dir", dir.Path, "--seed", "1" });
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        Assert.True(game.WaitFor("Autoplay: level 1 won", TimeSpan.FromSeconds(150)), "level 1 was not won:\n" + game.Output);

        // The win panel: its gold title plate and stars light up the middle of the frame.
        Thread.Sleep(1200);
        var shot = game.Screenshot(w, dir.Path);
        int gold = 0;
        for (int y = shot.Height / 4; y < shot.Height * 3 / 4; y += 3)
            for (int x = shot.Width / 6; x < shot.Width * 5 / 6; x += 3)
            {
                int i = (y * shot.Width + x) * 4;
                int r = shot.Data[i], g = shot.Data[i + 1], b = shot.Data[i + 2];
                if (r > 200 && g > 150 && b < 110) gold++;
            }
        // The panel gave about 760 such pixels (two stars, the score); three queue balls, even all yellow, stay under 200.
        Assert.True(gold > 400, $"no win panel with gold stars on screen ({gold} gold pixels)");
        Assert.Contains("Done ", game.Output);

        var save = File.ReadAllText(Path.Combine(dir.Path, "prefs.txt"));
        Assert.Contains("i\tUNBLOCK\t2\n", save);
    }
}
