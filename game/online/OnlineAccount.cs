using System.Text;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Online;

/// <summary>
/// The player's online id and secret, from the first contact with a server. They are kept in a
/// file of their own beside the save, readable by the player only, and not in the save itself:
/// the save's values travel inside every replay, and a replay must never carry the secret.
/// </summary>
public sealed record OnlineAccount(string Server, string Id, string Secret, string Name)
{
    public const string FileName = "online-account.txt";
    private const string Header = "VelmoraPop online account 1";

    /// <summary>The account kept in <paramref name="dataDir"/> for <paramref name="server"/>; null when there is none, or it is for another server or unreadable.</summary>
    public static OnlineAccount? Load(string dataDir, Uri server)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4096) return null;
            var lines = File.ReadAllLines(path, Encoding.UTF8);
            if (lines.Length < 5 || lines[0] != Header || lines[1] != server.ToString()) return null;
            return Safe(lines[2]) && Safe(lines[3]) ? new OnlineAccount(lines[1], lines[2], lines[3], lines[4]) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps the account (one server's at a time); throws the I/O exception when it cannot.</summary>
    public void Save(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        AtomicFile.Write(path, Encoding.UTF8.GetBytes($"{Header}\n{Server}\n{Id}\n{Secret}\n{Name}\n"));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Drops the kept account (the server no longer knows it).</summary>
    public static void Forget(string dataDir)
    {
        try { File.Delete(Path.Combine(dataDir, FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Ids and secrets are base64url: anything else in the file is not ours.</summary>
    private static bool Safe(string s) => s.Length is > 0 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
