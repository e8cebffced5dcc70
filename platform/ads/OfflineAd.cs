/*
 * Holds the state of each offline advert and turns the service's decisions into events. Loading,
 * showing and destroying are forwarded to OfflineAdService, which writes the flags kept here:
 * BeginLoad queues the advert, Pump settles the load, and Open uses it up. The service updates the
 * flags before it calls a Raise method, so a handler can start the next load from inside the
 * event.
 */
namespace VelmoraPop.Platform.Ads;

/// <summary>What kind of advert is on screen.</summary>
public enum AdKind { Interstitial, RewardedVideo }

/// <summary>
/// The state every offline advert shares: loading (with the game time it is due), loaded,
/// destroyed. The service drives it; the subclasses only raise their own notifications.
/// </summary>
internal abstract class OfflineAd
{
    protected readonly OfflineAdService Service;

    protected OfflineAd(OfflineAdService service, string adUnitId)
    {
        Service = service;
        // A null id does not throw here; the id's form is checked only when a load begins.
        AdUnitId = adUnitId ?? "";
    }

    public string AdUnitId { get; }
    public abstract AdKind Kind { get; }

    /// <summary>
    /// BeginLoad leaves this alone, so an advert being reloaded can still be shown meanwhile.
    /// </summary>
    internal bool Loaded;
    internal bool Loading;
    internal bool Destroyed;
    /// <summary>
    /// In game-clock seconds: a load begun at 10.0 with a 1.5 s delay is due at 11.5.
    /// </summary>
    internal double DueAt;
    /// <summary>
    /// Pump skips loads begun in the current frame, so even a zero delay reports on a later one.
    /// </summary>
    internal int StartedFrame;
    /// <summary>A failure known when the load started (ads off, a malformed unit): reported at the next frame.</summary>
    internal string? EarlyFailure;

    public void LoadAd(AdRequest request) => Service.BeginLoad(this, request);

    /// <summary>
    /// Reads the setting on each call: turning ads off hides a loaded advert, and turning them on
    /// again brings it back.
    /// </summary>
    public bool IsLoaded() => Loaded && !Destroyed && Service.Settings.AdsEnabled;

    /// <summary>
    /// Destroying the advert on screen also resumes the engine, without raising OnAdClosed.
    /// </summary>
    public void Destroy() => Service.Destroy(this);

    internal abstract void RaiseLoaded();
    internal abstract void RaiseFailedToLoad(string message);
    internal abstract void RaiseOpening();
    internal abstract void RaiseClosed();
}

internal sealed class OfflineInterstitialAd : OfflineAd, IInterstitialAd
{
    public OfflineInterstitialAd(OfflineAdService service, string adUnitId) : base(service, adUnitId) { }

    public override AdKind Kind => AdKind.Interstitial;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void Show() => Service.Show(this);

    internal override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    internal override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

internal sealed class OfflineRewardedAd : OfflineAd, IRewardedAd
{
    public OfflineRewardedAd(OfflineAdService service, string adUnitId) : base(service, adUnitId) { }

    public override AdKind Kind => AdKind.RewardedVideo;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>
    /// Picks the rewarded overload, which raises OnAdFailedToShow on refusal, where the
    /// interstitial one returns silently.
    /// </summary>
    public void Show() => Service.Show(this);

    internal override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal override void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    internal override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));
    /// <summary>
    /// CloseShownAd calls this only if the video was marked watched.
    /// </summary>
    internal void RaiseEarnedReward(Reward reward) => OnUserEarnedReward?.Invoke(this, reward);
}
