/*
 * Checks the card that covers the screen when the window is too small for readable text. One test
 * takes a window just large enough and measures the drawn texts; the other takes a smaller one,
 * checks the card's words in four languages and that input is held back, then enlarges the window
 * and expects the menu to work again.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;
using VelmoraPop.Tests.Localisation;
using Xunit;

namespace VelmoraPop.Tests;

public class WindowTooSmallTests
{
    /// <summary>
    /// Fails if the scene holds no such card or more than one, even when the card is hidden.
    /// </summary>
    private static WindowTooSmall Card(TestHost host) => Assert.Single(host.All<WindowTooSmall>());

    /// <summary>No text of a screen is drawn below 9 px in a window just large enough to show the screens.</summary>
    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.GamePlay)]
    [InlineData(SceneNames.LevelSelect)]
    [InlineData(SceneNames.Settings)]
    public void In_the_smallest_window_that_shows_the_screen_no_text_is_drawn_below_9_px(string scene)
    {
        var host = ScreenTestKit.Open(scene, width: 240, height: 427);
        host.RunFrames(3);
        Assert.False(Card(host).IsShown);
        // Hidden and empty texts are not drawn, so their size does not matter. The NotEmpty check
        // keeps the next assertion from passing on an empty list.
        var texts = host.All<Text>().Where(t => t.gameObject.activeInHierarchy && !string.IsNullOrEmpty(t.text)).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.True(UiRenderer.PixelSize(t) >= WindowTooSmall.MinTextPixels, $"{t.name} \"{t.text}\" at {UiRenderer.PixelSize(t):0.0} px"));
    }

    /// <summary>At 200 x 300 the screen says the window is too small, in words that fit, and no press or key reaches the screen beneath.</summary>
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Spanish)]
    [InlineData(Language.German)]
    [InlineData(Language.French)]
    public void A_window_too_small_for_the_words_says_so_and_holds_the_screen(Language language)
    {
        using var measure = new TextRenderer(GameFont.LoadTtf());
        var host = ScreenTestKit.Open(SceneNames.MainMenu, width: 200, height: 300);
        // The language changes after the menu has opened, so the card's text has to follow the
        // setting in the frames run next.
        GameSettings.SetLanguage(language);
        host.RunFrames(3);
        var card = Card(host);
        Assert.True(card.IsShown);
        var message = card.m_Card.transform.Find("Message")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(Strings.Get(TextId.WindowTooSmall), message.text);
        Assert.True(UiRenderer.PixelSize(message) >= WindowTooSmall.MinTextPixels);
        // Layout faults of the menu beneath are left out; the card's own message is what must fit.
        var faults = new TextLayoutCheck(measure).Faults(host).Where(f => f.Contains(nameof(TextId.WindowTooSmall))).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Play would start a fade if the press got through, so the press and both keys are judged
        // by areWeFading staying false.
        host.Click(host.ButtonNamed("ButtonPlay"));
        host.PressKey(KeyCode.Return);
        host.PressKey(KeyCode.Escape);
        Assert.False(Initiate.areWeFading);

        // A larger window shows the screen again.
        host.Engine.SetScreenSize(540, 960);
        // The same card must hide itself on the new size, without the scene being loaded again.
        host.RunFrames(2);
        Assert.False(card.IsShown);
        host.Click(host.ButtonNamed("ButtonPlay"));
        host.AssertFading(SceneNames.MapSelect);
    }
}
