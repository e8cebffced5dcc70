using StbImageSharp;
using VelmoraPop.Platform.Desktop;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Sprites and pictures kept with the ground while they hold still, in the real window.</summary>
public class StillPictureWindowTests
{
    private static ImageResult Shot(TempDirectory dir, string name, string[] scene, bool direct)
    {
        var shot = Path.Combine(dir.Path, name + ".png");
        var env = new Dictionary<string, string> { [FrameRenderer.DirectTextVariable] = "1" };
        if (direct) env[FrameRenderer.DirectStillVariable] = "1";
        // 90 frames: well past the frames a sprite must hold still before it is kept.
        var run = GameProcess.Run(scene.Concat(new[] { "--frames", "90", "--seed", "7", "--window", "540x960", "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, name) }).ToArray(), TimeSpan.FromSeconds(60), env);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return GameProcess.LoadPng(shot);
    }

    // The map at rest keeps its buttons, clouds, character and title plate; its marker bobs over the path, drawn
    // live, and moves with the frame times: whatever differs must lie within one marker-sized patch.
    [WindowFact]
    public void A_map_with_its_still_parts_kept_is_the_picture_drawn_afresh()
    {
        using var dir = new TempDirectory();
        string[] map = ["--scene", "MapSelect"];
        var afresh = Shot(dir, "afresh", map, direct: true);
        var kept = Shot(dir, "kept", map, direct: false);
        Assert.Equal((afresh.Width, afresh.Height), (kept.Width, kept.Height));
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1, differing = 0;
        for (int y = 0; y < afresh.Height; y++)
            for (int x = 0; x < afresh.Width; x++)
            {
                int i = (y * afresh.Width + x) * 4, d = 0;
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(afresh.Data[i + c] - kept.Data[i + c]));
                if (d <= 4) continue;
                differing++;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        Assert.True(differing == 0 || (right - left < 64 && bottom - top < 80),
            $"{differing} pixels differ by more than 4, over x {left}..{right}, y {top}..{bottom}: more than the marker's bob");
    }
}
