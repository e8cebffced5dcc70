using StbImageSharp;
using VelmoraPop.Platform.Desktop.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Outlined texts drawn from their composites, in the real window.</summary>
public class TextCompositeWindowTests
{
    private static ImageResult Shot(TempDirectory dir, string name, bool direct)
    {
        var shot = Path.Combine(dir.Path, name + ".png");
        // The settings screen holds still once its fade is over, and is mostly outlined texts.
        var env = direct ? new Dictionary<string, string> { [FrameRenderer.DirectTextVariable] = "1" } : null;
        var run = GameProcess.Run(new[] { "--scene", "Settings", "--frames", "60", "--seed", "7", "--screenshot", shot,
            "--data-dir", Path.Combine(dir.Path, name) }, TimeSpan.FromSeconds(60), env);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return GameProcess.LoadPng(shot);
    }

    [WindowFact]
    public void Texts_drawn_from_their_composites_are_the_picture_they_give_drawn_afresh()
    {
        using var dir = new TempDirectory();
        var afresh = Shot(dir, "afresh", direct: true);
        var composited = Shot(dir, "composited", direct: false);
        Assert.Equal((afresh.Width, afresh.Height), (composited.Width, composited.Height));
        int differing = 0, largest = 0;
        for (int i = 0; i < afresh.Data.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(afresh.Data[i + c] - composited.Data[i + c]));
            largest = Math.Max(largest, d);
            // Blending onto the page first rounds each pass once more: a few levels at most.
            if (d > 4) differing++;
        }
        Assert.True(differing == 0, $"{differing} pixels differ by more than 4 (largest {largest})");
    }
}
