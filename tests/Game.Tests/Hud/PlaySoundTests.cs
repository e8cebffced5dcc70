using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using Xunit;
using static VelmoraPop.Tests.HudFixture;

namespace VelmoraPop.Tests;

public class PlaySoundTests
{
    [Fact]
    public void A_shot_is_heard_through_the_screens_sound_engine_and_so_is_its_landing()
    {
        var host = ReadyToShoot();
        host.Audio.Played.Clear();
        var target = host.ScreenOf(GamePlayLayout.BoardCentre);
        host.PressAt(target);
        host.ReleaseAt(target);
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
        Assert.Equal("Shot", host.Audio.Played[0].clip);

        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 600, "the turn to end");
        var heard = host.Audio.Played.Select(p => p.clip).ToArray();
        Assert.True(heard.Contains("Stick") || heard.Contains("Burst") || heard.Contains("Catch"), string.Join(", ", heard));
    }

    [Fact]
    public void Sound_off_on_the_play_screen_silences_the_shot()
    {
        var host = ReadyToShoot();
        Gui.buttonSound();
        host.Audio.Played.Clear();
        var target = host.ScreenOf(GamePlayLayout.BoardCentre);
        host.PressAt(target);
        host.ReleaseAt(target);
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
        host.RunFrames(200);
        Assert.Empty(host.Audio.Played);
    }
}
