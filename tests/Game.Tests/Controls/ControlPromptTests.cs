/*
 * Drives a HUD host through keyboard, game pad and pointer input in turn and checks that the same
 * two prompts change face and label to match. The order matters, as each step starts from the
 * device used before it.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using Xunit;

namespace VelmoraPop.Tests;

public class ControlPromptTests
{
    [Fact]
    public void The_pause_and_shoot_prompts_follow_the_device_used_last_and_hide_for_the_pointer()
    {
        var host = HudFixture.ReadyToShoot();
        var prompts = host.All<ControlPrompt>();
        // Single also fails the test if the HUD holds two prompts for one action, or none.
        var pause = prompts.Single(p => p.m_Action == PromptAction.Pause);
        var shoot = prompts.Single(p => p.m_Action == PromptAction.Shoot);
        Assert.True(pause.m_Face.color.a == 0f && pause.m_Label.color.a == 0f, "a prompt shows while the pointer is in use");

        // H is neither of the prompted keys; it only makes the keyboard the latest device.
        host.PressKey(KeyCode.H);
        Assert.Same(GameContent.Art.Prompt(PromptFace.KeyWide), pause.m_Face.sprite);
        Assert.Equal("Esc", pause.m_Label.text);
        Assert.Equal("Space", shoot.m_Label.text);
        Assert.True(pause.m_Face.color.a > 0f);

        host.Input.Pad = new GamePadSnapshot { Connected = true, Buttons = PadButtons.Y };
        host.Step();
        host.Step();
        Assert.Same(GameContent.Art.Prompt(PromptFace.PadPill), pause.m_Face.sprite);
        Assert.Equal("Start", pause.m_Label.text);
        Assert.Same(GameContent.Art.Prompt(PromptFace.PadA), shoot.m_Face.sprite);

        host.DragTo(new Vector2(60f, 300f));
        host.DragTo(new Vector2(90f, 320f));
        // Hidden means zero alpha: the prompt object itself stays.
        Assert.Equal(0f, shoot.m_Face.color.a);
    }
}
