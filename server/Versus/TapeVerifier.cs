using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;
using VelmoraPop.Server.Verification;

namespace VelmoraPop.Server.Versus;

/// <summary>
/// Plays a board's tapes of a match again in a child process of the game (<c>--versus-tape</c>),
/// as many at once on this server as it has verifiers, and reads back a report per round.
/// </summary>
public sealed class TapeVerifier(VerifierOptions options, QueueOptions queue, ILogger<TapeVerifier> log) : IDisposable
{
    private readonly SemaphoreSlim _workers = new(queue.Workers, queue.Workers);

    /// <summary>A report per round, in the file's order; null when the game could not play the file (twice).</summary>
    public async Task<IReadOnlyList<VersusTapeReport>?> RunAsync(VersusTapeFile tapes, CancellationToken ct)
    {
        Directory.CreateDirectory(options.WorkFolder);
        string file = Path.Combine(options.WorkFolder, $"{Guid.NewGuid():N}{VersusTapeFile.Extension}");
        await File.WriteAllBytesAsync(file, tapes.ToBytes(), ct);
        try
        {
            for (int attempt = 0; attempt < 2; attempt++)
            {
                await _workers.WaitAsync(ct);
                GameChildRun run;
                try { run = await GameChild.RunAsync(options, ["--versus-tape", file, "--headless"], ct); }
                finally { _workers.Release(); }
                if (run.Stopped is null && run.ExitCode == VersusTapeCommand.ExitPlayed && Read(run.Output, tapes.Rounds.Count) is { } reports) return reports;
                log.TapeRunFailed(run.ExitCode, run.Stopped ?? (run.Errors.Length > 300 ? run.Errors[..300] : run.Errors));
            }
            return null;
        }
        finally
        {
            try { File.Delete(file); }
            catch (IOException e) { log.CannotRemove(file, e.Message); }
        }
    }

    private static List<VersusTapeReport>? Read(string output, int rounds)
    {
        var reports = new List<VersusTapeReport>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!VersusTapeReport.TryParse(line, out var report)) return null;
            reports.Add(report);
        }
        return reports.Count == rounds ? reports : null;
    }

    public void Dispose() => _workers.Dispose();
}
