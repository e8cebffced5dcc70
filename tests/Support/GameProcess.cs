using System.Diagnostics;
using StbImageSharp;

namespace VelmoraPop.Tests;

/// <summary>Starts the real game executable (built next to the tests) and collects what it printed.</summary>
public sealed class GameProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "VelmoraPop.dll");

    public int ExitCode { get; private set; }
    public string Output { get; private set; } = "";
    public string Error { get; private set; } = "";

    /// <param name="firstPlay">Leave the data folder as it is; otherwise a new one gets a returning player's save.</param>
    public static GameProcess Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null, bool firstPlay = false)
    {
        if (!firstPlay) ReturningPlayer.SeedDataDir(args);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in WithTestWindow(args)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--feed-endpoint");
        psi.ArgumentList.Add(TestHost.ClosedFeed);
        psi.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s.");
        }
        return new GameProcess { ExitCode = p.ExitCode, Output = stdout.Result, Error = stderr.Result };
    }

    /// <summary>The window size the tests' window pixels are measured in, unless a test names its own.</summary>
    public const string TestWindow = "540x960";

    /// <summary>
    /// The game remembers its window and opens the first one at the screen's size: tests that
    /// measure in window pixels get the same window every time.
    /// </summary>
    public static IEnumerable<string> WithTestWindow(IEnumerable<string> args, bool asRemembered = false)
    {
        var list = args.ToList();
        if (!asRemembered && !list.Contains("--window") && !list.Contains("--headless")) list.AddRange(new[] { "--window", TestWindow });
        return list;
    }

    /// <summary>Decodes a PNG into straight RGBA rows (row 0 at the top).</summary>
    public static ImageResult LoadPng(string path)
    {
        using var s = File.OpenRead(path);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
    }
}
