using VelmoraPop.Server.Grains;

namespace VelmoraPop.Server.Api;

/// <summary>
/// Who sent a request: "Authorization: Bearer ID.SECRET", checked by the player's grain against
/// the stored hash of the secret.
/// </summary>
public static class PlayerAuth
{
    public const string Scheme = "Bearer ";
    private const int MaxCredential = 128;

    /// <summary>The id the request claims (for its rate limit), whether or not the secret holds.</summary>
    public static string? ClaimedId(HttpContext http) => Split(http)?.Id;

    public static async Task<PlayerIdentity?> WhoAsync(HttpContext http, IGrainFactory grains)
    {
        if (Split(http) is not { } c) return null;
        return await GrainRetry.Call(() => grains.GetGrain<IPlayerGrain>(c.Id).Authenticate(c.Secret));
    }

    private static (string Id, string Secret)? Split(HttpContext http)
    {
        string? header = http.Request.Headers.Authorization;
        if (header is null || header.Length > MaxCredential || !header.StartsWith(Scheme, StringComparison.Ordinal)) return null;
        var value = header.AsSpan(Scheme.Length);
        int dot = value.IndexOf('.');
        if (dot <= 0 || dot == value.Length - 1) return null;
        foreach (char ch in value)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.')) return null;
        return (value[..dot].ToString(), value[(dot + 1)..].ToString());
    }
}
