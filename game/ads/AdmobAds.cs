using System.Globalization;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Ads;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.Game.Ads;

/// <summary>
/// The game's only contact with the advertising service. It starts the service once per run, keeps
/// one interstitial loaded and shows it at screen changes the HUD asks for, no more often than the
/// pacing allows, and can load and show a rewarded video. Every notification of the service is
/// logged; closing an advert loads the next one. All state is class-wide: the game never needs an
/// instance.
/// </summary>
public static class AdmobAds
{
    /// <summary>Seconds of menu and play time that must pass between two interstitials.</summary>
    public const float PACING_SECONDS = 60f;

    /// <summary>The one interstitial of the run: created at the first request and reused for every load.</summary>
    public static IInterstitialAd? interstitial;

    /// <summary>The current rewarded video; every request replaces it with a fresh one.</summary>
    public static IRewardedAd? rewardedAd;

    /// <summary>Seconds since an interstitial was last shown; starts at the pacing threshold so the first eligible change may show one.</summary>
    public static float m_timeAds = PACING_SECONDS;

    /// <summary>The service the bridge talks to; unset, it is the running engine's own.</summary>
    internal static IAdService? ServiceOverride;

    private static IAdService Service => ServiceOverride ?? Engine.Current.Ads;

    public static void ResetStatics()
    {
        interstitial = null;
        rewardedAd = null;
        m_timeAds = PACING_SECONDS;
        ServiceOverride = null;
    }

    /// <summary>Starts the service and loads the first interstitial; later calls of the run do nothing.</summary>
    public static void initAdmob()
    {
        if (interstitial is not null) return;
        Service.Initialize(static () => { });
        RequestInterstitial();
    }

    /// <summary>Loads the next interstitial, creating the run's interstitial object on first use.</summary>
    public static void RequestInterstitial()
    {
        var service = Service;
        if (interstitial is null)
        {
            var ad = service.CreateInterstitial(service.Settings.InterstitialAdUnitId);
            ad.OnAdLoaded += HandleOnInterstitialAdLoaded;
            ad.OnAdFailedToLoad += HandleOnInterstitialAdFailedToLoad;
            ad.OnAdOpening += HandleOnInterstitialAdOpened;
            ad.OnAdClosed += HandleOnInterstitialAdClosed;
            ad.OnAdLeavingApplication += HandleOnInterstitialAdLeavingApplication;
            interstitial = ad;
        }
        interstitial.LoadAd(AdRequest.Default);
    }

    /// <summary>
    /// Shows the interstitial when the pacing allows and one is loaded. When the pacing allows but
    /// none is loaded, asks for one and leaves the timer as it is, so the next eligible change tries again.
    /// </summary>
    public static void showAdmobFull()
    {
        if (m_timeAds < PACING_SECONDS) return;
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            m_timeAds = 0f;
        }
        else
        {
            RequestInterstitial();
        }
    }

    /// <summary>Loads a fresh rewarded video; the one it replaces is dropped.</summary>
    public static void RequestRewardVideo()
    {
        var service = Service;
        var previous = rewardedAd;
        if (previous is not null)
        {
            Unsubscribe(previous);
            previous.Destroy();
        }
        var ad = service.CreateRewardedAd(service.Settings.RewardedAdUnitId);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd = ad;
        ad.LoadAd(AdRequest.Default);
    }

    /// <summary>Shows the rewarded video if one is loaded, otherwise asks for one.</summary>
    public static void showRewardVideoAds()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else RequestRewardVideo();
    }

    private static void Unsubscribe(IRewardedAd ad)
    {
        ad.OnAdLoaded -= HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.OnAdOpening -= HandleRewardedAdOpening;
        ad.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward -= HandleUserEarnedReward;
        ad.OnAdClosed -= HandleRewardedAdClosed;
    }

    // ---- Interstitial notifications ----------------------------------------------------------------

    public static void HandleOnInterstitialAdLoaded(object? sender, EventArgs args)
        => Debug.Log("Admob HandleOnInterstitialAdLoaded " + args);

    /// <summary>Not retried here: the next paced show or the next close asks again.</summary>
    public static void HandleOnInterstitialAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
        => Debug.Log("Admob HandleOnInterstitialAdFailedToLoad " + args.Message);

    public static void HandleOnInterstitialAdOpened(object? sender, EventArgs args) { }

    public static void HandleOnInterstitialAdClosed(object? sender, EventArgs args)
    {
        Debug.Log("Admob HandleOnInterstitialAdClosed");
        RequestInterstitial();
    }

    public static void HandleOnInterstitialAdLeavingApplication(object? sender, EventArgs args)
        => Debug.Log("Admob HandleOnInterstitialAdLeavingApplication");

    // ---- Rewarded video notifications --------------------------------------------------------------

    public static void HandleRewardedAdLoaded(object? sender, EventArgs args)
        => Debug.Log("HandleRewardedAdLoaded event received");

    public static void HandleRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
        => Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public static void HandleRewardedAdOpening(object? sender, EventArgs args)
        => Debug.Log("HandleRewardedAdOpening event received");

    public static void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
        => Debug.Log("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    /// <summary>Logged only: no screen offers the video, so there is nothing to grant yet.</summary>
    public static void HandleUserEarnedReward(object? sender, Reward args)
    {
        string type = args.Type;
        string amount = args.Amount.ToString(CultureInfo.InvariantCulture);
        Debug.Log("HandleRewardedAdRewarded event received for " + amount + " " + type);
        Debug.Log("User rewarded with: " + amount + " " + type);
    }

    public static void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Debug.Log("HandleRewardedAdClosed event received");
        RequestRewardVideo();
    }
}
