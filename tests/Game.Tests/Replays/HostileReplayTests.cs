/*
 * Feeds damaged, overlong and misplaced replay files to the headless command, the built executable
 * and the ReplayLibrary. The first tests take a recorded play of level 12, change one part and
 * write it again with a valid checksum, so that the changed part itself has to be refused. The
 * later ones put bad bytes where a best play is kept, and check that they are moved aside and that
 * new plays are still kept and counted. The last runs a live game past the longest replay to show
 * that the recorder obeys the same limit.
 */
using System.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Persistence;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Replay;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Time;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// Replay files from outside, as a hostile or a broken disk leaves them: every malformed field is
/// refused with one line before anything plays, a kept one that does not read is set aside, and
/// nothing claims a longer play than the game records.
/// </summary>
public class HostileReplayTests
{
    /// <summary>
    /// Recorded once, when a test first needs it, and then shared; the tests change copies of it.
    /// </summary>
    private static readonly Lazy<ReplayFile> Level12 = new(() => RecordedPlays.Record(12, 3).replay);

    private static (int code, string output, string error) RunHeadless(byte[] file) => ReplayFileTests.RunHeadless(file);

    private static void AssertOneLineRefusal(string why, (int code, string output, string error) run, string word)
    {
        // The exit code comes first, with both streams in its message, so a failure shows what the
        // command printed. An empty error stream fails too: it splits into one empty line, which
        // lacks the prefix.
        var (code, output, error) = run;
        Assert.True(code == ReplayCommand.ExitRefused, $"{why}: exit {code}\n{output}{error}");
        Assert.Equal("", output);
        var lines = error.TrimEnd('\n').Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("velmorapop: ", lines[0]);
        Assert.Contains(word, lines[0]);
        Assert.DoesNotContain("Exception", error);
    }

    /// <summary>A whole, checksummed file of level 12 whose tape is <paramref name="tape"/>.</summary>
    private static byte[] WithTape(byte[] tape, int frames) => RecordedPlays.Copy(Level12.Value, frames: frames, tape: tape).ToBytes();

    // The first frame as a window records it: a frame time and a screen.
    private static readonly byte[] FirstFrame = [0b1000_0001, 0x89, 0x88, 0x88, 0x3C, 0x9C, 0x04, 0xC0, 0x07, 1];

