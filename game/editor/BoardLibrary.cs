using System.Globalization;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Editor;

/// <summary>One of the player's own boards: its id (the file's name, which never changes) and the board.</summary>
public sealed record MyBoard(string Id, LevelDesign Design);

/// <summary>
/// The player's own boards, kept in the data folder under "boards", one ".vplevel" file each
/// ("board-0001.vplevel"). Every file is written whole in one atomic replacement, as the save is, so a
/// crash or a full disk leaves the old file or the new one. Only boards that meet every level rule
/// are kept. A file that no longer reads is left where it is (it may be the player's own edit) and
/// said once in the log; the list goes on without it.
/// </summary>
public sealed class BoardLibrary
{
    public const string FolderName = "boards";
    private const string Stem = "board-";

    private readonly Log _log;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public string Folder { get; }

    /// <summary>The player's library of the run; null when the save lives in memory (nothing is kept then).</summary>
    public static BoardLibrary? m_Current;

    public static void ResetStatics() => m_Current = null;

    public BoardLibrary(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = folder;
        _log = log;
    }

    /// <summary>The library beside the save of <paramref name="store"/>; null for a store that lives in memory.</summary>
    public static BoardLibrary? Beside(PreferenceStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.IsDurable || store.FilePath is not { } save) return null;
        var folder = Path.GetDirectoryName(save);
        return folder is null ? null : new BoardLibrary(Path.Combine(folder, FolderName), log);
    }

    public string PathOf(string id) => Path.Combine(Folder, id + LevelFile.Extension);

    /// <summary>Every board that reads, in the order they were made.</summary>
    public IReadOnlyList<MyBoard> List()
    {
        var boards = new List<MyBoard>();
        foreach (string id in Ids())
            if (Load(id) is { } design) boards.Add(new MyBoard(id, design));
        return boards;
    }

    /// <summary>The board kept under <paramref name="id"/>; null (said once in the log) when it is missing or no longer reads.</summary>
    public LevelDesign? Load(string id)
    {
        if (!IsId(id)) return null;
        try { return LevelFile.Read(PathOf(id)); }
        catch (Exception e) when (e is LevelFileException or ShareCodeException)
        {
            if (_warned.Add(id)) _log.Warning($"Board '{id}' is not listed: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps a new board under a new id. Throws <see cref="BoardRefusedException"/> for one that breaks a rule, <see cref="IOException"/> when it cannot be written.</summary>
    public MyBoard Add(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var board = new MyBoard(NextId(), Kept(design));
        Write(board);
        return board;
    }

    /// <summary>Writes <paramref name="design"/> over the board kept under <paramref name="id"/>.</summary>
    public MyBoard Save(string id, LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        if (!IsId(id)) throw new ArgumentException($"'{id}' is not a board's id.", nameof(id));
        var board = new MyBoard(id, Kept(design));
        Write(board);
        return board;
    }

    public MyBoard? Rename(string id, string name)
    {
        if (Load(id) is not { } design) return null;
        design.Name = LevelDesign.CleanName(name);
        return Save(id, design);
    }

    /// <summary>A copy of a board under a new id, named as a copy.</summary>
    public MyBoard? Duplicate(string id, Func<string, string> copyName)
    {
        ArgumentNullException.ThrowIfNull(copyName);
        if (Load(id) is not { } design) return null;
        design.Name = LevelDesign.CleanName(copyName(design.Name));
        return Add(design);
    }

    /// <summary>Removes a board's file and its best play; false when there was nothing to remove.</summary>
    public bool Delete(string id)
    {
        if (!IsId(id)) return false;
        string path = PathOf(id);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        BoardRecords.Forget(id);
        return true;
    }

    private void Write(MyBoard board) => LevelFile.Write(PathOf(board.Id), board.Design);

    private static LevelDesign Kept(LevelDesign design)
    {
        var check = LevelRules.Check(design);
        if (!check.MeetsEveryRule) throw new BoardRefusedException(check);
        var kept = design.Clone();
        kept.Name = LevelDesign.CleanName(design.Name);
        return kept;
    }

    private List<string> Ids()
    {
        var ids = new List<string>();
        if (!Directory.Exists(Folder)) return ids;
        try
        {
            foreach (string file in Directory.EnumerateFiles(Folder, Stem + "*" + LevelFile.Extension))
            {
                string id = Path.GetFileNameWithoutExtension(file);
                if (IsId(id)) ids.Add(id);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned.Add(Folder)) _log.Warning($"Cannot list the boards in '{Folder}' ({e.Message.ReplaceLineEndings(" ")}).");
        }
        ids.Sort(StringComparer.Ordinal);
        return ids;
    }

    private string NextId()
    {
        int last = 0;
        foreach (string id in Ids()) last = Math.Max(last, Number(id));
        return Stem + (last + 1).ToString("0000", CultureInfo.InvariantCulture);
    }

    /// <summary>Ids are "board-" and digits: nothing from a list or a caller reaches a path otherwise.</summary>
    public static bool IsId(string? id)
        => id is not null && id.Length > Stem.Length && id.Length <= Stem.Length + 9 && id.StartsWith(Stem, StringComparison.Ordinal)
            && id.AsSpan(Stem.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    private static int Number(string id) => int.Parse(id.AsSpan(Stem.Length), NumberStyles.None, CultureInfo.InvariantCulture);
}

/// <summary>A board that breaks a level rule is not kept; <see cref="Check"/> says which.</summary>
public sealed class BoardRefusedException(LevelCheck check)
    : Exception("The board breaks a level rule: " + string.Join(" ", check.Faults.Select(f => f.Describe())))
{
    public LevelCheck Check { get; } = check;
}
