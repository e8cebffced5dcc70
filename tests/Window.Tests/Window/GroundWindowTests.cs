using StbImageSharp;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The world's ground, copied from its kept picture, in the real window.</summary>
public class GroundWindowTests
{
    private static ImageResult Shot(TempDirectory dir, string window)
    {
        var shot = Path.Combine(dir.Path, window + ".png");
        // The settings screen holds still: two windows show the very same game picture.
        var run = GameProcess.Run(new[] { "--scene", "Settings", "--frames", "60", "--seed", "7", "--window", window, "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, window) }, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return GameProcess.LoadPng(shot);
    }

    [WindowTheory]
    [InlineData("900x960")]   // the game's area 180 pixels in from the left
    [InlineData("540x1200")]  // and 120 down from the top
    public void A_letterboxed_window_shows_the_same_game_picture_with_the_ground_in_place(string window)
    {
        using var dir = new TempDirectory();
        var plain = Shot(dir, GameProcess.TestWindow);
        var boxed = Shot(dir, window);
        Assert.Equal((plain.Width, plain.Height), (boxed.Width, boxed.Height));
        int differing = 0;
        for (int i = 0; i < plain.Data.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(plain.Data[i + c] - boxed.Data[i + c]));
            if (d > 8) differing++;
        }
        Assert.True(differing == 0, $"{differing} of the game's pixels differ between a {GameProcess.TestWindow} and a {window} window");
    }
}
