using System.Globalization;
using System.Runtime.InteropServices;
using VelmoraPop.Platform.Logging;

namespace VelmoraPop.Platform.Storage;

/// <summary>
/// The game's key-value preference store: integers, floats and strings by key, kept in memory and
/// saved to one file, <see cref="SaveFileName"/>, in a data directory.
/// <para>
/// Types: a key holds one value of one type. Setting a key with another type replaces its value and
/// type; reading a key as a type it does not hold returns the caller's default (no conversion), and
/// <see cref="HasKey"/> is true whatever the type.
/// </para>
/// <para>
/// Durability: setters change memory only. <see cref="FlushSoon"/>, which the engine calls at the end
/// of every frame, writes the file if anything changed (at most a few times a second), and
/// <see cref="FlushNow"/> at quit and at a level's result, as one atomic replacement: a
/// temporary file in the same directory, flushed to the disk, renamed over the old file. A crash or
/// a kill at any moment leaves either the old or the new save, never a mix. With nothing changed,
/// Flush returns at once without I/O or allocation.
/// </para>
/// <para>
/// Damaged saves: a file that cannot be parsed (cut short, garbage, a bad value, a bad checksum) is
/// renamed to "prefs.corrupt-yyyyMMdd-HHmmss.txt" (with a number added if that name is taken), the
/// store starts from the defaults and the log says so in one line. A file is never replaced unless
/// it was read or first moved aside.
/// </para>
/// <para>
/// Odd saves: only a regular file of a sane size is read; anything else at the save's path (a
/// named pipe, a device, a folder) is moved aside the same way, or, if it cannot be, the store runs
/// in memory. A save that is a symbolic link is written through the link: the new file is made in
/// the target's own folder and renamed over the target, so the link stays and keeps pointing at
/// the newest save (a dangling link gets its target made). After each rename the folder itself is
/// flushed, where the system allows it, so that a power cut cannot undo the save.
/// </para>
/// <para>
/// Two copies of the game on one directory: each save takes an exclusive lock file
/// (<c>prefs.lock</c>), re-reads the file and applies only this store's changed keys on top of it, so
/// neither copy tears the file or drops the other's keys; for a key both changed, the later save wins.
/// A key counts as changed only when a setter gave it a different value or type, or it was deleted.
/// After a save, memory mirrors the file, including the other copy's keys.
/// </para>
/// <para>
/// Failures: a data directory that cannot be created or written leaves the store in memory for the
/// run (<see cref="IsDurable"/> false), said once in the log. A save that fails later (disk full, the
/// directory gone, the lock held too long) keeps the changes in memory, logs once, and is retried at
/// a later Flush a couple of seconds on.
/// </para>
/// Main thread only; the store takes no locks in memory.
/// </summary>
public sealed class PreferenceStore
{
    public const string SaveFileName = "prefs.txt";
    internal const string LockFileName = "prefs.lock";
    private const string CorruptStem = "prefs.corrupt-";
    private const string CorruptExtension = ".txt";

    private Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly string _saveName;
    private readonly string? _directory;
    private readonly string? _path;
    private readonly string? _lockPath;
    private bool _durable;
    private bool _failing;
    private long _nextAttemptMs;
    private long _lastSaveMs = long.MinValue / 2;

    /// <summary>How long a save waits for the other copy of the game to release the lock.</summary>
    internal int LockTimeoutMs { get; set; } = 1000;

    /// <summary>The folder last flushed after a save (tests read it); null until a flush was done.</summary>
    internal string? LastFlushedDirectory { get; private set; }

    /// <summary>After a failed save, how long Flush waits before trying again.</summary>
    internal int RetryDelayMs { get; set; } = 2000;

    private PreferenceStore(string? directory, Log? log, string saveName)
    {
        _log = log;
        _saveName = saveName;
        _directory = directory;
        if (directory is not null)
        {
            _path = Path.Combine(directory, SaveFileName);
            _lockPath = Path.Combine(directory, LockFileName);
        }
    }

    /// <summary>True when changes reach the disk; false when the store runs in memory only.</summary>
    public bool IsDurable => _durable;

    /// <summary>Where the save file lives (or would, if the directory is not writable); null for <see cref="InMemory"/> and for a path that is not a path.</summary>
    public string? FilePath => _path;

    /// <summary>A store that never touches the disk (tests, and the default before the engine starts a run).</summary>
    public static PreferenceStore InMemory() => new(null, null, "");