    /// <summary>
    /// The cases are functions, so the level is recorded when a test runs and not while the cases
    /// are listed. Lengths are stored seven bits to a byte, the high bit meaning that more follow:
    /// four 0xFF and 0x0F set all 32 bits, which is -1, while five 0xFF do not end within five
    /// bytes. The 11-byte file announces a version of 5 bytes and holds one.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Malformed => new()
    {
        { "a version of length -1", () => [.. "VPREPLAY"u8, 2, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
        { "a version length of too many bytes", () => [.. "VPREPLAY"u8, 2, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF] },
        { "a version longer than any", () => [.. "VPREPLAY"u8, 2, 0xFF, 0x7F, .. new byte[64]] },
        { "11 bytes", () => [.. "VPREPLAY"u8, 2, 5, (byte)'1'] },
        { "a run count of too many bytes", () => WithTape([.. FirstFrame, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], 2) },
        { "a screen width of too many bytes", () => WithTape([0b1000_0000, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x04, 1], 1) },
        { "a screen wider than any display", () => WithTape([0b1000_0000, 0x80, 0x80, 0x80, 0x80, 0x04, 0x04, 1], 1) },
        { "a touch's finger of too many bytes", () => WithTape([0b1_0000, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], 1) },
        { "pad buttons no pad has", () => WithTape([0b100_0000, 1, 0xFF, 0xFF, 0x7F, .. new byte[24]], 1) },
        { "a frame cut short", () => WithTape([0b1000_0001, 0x89, 0x88], 1) },
        { "a start time that is not a number", () => Changed(startTime: double.NaN) },
        { "an end time that is not a number", () => Changed(end: Level12.Value.End with { Seconds = double.NaN }) },
    };

    /// <summary>The recording of level 12, whole and checksummed, with its start time or its end changed.</summary>
    private static byte[] Changed(double? startTime = null, PlayEnd? end = null) => RecordedPlays.Copy(Level12.Value, startTime: startTime, end: end).ToBytes();

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Every_malformed_field_is_refused_with_exit_2_and_one_line(string why, Func<byte[]> file) =>
        AssertOneLineRefusal(why, RunHeadless(file()), "damaged");

    /// <summary>
    /// The last byte completes the length of the version: 0x0F makes it -1, and 0xFF leaves it
    /// unfinished after five bytes.
    /// </summary>
    [Theory]
    [InlineData(0x0F)]
    [InlineData(0xFF)]
    public void The_executable_refuses_a_malformed_replay_headless_with_exit_2_and_no_stack(byte last)
    {
        using var dir = new TempDirectory();
        string path = dir.File("x" + ReplayFile.Extension);
        File.WriteAllBytes(path, [.. "VPREPLAY"u8, 2, 0xFF, 0xFF, 0xFF, 0xFF, last]);
        // Starts the real program, so an exception that escapes the command would show here as a
        // stack trace, whose lines begin with "   at ". The time limit keeps a hanging process
        // from holding up the run.
        var run = GameProcess.Run(["--replay", path, "--headless"], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == ReplayCommand.ExitRefused, $"exit {run.ExitCode}\n{run.Output}{run.Error}");
        Assert.Single(run.Error.TrimEnd('\n').Split('\n'));
        Assert.Contains("damaged", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [Fact]
    public void A_refusal_shows_control_characters_in_the_path_escaped()
    {
        using var dir = new TempDirectory();
        // The escape character followed by [2J clears a terminal. Printed as it is, the file's
        // name would act on the screen of whoever reads the refusal.
        string path = dir.File("\u001b[2Jred" + ReplayFile.Extension);
        File.WriteAllText(path, "not a replay");
        var error = new StringWriter();
        Assert.Equal(ReplayCommand.ExitRefused, ReplayCommand.RunHeadless(path, new StringWriter(), error));
        Assert.DoesNotContain("\u001b", error.ToString());
        Assert.Contains("\\x1B[2Jred", error.ToString());
    }

    [Fact]
    public void A_folder_given_as_the_replay_is_called_a_folder()
    {
        using var dir = new TempDirectory();
        var error = new StringWriter();
        // The exit code is the same as for other refusals, so only the wording tells a folder from
        // a missing file.
        Assert.Equal(ReplayCommand.ExitRefused, ReplayCommand.RunHeadless(dir.Path, new StringWriter(), error));
        Assert.Contains("it is a folder", error.ToString());
        Assert.DoesNotContain("no such file", error.ToString());
    }

    /// <summary>
    /// A replay can be too long in three ways: by its number of frames, by the sum of their times,
    /// or by the end it states. In the first, the run count stands for 2^31-2 idle frames, and the
    /// opening frame makes it 2^31-1. In the second, ten frames of a third of a second go past the
    /// limit by about 3.3 s.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Endless => new()
    {
        // 2^31-1 idle frames: days of a full core before this was refused.
        { "2^31-1 frames", () => WithTape([.. FirstFrame, 0, 0xFE, 0xFF, 0xFF, 0xFF, 0x07], int.MaxValue) },
        { "more game time than a replay holds", () => WithTape(Repeated(1f / 3f, (int)(ReplayFile.MaxPlayedSeconds * 3) + 10), (int)(ReplayFile.MaxPlayedSeconds * 3) + 10) },
        { "an end later than a replay holds", () => Changed(end: Level12.Value.End with { Seconds = ReplayFile.MaxPlayedSeconds * 2 }) },
    };

    /// <summary>A tape of <paramref name="frames"/> frames of <paramref name="seconds"/> each, nothing pressed.</summary>
    private static byte[] Repeated(float seconds, int frames)
    {
        var w = new InputTapeWriter();
        var still = new InputSnapshot();
        // One snapshot serves all frames because nothing is pressed; the screen and the focus stay
        // the same too, so only the time adds up.
        for (int i = 0; i < frames; i++) w.Append(new TapeFrame { Seconds = seconds, ScreenWidth = 540, ScreenHeight = 960, HasFocus = true }, still);
        return w.ToArray();
    }

    [Theory]
    [MemberData(nameof(Endless))]
    public async Task A_replay_longer_than_any_play_is_refused_before_it_runs(string why, Func<byte[]> file)
    {
        var bytes = file();
        // Runs beside a one-minute timer, so a replay that starts to play fails the test instead
        // of blocking it. The bytes are built beforehand and do not use up that minute.
        var running = Task.Run(() => RunHeadless(bytes));
        Assert.True(await Task.WhenAny(running, Task.Delay(TimeSpan.FromSeconds(60))) == running, $"{why}: still playing after a minute");
        AssertOneLineRefusal(why, await running, "longer than any");
    }

    [Fact]
    public void A_play_as_long_as_a_replay_holds_still_reads()
    {
        // The longest the recorder tapes: each frame counted as the clock's longest.
        int frames = (int)(ReplayFile.MaxPlayedSeconds * 3) - 1;
        // The accepted side of the limit: one frame fewer than three per second leaves the play a
        // third of a second short of the maximum. The file is only parsed, not played.
        var replay = RecordedPlays.Copy(Level12.Value, frames: frames, tape: Repeated(1f / 3f, frames));
        Assert.Equal(frames, ReplayFile.Parse(replay.ToBytes(), "long").Frames);
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "11 bytes", [.. "VPREPLAY"u8, 2, 5, (byte)'1'] },
        { "a version of length -1", [.. "VPREPLAY"u8, 2, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
        { "a version length of too many bytes", [.. "VPREPLAY"u8, 2, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF] },
        { "text", Encoding.UTF8.GetBytes("not a replay\n") },
        { "nothing", [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_kept_best_play_that_does_not_read_is_set_aside_with_one_line_and_the_next_play_takes_its_place(string why, byte[] content)
    {
        using var dir = new TempDirectory();
        var log = new Log();
        var library = new ReplayLibrary(Path.Combine(dir.Path, ReplayLibrary.FolderName), log);
        Directory.CreateDirectory(library.Folder);
        File.WriteAllBytes(library.BestPath(2), content);

        Assert.Null(library.Best(2, out var refused));
        // Both reasons are allowed because the cases differ: some begin like a replay and break
        // off, while others are plain text or empty.
        Assert.True(refused is ReplayRefusal.Damaged or ReplayRefusal.NotAReplay, $"{why}: {refused}");
        // The file is moved with its bytes unchanged, so its owner can still look into it.
        Assert.Equal(content, File.ReadAllBytes(library.BestPath(2) + ReplayLibrary.DamagedSuffix));
        Assert.Single(log.Lines, l => l.Contains("Set aside", StringComparison.Ordinal));

        // Even a lost play with a low score is accepted, because the damaged file no longer holds
        // the place. The log is then counted again to show that the file is not set aside twice.
        library.Keep(ReplayLibraryTests.Play(2, PlayResult.Lost, 10, 3, 1));
        Assert.Equal(PlayResult.Lost, library.Best(2)!.End.Result);
        Assert.Single(log.Lines, l => l.Contains("Set aside", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_or_a_loss_over_a_damaged_best_play_is_kept_and_counted(bool win)
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        var host = new TestHost(store: store);
        var library = ReplayLibrary.Beside(store, host.Log)!;
        Directory.CreateDirectory(library.Folder);
        // The damaged file is in place before the level starts, so the game meets it when it comes
        // to keep the finished play.
        File.WriteAllBytes(library.BestPath(3), [.. "VPREPLAY"u8, 2, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]);
        PlayArchive.Attach(host.Engine, library);
        ScoreControl.m_LevelCurrent = 3;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        // The end is forced only once the board waits for a shot, so there is a play under way to
        // win or lose.
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 10, "the board to be built");

        if (win) HudFixture.Win(host);
        else
        {
            HudFixture.Gui.setWinLose(false);
            host.RunUntil(() => HudFixture.Shown(HudFixture.Gui.m_PanelLose), 400, "the lose panel");
        }
        // Gives the game two more frames after the end is shown, so that the finished play is
        // stored before it is looked for.
        host.RunFrames(2);

        Assert.NotNull(PlayArchive.m_LastPlay);
        Assert.Equal(win ? PlayResult.Won : PlayResult.Lost, library.Best(3)!.End.Result);
        Assert.True(File.Exists(library.BestPath(3) + ReplayLibrary.DamagedSuffix));
        // Exactly one play is counted: the damaged file neither hides the result from the
        // statistics nor makes it count twice.
        Assert.Equal(1, PlayStatistics.Load().m_Plays.Get(3));
        host.Engine.Shutdown();
    }

    [Fact]
    public void A_play_that_runs_past_the_longest_replay_is_counted_but_not_taped()
    {
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        var host = new TestHost(store: store);
        var library = ReplayLibrary.Beside(store, host.Log)!;
        var recorder = PlayArchive.Attach(host.Engine, library);
        ScoreControl.m_LevelCurrent = 2;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 10, "the board to be built");

        // The level left waiting for hours, in the longest frames the clock counts.
        var still = new InputSnapshot();
        // Steps the engine directly with the longest frame the clock allows, so that hours pass in
        // few steps. The loop ends as soon as the recorder stops; the 30 extra steps are slack,
        // and the check below fails if they run out.
        for (int i = 0; i < ReplayFile.MaxPlayedSeconds * 3 + 30 && recorder.Recording; i++) host.Engine.Step(Clock.MaximumDeltaTime, still);
        Assert.False(recorder.Recording);
        Assert.Single(host.Log.Lines, l => l.Contains("not kept as a replay", StringComparison.Ordinal));

        HudFixture.Win(host);
        host.RunFrames(2);
        // The win comes after the recorder has given up, so there is neither a last play nor a
        // replay to offer.
        Assert.Null(PlayArchive.m_LastPlay);
        Assert.Null(recorder.Last);
        // The folder is tested first because listing the files of a missing folder throws; no
        // folder at all is as good as an empty one.
        Assert.False(Directory.Exists(library.Folder) && Directory.EnumerateFiles(library.Folder, "*" + ReplayFile.Extension).Any());
        // The win still counts among the level's best plays, as in the statistics.
        Assert.Single(new BestPlays(library.BestPlays.FilePath, new Log()).Of(2));
        var stats = PlayStatistics.Load();
        Assert.Equal(1, stats.m_Wins.Get(2));
        // The statistics keep the full waiting time, although the recording stopped at the limit.
        Assert.True(stats.m_TimePlayed.Get() >= ReplayFile.MaxPlayedSeconds);
        host.Engine.Shutdown();
    }
}
