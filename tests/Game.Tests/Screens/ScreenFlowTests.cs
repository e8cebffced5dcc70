/*
 * Walks one host through a whole round, from the menu to the map, into level one and back to the
 * menu, with a single fade for each change of scene. After each scene is reached, the test waits
 * for the fade to clear before it goes on, because a request made during a fade is refused and
 * logged. The counts at the end rely on that order.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

public class ScreenFlowTests
{
    [Fact]
    public void Menu_to_map_to_level_one_to_play_and_back_to_the_menu_each_through_one_fade()
    {
        var host = ScreenTestKit.Open(SceneNames.MainMenu);
        host.Click(host.ButtonNamed("ButtonPlay"));
        host.RunUntilScene(SceneNames.MapSelect);
        // The scene becomes active while the fade is still running, so the tap has to wait; the
        // limit of 120 frames is two seconds.
        host.RunUntil(() => !Initiate.areWeFading, 120, "the map to clear");

        var level1 = PathButton.m_Instance!.Buttons[0];
        var at = host.ScreenOf(level1.transform.position + (Vector3)MapSelectLayout.DiscOffset);
        host.PressAt(at);
        host.ReleaseAt(at);
        host.RunUntilScene(SceneNames.GamePlay);
        Assert.Equal(1, ScoreControl.m_LevelCurrent);
        host.RunUntil(() => !Initiate.areWeFading, 120, "the play screen to clear");
        Assert.Equal(0, host.CountObjects("Fader"));

        // The HUD's way back asks for an interstitial; the fade takes the request when it loads the menu.
        GuiManager.instance!.buttonMainMenu();
        Assert.True(Fader.isWillShowAdmob);
        host.RunUntilScene(SceneNames.MainMenu);
        Assert.False(Fader.isWillShowAdmob);
        host.RunUntil(() => !Initiate.areWeFading, 120, "the menu to clear");
        // No request met a running fade anywhere in the round.
        Assert.Equal(0, host.Log.Count("Already Fading"));
        Assert.Equal(1, host.CountObjects("SoundEngine"));
    }
}
