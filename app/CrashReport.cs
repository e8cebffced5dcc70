using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using VelmoraPop.Game.Content.Text;
using VelmoraPop.Game.Identity;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Os;

namespace VelmoraPop.App;

/// <summary>
/// What the game leaves behind when it stops on an error it did not expect: a text file in the data
/// folder with the time, the version, the system, the error with its stack and the last log lines,
/// and one line on the console that says where it is. Nothing here touches the save: the store only
/// ever replaces its file whole, so the last save written stays as it was.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run that crashed (EX_SOFTWARE).</summary>
    public const int ExitCode = 70;

    private const int LogLinesKept = 40;
    private static int _reported;

    /// <summary>
    /// Besides the console line, how a crash is shown to a player who may have no console (on Windows,
    /// a message box): given the report's path (null when none could be written) and the error in a few words.
    /// </summary>
    public static Action<string?, string>? Alert { get; set; }

    /// <summary>
    /// Runs <paramref name="body"/>; if it throws, writes a report into the folder
    /// <paramref name="folder"/> gives at that moment (the system's temporary folder when that cannot
    /// be written), tells <paramref name="console"/> where it is, and returns <see cref="ExitCode"/>.
    /// Errors on other threads, which end the process, are reported the same way.
    /// </summary>
    public static int Guard(Func<int> body, Func<string> folder, Func<Log?> log, TextWriter console)
    {
        UnhandledExceptionEventHandler onOtherThread = (_, e) => OnOtherThread(e.ExceptionObject, e.IsTerminating, folder, log, console, Environment.Exit);
        AppDomain.CurrentDomain.UnhandledException += onOtherThread;
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Report(e, folder, log(), console);
            return ExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onOtherThread;
        }
    }

    /// <summary>
    /// An error another thread did not catch: the process is ending. It is reported as one on the
    /// main thread is, and the process ends with <see cref="ExitCode"/> before the runtime can print
    /// its own stack and abort.
    /// </summary>
    internal static void OnOtherThread(object error, bool terminating, Func<string> folder, Func<Log?> log, TextWriter console, Action<int> exit)
    {
        if (error is Exception e) Report(e, folder, log(), console);
        console.Flush();
        if (terminating) exit(ExitCode);
    }

    /// <summary>Writes the report and the console line once per process; returns the report's path, or null if none could be written.</summary>
    internal static string? Report(Exception e, Func<string> folder, Log? log, TextWriter console)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0) return null;
        var now = DateTime.Now;
        var text = Compose(e, now, log?.Lines);
        string? path = null;
        foreach (var candidate in Folders(folder))
        {
            path = TryWrite(candidate, now, text);
            if (path is not null) break;
        }
        var error = $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
        log?.Warning($"Crashed: {error}");
        // Out of memory under an address-space limit is no mystery: the line says what to raise.
        string what = e is OutOfMemoryException && AddressSpaceLimit.Note(AddressSpaceLimit.Bytes()) is { } limit
            ? $"the game ran out of memory: {limit}, too little for it"
            : "the game stopped on an unexpected error";
        console.WriteLine(path is null
            ? $"velmorapop: {what} ({error}); no report could be written."
            : $"velmorapop: {what}; a report is in {path}");
        Alert?.Invoke(path, error);
        return path;
    }

    /// <summary>The message box's text for <see cref="Alert"/>, in the player's language.</summary>
    public static string BoxText(string? path, string error) => path is null
        ? Strings.Get(TextId.CrashBoxNoReport).Replace("{0}", error, StringComparison.Ordinal)
        : Strings.Get(TextId.CrashBoxReport).Replace("{0}", path, StringComparison.Ordinal);

    /// <summary>Lets a test (one process, many crashes) report again.</summary>
    internal static void ResetForTests() => Interlocked.Exchange(ref _reported, 0);

    internal static string Compose(Exception e, DateTime now, IReadOnlyList<string>? logLines)
    {
        var sb = new StringBuilder();
        sb.Append(GameIdentity.Title).Append(" crash report\n");
        sb.Append("Time: ").Append(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Version: ").Append(GameIdentity.FullVersion).Append('\n');
        sb.Append("System: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture).Append(")\n");
        sb.Append("Runtime: ").Append(RuntimeInformation.FrameworkDescription).Append(" (").Append(RuntimeInformation.RuntimeIdentifier).Append(")\n");
        sb.Append("Command line: ").Append(string.Join(' ', Environment.GetCommandLineArgs().Skip(1))).Append('\n');
        sb.Append('\n').Append(e.ToString().ReplaceLineEndings("\n")).Append('\n');
        if (logLines is { Count: > 0 })
        {
            sb.Append("\nLast log lines:\n");
            for (int i = Math.Max(0, logLines.Count - LogLinesKept); i < logLines.Count; i++) sb.Append(logLines[i]).Append('\n');
        }
        return sb.ToString();
    }

    private static IEnumerable<string> Folders(Func<string> folder)
    {
        string? first = null;
        try { first = folder(); }
        catch (Exception) { }
        if (!string.IsNullOrEmpty(first)) yield return first;
        yield return Path.GetTempPath();
    }

    private static string? TryWrite(string folder, DateTime now, string text)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; n < 100; n++)
            {
                var path = Path.Combine(folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(Encoding.UTF8.GetBytes(text));
                    file.Flush(flushToDisk: true);
                    return Path.GetFullPath(path);
                }
                catch (IOException) when (File.Exists(path))
                {
                    // a report of the same second: take the next number
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
        return null;
    }
}