    /// <summary>
    /// Opens the store in <paramref name="dataDirectory"/> (created if missing) and loads its save file,
    /// whose header names the game: <paramref name="saveName"/> (a file with another name is not its save).
    /// Never throws for I/O trouble: the store then runs in memory and the log says why.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, Log log, string saveName)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        if (!PreferenceFileFormat.IsValidSaveName(saveName)) throw new ArgumentException("A save name is some text without control characters.", nameof(saveName));
        string full;
        try
        {
            full = Path.GetFullPath(dataDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            var memory = new PreferenceStore(null, log, saveName);
            log.Warning($"Cannot use the data directory '{dataDirectory}' ({Describe(e)}); settings are kept in memory for this run only.");
            return memory;
        }

        var store = new PreferenceStore(full, log, saveName);
        store.OpenFromDisk();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.StringValue! : defaultValue;

    public void SetInt(string key, int value) => Put(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > PreferenceFileFormat.MaxStringLength)
            throw new ArgumentException($"A saved text is at most {PreferenceFileFormat.MaxStringLength} characters long.", nameof(value));
        Put(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) && _durable) _changed.Add(key);
    }

    /// <summary>Writes the changes of this run to the disk, if there are any (after a failed save, once its retry delay is over). Cheap when there are none.</summary>
    public void Flush()
    {
        if (_changed.Count == 0) return;
        if (_failing && Environment.TickCount64 < _nextAttemptMs) return;
        SaveNow();
    }

    /// <summary>
    /// What the engine calls at the end of every frame: <see cref="Flush"/>, at most once every
    /// <see cref="MinSaveIntervalMs"/>, so a value that changes every frame (a slider being dragged)
    /// is written a few times a second, not sixty. Cheap when there is nothing to write.
    /// </summary>
    public void FlushSoon()
    {
        if (_changed.Count == 0 || Environment.TickCount64 - _lastSaveMs < MinSaveIntervalMs) return;
        Flush();
    }

    /// <summary>Writes the changes now, whatever the interval or a failed save's retry delay: at exit and where progress must be on the disk (a level's result).</summary>
    public void FlushNow()
    {
        if (_changed.Count > 0) SaveNow();
    }

    /// <summary>The shortest time between two saves that <see cref="FlushSoon"/> makes.</summary>
    internal int MinSaveIntervalMs { get; set; } = 250;

    /// <summary>Saves written to the disk so far (tests count them).</summary>
    internal int SavesWritten { get; private set; }

    /// <summary>True when everything set so far is on the disk: the store is durable and no change waits to be written.</summary>
    public bool AllSaved => _durable && _changed.Count == 0;

    internal int Count => _values.Count;

    /// <summary>The name a snapshot's header carries: it is nobody's save file.</summary>
    private const string SnapshotName = "snapshot";

    /// <summary>Every value now in memory, in the save file's own format (checksummed): what a replay starts from.</summary>
    public byte[] ExportSnapshot() => PreferenceFileFormat.Write(_values, SnapshotName);

    /// <summary>The values whose keys <paramref name="keep"/> keeps, as <see cref="ExportSnapshot()"/> writes them.</summary>
    public byte[] ExportSnapshot(Predicate<string> keep)
    {
        var kept = new Dictionary<string, PreferenceValue>();
        foreach (var (key, value) in _values)
            if (keep(key)) kept[key] = value;
        return PreferenceFileFormat.Write(kept, SnapshotName);
    }

    /// <summary>
    /// A store in memory holding the values of <paramref name="snapshot"/> (from <see cref="ExportSnapshot"/>);
    /// null, with the reason, when the bytes are not a whole snapshot.
    /// </summary>
    public static PreferenceStore? FromSnapshot(ReadOnlySpan<byte> snapshot, out string reason)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (snapshot.Length > PreferenceFileFormat.MaxFileBytes)
        {
            reason = "the saved values are too large";
            return null;
        }
        if (!PreferenceFileFormat.TryRead(snapshot, values, SnapshotName, out reason)) return null;
        var store = InMemory();
        store._values = values;
        return store;
    }

    internal bool HasPendingChanges => _changed.Count > 0;

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > PreferenceFileFormat.MaxKeyChars) throw new ArgumentException($"A key is at most {PreferenceFileFormat.MaxKeyChars} characters long.", nameof(key));
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.Equals(value)) return;
        slot = value;
        if (_durable) _changed.Add(key);
    }

    private void OpenFromDisk()
    {
        try
        {
            Directory.CreateDirectory(_directory!);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            GoInMemory($"Cannot create the data directory '{_directory}' ({Describe(e)}); settings are kept in memory for this run only.");
            return;
        }

        FileStream? lockFile;
        try
        {
            lockFile = AcquireLock();
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            OpenReadOnly(e);
            return;
        }

        // Without the lock (another copy kept it too long) the file can still be read safely: saves
        // only ever rename a complete file into place.
        using (lockFile)
        {
            if (lockFile is not null) TryDeleteTemp(); // a save killed half-way; never the live file
            var loaded = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            var state = ReadDisk(loaded, out var reason);
            switch (state)
            {
                case DiskState.Missing:
                    break;
                case DiskState.Valid:
                    _values = loaded;
                    break;
                case DiskState.Unreadable:
                    GoInMemory($"Cannot read the save file '{_path}' ({reason}); settings are kept in memory for this run only.");
                    return;
                case DiskState.Damaged:
                case DiskState.NotAFile:
                    try
                    {
                        var copy = MoveAside(state);
                        _log?.Warning($"Save file '{_path}' could not be read ({reason}); moved it to '{copy}' and started from the defaults.");
                    }
                    catch (Exception e) when (IsIoFailure(e))
                    {
                        GoInMemory($"Save file '{_path}' could not be read ({reason}) nor moved aside ({Describe(e)}); started from the defaults, settings are kept in memory for this run only.");
                        return;
                    }
                    break;
            }
        }
        _durable = true;
    }

    /// <summary>The directory exists but cannot be written: use what it holds, save nothing.</summary>
    private void OpenReadOnly(Exception why)
    {
        var loaded = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var state = ReadDisk(loaded, out var reason);
        if (state == DiskState.Valid) _values = loaded;
        var found = state switch
        {
            DiskState.Valid => "its save file was loaded",
            DiskState.Missing => "started from the defaults",
            _ => $"its save file could not be read ({reason}) and was left as it is; started from the defaults",
        };
        GoInMemory($"Cannot write to the data directory '{_directory}' ({Describe(why)}); {found}, settings are kept in memory for this run only.");
    }

    private void GoInMemory(string line)
    {
        _durable = false;
        _changed.Clear();
        _log?.Warning(line);
    }

    private void SaveNow()
    {
        _lastSaveMs = Environment.TickCount64;
        FileStream? lockFile = null;
        try
        {
            Directory.CreateDirectory(_directory!);
            lockFile = AcquireLock();
            if (lockFile is null)
            {
                NoteFailure("another copy of the game kept the save file locked");
                return;
            }

            var merged = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            string? movedTo = null;
            var state = ReadDisk(merged, out var reason);
            switch (state)
            {
                case DiskState.Valid:
                    foreach (var key in _changed)
                    {
                        if (_values.TryGetValue(key, out var v)) merged[key] = v;
                        else merged.Remove(key);
                    }
                    break;
                case DiskState.Missing:
                    merged = new Dictionary<string, PreferenceValue>(_values, StringComparer.Ordinal);
                    break;
                case DiskState.Damaged:
                case DiskState.NotAFile:
                    // Damaged or replaced since we opened it (another program, or a disk fault):
                    // keep it, then write what this run holds.
                    movedTo = MoveAside(state);
                    merged = new Dictionary<string, PreferenceValue>(_values, StringComparer.Ordinal);
                    break;
                case DiskState.Unreadable:
                    NoteFailure(reason); // never replace a file we could not look at
                    return;
            }

            WriteAtomically(merged);
            SavesWritten++;
            _values = merged;
            _changed.Clear();
            if (movedTo is not null)
                _log?.Warning($"Save file '{_path}' could not be read ({reason}); moved it to '{movedTo}' and saved this run's settings.");
            if (_failing)
            {
                _failing = false;
                _log?.Info($"Settings saved to '{_path}' again.");
            }
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            if (lockFile is not null) TryDeleteTemp(); // only the lock holder may touch the temporary file
            NoteFailure(Describe(e));
        }
        finally
        {
            lockFile?.Dispose();
        }
    }

    private void NoteFailure(string reason)
    {
        if (!_failing)
            _log?.Warning($"Could not save settings to '{_path}' ({reason}); keeping them in memory and trying again.");
        _failing = true;
        _nextAttemptMs = Environment.TickCount64 + RetryDelayMs;
    }

    private void WriteAtomically(Dictionary<string, PreferenceValue> values)
    {
        var bytes = PreferenceFileFormat.Write(values, _saveName);
        string target = SaveTarget();
        AtomicFile.Write(target, bytes);
        // The rename lives in the folder's own entries: flush those too.
        string folder = Path.GetDirectoryName(target)!;
        if (UnixFiles.FlushDirectory(folder)) LastFlushedDirectory = folder;
    }

    /// <summary>
    /// The file the save really is: the save's path, or, when that is a symbolic link, the link's
    /// final target (which need not exist yet). Throws <see cref="IOException"/> for a link loop.
    /// </summary>
    private string SaveTarget()
    {
        try
        {
            return File.ResolveLinkTarget(_path!, returnFinalTarget: true)?.FullName ?? _path!;
        }
        catch (FileNotFoundException)
        {
            return _path!;
        }
    }

    /// <summary>What a save killed half-way left beside the file (only the lock holder writes there).</summary>
    private void TryDeleteTemp()
    {
        try { AtomicFile.RemoveTemporaries(SaveTarget()); }
        catch (Exception e) when (IsIoFailure(e) || e is ArgumentException) { }
    }

    /// <summary>Missing, read, damaged (moved aside), not a regular file (moved aside), or unreadable (left alone).</summary>
    private enum DiskState { Missing, Valid, Damaged, NotAFile, Unreadable }

    private DiskState ReadDisk(Dictionary<string, PreferenceValue> into, out string reason)
    {
        byte[] bytes;
        try
        {
            string target = SaveTarget();
            // Only a regular file is opened: opening a named pipe would wait for a writer forever.
            var kind = UnixFiles.KindOf(target);
            if (kind == FileKind.Missing)
            {
                reason = "";
                return DiskState.Missing;
            }
            if (kind is not (FileKind.Regular or FileKind.Unknown))
            {
                reason = $"it is {UnixFiles.Describe(kind)}, not a save file";
                return DiskState.NotAFile;
            }
            using var file = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            if (file.Length > PreferenceFileFormat.MaxFileBytes)
            {
                reason = $"it is {file.Length} bytes long, too large for a save";
                return DiskState.Damaged;
            }
            bytes = new byte[file.Length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = file.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read != bytes.Length) Array.Resize(ref bytes, read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            reason = "";
            return DiskState.Missing;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            reason = Describe(e);
            return DiskState.Unreadable;
        }

        return PreferenceFileFormat.TryRead(bytes, into, _saveName, out reason) ? DiskState.Valid : DiskState.Damaged;
    }

    /// <summary>
    /// Renames what cannot be read to a name not used yet, in its own folder, and returns that path.
    /// A damaged file is moved from behind a link (the link stays, and the next save writes
    /// through it); anything that is not a regular file is never touched: the entry at the save's
    /// path (the pipe, or the link to it) is moved instead.
    /// </summary>
    private string MoveAside(DiskState state)
    {
        string moved = state == DiskState.NotAFile ? _path! : SaveTarget();
        string folder = Path.GetDirectoryName(moved)!;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var name = n == 1 ? $"{CorruptStem}{stamp}{CorruptExtension}" : $"{CorruptStem}{stamp}-{n}{CorruptExtension}";
            var target = Path.Combine(folder, name);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (Directory.Exists(moved) && state == DiskState.NotAFile && File.ResolveLinkTarget(moved, false) is null) Directory.Move(moved, target);
                else File.Move(moved, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && n < 1000)
            {
                // taken between the check and the move: try the next number
            }
        }
    }

    /// <summary>The exclusive save lock, or null when another copy of the game holds it past the timeout.</summary>
    private FileStream? AcquireLock()
    {
        long deadline = Environment.TickCount64 + LockTimeoutMs;
        while (true)
        {
            try
            {
                return new FileStream(_lockPath!, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            }
            catch (IOException e) when (IsLockConflict(e))
            {
                if (Environment.TickCount64 >= deadline) return null;
                Thread.Sleep(2);
            }
        }
    }

    /// <summary>The lock is held elsewhere (EWOULDBLOCK on Unix, a sharing or lock violation on Windows).</summary>
    private static bool IsLockConflict(IOException e)
    {
        if (e.GetType() != typeof(IOException)) return false;
        int code = e.HResult & 0xFFFF;
        return e.HResult == 11 || e.HResult == 35 || code == 32 || code == 33;
    }

    private static bool IsIoFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;


    private static string Describe(Exception e) => e.Message.ReplaceLineEndings(" ");
}
