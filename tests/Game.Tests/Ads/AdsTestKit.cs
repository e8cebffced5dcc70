using VelmoraPop.Game.Ads;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Ads;
using Xunit;
using static VelmoraPop.Tests.HudFixture;

namespace VelmoraPop.Tests;

/// <summary>Shortcuts for the advert tests: the menu with its interstitial loaded, the play screen, a HUD-driven screen change.</summary>
internal static class AdsTestKit
{
    /// <summary>A fresh host whose bridge talks to the engine's own service through a counter.</summary>
    public static (TestHost host, CountingAdService service) HostWithCounter()
    {
        var host = new TestHost();
        var service = new CountingAdService(host.Engine.Ads);
        AdmobAds.ServiceOverride = service;
        return (host, service);
    }

    /// <summary>Opens the main menu and waits until the interstitial it asked for has loaded.</summary>
    public static void OpenMenuUntilLoaded(TestHost host)
    {
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.RunUntilScene(SceneNames.MainMenu);
        host.RunUntil(() => AdmobAds.interstitial?.IsLoaded() == true, 200, "the interstitial to load");
    }

    /// <summary>From the main menu to the map with its play button, and back with the map's back button.</summary>
    public static void MenuToMapAndBack(TestHost host)
    {
        host.Click(host.ButtonNamed("ButtonPlay"));
        host.RunUntilScene(SceneNames.MapSelect);
        host.RunUntil(() => !Initiate.areWeFading, 200, "the map to clear");
        host.Click(host.ButtonNamed("ButtonBack"));
        host.RunUntilScene(SceneNames.MainMenu);
    }

    /// <summary>Opens the play screen of level 1 directly and waits for its board.</summary>
    public static void OpenPlay(TestHost host)
    {
        var old = GuiManager.instance;
        ScoreControl.m_LevelCurrent = 1;
        host.Engine.Scenes.Load(SceneNames.GamePlay);
        host.RunUntil(() => GuiManager.instance is { } g && g != old && GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT,
            400, "the play screen");
    }

    /// <summary>Pause, then restart from the pause panel, and run until the screen change requests its load.</summary>
    public static void RestartFromHud(TestHost host)
    {
        host.Click(ButtonOn(Gui.m_PanelUI, "ButtonPause"));
        host.Click(ButtonOn(Gui.m_PanelPause, "ButtonRestart"));
        Assert.True(Fader.isWillShowAdmob);
        host.RunUntil(() => !Fader.isWillShowAdmob, 200, "the screen change to request its load");
    }

    /// <summary>Runs until the play screen that a restart asked for waits for a shot (closing a shown advert first, as a player would).</summary>
    public static void FinishScreenChange(TestHost host)
    {
        if (host.Engine.Ads.CurrentlyShowing is not null) host.Engine.Ads.CloseShownAd();
        var old = GuiManager.instance;
        host.RunUntil(() => GuiManager.instance is { } g && g != old && GameManager.m_state == GameManager.STATE.STATE_WATING_SHOOT,
            400, "the next play screen");
        host.RunUntil(() => !Initiate.areWeFading, 200, "the cover to clear");
    }
}

/// <summary>The engine's ad service, with a count of what the bridge asked of it.</summary>
internal sealed class CountingAdService : IAdService
{
    private readonly IAdService _inner;

    public CountingAdService(IAdService inner) { _inner = inner; }

    public int Initializations { get; private set; }
    public int InterstitialsCreated { get; private set; }
    public int RewardedCreated { get; private set; }

    public AdSettings Settings => _inner.Settings;

    public void Initialize(Action onInitialized)
    {
        Initializations++;
        _inner.Initialize(onInitialized);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        InterstitialsCreated++;
        return _inner.CreateInterstitial(adUnitId);
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        RewardedCreated++;
        return _inner.CreateRewardedAd(adUnitId);
    }
}
