using System.Globalization;
using VelmoraPop.Game.Editor;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Replays;

/// <summary>
/// The replays kept in the data folder, in "replays": the best play of each level
/// ("best-012.vpreplay") and the last <see cref="RecentKept"/> plays ("play-…-012.vpreplay");
/// older plays are removed as new ones come. The best play is a win before a loss before an
/// unfinished play, then the higher score, then the fewer shots. Every file is written whole, in
/// one atomic replacement; a folder that cannot be written costs the replays, said once in the log,
/// never the game. A kept best play that no longer reads as a replay (damaged, or not a replay at
/// all) is set aside as "best-012.vpreplay.damaged", with one line in the log, and counts as none.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int RecentKept = 20;
    private const string BestStem = "best-", RecentStem = "play-";
    public const string DamagedSuffix = ".damaged";

    private readonly Log _log;
    private bool _warned;
    private readonly HashSet<string> _notSetAside = new(StringComparer.Ordinal);
    private int _sequence;

    public string Folder { get; }

    /// <summary>The table of the player's best won plays of each level, in the same folder.</summary>
    public BestPlays BestPlays { get; }

    public ReplayLibrary(string folder, Log log)
    {
        Folder = folder;
        _log = log;
        BestPlays = new BestPlays(Path.Combine(folder, BestPlays.FileName), log);
    }

    /// <summary>The library beside the save of <paramref name="store"/>; null for a store that lives in memory.</summary>
    public static ReplayLibrary? Beside(PreferenceStore store, Log log)
    {
        if (!store.IsDurable || store.FilePath is not { } save) return null;
        var folder = Path.GetDirectoryName(save);
        return folder is null ? null : new ReplayLibrary(Path.Combine(folder, FolderName), log);
    }

    public string BestPath(int level) => Path.Combine(Folder, BestStem + Number(level) + ReplayFile.Extension);

    /// <summary>Where the best play of one of the player's boards is kept ("best-board-0001.vpreplay").</summary>
    public string BestPathOfBoard(string boardId) => Path.Combine(Folder, BestStem + boardId + ReplayFile.Extension);

    /// <summary>
    /// Keeps <paramref name="replay"/>: among the recent plays, and as its level's best when it beats the one kept.
    /// A play of a player's board is kept as its board's best (<paramref name="boardId"/>; none for a board
    /// tried unsaved), never as a built-in level's.
    /// </summary>
    public void Keep(ReplayFile replay, string? boardId = null)
    {
        int level = Math.Max(1, replay.Level);
        byte[] bytes = replay.ToBytes();
        string? best = replay.Board is null ? BestPath(level) : BoardLibrary.IsId(boardId) ? BestPathOfBoard(boardId!) : null;
        try
        {
            string stamp = replay.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string what = replay.Board is null ? Number(level) : boardId ?? "board";
            // The sequence keeps two plays of the same millisecond apart, in their order.
            string name = $"{RecentStem}{stamp}-{(_sequence++ % 1000).ToString("000", CultureInfo.InvariantCulture)}-{what}{ReplayFile.Extension}";
            AtomicFile.Write(Path.Combine(Folder, name), bytes);
            if (best is not null && Better(replay.End, Load(best)?.End)) AtomicFile.Write(best, bytes);
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            _log.Warning($"Could not keep the replay in '{Folder}' ({e.Message.ReplaceLineEndings(" ")}); plays are not kept this run.");
        }
    }

    /// <summary>The best play kept for <paramref name="level"/>; null when there is none or it no longer reads.</summary>
    public ReplayFile? Best(int level) => Best(level, out _);

    /// <summary>
    /// The best play kept for <paramref name="level"/>; null when there is none (<paramref name="refused"/>
    /// null too) or when the kept one cannot be played (<paramref name="refused"/> says why).
    /// </summary>
    public ReplayFile? Best(int level, out ReplayRefusal? refused) => Load(BestPath(level), out refused);

    /// <summary>The best play kept for one of the player's boards; null when there is none or it no longer reads.</summary>
    public ReplayFile? BestOfBoard(string boardId) => BoardLibrary.IsId(boardId) ? Load(BestPathOfBoard(boardId), out _) : null;

    private ReplayFile? Load(string path) => Load(path, out _);

    private ReplayFile? Load(string path, out ReplayRefusal? refused)
    {
        refused = null;
        if (!File.Exists(path)) return null;
        try { return ReplayFile.Load(path); }
        catch (ReplayRefusedException e)
        {
            refused = e.Reason;
            if (e.Reason is ReplayRefusal.Damaged or ReplayRefusal.NotAReplay) SetAside(path, e.Message);
            return null;
        }
    }

    /// <summary>Moves a kept file that does not read out of the way (the last one set aside is replaced), so the next best play takes its place.</summary>
    private void SetAside(string path, string why)
    {
        string aside = path + DamagedSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            _log.Warning($"Set aside as '{LogText.Clean(aside)}': {LogText.Clean(why)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: the file stays, and each look at it would say it again.
            if (_notSetAside.Add(path)) _log.Warning($"Could not set aside ({LogText.Clean(e.Message.ReplaceLineEndings(" "))}): {LogText.Clean(why)}");
        }
    }

    /// <summary>The levels that have a best play kept, from one look at the folder (a file there may still not play).</summary>
    public HashSet<int> LevelsWithBest()
    {
        var levels = new HashSet<int>();
        if (!Directory.Exists(Folder)) return levels;
        try
        {
            foreach (string file in Directory.EnumerateFiles(Folder, BestStem + "*" + ReplayFile.Extension))
            {
                var name = Path.GetFileName(file.AsSpan());
                var number = name[BestStem.Length..^ReplayFile.Extension.Length];
                if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) levels.Add(level);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder marks nothing; pressing a level still says what is there.
        }
        return levels;
    }

    /// <summary>The recent plays' files, oldest first.</summary>
    public string[] Recent()
    {
        if (!Directory.Exists(Folder)) return [];
        var files = Directory.GetFiles(Folder, RecentStem + "*" + ReplayFile.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>True when <paramref name="play"/> is a better play of a level than <paramref name="kept"/>.</summary>
    public static bool Better(in PlayEnd play, PlayEnd? kept)
    {
        if (kept is not { } k) return true;
        int rank = Rank(play.Result), keptRank = Rank(k.Result);
        if (rank != keptRank) return rank > keptRank;
        if (play.Score != k.Score) return play.Score > k.Score;
        return play.Shots < k.Shots;
    }

    private static int Rank(PlayResult r) => r switch { PlayResult.Won => 2, PlayResult.Lost => 1, _ => 0 };

    private void Prune()
    {
        var files = Recent();
        for (int i = 0; i < files.Length - RecentKept; i++) File.Delete(files[i]);
    }

    private static string Number(int level) => level.ToString("000", CultureInfo.InvariantCulture);
}
