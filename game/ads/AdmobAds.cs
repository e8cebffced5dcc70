using VelmoraPop.Platform;

namespace VelmoraPop.Game;

/// <summary>
/// The bridge to the advertising service. For now only its pacing timer: seconds since the last
/// interstitial, grown by play and by the main menu.
/// </summary>
public class AdmobAds : Behaviour
{
    /// <summary>Seconds since an interstitial was last shown; starts at 60 so the first eligible change may show one.</summary>
    public static float m_timeAds = 60f;

    public static void ResetStatics() => m_timeAds = 60f;
}
