using System.Diagnostics;
using System.Text;

namespace VelmoraPop.Tests;

/// <summary>The real game running in a window, driven from outside with xdotool; its output is collected as it comes.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly object _gate = new();

    private readonly string? _display;

    /// <param name="firstPlay">Leave the data folder as it is; otherwise a new one gets a returning player's save.</param>
    /// <param name="env">Environment variables for the game, over the test's own.</param>
    /// <param name="display">An X display other than the test run's own (":N"), for the game and for xdotool.</param>
    /// <param name="windowAsRemembered">Let the game size its window itself (otherwise it gets the tests' window size).</param>
    public RunningGame(IEnumerable<string> args, bool firstPlay = false, IDictionary<string, string>? env = null, string? display = null,
        bool windowAsRemembered = false)
    {
        _display = display;
        if (!firstPlay) ReturningPlayer.SeedDataDir(args);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null) psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add(GameProcess.AppDll);
        foreach (var a in GameProcess.WithTestWindow(args, windowAsRemembered)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--feed-endpoint");
        psi.ArgumentList.Add(TestHost.ClosedFeed);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output { get { lock (_gate) return _output.ToString(); } }
    public bool HasExited => _process.HasExited;

    /// <summary>Waits until a line containing the text was printed; false when the time runs out or the game ends first.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit((int)timeout.TotalMilliseconds);

    /// <summary>Sends the game a signal, as a desktop session logging out (SIGTERM) or Ctrl+C (SIGINT) would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, _process.Id.ToString() }, UseShellExecute = false })!;
        kill.WaitForExit(5000);
    }

    /// <summary>Presses a key in the window and holds it long enough for a frame to see it.</summary>
    public void Key(string window, string key, int holdMilliseconds = 90)
    {
        Xdo("keydown", "--window", window, key);
        Thread.Sleep(holdMilliseconds);
        Xdo("keyup", "--window", window, key);
        Thread.Sleep(70);
    }

    /// <summary>xdotool on the game's display.</summary>
    public (int code, string output) Xdo(params string[] args) => XdoTool(_display, args);

    /// <summary>The window's size in pixels, as X sees it.</summary>
    public (int width, int height) WindowSize(string window)
    {
        var (_, text) = Xdo("getwindowgeometry", window);
        var line = text.Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal));
        var parts = line.Split(':')[1].Trim().Split('x');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
    public int ExitCode => _process.ExitCode;

    /// <summary>The game's window id, once it is shown.</summary>
    public string WindowId(TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            var (code, text) = Xdo("search", "--onlyvisible", "--name", "Velmora Pop");
            var id = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id is not null) return id.Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException("The game's window never appeared.\n" + Output);
    }

    /// <summary>A press and release at a window pixel (origin upper left), held long enough for the game to see both edges.</summary>
    public void ClickAt(string window, int x, int y)
    {
        XdoTool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        XdoTool("mousedown", "1");
        Thread.Sleep(120);
        XdoTool("mouseup", "1");
    }

    /// <summary>A press and release at a window pixel with no time between them, as a touchpad's tap gives.</summary>
    public void TapAt(string window, int x, int y)
    {
        XdoTool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        XdoTool("click", "1");
    }

    /// <summary>Presses F12 in the game's window and reads back the PNG it saved into <paramref name="folder"/>.</summary>
    public StbImageSharp.ImageResult Screenshot(string window, string folder)
    {
        int before = Directory.GetFiles(folder, "screenshot-*.png").Length;
        // The game reads keys only while its window has the focus; a busy machine may also miss a
        // key that is down for less than a frame, so the key is held briefly and tried again.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            XdoTool("windowfocus", window);
            XdoTool("keydown", "--window", window, "F12");
            Thread.Sleep(120);
            XdoTool("keyup", "--window", window, "F12");
            var deadline = DateTime.UtcNow.AddSeconds(4);
            while (DateTime.UtcNow < deadline)
            {
                var files = Directory.GetFiles(folder, "screenshot-*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray();
                if (files.Length > before)
                {
                    Thread.Sleep(300);
                    return GameProcess.LoadPng(files[^1]);
                }
                Thread.Sleep(50);
            }
        }
        throw new TimeoutException("F12 saved no screenshot.\n" + Output);
    }

    public static (int code, string output) XdoTool(params string[] args) => XdoTool(null, args);

    private static (int code, string output) XdoTool(string? display, string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null) psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return (p.ExitCode, text);
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(true); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
