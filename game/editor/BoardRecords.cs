using System.Globalization;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Editor;

/// <summary>The best score and stars of a board of the player's, for as long as the board stays as it was played.</summary>
public readonly record struct BoardBest(int Score, int Stars);

/// <summary>
/// The best score and stars of each of the player's boards, in the save under "MYBOARD_BEST_" and
/// the board's id, apart from the built-in levels' progress. Each record names the board it was won
/// on (a checksum of its share code): a board changed since has no best until it is won again.
/// </summary>
public static class BoardRecords
{
    public const string KeyPrefix = "MYBOARD_BEST_";

    public static BoardBest? Best(string id, LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        string stored = PlayerPrefs.GetString(KeyPrefix + id, "");
        var parts = stored.Split(';');
        if (parts.Length != 3 || parts[0] != Fingerprint(design)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int stars) || stars is < 1 or > 3)
            return null;
        return new BoardBest(score, stars);
    }

    /// <summary>Records a win; true when it is the board's best (a higher score, or more stars at the same score).</summary>
    public static bool RecordWin(string id, LevelDesign design, int score, int stars)
    {
        var best = Best(id, design);
        if (best is { } b && (b.Score > score || (b.Score == score && b.Stars >= stars))) return false;
        PlayerPrefs.SetString(KeyPrefix + id, string.Create(CultureInfo.InvariantCulture, $"{Fingerprint(design)};{score};{stars}"));
        PlayerPrefs.Save();
        return true;
    }

    public static void Forget(string id)
    {
        if (!PlayerPrefs.HasKey(KeyPrefix + id)) return;
        PlayerPrefs.DeleteKey(KeyPrefix + id);
        PlayerPrefs.Save();
    }

    private static string Fingerprint(LevelDesign design)
        => System.IO.Hashing.Crc32.HashToUInt32(System.Text.Encoding.ASCII.GetBytes(ShareCode.Encode(design))).ToString("x8", CultureInfo.InvariantCulture);
}
