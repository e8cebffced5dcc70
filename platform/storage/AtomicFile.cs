namespace VelmoraPop.Platform;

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

    /// <summary>The temporary file: renamed over the target by <see cref="Commit"/>, removed if disposed before.</summary>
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
            _temp = _full + ".tmp";
            try { Stream = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1); }
            catch
            {
                RemoveTemp();
                throw;
            }
        }

        public void Commit(bool durable = true)
        {
            Stream.Flush(flushToDisk: durable);
            Stream.Dispose();
            File.Move(_temp, _full, overwrite: true);
            _committed = true;
        }

        public void Dispose()
        {
            Stream.Dispose();
            if (!_committed) RemoveTemp();
        }

        private void RemoveTemp()
        {
            try { File.Delete(_temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
