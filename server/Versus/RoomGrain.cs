namespace VelmoraPop.Server.Versus;

/// <summary>
/// A private room, keyed by its code: open while its host waits, closed when a friend joins (the
/// match starts) or the host cancels. A room's match is friendly: verified, not rated.
/// </summary>
public sealed class RoomGrain : Grain, IRoomGrain
{
    private VersusSeat? _host;
    private IVersusObserver? _observer;
    private int _rounds;

    public Task<bool> Open(VersusSeat host, IVersusObserver observer, int rounds)
    {
        if (_host is not null && _host.PlayerId != host.PlayerId) return Task.FromResult(false);
        (_host, _observer, _rounds) = (host, observer, rounds);
        return Task.FromResult(true);
    }

    public async Task<string?> Join(VersusSeat guest, IVersusObserver observer)
    {
        if (_host is null) return "There is no room with that code.";
        if (_host.PlayerId == guest.PlayerId) return "That is your own room: give its code to a friend.";
        var (host, hostObserver) = (_host, _observer!);
        _host = null;
        _observer = null;
        await MatchStarter.StartAsync(GrainFactory, host, hostObserver, guest, observer, _rounds, rated: false);
        DeactivateOnIdle();
        return null;
    }

    public Task Close(string playerId)
    {
        if (_host?.PlayerId == playerId)
        {
            _host = null;
            _observer = null;
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }
}
