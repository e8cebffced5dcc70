using System.Diagnostics;
using System.Globalization;

namespace VelmoraPop.Server.Verification;

/// <summary>How a replay fared when the game ran it.</summary>
public enum VerdictKind
{
    /// <summary>It reached the end it records: its score counts.</summary>
    SameEnd,
    /// <summary>It went elsewhere, or the game refused the file, or the run was stopped: it counts nothing.</summary>
    Refused,
}

public readonly record struct Verdict(VerdictKind Kind, string? Reason)
{
    public static readonly Verdict Same = new(VerdictKind.SameEnd, null);
    public static Verdict Refuse(string reason) => new(VerdictKind.Refused, reason);
}

/// <summary>Where the game is and how much one verification may take.</summary>
public sealed record VerifierOptions
{
    /// <summary>The game's own build: VelmoraPop.dll (run by the dotnet host) or the VelmoraPop executable.</summary>
    public required string GamePath { get; init; }
    /// <summary>Where replays wait for the game to read them (one file each, removed after).</summary>
    public required string WorkFolder { get; init; }
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(60);
    public long MemoryLimitBytes { get; init; } = 512L << 20;
}

/// <summary>
/// Runs a replay in a child process of the game's own headless replay. The game keeps its rules in
/// class-wide state, so one process plays one game; a crash, a hang or a runaway there costs one
/// verdict and never the server. The child's heap is capped and its memory watched; it is
/// stopped at the time limit.
/// </summary>
public sealed class ReplayVerifier(VerifierOptions options, ILogger<ReplayVerifier> log)
{
    public const string Diverged = "The replay does not reach the end it records, so it does not count.";
    public const string Damaged = "The replay is damaged and cannot be verified.";
    public const string TooSlow = "The replay took too long to verify.";
    public const string TooBig = "The replay needed too much memory to verify.";
    public const string Broken = "The replay could not be verified: the game stopped on it.";

    private static readonly TimeSpan Watch = TimeSpan.FromMilliseconds(100);

    public async Task<Verdict> VerifyAsync(byte[] replay, CancellationToken ct)
    {
        Directory.CreateDirectory(options.WorkFolder);
        string file = Path.Combine(options.WorkFolder, $"{Guid.NewGuid():N}.vpreplay");
        await File.WriteAllBytesAsync(file, replay, ct);
        try { return await RunAsync(file, ct); }
        finally { TryDelete(file); }
    }

    private async Task<Verdict> RunAsync(string file, CancellationToken ct)
    {
        var start = StartInfo(file);
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {start.FileName}");
        // Both pipes are drained as they fill, so a chatty child never blocks on a full pipe.
        var output = child.StandardOutput.ReadToEndAsync(ct);
        var errors = child.StandardError.ReadToEndAsync(ct);
        var clock = Stopwatch.StartNew();
        string? stopped = null;
        try
        {
            while (!child.HasExited)
            {
                if (clock.Elapsed > options.TimeLimit) { stopped = TooSlow; break; }
                if (MemoryOf(child) > options.MemoryLimitBytes) { stopped = TooBig; break; }
                try { await child.WaitForExitAsync(ct).WaitAsync(Watch, ct); }
                catch (TimeoutException) { }
            }
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
        await child.WaitForExitAsync(CancellationToken.None);
        string said = (await output).Trim(), complaint = (await errors).Trim();
        if (stopped is not null)
        {
            log.VerificationStopped(Math.Round(clock.Elapsed.TotalSeconds, 1), stopped);
            return Verdict.Refuse(stopped);
        }
        switch (child.ExitCode)
        {
            case 0: return Verdict.Same;
            case 1:
                log.ReplayDiverged(said);
                return Verdict.Refuse(Diverged);
            case 2:
                log.ReplayRefused(complaint);
                return Verdict.Refuse(Damaged);
            default:
                log.GameFailed(child.ExitCode, complaint.Length > 500 ? complaint[..500] : complaint);
                return Verdict.Refuse(Broken);
        }
    }

    /// <summary>The child's working set, or 0 once it has exited (it may between two looks).</summary>
    private static long MemoryOf(Process child)
    {
        try
        {
            child.Refresh();
            return child.WorkingSet64;
        }
        catch (InvalidOperationException) { return 0; }
    }

    private ProcessStartInfo StartInfo(string file)
    {
        bool viaHost = options.GamePath.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(viaHost ? DotnetHost() : options.GamePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = options.WorkFolder,
        };
        if (viaHost) start.ArgumentList.Add(options.GamePath);
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(file);
        start.ArgumentList.Add("--headless");
        // The runtime's own cap on the child's heap; the watch above catches the rest.
        start.Environment["DOTNET_GCHeapHardLimit"] = (options.MemoryLimitBytes / 2).ToString("X", CultureInfo.InvariantCulture);
        // Nothing of the child's lands in the server's home.
        start.Environment["XDG_DATA_HOME"] = options.WorkFolder;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }

    /// <summary>The dotnet host running this server, or the one on the PATH.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (root is not null && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }

    private void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException e) { log.CannotRemove(file, e.Message); }
    }
}
