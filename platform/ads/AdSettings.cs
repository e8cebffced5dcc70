namespace VelmoraPop.Platform.Ads;

/// <summary>
/// How the ad service runs: whether ads are on, the ad unit identifiers, and how the offline
/// service behaves. The built-in values are the defaults; a host or a test overrides them.
/// </summary>
public sealed class AdSettings
{
    /// <summary>The ad service's published sample interstitial unit (it serves test adverts only).</summary>
    public const string SampleInterstitialAdUnitId = "ca-app-pub-3940256099942544/1033173712";
    /// <summary>The ad service's published sample rewarded-video unit (it serves test adverts only).</summary>
    public const string SampleRewardedAdUnitId = "ca-app-pub-3940256099942544/5224354917";

    private const string UnitIdPrefix = "ca-app-pub-";
    private const int PublisherDigits = 16;
    private const int UnitDigits = 10;

    /// <summary>False turns every advert off: each load fails with <see cref="OfflineAdService.AdsOffMessage"/>.</summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>Unit of the full-screen adverts between screens. Replace it with the publisher's own unit for a release.</summary>
    public string InterstitialAdUnitId { get; set; } = SampleInterstitialAdUnitId;

    /// <summary>Unit of the rewarded videos.</summary>
    public string RewardedAdUnitId { get; set; } = SampleRewardedAdUnitId;

    /// <summary>Game seconds a load takes before the advert is ready.</summary>
    public float LoadDelaySeconds { get; set; } = 1.5f;

    /// <summary>Seconds of (real) watching before a rewarded video has earned its reward.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>What a watched video grants.</summary>
    public string RewardType { get; set; } = "coins";
    public double RewardAmount { get; set; } = 10;

    /// <summary>
    /// Whether an identifier has the service's published form: the fixed prefix "ca-app-pub-",
    /// a 16-digit publisher number, a slash and a 10-digit unit number.
    /// </summary>
    public static bool IsWellFormedAdUnitId(string? id)
    {
        if (id is null || id.Length != UnitIdPrefix.Length + PublisherDigits + 1 + UnitDigits) return false;
        if (!id.StartsWith(UnitIdPrefix, StringComparison.Ordinal)) return false;
        int slash = UnitIdPrefix.Length + PublisherDigits;
        if (id[slash] != '/') return false;
        for (int i = UnitIdPrefix.Length; i < id.Length; i++)
            if (i != slash && !char.IsAsciiDigit(id[i])) return false;
        return true;
    }
}
