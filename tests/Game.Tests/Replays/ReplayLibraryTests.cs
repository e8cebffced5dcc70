/*
 * Checks which plays the replay library holds on to, how it ranks two plays of a level, and what
 * it does when its folder can't be made. Most tests use Play, which builds a replay with no
 * frames, since keeping and ranking need just its level, end and time. The last test records a
 * real play of level 2 and goes through the level select, from arming the pick to the replay
 * screen.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The replays kept beside the save: the best play of each level and the last twenty plays.</summary>
public class ReplayLibraryTests
{
    /// <summary>
    /// The minute sets the recording time within one fixed hour, so it decides which play is older.
    /// It must lie between 0 and 59, or DateTime throws.
    /// </summary>
    internal static ReplayFile Play(int level, PlayResult result, int score, int shots, int minute, string? version = null) => new()
    {
        GameVersion = version ?? ReplayFile.CurrentVersion,
        Level = level,
        Seed = 1,
        StartTime = 0,
        StartFrameCount = 0,
        StartValues = PreferenceStore.InMemory().ExportSnapshot(),
        Frames = 0,
        Tape = [],
        End = new PlayEnd(result, score, shots, 0, 0, 0, 0),
        RecordedUtc = new DateTime(2026, 1, 1, 10, minute, 0, DateTimeKind.Utc),
    };

    [Fact]
    public void The_last_twenty_plays_are_kept_and_each_level_keeps_its_best()
    {
        using var dir = new TempDirectory();
        var library = new ReplayLibrary(Path.Combine(dir.Path, ReplayLibrary.FolderName), new Log());
        // These 25 losses and the three plays below make 28, so with room for twenty the first
        // eight, minutes 0 to 7, drop out.
        for (int i = 0; i < 25; i++) library.Keep(Play(3, PlayResult.Lost, 100 * i, 10, i));
        // This win scores 50 against losses of up to 2400 and must still become the best. The next
        // win ties its score but took 40 shots to its 30, so it must not replace it.
        library.Keep(Play(3, PlayResult.Won, 50, 30, 30));
        library.Keep(Play(3, PlayResult.Won, 50, 40, 31));
        library.Keep(Play(4, PlayResult.Unfinished, 10, 1, 32));

        var recent = library.Recent();
        Assert.Equal(ReplayLibrary.RecentKept, recent.Length);
        // The oldest went first: the first kept is play 8 of level 3 (minute 08).
        Assert.Contains("100800", Path.GetFileName(recent[0]));
        Assert.Equal(new PlayEnd(PlayResult.Won, 50, 30, 0, 0, 0, 0), library.Best(3)!.End);
        Assert.Equal(PlayResult.Unfinished, library.Best(4)!.End.Result);
        Assert.Null(library.Best(5));
    }

    /// <summary>
    /// Each row holds a new play, the kept one and whether the new one is better. With nothing
    /// kept, even a loss is better; an equal play is not, so the kept one stays.
    /// </summary>
    public static TheoryData<PlayEnd, PlayEnd?, bool> Rankings => new()
    {
        { new(PlayResult.Lost, 10, 5, 0, 0, 0, 0), null, true },
        { new(PlayResult.Won, 10, 5, 0, 0, 0, 0), new(PlayResult.Lost, 9000, 5, 0, 0, 0, 0), true },
        { new(PlayResult.Lost, 9000, 5, 0, 0, 0, 0), new(PlayResult.Won, 10, 5, 0, 0, 0, 0), false },
        { new(PlayResult.Won, 200, 9, 0, 0, 0, 0), new(PlayResult.Won, 100, 5, 0, 0, 0, 0), true },
        { new(PlayResult.Won, 100, 4, 0, 0, 0, 0), new(PlayResult.Won, 100, 5, 0, 0, 0, 0), true },
        { new(PlayResult.Won, 100, 5, 0, 0, 0, 0), new(PlayResult.Won, 100, 5, 0, 0, 0, 0), false },
        { new(PlayResult.Unfinished, 500, 1, 0, 0, 0, 0), new(PlayResult.Lost, 0, 9, 0, 0, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void A_win_beats_a_loss_beats_an_unfinished_play_then_score_then_fewer_shots(PlayEnd play, PlayEnd? kept, bool better) =>
        Assert.Equal(better, ReplayLibrary.Better(play, kept));

    [Fact]
    public void A_folder_that_cannot_be_written_costs_the_replays_with_one_line_not_the_game()
    {
        using var dir = new TempDirectory();
        // A folder can't be created beneath a regular file, whatever rights the user running the
        // tests has.
        string blocker = dir.File("file");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new Log();
        var library = new ReplayLibrary(Path.Combine(blocker, ReplayLibrary.FolderName), log);
        library.Keep(Play(1, PlayResult.Won, 1, 1, 1));
        library.Keep(Play(1, PlayResult.Won, 2, 1, 2));
        // Both calls to Keep fail without throwing, yet the log holds one line for the two.
        Assert.Single(log.Lines, l => l.Contains("Could not keep the replay", StringComparison.Ordinal));
    }

    [Fact]
    public void Armed_on_the_level_select_a_played_level_shows_its_best_play_and_an_unplayed_one_keeps_the_screen()
    {
        var played = RecordedPlays.Record(2, 5).replay;
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        var host = new TestHost(seed: 4, store: store);
        var library = ReplayLibrary.Beside(store, host.Log)!;
        PlayArchive.Attach(host.Engine, library);
        library.Keep(played);
        host.Engine.MakeCurrent();
        ScoreControl.loadGame();
        // Progress up to level 4 leaves levels 2 and 3 open, so level 3 is turned down for having
        // no play and not for being locked.
        ScoreControl.m_LevelUnlock!.SetAndSave(4);

        host.Engine.Scenes.Load(SceneNames.LevelSelect);
        host.RunFrames(3);
        var canvas = host.Engine.Objects.Find("LevelSelectCanvas");
        host.Click(HudFixture.ButtonOn(canvas, ReplayPick.ButtonName));
        Assert.True(ReplayPick.instance!.m_Armed);
        Assert.True(ReplayPick.instance.m_Hint!.activeSelf);

        var buttons = new List<SelectLevelButton>();
        host.Engine.Objects.FindAll(buttons);
        buttons.Single(b => b.m_level == 3).ButtonSelect();
        // The frames give a wrongly started scene change time to show. The pick is not armed again
        // afterwards, so the press on level 2 also proves that the refused one left it armed.
        host.RunFrames(90);
        Assert.Equal(SceneNames.LevelSelect, host.Engine.Scenes.ActiveScene);

        buttons.Single(b => b.m_level == 2).ButtonSelect();
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.Replay, 200, "the replay screen");
        Assert.Equal(2, ReplayTheatre.m_Pending!.Level);
        Assert.Equal(SceneNames.LevelSelect, ReplayTheatre.m_ReturnScene);
        host.Engine.Shutdown();
    }
}
