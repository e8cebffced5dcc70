namespace VelmoraPop.Game.Screens;

/// <summary>
/// The addresses the main menu opens: the game's store page and the publisher's privacy policy.
/// Fixed in the build; a test or a port may change them before the menu opens.
/// </summary>
public static class PublisherPages
{
    /// <summary>The game's package identifier in the store.</summary>
    public const string PACKAGE_ID = "com.velmora.game";

    /// <summary>The store app's page of the game.</summary>
    public const string STORE_APP_ADDRESS = "market://details?id=" + PACKAGE_ID;

    /// <summary>The same page on the store's web site, for systems without the store app.</summary>
    public static string StoreWebAddress = DEFAULT_STORE_WEB_ADDRESS;
    public const string DEFAULT_STORE_WEB_ADDRESS = "https://play.google.com/store/apps/details?id=" + PACKAGE_ID;

    /// <summary>Whether the system has the store app that opens market addresses (Android does; desktops do not).</summary>
    public static bool HasStoreApp = OperatingSystem.IsAndroid();

    /// <summary>Scheme and host of the publisher's privacy-policy page.</summary>
    public static string PrivacyPolicyHost = DEFAULT_PRIVACY_POLICY_HOST;
    public const string DEFAULT_PRIVACY_POLICY_HOST = "https://www.velmora.example";

    public const string PRIVACY_POLICY_PATH = "/Policy/Quenstar/commond.php";
    public const string PRIVACY_POLICY_GAME_NAME = "Velmora_Pop";

    public static void ResetStatics()
    {
        StoreWebAddress = DEFAULT_STORE_WEB_ADDRESS;
        HasStoreApp = OperatingSystem.IsAndroid();
        PrivacyPolicyHost = DEFAULT_PRIVACY_POLICY_HOST;
    }

    /// <summary>The game's store page as this system can open it.</summary>
    public static string StorePageAddress => HasStoreApp ? STORE_APP_ADDRESS : StoreWebAddress;

    /// <summary>The privacy-policy page: the host, the fixed path and the game's name as the one query value.</summary>
    public static string PrivacyPolicyAddress
    {
        get
        {
            var builder = new UriBuilder(PrivacyPolicyHost)
            {
                Path = PRIVACY_POLICY_PATH,
                Query = "gamename=" + Uri.EscapeDataString(PRIVACY_POLICY_GAME_NAME),
            };
            return builder.Uri.AbsoluteUri;
        }
    }
}
