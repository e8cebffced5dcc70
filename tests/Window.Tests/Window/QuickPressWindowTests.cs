using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace VelmoraPop.Tests;

/// <summary>Presses shorter than a frame, sent to the real window: none may be lost.</summary>
public class QuickPressWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Ten_zero_length_space_taps_two_seconds_apart_fire_ten_shots()
    {
        using var dir = new TempDirectory();
        using var game = new RunningGame(new[] { "--level", "1", "--data-dir", dir.Path, "--seed", "3", "--no-ads" });
        Assert.True(game.WaitFor("First frame drawn", TimeSpan.FromSeconds(60)), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        game.Xdo("windowfocus", w);
        Thread.Sleep(1500);
        const int taps = 10;
        for (int i = 0; i < taps; i++)
        {
            // xdotool's key sends the press and the release at once: both land between two frames.
            game.Xdo("key", "--window", w, "space");
            Thread.Sleep(2000);
        }
        int shots = Regex.Count(game.Output, @"Shot fired towards \(");
        output.WriteLine($"{shots} shots from {taps} taps");
        // Two seconds is time enough for every shot to settle and the next ball to be ready, and
        // ten straight-up shots neither win nor lose level 1: each tap must fire.
        Assert.True(shots == taps, $"{shots} shots from {taps} taps:\n{game.Output}");
    }
}
