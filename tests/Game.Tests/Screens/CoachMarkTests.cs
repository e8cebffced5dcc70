using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens.Coach;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>First-play guidance: the coach marks, each shown once and remembered in the save.</summary>
public class CoachMarkTests
{
    private static CoachMarks Marks => CoachMarks.instance!;

    /// <summary>Steps until a mark is up (or the frames run out) and has stood its shortest time; returns it.</summary>
    private static CoachTip? Next(TestHost host, int frames = 60)
    {
        for (int i = 0; i < frames && Marks.Current is null; i++) host.Step();
        if (Marks.Current is not null) host.RunFrames((int)(CoachMarks.MinShowSeconds * 60f) + 1);
        return Marks.Current;
    }

    private static TestHost FirstPlay(int level, PreferenceStore store)
    {
        var host = new TestHost(seed: 4, store: store, firstPlay: true);
        ScoreControl.m_LevelCurrent = level;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 10, "the board to be laid");
        return host;
    }

    /// <summary>
    /// Plays the level straight up, putting each mark away with a key as it comes: the marks shown,
    /// each with the number of shots fired before it.
    /// </summary>
    private static string PlayThrough(TestHost host, int shots)
    {
        var shown = new List<string>();
        int fired = 0;
        for (int turn = 0; turn < 40 && fired < shots; turn++)
        {
            if (Next(host, 30) is { } tip)
            {
                shown.Add($"{tip}@{PlayTally.m_Shots}");
                Assert.False(string.IsNullOrWhiteSpace(Marks.ShownText));
                host.PressKey(KeyCode.X);
                Assert.Null(Marks.Current);
                continue;
            }
            if (GameManager.m_state != GameManager.STATE.STATE_WATING_SHOOT) break;
            PlayKit.ShootTowards(host, new Vector2(0.05f * (fired % 3 - 1), 1f));
            fired++;
            PlayKit.Settle(host);
        }
        return string.Join(' ', shown);
    }

    /// <summary>Marks already seen in the save, and the marks a play of the level then shows, each after how many shots.</summary>
    [Theory]
    [InlineData(1, "", "Aim@0 Release@0 Match@1 Walls@2 Fall@3")]
    [InlineData(1, "Aim Release", "Match@1 Walls@2 Fall@3")]
    [InlineData(1, "Aim Release Match Fall Walls", "")]
    [InlineData(2, "", "")]
    public void A_first_play_of_level_1_teaches_while_playing_each_mark_once(int level, string seen, string expected)
    {
        var store = PreferenceStore.InMemory();
        foreach (var name in seen.Split(' ', StringSplitOptions.RemoveEmptyEntries)) store.SetInt(CoachTips.StoreKey(Enum.Parse<CoachTip>(name)), 1);
        var host = FirstPlay(level, store);

        Assert.Equal(expected, PlayThrough(host, shots: 4));
        foreach (var tip in CoachTips.FirstPlay) Assert.Equal(level == 1 ? 1 : 0, store.GetInt(CoachTips.StoreKey(tip), 0));
        Assert.Equal(0, store.GetInt(CoachTips.StoreKey(CoachTip.ThrowIn), 0));

        // The same save on a new play of the level: nothing more to show.
        var again = FirstPlay(level, store);
        Assert.Null(Next(again, 120));
    }

    [Fact]
    public void A_shot_that_bursts_brings_the_burst_mark_at_once_pointing_at_a_group_of_the_current_colour()
    {
        var store = PreferenceStore.InMemory();
        foreach (var tip in new[] { CoachTip.Aim, CoachTip.Release }) store.SetInt(CoachTips.StoreKey(tip), 1);
        var host = FirstPlay(1, store);
        Assert.Null(Next(host, 30));
        var plan = PlayKit.FindShot(p => p.Group.Count >= 3);
        Assert.NotNull(plan);
        PlayKit.SetCurrentColour(plan!.Colour);
        PlayKit.ShootTowards(host, plan.Direction);
        PlayKit.Settle(host);
        Assert.Equal(CoachTip.Match, Next(host));
        Assert.True(PlayTally.m_BallsBurst > 0);

        // The hand's fingertip stands just under a ball of the colour the shooter holds now.
        int colour = PlayKit.Shooter.m_BallCurrent.m_numBer;
        var tipOnScreen = Marks.PointerScreenPosition;
        var nearest = PlayKit.LiveBalls().Where(b => b.IsPlaced).OrderBy(b => (host.ScreenOf(b.transform.position) - tipOnScreen).sqrMagnitude).First();
        Assert.Equal(colour, nearest.m_numBer);
        Assert.True((host.ScreenOf(nearest.transform.position) - tipOnScreen).magnitude < 40f);
    }

    [Fact]
    public void The_press_that_puts_a_mark_away_does_not_shoot_and_the_next_one_does()
    {
        var host = FirstPlay(1, PreferenceStore.InMemory());
        Assert.Equal(CoachTip.Aim, Next(host));
        var current = PlayKit.Shooter.m_BallCurrent;
        // A spot where a tap does shoot, as the end of this test shows, so the first tap fails to
        // shoot only because of the mark.
        var above = host.ScreenOf(PlayKit.AimOrigin + new Vector2(-1f, 8f));

        // A tap above the shooter, then Space, each put a mark away: no shot, no aim pointer.
        host.PressAt(above);
        Assert.Null(Marks.Current);
        host.ReleaseAt(above);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.Same(current, PlayKit.Shooter.m_BallCurrent);
        Assert.Equal(CoachTip.Release, Next(host));
        // Space is the shooting key in keyboard play, so it too must be used up by the mark.
        host.PressKey(KeyCode.Space);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.Same(current, PlayKit.Shooter.m_BallCurrent);
        while (Next(host) is not null) host.PressKey(KeyCode.X);

        // The same tap as before, now with no mark up: it shoots the very ball that was waiting
        // all along.
        host.PressAt(above);
        host.ReleaseAt(above);
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, current.m_State);
    }

    /// <summary>
    /// The quick presses a new player makes to get the marks out of the way: a press in the moment
    /// between two marks, one held from before a mark comes up until after, and one the moment it
    /// comes up, neither shoot nor put the next mark away.
    /// </summary>
    [Fact]
    public void Presses_between_two_marks_and_a_press_held_into_the_next_mark_never_shoot()
    {
        var host = FirstPlay(1, PreferenceStore.InMemory());
        Assert.Equal(CoachTip.Aim, Next(host));
        var current = PlayKit.Shooter.m_BallCurrent;
        host.PressKey(KeyCode.Space);
        Assert.Null(Marks.Current);
        // The next mark is not up yet: a tap of Space now is held back.
        host.PressKey(KeyCode.Space);
        Assert.Null(Marks.Current);
        Assert.True(CoachMarks.HoldsInput);
        Assert.Same(current, PlayKit.Shooter.m_BallCurrent);

        // Return held down from before the mark shows to after, and a tap the moment it comes up:
        // the mark stays and nothing is shot.
        host.Input.Keys[(int)KeyCode.Return] = true;
        for (int i = 0; i < 60 && Marks.Current is null; i++) host.Step();
        Assert.Equal(CoachTip.Release, Marks.Current);
        host.PressKey(KeyCode.X);
        Assert.Equal(CoachTip.Release, Marks.Current);
        host.RunFrames(40);
        Assert.Equal(CoachTip.Release, Marks.Current);
        host.Input.Keys[(int)KeyCode.Return] = false;
        host.RunFrames(5);
        Assert.Equal(CoachTip.Release, Marks.Current);
        Assert.Equal(0, PlayTally.m_Shots);

        host.PressKey(KeyCode.Return);
        Assert.Null(Marks.Current);
        Assert.Equal(0, PlayTally.m_Shots);
        // No mark waits now: the next press plays.
        Assert.False(CoachMarks.HoldsInput);
        host.PressKey(KeyCode.Space);
        Assert.Equal(1, PlayTally.m_Shots);
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, current.m_State);
    }

    [Fact]
    public void Keyboard_play_shoots_once_the_marks_are_put_away_by_keys()
    {
        var host = FirstPlay(1, PreferenceStore.InMemory());
        var current = PlayKit.Shooter.m_BallCurrent;
        while (Next(host) is not null) host.PressKey(KeyCode.Return);
        // The keys that closed the marks must not have shot, so the ball held since the start is
        // the one that flies now.
        host.PressKey(KeyCode.LeftArrow);
        host.PressKey(KeyCode.Space);
        host.Step();
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, current.m_State);
    }

    [Fact]
    public void The_words_follow_the_device_used_last_but_not_the_windows_own_keys()
    {
        var host = FirstPlay(1, PreferenceStore.InMemory());
        Assert.Equal(CoachTip.Aim, Next(host));
        Assert.Equal(Strings.Get(TextId.CoachAimPointer), Marks.ShownText);
        // F12 takes a screenshot: the mark stays, in the pointer's words.
        host.PressKey(KeyCode.F12);
        Assert.Equal(CoachTip.Aim, Marks.Current);
        Assert.Equal(Strings.Get(TextId.CoachAimPointer), Marks.ShownText);

        host.PressKey(KeyCode.X);
        Assert.Equal(CoachTip.Release, Next(host));
        Assert.Equal(Strings.Get(TextId.CoachReleaseKeys), Marks.ShownText);
        Assert.Equal(Strings.Get(TextId.CoachPromptKeys), Marks.m_Prompt.text);
        host.Input.Pad.Connected = true;
        void PressA()
        {
            host.Input.Pad.Buttons = PadButtons.A;
            host.Step();
            host.Input.Pad.Buttons = PadButtons.None;
            host.Step();
        }
        // A puts the mark away, then shoots; the burst mark after that shot speaks of the pad.
        PressA();
        Assert.Null(Marks.Current);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        PressA();
        Assert.Equal(1, PlayTally.m_Shots);
        PlayKit.Settle(host);
        Assert.Equal(CoachTip.Match, Next(host));
        Assert.Equal(Strings.Get(TextId.CoachPromptPad), Marks.m_Prompt.text);
    }

    [Fact]
    public void The_near_wall_mark_comes_with_the_first_approach_only_and_a_reset_brings_the_marks_back()
    {
        var store = PreferenceStore.InMemory();
        // With the first-play marks seen, the near-wall mark is the one left to appear.
        foreach (var tip in CoachTips.FirstPlay) store.SetInt(CoachTips.StoreKey(tip), 1);
        var host = FirstPlay(3, store);
        PlayKit.Lay(host, (15, 13, 2));
        var ball = PlayKit.Board.CellAt(15, 13)!.m_objectBall!;
        var wall = Engine.Current.Objects.Find("WallLeft")!;
        var away = wall.transform.position;
        // Puts the wall's inner face one unit from the ball's left edge: from the ball's centre go
        // left by the radius, the gap of 1 and half the wall's thickness.
        void Near() => wall.transform.position = new Vector3(ball.transform.position.x - PlayKit.BallRadius - 1f - GamePlayLayout.WallThickness * 0.5f, away.y, away.z);

        Assert.Null(Next(host, 30));
        Near();
        Assert.Equal(CoachTip.NearWall, Next(host));
        host.PressKey(KeyCode.X);
        wall.transform.position = away;
        // The wall stays away for a few frames, so that the next Near is a fresh approach and not
        // the first one continued.
        host.RunFrames(5);
        Near();
        Assert.Null(Next(host, 60));
        Assert.Equal(1, store.GetInt(CoachTips.StoreKey(CoachTip.NearWall), 0));

        CoachTips.ResetAll();
        // A reset removes the keys; a stored 0 would fail the HasKey check.
        foreach (var key in CoachTips.StoreKeys) Assert.False(store.HasKey(key));
    }
}
