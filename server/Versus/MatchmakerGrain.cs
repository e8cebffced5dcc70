using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;

namespace VelmoraPop.Server.Versus;

/// <summary>
/// The quick-match queue, one for the whole cluster. A player joining is paired with the waiting
/// player of the nearest rating, within a gap that widens the longer either has waited (100
/// points, and 10 more each second), so close matches come first and nobody waits for ever on a
/// thin night. Whoever waited longer hosts. After 30 s a player is offered the computer (once);
/// they stay in the queue until they take it or cancel. A player whose game asks again is not
/// queued twice and keeps their place.
/// </summary>
public sealed class MatchmakerGrain : Grain, IMatchmakerGrain
{
    private const int BaseGap = 100, GapPerSecond = 10;

    private readonly List<Waiting> _queue = new();
    private IGrainTimer? _timer;

    private sealed class Waiting(VersusSeat seat, IVersusObserver observer, DateTime since)
    {
        public VersusSeat Seat { get; set; } = seat;
        public IVersusObserver Observer { get; set; } = observer;
        public DateTime Since { get; } = since;
        public bool Offered { get; set; }
    }

    public async Task Join(VersusSeat seat, IVersusObserver observer)
    {
        var now = DateTime.UtcNow;
        var me = _queue.Find(w => w.Seat.PlayerId == seat.PlayerId);
        if (me is null) _queue.Add(me = new Waiting(seat, observer, now));
        else
        {
            me.Seat = seat;
            me.Observer = observer;
        }
        _timer ??= this.RegisterGrainTimer(PairWaiting, new GrainTimerCreationOptions(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1)) { KeepAlive = true });
        await PairAsync(me, now);
    }

    /// <summary>
    /// The waiting player to pair with one of <paramref name="rating"/> who has waited
    /// <paramref name="waited"/> seconds: the nearest rating within the gap the longer wait of the
    /// two allows (the first of equals); -1 for none. Null entries are passed over.
    /// </summary>
    public static int Nearest(int rating, double waited, IReadOnlyList<(int Rating, double Waited)?> queue)
    {
        int best = -1, bestGap = int.MaxValue;
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i] is not { } other) continue;
            int gap = Math.Abs(other.Rating - rating);
            if (gap <= BaseGap + GapPerSecond * Math.Max(waited, other.Waited) && gap < bestGap)
            {
                best = i;
                bestGap = gap;
            }
        }
        return best;
    }

    public Task Leave(string playerId)
    {
        _queue.RemoveAll(w => w.Seat.PlayerId == playerId);
        return Task.CompletedTask;
    }

    private async Task PairWaiting(CancellationToken ct)
    {
        var now = DateTime.UtcNow;
        foreach (var w in _queue.ToArray())
        {
            if (!_queue.Contains(w)) continue;
            if (!w.Offered && now - w.Since >= TimeSpan.FromSeconds(VersusLimits.ComputerOfferSeconds))
            {
                w.Offered = true;
                _ = w.Observer.ComputerOffered(new VersusComputerOffer((int)(now - w.Since).TotalSeconds));
            }
            await PairAsync(w, now);
        }
    }

    private async Task PairAsync(Waiting me, DateTime now)
    {
        int at = Nearest(me.Seat.Rating, (now - me.Since).TotalSeconds,
            _queue.Select(w => w == me ? ((int, double)?)null : (w.Seat.Rating, (now - w.Since).TotalSeconds)).ToList());
        var best = at < 0 ? null : _queue[at];
        if (best is null) return;
        _queue.Remove(me);
        _queue.Remove(best);
        var (host, guest) = best.Since <= me.Since ? (best, me) : (me, best);
        await MatchStarter.StartAsync(GrainFactory, host.Seat, host.Observer, guest.Seat, guest.Observer, VersusMatchRules.QuickRounds, rated: true);
    }
}

/// <summary>Makes a match's setup and starts its grain.</summary>
public static class MatchStarter
{
    public static async Task StartAsync(IGrainFactory grains, VersusSeat host, IVersusObserver hostObserver, VersusSeat guest, IVersusObserver guestObserver, int rounds, bool rated)
    {
        string id = Guid.NewGuid().ToString("N");
        int seed = Random.Shared.Next(1, int.MaxValue);
        // The versus boards in turn, by the seed, as local versus picks them.
        int board = seed % VersusBoards.Count + 1;
        var setup = new MatchSetup(id, host, guest, false, board, seed, rounds, rated);
        await grains.GetGrain<IMatchGrain>(id).Start(setup, hostObserver, guestObserver);
    }
}

/// <summary>The rounds of a match.</summary>
public static class VersusMatchRules
{
    /// <summary>A quick match is the best of three, as local versus is by default.</summary>
    public const int QuickRounds = 3;

    public static bool ValidRounds(int rounds) => Array.IndexOf(VersusSetup.RoundChoices, rounds) >= 0;
}
