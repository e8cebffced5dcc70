using System.Globalization;
using System.Text;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Platform.Logging;

/// <summary>
/// The log's lines in a file, each with the time it was written, kept small by rotation: when the
/// file would pass <see cref="MaxBytes"/> it becomes "NAME.1.log" (the older one "NAME.2.log", and so
/// on up to <see cref="KeptFiles"/>) and a fresh file starts. Every line is written through at once,
/// so a crash loses none of them. Safe to call from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 256 * 1024;
    public const int DefaultKeptFiles = 2;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private readonly string _directory;
    private readonly string _stem;
    private readonly Func<DateTime> _now;
    private FileStream? _file;
    private bool _failed;
    private bool _warnedInTheWay;
    private string? _pendingWarning;

    private LogFile(string directory, string stem, long maxBytes, int keptFiles, Func<DateTime> now)
    {
        _directory = directory;
        _stem = stem;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        _now = now;
    }

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rotated files are kept besides the current one.</summary>
    public int KeptFiles { get; }

    /// <summary>The file lines go to now.</summary>
    public string Path => System.IO.Path.Combine(_directory, _stem + ".log");

    /// <summary>
    /// Opens (or creates) "<paramref name="stem"/>.log" in <paramref name="directory"/>. Returns null,
    /// with the reason, when the folder cannot be written: the game then logs to the console only.
    /// </summary>
    public static LogFile? Open(string directory, string stem, out string? failure, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles,
        Func<DateTime>? now = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentException.ThrowIfNullOrWhiteSpace(stem);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        var log = new LogFile(directory, stem, maxBytes, keptFiles, now ?? (() => DateTime.Now));
        try
        {
            Directory.CreateDirectory(directory);
            log.OpenCurrent();
            failure = null;
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Dispose();
            failure = e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    /// <summary>Appends one line. A file that stops being writable is given up quietly (the console still has the line).</summary>
    public void Write(string line)
    {
        var bytes = Stamped(line);
        lock (_gate)
        {
            if (_failed || _file is null) return;
            try
            {
                if (_file.Length > 0 && _file.Length + bytes.Length > MaxBytes)
                {
                    _file.Dispose();
                    _file = null;
                    Rotate();
                    OpenCurrent();
                    if (_pendingWarning is { } warning)
                    {
                        _pendingWarning = null;
                        _file!.Write(Stamped(warning));
                    }
                }
                _file!.Write(bytes);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failed = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private byte[] Stamped(string line) => Utf8.GetBytes(_now().ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line.ReplaceLineEndings(" ") + "\n");

    private string Numbered(int n) => System.IO.Path.Combine(_directory, $"{_stem}.{n.ToString(CultureInfo.InvariantCulture)}.log");

    private void OpenCurrent()
    {
        // Opening a named pipe to write waits for a reader forever: only a file (or nothing yet) is opened.
        var kind = UnixFiles.KindOf(Path);
        if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown))
            throw new IOException($"'{Path}' is {UnixFiles.Describe(kind)}, not a file");
        _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
    }

    /// <summary>
    /// NAME.log becomes NAME.1.log, NAME.1.log becomes NAME.2.log, ...; the oldest past the kept count
    /// goes. Something that is not a file in the way of a rotated name (a folder) is left alone: the
    /// rotation keeps fewer files, and the new file's first line says so.
    /// </summary>
    private void Rotate()
    {
        int kept = KeptFiles;
        for (int n = 1; n <= KeptFiles; n++)
        {
            if (!InTheWay(Numbered(n))) continue;
            kept = n - 1;
            if (!_warnedInTheWay)
            {
                _warnedInTheWay = true;
                _pendingWarning = $"Warning: '{Numbered(n)}' is not a file, so the log keeps {kept} older file{(kept == 1 ? "" : "s")} instead of {KeptFiles}";
            }
            break;
        }
        if (kept == 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(Numbered(kept));
        for (int n = kept - 1; n >= 1; n--)
        {
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1), overwrite: true);
        }
        File.Move(Path, Numbered(1), overwrite: true);
    }

    private static bool InTheWay(string path) => UnixFiles.KindOf(path) is FileKind.Directory || Directory.Exists(path);
}
