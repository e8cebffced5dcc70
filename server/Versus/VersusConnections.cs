using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;

namespace VelmoraPop.Server.Versus;

/// <summary>
/// This server's hub connections, each with the grain observer that lets a grain on any silo
/// reach it. The observer object is held here for as long as its connection lives (grains hold
/// only a reference to it).
/// </summary>
public sealed class VersusConnections(IHubContext<VersusHub> hub, IGrainFactory grains)
{
    private readonly ConcurrentDictionary<string, Connection> _open = new();

    public sealed class Connection(string playerId, string name, IVersusObserver observer, HubObserver target)
    {
        public string PlayerId { get; } = playerId;
        public string Name { get; } = name;
        public IVersusObserver Observer { get; } = observer;
        internal HubObserver Target { get; } = target;
        /// <summary>The match this connection last played or resumed (told when it drops).</summary>
        public string? MatchId { get; set; }
        /// <summary>The room this connection opened and waits in.</summary>
        public string? RoomCode { get; set; }
        public bool Queued { get; set; }
    }

    public Connection Open(string connectionId, string playerId, string name)
    {
        var target = new HubObserver(hub, connectionId, this);
        var connection = new Connection(playerId, name, grains.CreateObjectReference<IVersusObserver>(target), target);
        _open[connectionId] = connection;
        return connection;
    }

    public Connection? Find(string connectionId) => _open.GetValueOrDefault(connectionId);

    public Connection? Close(string connectionId)
    {
        if (!_open.TryRemove(connectionId, out var c)) return null;
        grains.DeleteObjectReference<IVersusObserver>(c.Observer);
        return c;
    }

    /// <summary>Passes what grains say on to one connection's game.</summary>
    public sealed class HubObserver(IHubContext<VersusHub> hub, string connectionId, VersusConnections owner) : IVersusObserver
    {
        private ISingleClientProxy Client => hub.Clients.Client(connectionId);

        public Task MatchStarted(VersusMatchStart start)
        {
            if (owner.Find(connectionId) is { } c)
            {
                c.MatchId = start.MatchId;
                c.RoomCode = null;
                c.Queued = false;
            }
            return Client.SendAsync(VersusHubNames.MatchStarted, start);
        }

        public Task OpponentTape(VersusChunk chunk) => Client.SendAsync(VersusHubNames.OpponentTape, chunk);
        public Task RoundOver(VersusRoundOver over) => Client.SendAsync(VersusHubNames.RoundOver, over);
        public Task OpponentAway(VersusAway away) => Client.SendAsync(VersusHubNames.OpponentAway, away);
        public Task MatchOver(VersusResult result) => Client.SendAsync(VersusHubNames.MatchOver, result);
        public Task ComputerOffered(VersusComputerOffer offer) => Client.SendAsync(VersusHubNames.ComputerOffered, offer);
    }
}
