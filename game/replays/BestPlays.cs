using System.Globalization;
using System.Text;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Replays;

/// <summary>One won play of a level as the level card lists it.</summary>
public readonly record struct BestPlay(int Score, int Stars, int Shots, DateTime WhenUtc);

/// <summary>
/// The player's best won plays of each built-in level (the <see cref="Kept"/> best, the best first),
/// kept beside the replays in one small text file, "best-plays.txt": a header line, then one line per
/// play, "level score stars shots yyyy-MM-ddTHH:mm:ssZ". It is not in the save, whose values travel
/// inside every replay. A line that does not read is skipped (said once in the log) and the rest
/// kept; the file is written whole, in one atomic replacement, and a folder that cannot be written
/// costs the table, never the game.
/// </summary>
public sealed class BestPlays
{
    public const string FileName = "best-plays.txt";
    public const int Kept = 5;
    private const string Header = "VelmoraPop best plays 1";
    /// <summary>Far more than <see cref="Kept"/> plays of every level take; a larger file is not ours.</summary>
    private const int MaxFileBytes = 256 * 1024;
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ssZ";

    private readonly string _path;
    private readonly Log _log;
    private Dictionary<int, List<BestPlay>>? _levels;
    private bool _warned;

    public BestPlays(string path, Log log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>The table in the replay library's folder.</summary>
    public static BestPlays Beside(ReplayLibrary library, Log log) => new(Path.Combine(library.Folder, FileName), log);

    public string FilePath => _path;

    /// <summary>The best plays of <paramref name="level"/>, the best first (none: empty).</summary>
    public IReadOnlyList<BestPlay> Of(int level) => Levels().TryGetValue(level, out var plays) ? plays : [];

    /// <summary>Adds a won play of a built-in level when it is among the level's best, and writes the table.</summary>
    public void Add(int level, BestPlay play)
    {
        if (!LevelCatalogue.Exists(level)) return;
        var levels = Levels();
        if (!levels.TryGetValue(level, out var plays)) levels[level] = plays = [];
        int at = 0;
        while (at < plays.Count && !Better(play, plays[at])) at++;
        if (at >= Kept) return;
        plays.Insert(at, play);
        if (plays.Count > Kept) plays.RemoveAt(Kept);
        Write(levels);
    }

    /// <summary>The higher score first; then more stars, fewer shots, the earlier play.</summary>
    public static bool Better(in BestPlay a, in BestPlay b)
    {
        if (a.Score != b.Score) return a.Score > b.Score;
        if (a.Stars != b.Stars) return a.Stars > b.Stars;
        if (a.Shots != b.Shots) return a.Shots < b.Shots;
        return a.WhenUtc < b.WhenUtc;
    }

    private Dictionary<int, List<BestPlay>> Levels() => _levels ??= Read();

    private Dictionary<int, List<BestPlay>> Read()
    {
        var levels = new Dictionary<int, List<BestPlay>>();
        string[] lines;
        try
        {
            if (!File.Exists(_path)) return levels;
            if (new FileInfo(_path).Length > MaxFileBytes)
            {
                Warn($"'{LogText.Clean(_path)}' is larger than a table of best plays can be; it is not read");
                return levels;
            }
            lines = File.ReadAllLines(_path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The best plays cannot be read ({LogText.Clean(e.Message.ReplaceLineEndings(" "))})");
            return levels;
        }
        if (lines.Length == 0 || lines[0] != Header)
        {
            Warn($"'{LogText.Clean(_path)}' is not a table of best plays; it is not read");
            return levels;
        }
        int skipped = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            if (!TryParse(lines[i], out int level, out var play))
            {
                skipped++;
                continue;
            }
            if (!levels.TryGetValue(level, out var plays)) levels[level] = plays = [];
            plays.Add(play);
        }
        foreach (var plays in levels.Values)
        {
            plays.Sort((a, b) => Better(a, b) ? -1 : Better(b, a) ? 1 : 0);
            if (plays.Count > Kept) plays.RemoveRange(Kept, plays.Count - Kept);
        }
        if (skipped > 0) Warn($"{skipped} line(s) of '{LogText.Clean(_path)}' do not read and were skipped");
        return levels;
    }

    private static bool TryParse(string line, out int level, out BestPlay play)
    {
        play = default;
        level = 0;
        var parts = line.Split(' ');
        if (parts.Length != 5) return false;
        const NumberStyles N = NumberStyles.None;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], N, inv, out level) || !LevelCatalogue.Exists(level)) return false;
        if (!int.TryParse(parts[1], N, inv, out int score) || !int.TryParse(parts[2], N, inv, out int stars) || stars is < 1 or > 3
            || !int.TryParse(parts[3], N, inv, out int shots)) return false;
        if (!DateTime.TryParseExact(parts[4], DateFormat, inv, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)) return false;
        play = new BestPlay(score, stars, shots, DateTime.SpecifyKind(when, DateTimeKind.Utc));
        return true;
    }

    private void Write(Dictionary<int, List<BestPlay>> levels)
    {
        var text = new StringBuilder(Header).Append('\n');
        var inv = CultureInfo.InvariantCulture;
        foreach (int level in levels.Keys.Order())
            foreach (var p in levels[level])
                text.Append(inv, $"{level} {p.Score} {p.Stars} {p.Shots} {p.WhenUtc.ToString(DateFormat, inv)}\n");
        try { AtomicFile.Write(_path, Encoding.UTF8.GetBytes(text.ToString())); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The best plays cannot be kept in '{LogText.Clean(_path)}' ({LogText.Clean(e.Message.ReplaceLineEndings(" "))})");
        }
    }

    // Said once a run: a table that cannot be read or kept would say it at every play.
    private void Warn(string message)
    {
        if (_warned) return;
        _warned = true;
        _log.Warning(message);
    }
}
