namespace VelmoraPop.Platform.Ads;

/// <summary>
/// Our own advertising service: no network, no third-party code. A load completes after
/// <see cref="AdSettings.LoadDelaySeconds"/> of game time, delivered by <see cref="Pump"/> (once per
/// frame, on the main thread). Showing an advert suspends the engine and puts it in
/// <see cref="CurrentlyShowing"/>; the host draws a clearly marked test advertisement over the game
/// until the player closes it (<see cref="CloseShownAd"/>), which resumes the engine.
/// </summary>
public sealed class OfflineAdService : IAdService
{
    public const string AdsOffMessage = "Ads are turned off in the settings";
    public const string NotLoadedMessage = "The advert has not loaded yet";
    public const string AlreadyShowingMessage = "Another advert is already on screen";

    // Same tolerance as routine waits: 90 frames of 1/60 s make exactly 1.5 s.
    private const double TimeEpsilon = 1e-6;

    private readonly Engine _engine;

    /// <summary>How the adverts look on screen; the game's content sets its own.</summary>
    public AdOverlayStyle OverlayStyle { get; set; } = AdOverlayStyle.Plain;
    /// <summary>The words on the test advert (the game gives them in the player's language).</summary>
    public AdOverlayWords OverlayWords { get; set; } = AdOverlayWords.English;
    private readonly List<OfflineAd> _loading = new();
    private readonly List<(Action callback, int frame)> _initializing = new();
    private int _lastPumpedFrame = -1;

    public OfflineAdService(Engine engine, AdSettings? settings = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Settings = settings ?? new AdSettings();
    }

    public AdSettings Settings { get; }

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The advert on screen, or null. While it is set the engine is suspended.</summary>
    public ShownAd? CurrentlyShowing { get; private set; }

    /// <summary>Loads under way (for tests and diagnostics).</summary>
    public int PendingLoads => _loading.Count;

    public void Initialize(Action onInitialized)
    {
        _initializing.Add((onInitialized ?? (static () => { }), _engine.Clock.frameCount));
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new OfflineInterstitialAd(this, adUnitId);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new OfflineRewardedAd(this, adUnitId);

    /// <summary>
    /// Completes what is due: initialisations and loads started in an earlier frame whose delay has
    /// passed. The engine calls it once per frame; further calls in the same frame do nothing.
    /// </summary>
    public void Pump()
    {
        int frame = _engine.Clock.frameCount;
        if (frame == _lastPumpedFrame) return;
        _lastPumpedFrame = frame;

        for (int i = 0; i < _initializing.Count; i++)
        {
            var (callback, started) = _initializing[i];
            if (started >= frame) continue;
            _initializing.RemoveAt(i);
            i--;
            IsInitialized = true;
            callback();
        }

        double now = _engine.Clock.timeAsDouble;
        for (int i = 0; i < _loading.Count; i++)
        {
            var ad = _loading[i];
            if (!ad.Destroyed)
            {
                if (ad.StartedFrame >= frame) continue;
                if (ad.EarlyFailure is null && now + TimeEpsilon < ad.DueAt) continue;
            }
            // Out of the list before the notification: a handler may start the next load at once.
            _loading.RemoveAt(i);
            i--;
            ad.Loading = false;
            if (ad.Destroyed) continue;

            string? failure = ad.EarlyFailure ?? (Settings.AdsEnabled ? null : AdsOffMessage);
            ad.EarlyFailure = null;
            if (failure is not null)
            {
                ad.Loaded = false;
                ad.RaiseFailedToLoad(failure);
            }
            else
            {
                ad.Loaded = true;
                ad.RaiseLoaded();
            }
        }
    }

    /// <summary>The host (or a test) says the rewarded video on screen has been watched to the end.</summary>
    public void MarkShownAdWatched()
    {
        if (CurrentlyShowing is { Kind: AdKind.RewardedVideo } shown) shown.Watched = true;
    }

    /// <summary>The player pressed the advert itself: an interstitial reports leaving the application (nothing is opened offline).</summary>
    public void ClickShownAd()
    {
        if (CurrentlyShowing?.Ad is OfflineInterstitialAd interstitial)
        {
            _engine.MakeCurrent();
            interstitial.RaiseLeavingApplication();
        }
    }

    /// <summary>
    /// The player closed the advert on screen (its close button, or Esc). The engine resumes; a
    /// rewarded video that was watched reports its reward; then the advert reports it closed.
    /// </summary>
    public void CloseShownAd()
    {
        var shown = CurrentlyShowing;
        if (shown is null) return;
        CurrentlyShowing = null;
        _engine.Suspended = false;
        if (shown.Ad.Destroyed) return;

        // The host calls this between frames; the game's handlers expect their own engine.
        _engine.MakeCurrent();
        if (shown.Ad is OfflineRewardedAd rewarded && shown.Watched)
            rewarded.RaiseEarnedReward(new Reward(Settings.RewardType, Settings.RewardAmount));
        shown.Ad.RaiseClosed();
    }

    internal void BeginLoad(OfflineAd ad, AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (ad.Destroyed || ad.Loading) return; // a second request joins the load under way
        ad.Loading = true;
        ad.StartedFrame = _engine.Clock.frameCount;
        ad.DueAt = _engine.Clock.timeAsDouble + Math.Max(0f, Settings.LoadDelaySeconds);
        ad.EarlyFailure =
            !Settings.AdsEnabled ? AdsOffMessage :
            !AdSettings.IsWellFormedAdUnitId(ad.AdUnitId) ? $"Invalid ad unit id: \"{ad.AdUnitId}\"" :
            null;
        _loading.Add(ad);
    }

    internal void Show(OfflineInterstitialAd ad)
    {
        // An interstitial that cannot be shown simply is not: the game asks IsLoaded first.
        if (CurrentlyShowing is not null || !ad.IsLoaded()) return;
        Open(ad);
    }

    internal void Show(OfflineRewardedAd ad)
    {
        string? refusal =
            CurrentlyShowing is not null ? AlreadyShowingMessage :
            ad.Destroyed ? NotLoadedMessage :
            !Settings.AdsEnabled ? AdsOffMessage :
            !ad.Loaded ? NotLoadedMessage :
            null;
        if (refusal is not null)
        {
            ad.RaiseFailedToShow(refusal);
            return;
        }
        Open(ad);
    }

    internal void Destroy(OfflineAd ad)
    {
        if (ad.Destroyed) return;
        ad.Destroyed = true;
        ad.Loaded = false;
        if (CurrentlyShowing?.Ad == ad)
        {
            CurrentlyShowing = null;
            _engine.Suspended = false;
        }
    }

    private void Open(OfflineAd ad)
    {
        ad.Loaded = false; // a shown advert is used up
        CurrentlyShowing = new ShownAd(ad, _engine.Clock.frameCount);
        _engine.Suspended = true;
        ad.RaiseOpening();
    }
}

/// <summary>The advert on screen: what the host draws, and what closing it reports.</summary>
public sealed class ShownAd
{
    internal ShownAd(OfflineAd ad, int frame)
    {
        Ad = ad;
        ShownAtFrame = frame;
    }

    internal OfflineAd Ad { get; }
    public AdKind Kind => Ad.Kind;
    public string AdUnitId => Ad.AdUnitId;
    /// <summary>The engine frame during which it was shown.</summary>
    public int ShownAtFrame { get; }
    /// <summary>Rewarded videos: watched to the end, so closing grants the reward.</summary>
    public bool Watched { get; internal set; }
}
