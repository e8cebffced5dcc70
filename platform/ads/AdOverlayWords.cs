using System.Globalization;

namespace VelmoraPop.Platform.Ads;

/// <summary>
/// The words of the test advert, in the player's language: the game gives its own from its string
/// table (<see cref="OfflineAdService.OverlayWords"/>); these English ones stand in for an engine
/// run without a game. Bodies are format strings: the ad unit, and for a rewarded video the reward
/// and the seconds left.
/// </summary>
public sealed class AdOverlayWords
{
    public string Badge { get; init; } = "TEST AD";
    public string InterstitialTitle { get; init; } = AdOverlay.InterstitialTitle;
    public string RewardedTitle { get; init; } = AdOverlay.RewardedTitle;
    public string Close { get; init; } = "Close";
    /// <summary>{0}: the ad unit.</summary>
    public string InterstitialBody { get; init; } =
        "This advert comes from the game's own offline ad service: nothing is downloaded or tracked.\n\nAd unit {0}\n\nPress Close or Esc to go back to the game.";
    /// <summary>{0}: the reward, {1}: the ad unit.</summary>
    public string RewardEarned { get; init; } = "Reward earned: {0}.\n\nAd unit {1}\n\nPress Close or Esc to collect it.";
    /// <summary>{0}: seconds left, {1}: the reward, {2}: the ad unit.</summary>
    public string RewardWaiting { get; init; } = "Watch {0} more s to earn {1}.\nClosing now gives no reward.\n\nAd unit {2}";

    public static readonly AdOverlayWords English = new();

    internal static string Fill(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
