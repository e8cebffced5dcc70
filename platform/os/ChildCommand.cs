using System.Collections.Concurrent;
using System.Diagnostics;

namespace VelmoraPop.Platform.Os;

/// <summary>
/// The running game started again as a child process with other options, for work that must not
/// share this process's class-wide state (a rating of a board plays whole games). Its output lines
/// are read on a worker thread and taken on the main thread with <see cref="TryTakeLine"/>; nothing
/// waits in a frame. Disposing it ends the child.
/// </summary>
public sealed class ChildCommand : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private volatile bool _ended;

    private ChildCommand(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) _ended = true;
            else _lines.Enqueue(e.Data);
        };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        // A child outlives no game: it ends with the process that started it.
        AppDomain.CurrentDomain.ProcessExit += EndWithParent;
    }

    private void EndWithParent(object? sender, EventArgs e) => Dispose();

    /// <summary>True once the child has closed its output (it ended, or was ended).</summary>
    public bool Ended => _ended;

    /// <summary>Starts the game's own executable with <paramref name="args"/>; null (with the reason) when it cannot be found or started.</summary>
    public static ChildCommand? Start(IEnumerable<string> args, out string problem)
    {
        ArgumentNullException.ThrowIfNull(args);
        problem = "";
        string? self = Environment.ProcessPath;
        if (string.IsNullOrEmpty(self))
        {
            problem = "the game's executable is not known";
            return null;
        }
        var all = new List<string>();
        // Run through the dotnet host: the game's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            string? name = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name;
            string assembly = name is null ? "" : Path.Combine(AppContext.BaseDirectory, name + ".dll");
            if (!File.Exists(assembly))
            {
                problem = "the game's assembly is not known";
                return null;
            }
            all.Add(assembly);
        }
        all.AddRange(args);
        return Start(self, all, out problem);
    }

    /// <summary>Starts <paramref name="program"/> with <paramref name="args"/> (for a caller that knows the game's executable itself, such as a test).</summary>
    public static ChildCommand? Start(string program, IEnumerable<string> args, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        ArgumentNullException.ThrowIfNull(args);
        problem = "";
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                problem = "the system did not start it";
                return null;
            }
            return new ChildCommand(process);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            problem = e.Message;
            return null;
        }
    }

    public bool TryTakeLine(out string line) => _lines.TryDequeue(out line!);

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= EndWithParent;
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        _process.Dispose();
    }
}
