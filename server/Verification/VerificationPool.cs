using VelmoraPop.Server.Grains;
using VelmoraPop.Server.Store;

namespace VelmoraPop.Server.Verification;

/// <summary>
/// The bounded pool of verifiers on this server: a fixed number of workers, each running one
/// replay at a time, taking the oldest waiting play from the store. The queue is the store's, so
/// every server's workers share it, and a play claimed by a server that stops is taken again by
/// another once its lease runs out: a play that was answered "queued" is never lost.
/// </summary>
public sealed class VerificationPool(IStore store, ReplayVerifier verifier, IGrainFactory grains, QueueOptions options, ServiceClock time, ILogger<VerificationPool> log)
    : BackgroundService
{
    private readonly SemaphoreSlim _arrived = new(0, int.MaxValue);
    private readonly string _worker = $"{Environment.MachineName}/{Environment.ProcessId}/{Guid.NewGuid():N}";

    /// <summary>A play was stored: wake a worker now rather than at its next look.</summary>
    public void Arrived() => _arrived.Release();

    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var workers = new Task[options.Workers];
        for (int i = 0; i < workers.Length; i++) workers[i] = Task.Run(() => WorkAsync(i, stoppingToken), CancellationToken.None);
        return Task.WhenAll(workers);
    }

    private async Task WorkAsync(int index, CancellationToken stop)
    {
        string me = $"{_worker}#{index}";
        while (!stop.IsCancellationRequested)
        {
            try
            {
                long now = time.UnixMs;
                var play = await store.ClaimPlayAsync(me, now, now + (long)options.Lease.TotalMilliseconds, stop);
                if (play is null)
                {
                    await _arrived.WaitAsync(options.Poll, stop);
                    continue;
                }
                try { await VerifyAsync(play, stop); }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                    // Stopping: the play goes back to the queue at once for the other servers.
                    await store.ReleasePlayAsync(play.Id, CancellationToken.None);
                    throw;
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
            catch (Exception e)
            {
                // The play keeps its lease and is taken again when it runs out; the worker carries on.
                log.WorkerFailed(e);
                try { await Task.Delay(options.Poll, stop); }
                catch (OperationCanceledException) { break; }
            }
        }
    }

    private async Task VerifyAsync(PlayRow play, CancellationToken stop)
    {
        if (play.Replay is null)
        {
            await store.FinishPlayAsync(play.Id, PlayState.Refused, ReplayVerifier.Damaged, null, null, stop);
            return;
        }
        var started = Environment.TickCount64;
        var verdict = await verifier.VerifyAsync(play.Replay, stop);
        if (verdict.Kind != VerdictKind.SameEnd)
        {
            await store.FinishPlayAsync(play.Id, PlayState.Refused, verdict.Reason, null, null, stop);
            return;
        }
        var player = await store.GetPlayerAsync(play.PlayerId, stop);
        string name = player?.Name ?? "?";
        // The board writes the score to the store before the play is marked accepted: a server
        // stopping between the two leaves a play that is verified again and counts once.
        int rank = await GrainRetry.Call(() => grains.GetGrain<IBoardGrain>(PlayIntake.LevelBoard(play.Level)).Record(play.PlayerId, name, play.Score, play.Id, play.CreatedMs));
        string? daily = play.DailyBoard;
        int? dailyRank = daily is null ? null
            : await GrainRetry.Call(() => grains.GetGrain<IBoardGrain>(daily).Record(play.PlayerId, name, play.Score, play.Id, play.CreatedMs));
        await store.FinishPlayAsync(play.Id, PlayState.Accepted, null, rank, dailyRank, stop);
        log.PlayAccepted(play.Id, play.Level, play.Score, rank, Environment.TickCount64 - started);
    }

    public override void Dispose()
    {
        _arrived.Dispose();
        base.Dispose();
    }
}

/// <summary>How many verifiers a server runs and how long one may hold a play.</summary>
public sealed record QueueOptions
{
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    /// <summary>How long a claimed play stays with its worker before another may take it (longer than a verification may last).</summary>
    public TimeSpan Lease { get; init; } = TimeSpan.FromSeconds(90);
    /// <summary>How often an idle worker looks for plays stored by other servers.</summary>
    public TimeSpan Poll { get; init; } = TimeSpan.FromMilliseconds(250);
    /// <summary>Plays one player may have waiting at once.</summary>
    public int PerPlayer { get; init; } = 5;
    /// <summary>Plays waiting in all before new ones are turned away for a while.</summary>
    public int MaxWaiting { get; init; } = 5000;
}
