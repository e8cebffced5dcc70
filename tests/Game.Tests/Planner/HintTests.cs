using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Planner;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>The hint: H or its button shows the planner's aim as a ghost pointer for a moment, and changes nothing else.</summary>
public class HintTests
{
    private static ShotHint Hint => ShotHint.instance!;

    private static Button HintButtonOf() => HudFixture.ButtonOn(GuiManager.instance!.m_PanelUI, "ButtonHint");

    /// <summary>Everything a hint must leave alone: the board, the queue, the score, the state and the spin.</summary>
    private static string Fingerprint()
    {
        var board = string.Join(",", PlayKit.Snapshot().Cast<int>());
        var s = PlayKit.Shooter;
        return $"{board}|{s.m_BallCurrent.m_numBer},{s.m_BallWating1.m_numBer},{s.m_BallWating2.m_numBer}|{ScoreControl.m_CurrentScore}|{GameManager.m_state}|{Utility.instance!.newRot}|{PlayKit.BoardObject.rotation}";
    }

    [Fact]
    public void H_shows_the_ghost_pointer_along_the_planned_aim_then_it_fades_and_hides()
    {
        var host = PlayKit.Start(level: 1, seed: 21);
        Assert.False(Hint.IsShown);
        var before = Fingerprint();

        host.PressKey(KeyCode.H);
        Assert.True(Hint.IsShown);
        var plan = Hint.LastHint;
        Assert.True(plan.Sticks);
        var ghost = Hint.m_Ghost;
        Assert.True(ghost.color.a > 0.2f && ghost.color.a < 0.6f, $"alpha {ghost.color.a}");
        // The ghost stands where the real pointer would for that aim: out from the shooter along it.
        var from = (Vector2)Arrow.instance!.transform.position;
        var along = ((Vector2)ghost.transform.position - from).normalized;
        Assert.True(Vector2.Dot(along, plan.Direction) > 0.9999f, $"ghost towards {along}, aim {plan.Direction}");
        Assert.Equal(before, Fingerprint());

        host.RunFrames((int)(ShotHint.ShowSeconds * 60) - 20);
        Assert.True(Hint.IsShown);
        Assert.True(ghost.color.a < ShotHint.GhostColour.a, "it fades before it goes");
        host.RunFrames(30);
        Assert.False(Hint.IsShown);
        Assert.Equal(before, Fingerprint());
    }

    [Fact]
    public void The_hint_button_shows_it_without_firing_and_the_next_shot_takes_it_away()
    {
        var host = PlayKit.Start(level: 1, seed: 21);
        var current = PlayKit.Shooter.m_BallCurrent;
        host.Click(HintButtonOf());
        Assert.True(Hint.IsShown);
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.Same(current, PlayKit.Shooter.m_BallCurrent);

        var point = Hint.LastHint.ScreenPoint;
        host.PressAt(point);
        host.ReleaseAt(point);
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
        host.Step();
        Assert.False(Hint.IsShown);
    }

    [Fact]
    public void No_hint_while_paused_or_while_a_shot_is_on_its_way()
    {
        var host = PlayKit.Start(level: 1, seed: 21);
        host.PressKey(KeyCode.Escape);
        Assert.False(Hint.Show());
        host.PressKey(KeyCode.Escape);
        host.RunFrames(20);

        PlayKit.ShootTowards(host, new Vector2(0.1f, 1f));
        host.PressKey(KeyCode.H);
        Assert.False(Hint.IsShown);
    }

    /// <summary>
    /// Two games with the same seed and the same shots: one asks for hints before every shot. They
    /// must play out alike, to the last ball, the score and the colours dealt.
    /// </summary>
    [Fact]
    public void A_game_with_hints_plays_out_exactly_like_one_without()
    {
        string Play(bool hints)
        {
            var host = PlayKit.Start(level: 40, seed: 77);
            var planner = new ShotPlanner();
            for (int shot = 0; shot < 4; shot++)
            {
                host.RunUntil(AutoplayPilot.ReadyToShoot, 1500, $"the game to wait for shot {shot}");
                // The same frames pass either way: a key press and a click take two frames each.
                if (hints)
                {
                    host.PressKey(KeyCode.H);
                    Assert.True(Hint.IsShown);
                    host.Click(HintButtonOf());
                    Assert.True(Hint.IsShown);
                }
                else host.RunFrames(4);
                Assert.True(planner.TryPressPoint(new Vector2(-0.3f + 0.2f * shot, 1f), out var point));
                host.PressAt(point);
                host.ReleaseAt(point);
                host.RunUntil(() => GameManager.m_state is GameManager.STATE.STATE_WATING_SHOOT or GameManager.STATE.STATE_WATING_LOSE_WIN, 600, $"shot {shot} to resolve");
            }
            host.RunFrames(200);
            return Fingerprint() + "|" + host.Engine.Random.Next();
        }

        Assert.Equal(Play(hints: false), Play(hints: true));
    }
}
