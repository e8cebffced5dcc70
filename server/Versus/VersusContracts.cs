using Orleans.Concurrency;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;

namespace VelmoraPop.Server.Versus;

/// <summary>One side of a match: who plays it and their rating when the match began.</summary>
[GenerateSerializer]
public sealed record VersusSeat(string PlayerId, string Name, int Rating);

/// <summary>What a match is made from: its players (the host plays the left board), the board, the seed, the rounds, and whether it is rated.</summary>
[GenerateSerializer]
public sealed record MatchSetup(string MatchId, VersusSeat Host, VersusSeat Guest, bool BoardIsLevel, int BoardNumber, int Seed, int Rounds, bool Rated)
{
    public VersusSeat Seat(int side) => side == 0 ? Host : Guest;

    /// <summary>The match as the player of <paramref name="side"/> is told it.</summary>
    public VersusMatchStart StartFor(int side) => new(MatchId, side == 0 ? VersusSide.Left : VersusSide.Right,
        Seat(1 - side).Name, Seat(1 - side).Rating, Seat(side).Rating, BoardIsLevel, BoardNumber, Seed, Rounds, Rated);
}

/// <summary>
/// A connection of a player to one server's hub, as grains on any silo reach it. Every call is
/// one-way: a grain never waits on a player's network.
/// </summary>
public interface IVersusObserver : IGrainObserver
{
    [OneWay] Task MatchStarted(VersusMatchStart start);
    [OneWay] Task OpponentTape(VersusChunk chunk);
    [OneWay] Task RoundOver(VersusRoundOver over);
    [OneWay] Task OpponentAway(VersusAway away);
    [OneWay] Task MatchOver(VersusResult result);
    [OneWay] Task ComputerOffered(VersusComputerOffer offer);
}

/// <summary>One match, from its start to its verdict. Every call names the player making it; a player not in the match is refused.</summary>
public interface IMatchGrain : IGrainWithStringKey
{
    Task Start(MatchSetup setup, IVersusObserver host, IVersusObserver guest);
    /// <summary>The match for a player coming back to it (null when they are not in it).</summary>
    Task<VersusResume?> Resume(string playerId, IVersusObserver observer);
    Task<VersusTapeAck> Tape(string playerId, IVersusObserver observer, VersusChunk chunk);
    /// <summary>The player's connection dropped: they have a while to come back.</summary>
    Task Detach(string playerId, IVersusObserver observer);
    Task Forfeit(string playerId);
}

/// <summary>The quick-match queue (one for the cluster): pairs waiting players, nearest rating first.</summary>
public interface IMatchmakerGrain : IGrainWithIntegerKey
{
    Task Join(VersusSeat seat, IVersusObserver observer);
    Task Leave(string playerId);
}

/// <summary>A private room, keyed by its code.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Opens the room for its host; false when the code is someone else's already.</summary>
    Task<bool> Open(VersusSeat host, IVersusObserver observer, int rounds);
    /// <summary>Joins the room and starts its match; the one sentence why not, or null.</summary>
    Task<string?> Join(VersusSeat guest, IVersusObserver observer);
    Task Close(string playerId);
}
