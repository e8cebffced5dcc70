/*
 * Looks up each of the test advert's texts in Strings for the language passed in, not the one in
 * use, and caches the set.
 */
using VelmoraPop.Platform.Ads;

namespace VelmoraPop.Game.Content.Text;

/// <summary>The test advert's words from the string table, one set per language, made once.</summary>
public static class AdvertWords
{
    /// <summary>
    /// Indexed by the enum's value, so Language must count up from 0 without gaps; null means not
    /// built yet.
    /// </summary>
    private static readonly AdOverlayWords?[] ByLanguage = new AdOverlayWords?[Languages.All.Length];

    public static AdOverlayWords For(Language language) => ByLanguage[(int)language] ??= new AdOverlayWords
    {
        Badge = Strings.Get(TextId.AdBadge, language),
        InterstitialTitle = Strings.Get(TextId.AdInterstitialTitle, language),
        RewardedTitle = Strings.Get(TextId.AdRewardedTitle, language),
        Close = Strings.Get(TextId.AdClose, language),
        InterstitialBody = Strings.Get(TextId.AdInterstitialBody, language),
        RewardEarned = Strings.Get(TextId.AdRewardEarned, language),
        RewardWaiting = Strings.Get(TextId.AdRewardWaiting, language),
    };
}
