namespace VelmoraPop.Game.Ads;

/// <summary>
/// Where the more-games list comes from and where the button leads when no game of the list is
/// shown. Fixed in the build; a test or a port may change them before the main menu first opens.
/// </summary>
public static class MyAdsSettings
{
    /// <summary>Scheme and host of the publisher's cross-promotion endpoint.</summary>
    public const string DEFAULT_ENDPOINT = "https://www.velmora.example";
    /// <summary>The publisher's home page: the other games.</summary>
    public const string DEFAULT_PUBLISHER_HOME_PAGE = "https://www.velmora.example/";
    public static readonly TimeSpan DefaultListTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan DefaultPictureTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The list's path and query up to the platform value.</summary>
    public const string LIST_PATH = "/MyAdsControl/dorvane_free.php";
    public const string LIST_QUERY = "?PLATFORM=";
    /// <summary>The platform the list is asked for.</summary>
    public const string PLATFORM = "ANDROID";

    public static string Endpoint = DEFAULT_ENDPOINT;
    public static string PublisherHomePage = DEFAULT_PUBLISHER_HOME_PAGE;
    /// <summary>How long the list may take before it counts as failed.</summary>
    public static TimeSpan ListTimeout = DefaultListTimeout;
    /// <summary>How long one picture may take before it counts as failed.</summary>
    public static TimeSpan PictureTimeout = DefaultPictureTimeout;

    public static void ResetStatics()
    {
        Endpoint = DEFAULT_ENDPOINT;
        PublisherHomePage = DEFAULT_PUBLISHER_HOME_PAGE;
        ListTimeout = DefaultListTimeout;
        PictureTimeout = DefaultPictureTimeout;
    }
}
