using VelmoraPop.Game;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Identity;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Replay;
using VelmoraPop.Platform.Storage;
using Xunit;
using static VelmoraPop.Tests.RecordedPlays;

namespace VelmoraPop.Tests;

/// <summary>Plays recorded and played again in a fresh engine: the same input arrives at the same end.</summary>
public class ReplayTests
{
    // Twenty plays: early, middle and late levels, each with more than one seed.
    public static TheoryData<int, int> Plays => new()
    {
        { 1, 1 }, { 1, 7 }, { 2, 3 }, { 3, 11 }, { 5, 2 }, { 8, 5 }, { 12, 3 }, { 12, 4 }, { 20, 9 }, { 33, 1 },
        { 47, 6 }, { 64, 2 }, { 90, 8 }, { 128, 3 }, { 175, 4 }, { 222, 1 }, { 280, 5 }, { 333, 7 }, { 399, 2 }, { 420, 6 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_planner_play_replayed_in_a_fresh_engine_ends_exactly_as_recorded(int level, int seed)
    {
        var (replay, result) = Record(level, seed);

        // The recording holds the session's own end, not something made up.
        Assert.Equal(result.Won ? PlayResult.Won : PlayResult.Lost, replay.End.Result);
        Assert.Equal(result.Score, replay.End.Score);
        Assert.Equal(result.Shots, replay.End.Shots);
        Assert.Equal(result.Frames, replay.End.Frames);

        var end = Replay(ReplayFile.Parse(replay.ToBytes(), "play"));
        Assert.Equal(replay.End, end with { Seconds = replay.End.Seconds });
        Assert.Equal(replay.End.Seconds, end.Seconds, 9);
    }

    [Theory]
    [InlineData(12, 15)]
    [InlineData(40, 2)]
    public void Recording_a_play_changes_nothing_in_it(int level, int seed)
    {
        var plain = AutoplaySession.Play(level, seed);
        var (replay, recorded) = Record(level, seed);
        Assert.Equal((plain.Outcome, plain.Score, plain.Shots, plain.Frames), (recorded.Outcome, recorded.Score, recorded.Shots, recorded.Frames));
        Assert.Equal(seed, replay.Seed);
    }

    [Fact]
    public void A_changed_shot_leads_somewhere_else_and_is_told_apart()
    {
        var (replay, _) = Record(12, 3);
        // Move the pointer of every frame of the tape a little: the same presses at other aims.
        var reader = new InputTapeReader(replay.Tape, replay.Frames);
        var writer = new InputTapeWriter();
        var input = new InputSnapshot();
        while (reader.Next(out var frame, input))
        {
            input.MousePosition = new Vector2(input.MousePosition.x + 9f, input.MousePosition.y);
            writer.Append(frame, input);
        }
        var changed = Copy(replay, frames: writer.Frames, tape: writer.ToArray());

        using var run = ReplayRun.Start(changed);
        try
        {
            run.RunToEnd();
            Assert.False(run.Matches);
        }
        finally { GameStatics.ResetAll(); }
    }

    [Fact]
    public void A_play_reached_through_the_menus_under_a_fade_replays_the_same_in_a_fresh_engine()
    {
        // A long session: the main menu, the map, a level button, the fade into play, a level played by
        // the planner's pointer, and the save and clock of a run that has been going for a while.
        using var dir = new TempDirectory();
        var store = PreferenceStore.Open(dir.Path, new Log(), GameIdentity.SaveName);
        store.SetInt(ScoreControl.KEY_UNLOCK, 4);
        var host = new TestHost(seed: 77, store: store);
        var recorder = PlayRecorder.Attach(host.Engine);
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunFrames(200);
        ScoreControl.m_LevelCurrent = 3;
        Initiate.Fade(SceneNames.GamePlay, Color.black, 1f);
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == SceneNames.GamePlay, 400, "the play screen");
        Assert.True(recorder.Recording);

        var pilot = new AutoplayPilot();
        host.RunUntil(() =>
        {
            pilot.Feed(host.Input);
            return recorder.Last is not null;
        }, 60 * 60 * 10, "the end of the level");
        var replay = recorder.Last!;
        Assert.NotNull(replay.Cover);
        Assert.True(replay.StartTime > 3.0);
        Assert.NotEqual(PlayResult.Unfinished, replay.End.Result);
        Assert.Equal(4, PreferenceStore.FromSnapshot(replay.StartValues, out _)!.GetInt(ScoreControl.KEY_UNLOCK));
        host.Engine.Shutdown();
        GameStatics.ResetAll();

        var end = Replay(replay);
        Assert.True(end.Matches(replay.End), $"replayed {end}, recorded {replay.End}");
        Assert.Equal(replay.End.Frames, end.Frames);
    }

    [Fact]
    public void Leaving_the_level_before_its_end_is_recorded_as_an_unfinished_play_that_replays_the_same()
    {
        var host = new TestHost(seed: 5);
        var recorder = PlayRecorder.Attach(host.Engine);
        ScoreControl.m_LevelCurrent = 40;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        var pilot = new AutoplayPilot();
        host.RunUntil(() =>
        {
            pilot.Feed(host.Input);
            return pilot.Shots == 2;
        }, 3000, "two shots");
        // Left through the screen's own buttons, as a player leaves: the replay presses them too.
        host.Input.MouseButtons[0] = false;
        host.Step();
        host.Click(HudFixture.ButtonOn(GuiManager.instance!.m_PanelUI, "ButtonPause"));
        host.Click(HudFixture.ButtonOn(GuiManager.instance!.m_PanelPause, "ButtonMainMenu"));
        host.RunUntil(() => recorder.Last is not null, 200, "the play screen to be left");
        var replay = recorder.Last!;
        Assert.Equal(PlayResult.Unfinished, replay.End.Result);
        Assert.Equal(pilot.Shots, replay.End.Shots);
        host.Engine.Shutdown();
        GameStatics.ResetAll();

        var end = Replay(replay);
        Assert.True(end.Matches(replay.End), $"replayed {end}, recorded {replay.End}");
    }
}
