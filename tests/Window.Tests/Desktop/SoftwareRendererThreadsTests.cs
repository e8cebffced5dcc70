using VelmoraPop.Platform.Desktop.Os;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>How many drawing threads the game asks of Mesa's software renderer.</summary>
public class SoftwareRendererThreadsTests
{
    [Theory]
    [InlineData(null, 1280 * 1024, 15, 4)]   // a small display: the fewest
    [InlineData(null, 1920 * 1080, 16, 4)]
    [InlineData(null, 2560 * 1600, 16, 5)]   // a thread for each million pixels above that
    [InlineData(null, 3840 * 2160, 16, 9)]
    [InlineData(null, 3840 * 2160, 8, null)] // as many as the cores: the driver's own count
    [InlineData(null, 1920 * 1080, 4, null)]
    [InlineData(null, 1920 * 1080, 2, null)]
    [InlineData("12", 1280 * 1024, 16, null)] // the player's own setting stays
    [InlineData("", 1280 * 1024, 16, 4)]
    [InlineData(null, 0, 16, null)]            // no display known: nothing to size it by
    public void Enough_threads_for_the_largest_display_and_never_the_players_own_setting(string? existing, long pixels, int cores, int? expected)
        => Assert.Equal(expected, SoftwareRendererThreads.Choose(existing, pixels, cores));

    [WindowFact]
    public void The_count_is_asked_of_the_largest_display_before_the_game_starts_its_threads()
    {
        using var dir = new TempDirectory();
        // An empty setting is none (CI sets its own count for the whole run).
        var run = GameProcess.Run(["--level", "1", "--frames", "20", "--data-dir", dir.Path], TimeSpan.FromSeconds(90),
            env: new Dictionary<string, string> { [SoftwareRendererThreads.Variable] = "" });
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        // The tests' display is 1280 x 1024.
        if (SoftwareRendererThreads.Choose(null, 1280 * 1024, Environment.ProcessorCount) is int expected)
            Assert.Contains($"uses {expected} threads ({SoftwareRendererThreads.Variable})", run.Output);
        else Assert.DoesNotContain("A software renderer", run.Output);
    }
}
