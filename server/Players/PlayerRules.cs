using System.Security.Cryptography;
using VelmoraPop.Game.Online;

namespace VelmoraPop.Server.Players;

/// <summary>What a display name and a player's secret must be, in one place.</summary>
public static class PlayerRules
{
    public const int NameMin = DisplayName.MinLength, NameMax = DisplayName.MaxLength;

    /// <summary>Null when <paramref name="name"/> is a good display name, else the one sentence that says why not (the game's own rules).</summary>
    public static string? CheckName(string? name) => DisplayName.Check(name) switch
    {
        NameFault.None => null,
        NameFault.Empty => "A name is needed: 3 to 16 letters, digits, spaces, '-' or '_'.",
        NameFault.Length => $"A name is {NameMin} to {NameMax} characters long.",
        NameFault.Character => "A name holds only letters, digits, spaces, '-' and '_'.",
        _ => "A name does not begin or end with a space, nor hold two in a row.",
    };

    /// <summary>A new secret: 32 random bytes, as the game keeps it (base64url).</summary>
    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A new player id (16 random bytes).</summary>
    public static string NewId() => Base64Url(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// The stored form of a secret. It is 256 random bits, so a plain SHA-256 cannot be reversed or
    /// guessed; a slow password hash would only slow every request.
    /// </summary>
    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));

    /// <summary>True when <paramref name="secret"/> is the one whose hash is stored, in time that does not depend on where they differ.</summary>
    public static bool Matches(string secret, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(Hash(secret), storedHash);

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
