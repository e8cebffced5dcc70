/*
 * Plays a level with AutoplayPilot, then runs the recorded play again in ReplayTheatre and
 * compares the two. A replay has an engine of its own, shown as the Inset of the player's engine,
 * while static state such as Camera.main and GuiManager.instance follows whichever engine is
 * current. The tests therefore check that the player's engine is current again between frames, and
 * that the save, the statistics and the last play are untouched. PlayedToResult must run first,
 * because it leaves the play to be watched in PlayArchive.m_LastPlay.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Persistence;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Watching a play again from the result panel: the real game from the recorded input, beside the player's, never touching the save.</summary>
public class WatchReplayTests
{
    /// <summary>A player's engine with a save on disk, its plays archived, level <paramref name="level"/> played to its result by the planner's pointer.</summary>
    private static TestHost PlayedToResult(TempDirectory dir, int level)
    {
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        var host = new TestHost(seed: 21, store: store);
        // Attached before the scene loads, so that the archive is in place for the whole play. The
        // library goes beside the save in the temporary directory.
        PlayArchive.Attach(host.Engine, ReplayLibrary.Beside(store, host.Log));
        ScoreControl.m_LevelCurrent = level;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        var pilot = new AutoplayPilot();
        host.RunUntil(() =>
        {
            pilot.Feed(host.Input);
            return PlayArchive.m_LastPlay is not null;
        }, 60 * 60 * 10, "the end of the level");
        // The pilot may have stopped with the button down. Letting go here keeps a later click
        // from starting as a button already held.
        host.Input.MouseButtons[0] = false;
        return host;
    }

    /// <summary>
    /// Finds the theatre in the player's engine; none, or more than one, fails the test.
    /// </summary>
    private static ReplayTheatre Theatre(TestHost host)
    {
        var list = new List<ReplayTheatre>();
        host.Engine.Objects.FindAll(list);
        return Assert.Single(list);
    }

    [Fact]
    public void On_level_1_the_replay_controls_stand_clear_of_the_cluster()
    {
        using var dir = new TempDirectory();
        var host = PlayedToResult(dir, 1);
        // The scene takes its play from m_Pending, so this has to be set before the load.
        ReplayTheatre.m_Pending = PlayArchive.m_LastPlay;
        host.Engine.Scenes.Load(SceneNames.Replay);
        host.RunFrames(2);
        var theatre = Theatre(host);
        var bar = host.Engine.Objects.Find("ReplayCanvas")!.transform.Find("Bar")!.GetComponent<UIElement>()!.ScreenRect();

        // The board as laid, in the replayed game's own screen, which is drawn beneath the controls.
        var replayed = theatre.Run!.Engine;
        var balls = new List<Ball>();
        replayed.Objects.FindAll(balls);
        // Camera.main belongs to the current engine. Without this switch the balls would be
        // projected through the player's camera, and without the switch back in the finally block
        // a failed assertion would leave the replay's engine current.
        replayed.MakeCurrent();
        try
        {
            var cam = Camera.main!;
            // The height limit of 3 units above the shooter leaves out the balls waiting to be
            // shot.
            var onBoard = balls.Where(b => b.gameObject.activeInHierarchy && b.transform.position.y > GamePlayLayout.ShooterCurrent.y + 3f).ToList();
            // Guards the loop below, which would pass without checking anything if no ball were
            // found.
            Assert.True(onBoard.Count > 50, $"{onBoard.Count} balls on the board");
            foreach (var ball in onBoard)
            {
                Vector2 centre = cam.WorldToScreenPoint(ball.transform.position);
                // The radius in pixels: a point half a unit to the side is projected as well, and
                // its distance from the centre on screen is taken.
                float radius = ((Vector2)cam.WorldToScreenPoint(ball.transform.position + new Vector3(0.5f, 0f, 0f)) - centre).magnitude;
                // Tests the square around the ball against the bar. They overlap only if they do
                // so on both axes; edges that just touch are allowed.
                bool overlaps = centre.x + radius > bar.x && centre.x - radius < bar.xMax && centre.y + radius > bar.y && centre.y - radius < bar.yMax;
                Assert.False(overlaps, $"the control bar {bar} covers the ball at {centre}");
            }
        }
        finally
        {
            host.Engine.MakeCurrent();
        }
    }

    [Fact]
    public void The_result_panel_shows_the_play_again_to_its_recorded_end_and_the_save_stays_as_it_was()
    {
        using var dir = new TempDirectory();
        var host = PlayedToResult(dir, 6);
        var played = PlayArchive.m_LastPlay!;
        // m_LastPlay is already set before the result panel is up, so its state is awaited
        // separately.
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_LOSE_WIN, 600, "the result panel");
        host.RunFrames(30);
        // Writes out what the play itself changed; otherwise a late write of that would look like
        // a change made by the replay.
        host.Engine.Store.Flush();
        string saveFile = host.Engine.Store.FilePath!;
        byte[] saveBefore = File.ReadAllBytes(saveFile);
        var snapshotBefore = host.Engine.Store.ExportSnapshot();
        int statsBefore = PlayStatistics.Load().m_Plays.Get(6);
        Assert.Equal(1, statsBefore);

        var panel = played.End.Result == PlayResult.Won ? GuiManager.instance!.m_PanelWin : GuiManager.instance!.m_PanelLose;
        host.Click(HudFixture.ButtonOn(panel, GamePlayHud.WatchReplayButton));
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.Replay, 200, "the replay screen");
        var theatre = Theatre(host);
        host.RunFrames(5);
        Assert.NotNull(theatre.Run);
        Assert.Same(theatre.Run!.Engine, host.Engine.Inset);
        // The player's class-wide state is back in place between the replay's frames.
        Assert.Equal(SceneNames.Replay, host.Engine.Scenes.ActiveScene);
        // The replay's game scene is running, yet its GuiManager must not be visible here, as the
        // player's engine is on the Replay scene.
        Assert.Null(GuiManager.instance);
        Assert.Same(host.Engine, Engine.Current);

        // At 4x the replay runs four recorded frames for each of the screen's.
        host.Click(HudFixture.ButtonOn(theatre.gameObject.Engine.Objects.Find("ReplayCanvas"), "ButtonSpeed"));
        host.Click(HudFixture.ButtonOn(theatre.gameObject.Engine.Objects.Find("ReplayCanvas"), "ButtonSpeed"));
        Assert.Equal(4, theatre.Speed);
        int before = theatre.Run.FramesRun;
        host.RunFrames(60);
        // 60 frames at 4x make 240, with 10 either way for the frames at the edges of the count.
        Assert.InRange(theatre.Run.FramesRun - before, 230, 250);

        // The recorded length is a generous limit, since at 4x about a quarter of it is enough.
        host.RunUntil(() => theatre.Run.Ended, played.Frames, "the replay's end");
        Assert.True(theatre.Run.Matches, $"watched {theatre.Run.End}, played {played.End}");
        host.RunFrames(10);

        // Flushed again so that anything the replay had put in the store would reach the file and
        // show in the comparison.
        host.Engine.Store.Flush();
        Assert.Equal(saveBefore, File.ReadAllBytes(saveFile));
        Assert.Equal(snapshotBefore, host.Engine.Store.ExportSnapshot());
        Assert.Equal(statsBefore, PlayStatistics.Load().m_Plays.Get(6));

        // Closing goes to the map, with the player's game as it was.
        host.Click(HudFixture.ButtonOn(theatre.m_EndPanel, "ButtonCloseReplay"));
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.MapSelect, 200, "the map");
        Assert.Null(host.Engine.Inset);
        // The same object as before, so the replay was not archived as a new play.
        Assert.Same(played, PlayArchive.m_LastPlay);
        host.Engine.Shutdown();
    }

    [Fact]
    public void Pause_stops_the_replay_and_skip_runs_it_to_its_end()
    {
        using var dir = new TempDirectory();
        var host = PlayedToResult(dir, 4);
        var played = PlayArchive.m_LastPlay!;
        ReplayTheatre.Watch(played, SceneNames.MainMenu);
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.Replay, 200, "the replay screen");
        host.Step();
        var theatre = Theatre(host);
        var bar = host.Engine.Objects.Find("ReplayCanvas");

        host.Click(HudFixture.ButtonOn(bar, "ButtonPause"));
        Assert.True(theatre.Paused);
        int at = theatre.Run!.FramesRun;
        host.RunFrames(30);
        Assert.Equal(at, theatre.Run.FramesRun);

        // Clicked while still paused: skipping has to run the replay all the same.
        host.Click(HudFixture.ButtonOn(bar, "ButtonSkip"));
        // Skipping runs up to SkipFramesPerUpdate recorded frames per screen frame. The 5 covers
        // the remainder lost in the whole-number division and the frames around the click.
        host.RunUntil(() => theatre.Run.Ended, played.Frames / ReplayTheatre.SkipFramesPerUpdate + 5, "the skip to the end");
        Assert.True(theatre.Run.Matches);
        host.Step();
        Assert.True(theatre.m_EndPanel!.activeSelf);
        host.Engine.Shutdown();
    }
}
