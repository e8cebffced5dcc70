using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Online;

/// <summary>The online service's address, kept in the save; none by default, and then the game is offline.</summary>
public static class OnlineSettings
{
    public const string KEY_SERVER = "SETTING_SERVER";

    /// <summary>What <c>--server</c> takes to forget the address.</summary>
    public const string NoServer = "none";

    /// <summary>The service's address, or null when none is set (or the stored one is not an address).</summary>
    public static Uri? Server(PreferenceStore store) =>
        OnlineClient.TryParseServer(store.GetString(KEY_SERVER), out var server) ? server : null;

    /// <summary>Keeps <paramref name="address"/> (a parsed address, or <see cref="NoServer"/> to forget it).</summary>
    public static void Set(PreferenceStore store, string address)
    {
        if (address == NoServer) store.DeleteKey(KEY_SERVER);
        else store.SetString(KEY_SERVER, address);
        store.Flush();
    }
}
