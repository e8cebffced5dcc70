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
        Assert.DoesNotContain("   at ", run.Error);
    }

    [WindowFact]
    public void A_window_run_leaves_its_start_up_jit_profile_in_the_data_folder_for_the_next_start()
    {
        using var dir = new TempDirectory();
        var run = GameProcess.Run(new[] { "--level", "1", "--frames", "3", "--data-dir", dir.Path }, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("First frame drawn", run.Output);
        var profile = new FileInfo(Path.Combine(dir.Path, GameProgram.JitProfileName));
        Assert.True(profile.Exists && profile.Length > 0, "no start-up profile was written");
    }
}
