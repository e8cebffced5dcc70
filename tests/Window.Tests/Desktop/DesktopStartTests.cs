/*
 * Starts the game as a separate process through GameProcess.Run and judges it from outside, by its
 * exit code, its printed output and the files it leaves behind. Each test passes its own temporary
 * folder as the data folder, so no art cache exists before its first start and no test depends on
 * another. Where the picture matters, the run saves a screenshot, which is loaded back and checked
 * as four bytes per pixel.
 */
using VelmoraPop.Game.Content;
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
        // .NET begins each stack trace line with this text, so a match would mean an exception
        // trace was printed along with the message.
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
                // Red, green and blue are summed and alpha is left out: 10, 10, 10 gives 30 and
                // still counts as black, while 11, 10, 10 counts as drawn. One such pixel settles
                // the row and ends the inner loop.
                drawn = image.Data[i] + image.Data[i + 1] + image.Data[i + 2] > 30;
            }
            if (!drawn) blackRows++;
        }
        Assert.True(blackRows == 0, $"{blackRows} of the top {image.Height / 2} rows of the first frame are black");
    }

    [WindowFact]
    public void A_second_start_loads_the_painted_pictures_and_shows_the_same_picture()
    {
        using var dir = new TempDirectory();
        string cache = dir.File(GameArt.CacheFileName);
        // Both starts share the seed, frame count and data folder, so the second finds what the
        // first stored there. Cache trouble is logged with the words "art cache", hence neither
        // start may print them.
        GameProcess Start(string shot)
        {
            var run = GameProcess.Run(new[] { "--level", "1", "--seed", "1", "--frames", "20", "--screenshot", dir.File(shot), "--data-dir", dir.Path },
                TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
            Assert.DoesNotContain("art cache", run.Output);
            return run;
        }

        Start("painted.png");
        Assert.True(File.Exists(cache), "the first start kept no art cache");
        var written = File.GetLastWriteTimeUtc(cache);
        Start("cached.png");
        // An unchanged write time shows that the second start did not write the cache again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(cache));

        var painted = GameProcess.LoadPng(dir.File("painted.png"));
        var cached = GameProcess.LoadPng(dir.File("cached.png"));
        Assert.Equal(painted.Width, cached.Width);
        // A few frames in, when a painted start has made its smaller levels too (a cached start brings them).
        // Animations follow the real clock: two painted starts differ in about 0.1 % of pixels.
        int differ = 0;
        // The break leaves only the channel loop, so a pixel counts once however many of its
        // channels differ by more than 8.
        for (int i = 0; i < painted.Data.Length; i += 4)
            for (int c = 0; c < 3; c++)
                if (Math.Abs(painted.Data[i + c] - cached.Data[i + c]) > 8) { differ++; break; }
        // Four bytes make a pixel, so this is differing pixels over all pixels: at 540 × 960, 5184
        // of 518400 is exactly 1 % and already fails.
        double share = differ * 4.0 / painted.Data.Length;
        Assert.True(share < 0.01, $"{share:P2} of the picture from the cache differs from the painted one");
    }

    [WindowFact]
    public void A_data_folder_that_cannot_keep_the_art_cache_still_starts_with_one_warning()
    {
        using var dir = new TempDirectory();
        // A directory holding the cache's name keeps a file from being created there, while the
        // rest of the data folder stays usable.
        Directory.CreateDirectory(dir.File(GameArt.CacheFileName));
        var run = GameProcess.Run(new[] { "--scene", "MainMenu", "--frames", "3", "--data-dir", dir.Path }, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("First frame drawn", run.Output);
        var lines = run.Output.Split('\n').Where(l => l.Contains("art cache", StringComparison.Ordinal)).ToList();
        // Exactly one line may mention the cache, so separate warnings for reading and for writing
        // it would fail here.
        Assert.True(lines.Count == 1 && lines[0].StartsWith("Warning: ", StringComparison.Ordinal), string.Join("\n", lines));
    }
}
