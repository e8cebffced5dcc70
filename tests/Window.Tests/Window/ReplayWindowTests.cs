using VelmoraPop.Game.Replays;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>A replay watched in the real window: the replayed game drawn whole, with the replay's controls over it.</summary>
public class ReplayWindowTests
{
    /// <summary>The hue (0 to 6: red, yellow, green, cyan, blue, magenta) of the saturated pixels in a box, or -1 when there are few.</summary>
    private static float HueAround(StbImageSharp.ImageResult img, int cx, int cy, int half)
    {
        float sx = 0, sy = 0;
        int n = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                int i = (y * img.Width + x) * 4;
                float r = img.Data[i] / 255f, g = img.Data[i + 1] / 255f, b = img.Data[i + 2] / 255f;
                float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
                if (max < 0.35f || (max - min) / max < 0.45f) continue;
                float h = max == r ? (g - b) / (max - min) : max == g ? 2 + (b - r) / (max - min) : 4 + (r - g) / (max - min);
                float a = (h < 0 ? h + 6 : h) / 6f * MathF.Tau;
                sx += MathF.Cos(a);
                sy += MathF.Sin(a);
                n++;
            }
        if (n < half * half / 2) return -1;
        float mean = MathF.Atan2(sy, sx) / MathF.Tau * 6f;
        return mean < 0 ? mean + 6 : mean;
    }

    [WindowFact]
    public void A_replay_plays_in_the_window_beneath_its_close_pause_speed_and_skip_buttons()
    {
        using var dir = new TempDirectory();
        string file = dir.File("play" + ReplayFile.Extension);
        RecordedPlays.Record(12, 3).replay.Save(file);
        string shot = dir.File("replay.png");
        var run = GameProcess.Run(["--replay", file, "--frames", "240", "--screenshot", shot, "--data-dir", dir.Path], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");

        var img = GameProcess.LoadPng(shot);
        float scale = img.Width / 1080f;
        // The four buttons down the right edge under the game's top bar, top to bottom: close (red), pause (blue), speed (orange), skip (green).
        int x = img.Width - (int)((66f + 30f) * scale);
        float[] hues = new[] { 413f, 531f, 649f, 767f }.Select(y => HueAround(img, x, (int)(y * scale), 6)).ToArray();
        Assert.True(hues[0] is > 5.5f or < 0.4f && hues[0] >= 0, $"close button hue {hues[0]}");
        Assert.InRange(hues[1], 3.3f, 4.6f);
        Assert.InRange(hues[2], 0.2f, 0.9f);
        Assert.InRange(hues[3], 1.5f, 2.7f);
        // And the replayed board itself, around its centre.
        Assert.NotEqual(-1f, HueAround(img, img.Width / 2 - (int)(60 * scale), (int)(img.Height * 0.39f), 20));
    }

    [Fact]
    public void A_damaged_replay_is_refused_before_a_window_opens()
    {
        using var dir = new TempDirectory();
        string file = dir.File("cut" + ReplayFile.Extension);
        var bytes = RecordedPlays.Record(12, 3).replay.ToBytes();
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        var run = GameProcess.Run(["--replay", file], TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["DISPLAY"] = ":1999" });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("damaged", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }
}
