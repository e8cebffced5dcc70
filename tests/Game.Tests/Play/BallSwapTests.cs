/*
 * Checks the option that lets a player exchange the ball in the launcher with the next one. Press
 * turns a device's name into simulated input, and Level starts a game with the option set and two
 * different colours in front. The tests cover the swap itself, the option switched off, a shot in
 * flight, and a player whose key bindings have no swap. The last test records a play with swaps
 * and shots, resets the game and replays the recording to compare how both end.
 */
using VelmoraPop.Game;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using Xunit;
using static VelmoraPop.Tests.PlayKit;

namespace VelmoraPop.Tests;

/// <summary>The swap option: a press swaps the current ball with the next; off, nothing new happens.</summary>
public class BallSwapTests
{
    public static TheoryData<string> Devices() => new() { "Q", "pad Y", "right click", "launcher tap" };

    /// <summary>One press of a swap device, as a player makes it.</summary>
    private static void Press(TestHost host, string device)
    {
        switch (device)
        {
            case "Q":
                host.PressKey(KeyCode.Q);
                break;
            case "pad Y":
                // A snapshot with the button down and then one without it, a frame for each, make
                // one full press; without the release a second press could not be told from a held
                // button.
                host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = PadButtons.Y };
                host.Step();
                host.Input.Pad = new GamePadSnapshot { Connected = true };
                host.Step();
                break;
            case "right click":
                // The click lies over the board, away from the launcher, so the swap cannot come
                // from where the mouse is.
                host.Input.MousePosition = host.ScreenOf(BoardCentre);
                host.Input.MouseButtons[1] = true;
                host.Step();
                host.Input.MouseButtons[1] = false;
                host.Step();
                break;
            default:
                // The default case stands for "launcher tap". The point is close to the aim
                // origin, too near to count as an aim, so the tap does not shoot.
                TapAt(host, AimOrigin + new Vector2(0.3f, 0.2f));
                break;
        }
    }

    private static TestHost Level(bool swapOn)
    {
        var host = Start(level: 3, seed: 21);
        GameSettings.SetSwapBalls(swapOn);
        // Two different colours in front, so a swap shows.
        Shooter.m_BallWating1.m_numBer = Shooter.m_BallCurrent.m_numBer == 1 ? 2 : 1;
        return host;
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void With_the_option_on_each_device_swaps_the_current_ball_with_the_next_and_the_next_shot_fires_it(string device)
    {
        var host = Level(swapOn: true);
        var current = Shooter.m_BallCurrent;
        var next = Shooter.m_BallWating1;
        var last = Shooter.m_BallWating2;

        Press(host, device);
        // Compares the ball objects themselves: the first two change places, the third keeps its
        // own, and the positions checked below must follow.
        Assert.Same(next, Shooter.m_BallCurrent);
        Assert.Same(current, Shooter.m_BallWating1);
        Assert.Same(last, Shooter.m_BallWating2);
        Assert.Equal((Vector2)GamePlayLayout.ShooterCurrent, (Vector2)next.transform.position);
        Assert.Equal((Vector2)GamePlayLayout.ShooterWaiting1, (Vector2)current.transform.position);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.Contains(host.Audio.Played, p => p.clip == "Swap");

        // A second press swaps them back; then a shot fires the ball in the launcher.
        Press(host, device);
        Assert.Same(current, Shooter.m_BallCurrent);
        Press(host, device);
        // After three presses in all, an odd number, the ball that was next is in the launcher and
        // is the one fired.
        Assert.Same(next, ShootTowards(host, new Vector2(0.2f, 1f)));
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void With_the_option_off_no_device_does_anything_new(string device)
    {
        var host = Level(swapOn: false);
        var queue = new[] { Shooter.m_BallCurrent, Shooter.m_BallWating1, Shooter.m_BallWating2 };
        // ToArray stores the numbers before the press; a query left unevaluated would read them
        // afterwards and compare them with themselves.
        var colours = queue.Select(b => b.m_numBer).ToArray();

        Press(host, device);
        Assert.Equal(queue, new[] { Shooter.m_BallCurrent, Shooter.m_BallWating1, Shooter.m_BallWating2 });
        Assert.Equal(colours, queue.Select(b => b.m_numBer));
        // Nor does a press on the launcher shoot.
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.DoesNotContain(host.Audio.Played, p => p.clip == "Swap");
    }

    [Fact]
    public void A_swap_waits_for_the_shot_under_way_and_a_board_whose_player_has_no_swap_key_never_swaps()
    {
        var host = Level(swapOn: true);
        ShootTowards(host, new Vector2(0.2f, 1f));
        // Read after the shot, when the queue has already moved up, so the press is tried on the
        // ball now in the launcher while the other still flies.
        var current = Shooter.m_BallCurrent;
        Press(host, "Q");
        Assert.Same(current, Shooter.m_BallCurrent);

        // A versus board's player (here the left half of the keyboard) has no swap in the table.
        Settle(host);
        // The swap option stays on and the board has settled, so the bindings are what keeps these
        // presses from swapping.
        host.Engine.Input.Bindings = ActionBindings.VersusLeft;
        foreach (var device in new[] { "Q", "right click", "launcher tap" })
        {
            Press(host, device);
            Assert.Same(current, Shooter.m_BallCurrent);
        }
    }

    [Fact]
    public void A_play_that_swapped_replays_exactly_from_its_recording()
    {
        var host = new TestHost(seed: 31);
        GameSettings.SetSwapBalls(true);
        // The recorder is attached before the play scene loads, so the recording holds the play
        // from its beginning.
        var recorder = PlayRecorder.Attach(host.Engine);
        ScoreControl.m_LevelCurrent = 4;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 10, "the board to be laid");
        var fired = new List<int>();
        foreach (var (device, aim) in new[] { ("Q", new Vector2(-0.3f, 1f)), ("right click", new Vector2(0.25f, 1f)), ("launcher tap", new Vector2(0.05f, 1f)) })
        {
            int next = Shooter.m_BallWating1.m_numBer;
            Press(host, device);
            Assert.Equal(next, Shooter.m_BallCurrent.m_numBer);
            fired.Add(ShootTowards(host, aim).m_numBer);
            Settle(host);
            // A shot may decide the level, and then no further swap is possible. The final check
            // uses fired.Count for this reason and not a fixed 3.
            if (GameManager.m_state != GameManager.STATE.STATE_WATING_SHOOT) break;
        }
        host.Click(HudFixture.ButtonOn(GuiManager.instance!.m_PanelUI, "ButtonPause"));
        host.Click(HudFixture.ButtonOn(GuiManager.instance!.m_PanelPause, "ButtonMainMenu"));
        // The recording becomes available only once the play screen has been left, which is why
        // the test goes out through the pause menu.
        host.RunUntil(() => recorder.Last is not null, 200, "the play screen to be left");
        var replay = recorder.Last!;
        host.Engine.Shutdown();
        // Game state lives in statics, so what this play left there must be cleared before the
        // replay, or the two would not start alike.
        GameStatics.ResetAll();

        var end = RecordedPlays.Replay(replay);
        Assert.True(end.Matches(replay.End), $"replayed {end}, recorded {replay.End}");
        Assert.Equal(fired.Count, end.Shots);
    }
}
