namespace VelmoraPop.Platform.Ads;

/// <summary>
/// The advertising service as the game sees it, shaped like the mobile ad SDK the game was
/// written against: ad objects per ad unit, loaded with a request, shown when loaded, and
/// notifications the game subscribes to. Notifications arrive on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>The ad unit identifiers and switches this service runs with.</summary>
    AdSettings Settings { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs on a later frame.</summary>
    void Initialize(Action onInitialized);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>A full-screen advert shown at a break in play. One object is loaded, shown and loaded again.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    /// <summary>The player followed the advert out of the game.</summary>
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Starts loading; OnAdLoaded or OnAdFailedToLoad follows on a later frame.</summary>
    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Shows the loaded advert (nothing happens when none is loaded). A shown advert is used up.</summary>
    void Show();
    /// <summary>Drops the advert: no further notifications, nothing more to show.</summary>
    void Destroy();
}

/// <summary>A video the player chooses to watch for a reward. A new object is made for each video.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    /// <summary>The video was watched to the end; raised just before OnAdClosed.</summary>
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Shows the loaded video; OnAdFailedToShow when there is none to show.</summary>
    void Show();
    void Destroy();
}
