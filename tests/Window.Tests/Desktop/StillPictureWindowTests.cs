using StbImageSharp;
using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Sprites and pictures kept with the ground while they hold still, in the real window.</summary>
public class StillPictureWindowTests
{
    private static ImageResult Shot(TempDirectory dir, string name, string[] scene, bool direct, bool composites = false)
    {
        var shot = Path.Combine(dir.Path, name + ".png");
        var env = new Dictionary<string, string>();
        if (!composites) env[FrameRenderer.DirectTextVariable] = "1";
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

    // Level 370 from a fresh folder shows its coach mark for the cluster near a wall: the walls' glows pulse, the
    // hand points and the core turns, live, while the HUD's bar (whose ends lie over the glows) and the card are
    // laid over them from a layer of their own. Where nothing moves, that is the picture drawn afresh.
    [WindowFact]
    public void The_still_interface_laid_over_a_live_world_is_the_picture_drawn_afresh()
    {
        using var dir = new TempDirectory();
        string[] level = ["--level", "370"];
        var afresh = Shot(dir, "afresh", level, direct: true);
        var kept = Shot(dir, "kept", level, direct: false);
        Assert.Equal((afresh.Width, afresh.Height), (kept.Width, kept.Height));
        // The HUD's bar and the coach mark's card in the 540 x 960 window, clear of the glows at both edges.
        foreach (var (left, top, right, bottom) in new[] { (44, 24, 496, 140), (60, 615, 480, 755) })
        {
            int differing = 0;
            for (int y = top; y < bottom; y++)
                for (int x = left; x < right; x++)
                {
                    int i = (y * afresh.Width + x) * 4;
                    for (int c = 0; c < 3; c++)
                        if (Math.Abs(afresh.Data[i + c] - kept.Data[i + c]) > 4)
                        {
                            differing++;
                            break;
                        }
                }
            Assert.True(differing == 0, $"{differing} pixels of x {left}..{right}, y {top}..{bottom} differ by more than 4");
        }
    }

    // Every part of these screens holds still, outlined texts included: drawn from their composites, they
    // are kept with the rest, and the picture is the one drawn afresh from the same composites.
    [WindowTheory]
    [InlineData("LevelSelect")]
    [InlineData("Settings")]
    public void A_still_screen_with_its_texts_kept_is_the_picture_drawn_afresh(string scene)
    {
        using var dir = new TempDirectory();
        string[] args = ["--scene", scene];
        var afresh = Shot(dir, "afresh", args, direct: true, composites: true);
        var kept = Shot(dir, "kept", args, direct: false, composites: true);
        Assert.Equal((afresh.Width, afresh.Height), (kept.Width, kept.Height));
        int differing = 0;
        for (int i = 0; i < afresh.Data.Length; i += 4)
            for (int c = 0; c < 3; c++)
                if (Math.Abs(afresh.Data[i + c] - kept.Data[i + c]) > 4)
                {
                    differing++;
                    break;
                }
        Assert.True(differing == 0, $"{differing} pixels of {scene} differ by more than 4");
    }
}
