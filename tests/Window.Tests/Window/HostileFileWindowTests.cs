using VelmoraPop.Game.Replays;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The real game with damaged or hostile files in its data folder and on its command line.</summary>
public class HostileFileWindowTests
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void A_sigterm_in_play_over_a_damaged_best_play_writes_the_save_and_the_window_state()
    {
        using var dir = new TempDirectory();
        string replays = Path.Combine(dir.Path, ReplayLibrary.FolderName);
        Directory.CreateDirectory(replays);
        string best = Path.Combine(replays, "best-003" + ReplayFile.Extension);
        // A version length written with too many bytes: reading it threw past every handler.
        File.WriteAllBytes(best, [.. "VPREPLAY"u8, 2, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);

        using var game = new RunningGame(["--level", "3", "--data-dir", dir.Path, "--seed", "3"]);
        Assert.True(game.WaitFor("First frame drawn", Start), game.Output);
        var w = game.WindowId(TimeSpan.FromSeconds(20));
        game.Xdo("windowfocus", w);
        Thread.Sleep(800);
        // A shot makes the play one worth keeping, so ending the run keeps it.
        game.Key(w, "space");
        Assert.True(game.WaitFor("Shot fired towards (", TimeSpan.FromSeconds(20)), "no shot was fired:\n" + game.Output);
        game.Signal("TERM");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on SIGTERM");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.Output}");

        var save = File.ReadAllText(Path.Combine(dir.Path, PreferenceStore.SaveFileName));
        Assert.Contains("\tWINDOW_", save);
        Assert.True(File.Exists(best + ReplayLibrary.DamagedSuffix), game.Output);
        Assert.Equal(PlayResult.Unfinished, ReplayFile.Load(best).End.Result);
    }

    [WindowFact]
    public void A_recording_that_cannot_be_written_when_the_window_closes_exits_1_as_it_does_headless()
    {
        using var dir = new TempDirectory();
        string folder = dir.File("recordings");
        Directory.CreateDirectory(folder);
        string record = Path.Combine(folder, "r" + ReplayFile.Extension);
        using var game = new RunningGame(["--level", "1", "--data-dir", dir.File("data"), "--seed", "3", "--record", record]);
        Assert.True(game.WaitFor("First frame drawn", Start), game.Output);
        // The folder goes while the level is played: the game must not make it again.
        Directory.Delete(folder);
        game.Signal("TERM");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end on SIGTERM");

        Assert.True(game.ExitCode == ReplayCommand.ExitNotWritten, $"exit {game.ExitCode}\n{game.Output}");
        Assert.Contains("cannot write the replay", game.Output);
        Assert.False(Directory.Exists(folder));
    }
}
