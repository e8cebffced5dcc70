/*
 * Runs one headless play of level 1 against a PreferenceStore and checks the exit code and the
 * error text that AutoplayCommand.RunOne gives for it. The first test makes saving impossible,
 * either before the store is opened or just after; the second gives it a usable folder and expects
 * silence.
 */
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Planner;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>A headless autoplay asked to keep its progress in a data folder fails, saying so, when the progress is not there.</summary>
public class UnsavedProgressTests
{
    [Theory]
    [InlineData("the folder cannot be made")]
    [InlineData("the folder is gone when the play ends")]
    public void Progress_that_could_not_be_saved_exits_1_with_one_line(string why)
    {
        using var dir = new TempDirectory();
        string blocker = dir.File("plain-file");
        File.WriteAllText(blocker, "a file where a folder should be");
        // A path below a plain file cannot become a folder, so this case fails from the start; the
        // other opens a usable folder and loses it afterwards.
        string data = why == "the folder cannot be made" ? Path.Combine(blocker, "data") : dir.File("data");
        var store = PreferenceStore.Open(data, new Log(), GameIdentity.SaveName);
        if (why == "the folder is gone when the play ends")
        {
            // Every write now fails, as on a full disk: the folder's place is taken by a file.
            Directory.Delete(data, recursive: true);
            File.WriteAllText(data, "in the way");
        }
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = AutoplayCommand.RunOne(1, 1, AutoplaySession.DefaultFrameCap, store, output, errors: errors);

        Assert.True(code == AutoplayCommand.ExitNotEnded, $"{why}: exit {code}\n{output}");
        // The level is won all the same, so the exit code comes from the lost progress and not
        // from the play.
        Assert.Contains("level   1  won", output.ToString());
        // Trimming the last newline keeps Split from adding an empty second entry, which would
        // break Single.
        var line = Assert.Single(errors.ToString().TrimEnd('\n').Split('\n'));
        Assert.StartsWith("velmorapop: the play's progress could not be saved in ", line);
    }

    [Fact]
    public void Progress_that_was_saved_exits_0_and_says_nothing_more()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        var errors = new StringWriter();
        Assert.Equal(AutoplayCommand.ExitEnded, AutoplayCommand.RunOne(1, 1, AutoplaySession.DefaultFrameCap, store, new StringWriter(), errors: errors));
        Assert.Equal("", errors.ToString());
    }
}
