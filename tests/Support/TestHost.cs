using VelmoraPop.Game;
using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Settings;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Audio;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Os;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Ui;
using Xunit.Sdk;

namespace VelmoraPop.Tests;

/// <summary>
/// Drives a fresh headless engine frame by frame with a fixed frame time and scripted input.
/// Every class-wide field of the game is reset when a host is made.
/// </summary>
public sealed class TestHost
{
    public const float Frame = 1f / 60f;
    public const string ClosedFeed = "http://127.0.0.1:9";
    public Engine Engine { get; }
    public InputSnapshot Input { get; } = new();
    public RecordingAudio Audio { get; }
    public RecordingUrlOpener Urls { get; } = new();

    /// <param name="firstPlay">A save that has not seen the coach marks; otherwise, without a store of the test's own, a returning player's.</param>
    public TestHost(int seed = 1234, int width = 540, int height = 960, PreferenceStore? store = null, bool firstPlay = false)
    {
        GameStatics.ResetAll();
        // Tests never look up the publisher's host: the feed points at a closed port on this machine.
        MyAdsSettings.Endpoint = ClosedFeed;
        if (store is null)
        {
            store = PreferenceStore.InMemory();
            if (!firstPlay) ReturningPlayer.MarkTipsSeen(store);
        }
        Engine = new Engine(seed, new Log(), store);
        Engine.SetScreenSize(width, height);
        Engine.Urls = Urls;
        // The store's settings apply as in the game; the language is English unless the store chose one.
        GameSettings.Load(Engine, Language.English);
        Audio = (RecordingAudio)Engine.Audio;
        GameScenes.Register(Engine);
    }

    public Log Log => Engine.Log;

    /// <summary>A host with the play screen of a level requested (it loads on the first frame).</summary>
    public static TestHost PlayScreen(int level = 1, int seed = 1234, int width = 540, int height = 960, bool firstPlay = false)
    {
        var h = new TestHost(seed, width, height, firstPlay: firstPlay);
        ScoreControl.m_LevelCurrent = level;
        h.Engine.Scenes.Load(SceneNames.GamePlay);
        return h;
    }

    public void Step(float dt = Frame)
    {
        Engine.Step(dt, Input);
        Input.ClearTransient();
    }

    public void RunFrames(int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) Step(dt);
    }

    /// <summary>Steps until the condition holds; fails with a clear message when the frames run out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what = "the condition", float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step(dt);
        }
        if (condition()) return maxFrames;
        throw new XunitException($"Waited {maxFrames} frames for {what}; it never happened.");
    }

    /// <summary>Moves the pointer (screen pixels, origin lower left) with the button down from this frame on.</summary>
    public void PressAt(Vector2 screen)
    {
        Input.MousePosition = screen;
        Input.MouseButtons[0] = true;
        Step();
    }

    public void DragTo(Vector2 screen)
    {
        Input.MousePosition = screen;
        Step();
    }

    public void ReleaseAt(Vector2 screen)
    {
        Input.MousePosition = screen;
        Input.MouseButtons[0] = false;
        Step();
    }

    /// <summary>Clicks a UI button by pressing and releasing at its centre.</summary>
    public void Click(Button button)
    {
        var c = button.gameObject.GetComponent<UIElement>()?.ScreenRect().center
                ?? throw new XunitException($"Button {button.name} has no rectangle to click.");
        PressAt(c);
        ReleaseAt(c);
    }

    public void PressKey(KeyCode key)
    {
        Input.Keys[(int)key] = true;
        Step();
        Input.Keys[(int)key] = false;
        Step();
    }

    /// <summary>The screen point over a world point, through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => Camera.main!.WorldToScreenPoint(world);
}
