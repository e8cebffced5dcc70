namespace VelmoraPop.Platform.Storage;

/// <summary>Writes a whole file so that a crash leaves the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushes it to
    /// the disk and renames it over the target. The folder is created if missing. Throws the I/O
    /// exception on failure, with the temporary file removed.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        using var file = new PendingFile(path);
        file.Stream.Write(bytes);
        file.Commit();
    }

    /// <summary>
    /// As <see cref="Write(string, ReadOnlySpan{byte})"/>, for a file written piece by piece, so that a
    /// large one need not exist whole in memory first. A throw from <paramref name="write"/> leaves the old file.
    /// </summary>
    /// <param name="durable">
    /// False skips the flush to the disk (tens of milliseconds of CPU for a large file): for a file that
    /// checks itself on reading, such as a cache: a power cut may then leave it empty or cut short.
    /// </param>
    public static void Write(string path, Action<Stream> write, bool durable = true)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var file = new PendingFile(path);
        write(file.Stream);
        file.Commit(durable);
    }

    /// <summary>
    /// Removes what writes of <paramref name="path"/> left behind when they were cut off: every
    /// temporary file of it, or only those older than <paramref name="olderThan"/> (another writer's may be under way).
    /// </summary>
    public static void RemoveTemporaries(string path, TimeSpan? olderThan = null)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        string name = Path.GetFileName(full);
        var before = DateTime.UtcNow - (olderThan ?? TimeSpan.Zero);
        try
        {
            // The names of today's writers, and the single name of earlier builds'.
            foreach (string temp in Directory.EnumerateFiles(folder, name + "*" + TempSuffix))
            {
                if (!IsTemporaryOf(Path.GetFileName(temp), name)) continue;
                if (olderThan is not null && File.GetLastWriteTimeUtc(temp) > before) continue;
                TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private const string TempSuffix = ".tmp";
    private const int TagLength = 8;
    /// <summary>A leftover this old belongs to no writer still running.</summary>
    private static readonly TimeSpan Stale = TimeSpan.FromHours(1);

    // "NAME.tmp", or "NAME.xxxxxxxx.tmp" with a tag of lower-case hex.
    private static bool IsTemporaryOf(string file, string name)
    {
        if (!file.StartsWith(name, StringComparison.Ordinal) || !file.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var middle = file.AsSpan(name.Length, file.Length - name.Length - TempSuffix.Length);
        if (middle.Length == 0) return true;
        if (middle.Length != TagLength + 1 || middle[0] != '.') return false;
        foreach (char c in middle[1..]) if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The temporary file: renamed over the target by <see cref="Commit"/>, removed if disposed before.
    /// Its name is its own ("NAME.3f9a01c2.tmp") and it is made afresh, never opened if something is
    /// already there (a link planted at the name included): two writers of one path never share or
    /// remove each other's, and the last one to finish wins.
    /// </summary>
    private sealed class PendingFile : IDisposable
    {
        private readonly string _full, _temp;
        private bool _committed;

        public FileStream Stream { get; }

        public PendingFile(string path)
        {
            _full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(_full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            for (int attempt = 0; ; attempt++)
            {
                _temp = $"{_full}.{Tag()}{TempSuffix}";
                try
                {
                    Stream = new FileStream(_temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
                    break;
                }
                catch (IOException) when (attempt < 8)
                {
                    // the name was taken (or planted), or the create failed: draw another and try again
                }
            }
        }

        private static string Tag() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(TagLength / 2));

        public void Commit(bool durable = true)
        {
            Stream.Flush(flushToDisk: durable);
            Stream.Dispose();
            File.Move(_temp, _full, overwrite: true);
            _committed = true;
            RemoveTemporaries(_full, Stale);
        }

        public void Dispose()
        {
            Stream.Dispose();
            if (!_committed) TryDelete(_temp);
        }
    }
}
