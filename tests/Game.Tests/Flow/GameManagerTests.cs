/*
 * Steps the play screen frame by frame and checks which state the game manager is in after each
 * one. The state, the pause flag and the ad timer are static, so each test sets up a new play
 * screen first and compares the timer with a value read beforehand.
 */
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Board;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using Xunit;

namespace VelmoraPop.Tests;

public class GameManagerTests
{
    [Fact]
    public void The_first_frame_only_readies_the_board_the_second_builds_it_and_then_play_waits_for_a_shot()
    {
        var host = TestHost.PlayScreen();
        host.Step();
        Assert.Equal(GameManager.STATE.STATE_INIT, GameManager.m_state);
        Assert.Empty(LevelManager.instance!.m_arrayListCellHaveBall);
        host.Step();
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
        Assert.Equal(101, LevelManager.instance!.m_arrayListCellHaveBall.Count);
    }

    [Fact]
    public void Pause_skips_the_step_while_the_ad_timer_keeps_growing()
    {
        var host = TestHost.PlayScreen();
        host.Step();
        // Paused after the first frame, while the board is still to be built; the one step after
        // the pause builds it.
        GameManager.m_isPause = true;
        float before = AdmobAds.m_timeAds;
        host.RunFrames(30);
        Assert.Equal(GameManager.STATE.STATE_INIT, GameManager.m_state);
        // Compared to three decimals, since adding up thirty float steps leaves small rounding
        // differences.
        Assert.Equal(before + 30 * TestHost.Frame, AdmobAds.m_timeAds, 3);
        GameManager.m_isPause = false;
        host.Step();
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
    }

    [Theory]
    [InlineData(GameManager.STATE.STATE_NONE)]
    [InlineData(GameManager.STATE.STATE_LOSE_WIN)]
    public void Idle_states_only_advance_the_ad_timer(GameManager.STATE state)
    {
        var host = TestHost.PlayScreen();
        host.RunFrames(2);
        GameManager.m_state = state;
        float before = AdmobAds.m_timeAds;
        host.RunFrames(10);
        Assert.Equal(state, GameManager.m_state);
        Assert.Equal(before + 10 * TestHost.Frame, AdmobAds.m_timeAds, 3);
    }

    [Fact]
    public void Entering_the_play_screen_again_starts_from_pre_init()
    {
        var host = TestHost.PlayScreen();
        host.RunFrames(3);
        // An idle state is forced first: if it were kept over the reload, the board would never be
        // built.
        GameManager.m_state = GameManager.STATE.STATE_LOSE_WIN;
        VelmoraPop.Platform.Scenes.SceneManager.LoadScene(SceneNames.GamePlay);
        host.Step();
        Assert.Equal(GameManager.STATE.STATE_INIT, GameManager.m_state);
        host.Step();
        Assert.Equal(GameManager.STATE.STATE_WATING_SHOOT, GameManager.m_state);
    }
}
