using VelmoraPop.Game.Flow;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Storage;
using VelmoraPop.Platform.Ui;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>Small helpers the screen tests share: opening a screen with a given progress, finding its buttons.</summary>
internal static class ScreenTestKit
{
    /// <summary>A host showing <paramref name="scene"/> (loaded and started), with <paramref name="unlock"/> levels unlocked in the store.</summary>
    public static TestHost Open(string scene, int unlock = 1, int width = 540, int height = 960, Action? beforeLoad = null)
    {
        var host = new TestHost(width: width, height: height);
        PlayerPrefs.SetInt(ScoreControl.KEY_UNLOCK, unlock);
        beforeLoad?.Invoke();
        host.Engine.Scenes.Load(scene);
        host.Step();
        host.Step();
        return host;
    }

    public static GameObject Object(this TestHost host, string name)
        => host.Engine.Objects.Find(name) ?? throw new Xunit.Sdk.XunitException($"No active object named {name}.");

    public static Button ButtonNamed(this TestHost host, string name)
        => host.Object(name).GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"{name} is not a button.");

    public static int CountObjects(this TestHost host, string name)
    {
        int n = 0;
        var all = host.Engine.Objects.All;
        for (int i = 0; i < all.Count; i++) if (!all[i].IsDestroyed && all[i].name == name) n++;
        return n;
    }

    public static List<T> All<T>(this TestHost host) where T : class
    {
        var list = new List<T>();
        host.Engine.Objects.FindAll(list);
        return list;
    }

    public static int Clicks(this TestHost host) => host.Audio.Played.Count(p => p.clip == "Click");

    /// <summary>Steps until the scene named <paramref name="scene"/> is shown.</summary>
    public static void RunUntilScene(this TestHost host, string scene, int maxFrames = 400)
        => host.RunUntil(() => host.Engine.Scenes.ActiveScene == scene, maxFrames, $"the scene {scene}");

    /// <summary>Holds a key down for <paramref name="frames"/> frames, then lets it go.</summary>
    public static void HoldKey(this TestHost host, KeyCode key, int frames)
    {
        host.Input.Keys[(int)key] = true;
        host.RunFrames(frames);
        host.Input.Keys[(int)key] = false;
    }

    public static void AssertFading(this TestHost host, string towards)
    {
        Assert.True(Initiate.areWeFading);
        var fader = host.Object("Fader").GetComponent<Fader>()!;
        Assert.Equal(towards, fader.fadeScene);
    }
}
