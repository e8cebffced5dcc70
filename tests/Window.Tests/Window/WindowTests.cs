/*
 * Runs the game as a child process to its end and checks what it leaves behind: a screenshot, an
 * exit code or its error text. Only the first test opens a window; the others cover a missing
 * display, malformed options and a headless run, and so are not marked WindowFact.
 */
using Xunit;

namespace VelmoraPop.Tests;

public class WindowTests
{
    [WindowFact]
    public void The_real_window_shows_level_1s_board_in_a_portrait_frame()
    {
        using var dir = new TempDirectory();
        string shot = Path.Combine(dir.Path, "l1.png");
        var run = GameProcess.Run(new[] { "--level", "1", "--frames", "90", "--screenshot", shot, "--data-dir", dir.Path, "--seed", "7" }, TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var img = GameProcess.LoadPng(shot);
        Assert.True(img.Height > img.Width, $"frame {img.Width}x{img.Height} is not portrait");

        // Around the board's centre (about 39 % down the frame) the ball colours must show: many
        // strongly saturated pixels, in several distinct hues.
        int cx = img.Width / 2, cy = (int)(img.Height * 0.39f), r = img.Width / 3;
        var hues = new HashSet<int>();
        int saturated = 0, total = 0;
        // In a 540x960 frame this spans x 90 to 450 and y 194 to 554. Every second pixel each way
        // makes 32400 samples, of which more than 4050 must be saturated.
        for (int y = cy - r; y < cy + r; y += 2)
            for (int x = cx - r; x < cx + r; x += 2)
            {
                int i = (y * img.Width + x) * 4;
                float R = img.Data[i] / 255f, G = img.Data[i + 1] / 255f, B = img.Data[i + 2] / 255f;
                float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
                total++;
                // The brightness test comes first so that black never divides by zero. What passes
                // has max above min, which keeps the hue division below valid too.
                if (max < 0.35f || (max - min) / max < 0.45f) continue;
                saturated++;
                float h = max == R ? (G - B) / (max - min) : max == G ? 2 + (B - R) / (max - min) : 4 + (R - G) / (max - min);
                // The hue runs from 0 to 6 with red at 0, green at 2 and blue at 4; doubling it
                // gives twelve bands of 30 degrees. Orange (255, 128, 0) has h of about 0.502 and
                // lands in band 1.
                hues.Add(((int)MathF.Floor((h < 0 ? h + 6 : h) * 2)) % 12);
            }
        Assert.True(saturated > total / 8, $"only {saturated} of {total} pixels near the centre look like balls");
        Assert.True(hues.Count >= 5, $"only {hues.Count} hue bands near the centre");
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero()
    {
        var run = GameProcess.Run(new[] { "--frames", "5" }, TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("--headless", run.Error);
        // Stack trace lines in .NET begin with this indented "at", so an unhandled exception would
        // show here.
        Assert.DoesNotContain("   at ", run.Error);
    }

    /// <summary>
    /// The cases include values that parse but are still refused, such as level 421 and a 100x100
    /// window.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level", "abc")]
    [InlineData("--level", "421")]
    [InlineData("--frames")]
    [InlineData("--headless")]
    [InlineData("--window", "540")]
    [InlineData("--window", "100x100")]
    public void A_malformed_option_prints_the_problem_and_the_usage_and_exits_2(params string[] args)
    {
        var run = GameProcess.Run(args, TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Error);
    }

    [Fact]
    public void A_headless_run_steps_the_given_frames_and_exits_0()
    {
        using var dir = new TempDirectory();
        var run = GameProcess.Run(new[] { "--headless", "--level", "3", "--frames", "30", "--data-dir", dir.Path }, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
    }
}
