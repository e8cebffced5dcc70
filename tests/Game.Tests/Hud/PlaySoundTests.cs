/*
 * Follows sound from the play screen's controls to the host's list of played clips. Two tests fire
 * a real shot by pressing and releasing over the board, once with sound on and once with it off.
 * The third turns sound off in the settings and checks that the HUD's and the pause panel's
 * toggles agree. The list is cleared just before each shot, so earlier sounds do not count.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Screens.Settings;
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
        // The board's centre is a world position and has to be turned into a screen point for the
        // pointer; the release is what fires.
        var target = host.ScreenOf(GamePlayLayout.BoardCentre);
        host.PressAt(target);
        host.ReleaseAt(target);
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
        Assert.Equal("Shot", host.Audio.Played[0].clip);

        // The state returns to waiting for a shot once the turn is over, so the landing has been
        // heard by then.
        host.RunUntil(() => GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT, 600, "the turn to end");
        var heard = host.Audio.Played.Select(p => p.clip).ToArray();
        // Which clip plays depends on what the ball does, so any of the three will do; on failure
        // the message lists what was heard.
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
        // Shows that the shot was really fired; without it an empty list could just mean that
        // nothing happened.
        Assert.Equal(GameManager.STATE.STATE_MOVE_APTER_SHOOT, GameManager.m_state);
        host.RunFrames(200);
        Assert.Empty(host.Audio.Played);
    }

    [Fact]
    public void Sound_turned_off_in_the_settings_over_the_pause_panel_shows_off_on_both_toggles_and_the_next_press_turns_it_on()
    {
        var host = ReadyToShoot();
        var gui = Gui;
        host.Click(ButtonOn(gui.m_PanelUI, "ButtonPause"));
        host.Click(ButtonOn(gui.m_PanelPause, "ButtonSettings"));
        var settings = SettingsScreen.instance!;
        host.Click(ButtonOn(settings.gameObject, "SoundSwitch"));
        Assert.False(SoundEngine.isSoundSFX);
        host.Click(ButtonOn(settings.gameObject, "ButtonBack"));
        // The toggles are read a frame after the settings close, with the pause panel showing
        // again.
        host.Step();

        Assert.True(Shown(gui.m_PanelPause));
        Assert.Same(gui.m_soundSpriteOFF, gui.m_ImageSoundOptionPause!.sprite);
        host.Click(ButtonOn(gui.m_PanelPause, "ButtonResume"));
        host.RunFrames(20);
        // The HUD's own toggle was hidden while sound went off, so it is checked once the play
        // panel is back.
        Assert.Same(gui.m_soundSpriteOFF, gui.m_ImageSoundOption!.sprite);

        // The first press on the HUD's toggle turns sound on, and shows it.
        host.Click(ButtonOn(gui.m_PanelUI, "ButtonSound"));
        Assert.True(SoundEngine.isSoundSFX);
        Assert.Same(gui.m_soundSpriteON, gui.m_ImageSoundOption.sprite);
    }
}
