/*
 * Moves the pointer over each active, interactable button of three screens and presses it,
 * expecting a visible answer to both. A button may answer with another sprite or by its scale:
 * larger than 1 on hover, smaller than 1 on press.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

public class ButtonFeedbackTests
{
    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.MapSelect)]
    [InlineData(SceneNames.LevelSelect)]
    public void Every_button_of_the_screen_answers_the_mouse_and_the_press(string scene)
    {
        var host = ScreenTestKit.Open(scene);
        var buttons = host.All<Button>().Where(b => b.gameObject.activeInHierarchy && b.interactable).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var image = button.image!;
            // Taken before the pointer arrives, as hover may already change the sprite.
            var rest = image.sprite;
            var centre = image.ScreenRect().center;
            host.DragTo(centre);
            bool hoverShows = image.sprite != rest || button.transform.localScale.x > 1f;
            Assert.True(hoverShows, $"{button.name} shows no hover");
            host.PressAt(centre);
            bool pressShows = image.sprite != rest || button.transform.localScale.x < 1f;
            Assert.True(pressShows, $"{button.name} shows no press");
            // Let go beside the button, so nothing is clicked.
            host.Input.MouseButtons[0] = false;
            // Released off the screen, the press does not count as a click. The button must return
            // to scale 1 and no fade may have begun, or the next button would be tested during a
            // scene change.
            host.Input.MousePosition = new Vector2(-50, -50);
            host.Step();
            host.Step();
            Assert.Equal(1f, button.transform.localScale.x, 4);
            Assert.False(Initiate.areWeFading);
        }
    }
}
