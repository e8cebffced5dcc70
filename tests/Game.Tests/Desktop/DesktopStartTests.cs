using VelmoraPop.App;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The window's start, where the engine is made on a worker while the window opens.</summary>
public class DesktopStartTests
{
    [WindowFact]
    public void An_unknown_scene_is_reported_with_the_scenes_there_are_and_exit_code_2()
    {
        using var dir = new TempDirectory();
        var run = GameProcess.Run(new[] { "--scene", "Nowhere", "--frames", "3", "--data-dir", dir.Path }, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("No scene named \"Nowhere\". Scenes: ", run.Error);
        Assert.Contains("GamePlay", run.Error);
        Assert.DoesNotContain("First frame drawn", run.Output);
        // Stack trace lines in .NET begin this way: the player must get the message alone, not an
        // exception dump.
        Assert.DoesNotContain("   at ", run.Error);
    }

    [WindowFact]
    public void The_first_frame_shown_is_whole_to_the_top_of_the_window()
    {
        using var dir = new TempDirectory();
        var shot = Path.Combine(dir.Path, "first.png");
        var run = GameProcess.Run(new[] { "--level", "1", "--frames", "1", "--screenshot", shot, "--data-dir", dir.Path }, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");

        var image = GameProcess.LoadPng(shot);
        // Every row of the top half (the HUD and the top of the board) has something drawn on it;
        // the background alone is never black.
        int blackRows = 0;
        for (int y = 0; y < image.Height / 2; y++)
        {
            bool drawn = false;
            for (int x = 0; x < image.Width && !drawn; x++)
            {
                int i = (y * image.Width + x) * 4;
                // Pixels are four bytes, and alpha is left out of the sum. One pixel brighter than
                // 30 over its three colours makes the row count as drawn and ends the scan of it.
                drawn = image.Data[i] + image.Data[i + 1] + image.Data[i + 2] > 30;
            }
            if (!drawn) blackRows++;
        }
        Assert.True(blackRows == 0, $"{blackRows} of the top {image.Height / 2} rows of the first frame are black");
    }
}
