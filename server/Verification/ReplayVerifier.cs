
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

/// <summary>Runs a replay in a child process of the game's own headless replay (<see cref="GameChild"/>).</summary>
public sealed class ReplayVerifier(VerifierOptions options, ILogger<ReplayVerifier> log)
{
    public const string Diverged = "The replay does not reach the end it records, so it does not count.";
    public const string Damaged = "The replay is damaged and cannot be verified.";
    public const string TooSlow = "The replay took too long to verify.";
    public const string TooBig = "The replay needed too much memory to verify.";
    public const string Broken = "The replay could not be verified: the game stopped on it.";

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
        var run = await GameChild.RunAsync(options, ["--replay", file, "--headless"], ct);
        if (run.Stopped is { } stopped)
        {
            log.VerificationStopped(Math.Round(run.Seconds, 1), stopped);
            return Verdict.Refuse(stopped);
        }
        switch (run.ExitCode)
        {
            case 0: return Verdict.Same;
            case 1:
                log.ReplayDiverged(run.Output);
                return Verdict.Refuse(Diverged);
            case 2:
                log.ReplayRefused(run.Errors);
                return Verdict.Refuse(Damaged);
            default:
                log.GameFailed(run.ExitCode, run.Errors.Length > 500 ? run.Errors[..500] : run.Errors);
                return Verdict.Refuse(Broken);
        }
    }

    private void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException e) { log.CannotRemove(file, e.Message); }
    }
}
