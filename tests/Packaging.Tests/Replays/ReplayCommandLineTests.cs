/*
 * Tests recording and replaying from the command line. The long test records a headless autoplay
 * in one game process, replays the file in a second process and then inside the test's own, and
 * expects the same score from all three. It ends with a file cut in half. The other tests call the
 * command-line parser alone and start no game.
 */
using System.Text.RegularExpressions;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The executable records a play in one process, and another process (or this one) plays it back.</summary>
public class ReplayCommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Without a match the group is an empty string, not null.
    /// </summary>
    private static string Score(string output) => Regex.Match(output, @"score (\d+)").Groups[1].Value;

    [Fact]
    public void A_replay_recorded_by_one_process_replays_the_same_in_another_and_in_this_one()
    {
        using var dir = new TempDirectory();
        string r = dir.File("r" + ReplayFile.Extension);
        var record = GameProcess.Run(["--level", "12", "--seed", "3", "--autoplay", "--headless", "--record", r], Timeout);
        Assert.True(record.ExitCode == 0, record.Output + record.Error);
        // Single also demands that just one line of the output starts with "Recorded".
        string score = Score(record.Output.Split('\n').Single(l => l.StartsWith("Recorded", StringComparison.Ordinal)));
        // Two outputs without a score would both give an empty string and compare as equal, so the
        // first is checked here.
        Assert.NotEqual("", score);

        var replay = GameProcess.Run(["--replay", r, "--headless"], Timeout);
        Assert.True(replay.ExitCode == 0, replay.Output + replay.Error);
        Assert.Equal(score, Score(replay.Output));
        Assert.Contains("the recorded end", replay.Output);

        // This process, with its own engine and statics, arrives at the same end as well.
        var file = ReplayFile.Load(r);
        var end = RecordedPlays.Replay(file);
        Assert.True(end.Matches(file.End), $"replayed {end}, recorded {file.End}");
        // The invariant culture gives plain digits, comparable with the text the other process
        // printed.
        Assert.Equal(score, end.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The first half of the file alone: exit 2 and one clear line.
        string half = dir.File("half" + ReplayFile.Extension);
        var bytes = File.ReadAllBytes(r);
        // For an odd length the division rounds down; either way the end of the file is gone.
        File.WriteAllBytes(half, bytes[..(bytes.Length / 2)]);
        var cut = GameProcess.Run(["--replay", half, "--headless"], Timeout);
        Assert.Equal(2, cut.ExitCode);
        Assert.Single(cut.Error.TrimEnd('\n').Split('\n'));
        Assert.Contains("damaged", cut.Error);
        // .NET starts the lines of a stack trace with "   at ", so this shows that no trace
        // reached the player.
        Assert.DoesNotContain("   at ", cut.Error);
    }

    /// <summary>
    /// In turn: recording without a level, recording a run by frame count without autoplay,
    /// replaying with a level, replaying with autoplay, and a replay with an empty file name.
    /// </summary>
    public static TheoryData<string[]> Malformed => new()
    {
        new[] { "--record", "r.vpreplay" },
        new[] { "--level", "3", "--headless", "--frames", "10", "--record", "r.vpreplay" },
        new[] { "--replay", "r.vpreplay", "--level", "3" },
        new[] { "--replay", "r.vpreplay", "--autoplay" },
        new[] { "--replay", "" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Record_and_replay_options_that_cannot_work_together_are_refused_before_anything_runs(string[] args)
    {
        var e = Assert.Throws<App.CommandLineException>(() => App.CommandLine.Parse(args));
        // The message must name the option at fault. In the second case First skips five other
        // arguments before it reaches --record.
        Assert.Contains(args.First(a => a is "--record" or "--replay"), e.Message);
    }

    [Fact]
    public void The_replay_scene_is_not_opened_by_name_without_a_replay_to_show()
    {
        // The scene's name exists, but Parse refuses it, and the message points to the option that
        // does open it.
        var e = Assert.Throws<App.CommandLineException>(() => App.CommandLine.Parse(["--scene", SceneNames.Replay]));
        Assert.Contains("--replay FILE", e.Message);
    }
}
