using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

public class IdleFrameAllocationTests
{
    [Fact]
    public void An_idle_play_screen_allocates_nothing_per_frame()
    {
        var host = TestHost.PlayScreen(level: 1);
        // Let the board build and every start-up animation, tween and pooled list settle.
        host.RunFrames(240);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"600 idle frames allocated {allocated} bytes");
    }

    [Fact]
    public void Recording_a_play_allocates_nothing_per_frame_while_the_pointer_moves()
    {
        var host = new TestHost();
        var recorder = PlayRecorder.Attach(host.Engine);
        ScoreControl.m_LevelCurrent = 1;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunFrames(240);
        Assert.True(recorder.Recording);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            host.Input.MousePosition = new Vector2(100 + i % 300, 200 + i % 7);
            host.Step(1f / 60f + (i % 5) * 0.0001f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"600 recorded frames allocated {allocated} bytes");
    }

    [Fact]
    public void Aiming_with_a_held_key_and_a_focused_menu_allocate_nothing_per_frame()
    {
        var host = TestHost.PlayScreen(level: 1);
        host.RunFrames(240);
        host.PressKey(KeyCode.LeftArrow);
        host.Input.Keys[(int)KeyCode.RightArrow] = true;
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        long aiming = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Input.Keys[(int)KeyCode.RightArrow] = false;
        Assert.True(aiming == 0, $"120 frames of key aim allocated {aiming} bytes");

        // The focus looks for reachable buttons every frame while a key is in use.
        // The menu's more-games feed may answer (a refusal) during these frames, once: any frame the
        // focus made allocate would show in every frame.
        var menu = ScreenTestKit.Open(SceneNames.MainMenu);
        menu.PressKey(KeyCode.Tab);
        menu.RunFrames(120);
        int allocatingFrames = 0;
        for (int i = 0; i < 300; i++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            menu.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocatingFrames++;
        }
        Assert.True(allocatingFrames <= 2, $"{allocatingFrames} of 300 frames of a focused menu allocated");
    }

    [Theory]
    [InlineData(1, 55f)]
    [InlineData(1, -30f)]
    [InlineData(370, 55f)]
    public void A_shot_in_flight_allocates_nothing_per_frame(int level, float degrees)
    {
        var host = TestHost.PlayScreen(level);
        host.RunUntil(AutoplayPilot.ReadyToShoot, 600, "the first shot");
        // The same shot is played once before, then the level restarts in the same engine (as a
        // retry does): the physics world has made the pooled contacts this flight needs.
        var first = Shoot(host, degrees);
        host.RunUntil(() => first.m_State != Ball.BALL_STATE.STATE_MOVE, 300, "the first shot to land");
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunFrames(2);
        host.RunUntil(AutoplayPilot.ReadyToShoot, 600, "the restarted level");

        var shot = Shoot(host, degrees);
        var perFrame = new List<long>();
        while (shot.m_State == Ball.BALL_STATE.STATE_MOVE && perFrame.Count < 300)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.NotEqual(Ball.BALL_STATE.STATE_MOVE, shot.m_State);
        Assert.True(perFrame.Count > 12, $"the flight took only {perFrame.Count} frames");
        // The frame after the release lets the new queue ball join; the last is the one the shot sticks in.
        var flight = perFrame.Skip(1).SkipLast(1).ToList();
        Assert.True(flight.All(b => b == 0), $"flight frames allocated: {string.Join(", ", flight)}");
    }

    [Fact]
    public void Two_boards_side_by_side_allocate_nothing_per_frame_while_both_players_aim()
    {
        var setup = new VersusSetup(VersusSeat.Person(), VersusSeat.Person(), VersusBoardChoice.Versus(1), 3, 5);
        using var match = new VersusMatch(setup);
        var keys = new InputSnapshot { MousePresent = false };
        for (int i = 0; i < 240; i++) match.Step(TestHost.Frame, keys, keys);
        // Each half of the keyboard holds its turn key: both aims turn every frame, each board its own fields in place.
        keys.Keys[(int)KeyCode.D] = true;
        keys.Keys[(int)KeyCode.LeftArrow] = true;
        for (int i = 0; i < 30; i++) match.Step(TestHost.Frame, keys, keys);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) match.Step(TestHost.Frame, keys, keys);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"300 frames of two boards allocated {allocated} bytes");
        Assert.Null(match.RoundOver);
    }

    private static Ball Shoot(TestHost host, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        Assert.True(new ShotPlanner().TryPressPoint(new Vector2(MathF.Sin(a), MathF.Cos(a)), out var point));
        var ball = BallShooterManager.instance!.m_BallCurrent;
        host.PressAt(point);
        host.ReleaseAt(point);
        Assert.Equal(Ball.BALL_STATE.STATE_MOVE, ball.m_State);
        return ball;
    }
}
