/*
 * Carries a player's calls from the socket to the queue, room and match grains, and turns a
 * refusal into a HubException whose message the game receives. SignalR makes a new hub object for
 * each call, so what must outlast a call lives in the connection's VersusConnections entry: opened
 * on connect, looked up by Me() in each client call, removed on disconnect. That entry's Queued,
 * RoomCode and MatchId say what has to be withdrawn when the socket drops. Matches are announced
 * through the entry's observer, not through the values returned here.
 */
using System.Security.Cryptography;
using Microsoft.AspNetCore.SignalR;
using VelmoraPop.Game.Board.Levels;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Replays;
using VelmoraPop.Game.Versus;
using VelmoraPop.Server.Api;
using VelmoraPop.Server.Grains;
using VelmoraPop.Server.Store;

namespace VelmoraPop.Server.Versus;

/// <summary>
/// The online versus hub (WebSockets). A connection is the player its Authorization header
/// proves, checked once as it opens: every call acts for that player only, and each match's grain
/// takes pieces of a tape and comebacks from its own two players alone.
/// </summary>
public sealed class VersusHub(IGrainFactory grains, VersusConnections connections, IStore store) : Hub
{
    public const string UpdateTheGame = "This game is another version than the server's: update the game to play online.";
    public const string InAMatch = "You are in a match already: finish it first.";

    public override async Task OnConnectedAsync()
    {
        // A connection without an HTTP context counts as unproven, the same as one whose player is
        // not recognised.
        var http = Context.GetHttpContext();
        var who = http is null ? null : await PlayerAuth.WhoAsync(http, grains);
        if (who is null)
        {
            // Nobody is let in unproven; the game is told why before the connection closes.
            await Clients.Caller.SendAsync(VersusHubNames.Refused, Endpoints.NoPlayer);
            Context.Abort();
            return;
        }
        connections.Open(Context.ConnectionId, who.Id, who.Name);
        await base.OnConnectedAsync();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (connections.Close(Context.ConnectionId) is { } c)
        {
            // MatchStarted clears Queued and RoomCode as it sets MatchId, so a player who drops in
            // mid-match normally reaches only Detach, while one still waiting gives up the queue
            // place or room.
            if (c.Queued) await GrainRetry.Call(() => grains.GetGrain<IMatchmakerGrain>(0).Leave(c.PlayerId));
            if (c.RoomCode is { } code) await GrainRetry.Call(() => grains.GetGrain<IRoomGrain>(code).Close(c.PlayerId));
            if (c.MatchId is { } match) await GrainRetry.Call(() => grains.GetGrain<IMatchGrain>(match).Detach(c.PlayerId, c.Observer));
        }
        await base.OnDisconnectedAsync(exception);
    }

    public async Task<VersusWelcome> Hello(VersusHello hello)
    {
        var me = Me();
        // A null hello gives a null version, which differs from the current one and is refused
        // here too.
        if (hello?.GameVersion != ReplayFile.CurrentVersion) throw new HubException(UpdateTheGame);
        var rating = await store.GetVersusRatingAsync(me.PlayerId, EloRating.Starting);
        return new VersusWelcome(me.PlayerId, me.Name, rating.Rating, rating.Played, await store.ActiveVersusMatchAsync(me.PlayerId));
    }

    public async Task<VersusWaiting> QuickMatch()
    {
        var me = Me();
        var seat = await FreeSeatAsync(me);
        // Set before the call because Join may pair the player at once, and MatchStarted then
        // clears the flag; setting it afterwards could mark a player already in a match as queued.
        me.Queued = true;
        await GrainRetry.Call(() => grains.GetGrain<IMatchmakerGrain>(0).Join(seat, me.Observer));
        return new VersusWaiting(null, seat.Rating);
    }

    public async Task<VersusWaiting> CreateRoom(int rounds)
    {
        var me = Me();
        if (!VersusMatchRules.ValidRounds(rounds)) throw new HubException("A match is the best of 1, 3 or 5 rounds.");
        var seat = await FreeSeatAsync(me);
        // The entry remembers a single code, so an earlier room is closed first; once overwritten,
        // its code could no longer be closed from here.
        if (me.RoomCode is { } old) await GrainRetry.Call(() => grains.GetGrain<IRoomGrain>(old).Close(me.PlayerId));
        // Open answers false when another host holds the drawn code, so each pass draws a new one,
        // up to 20.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            string code = RandomNumberGenerator.GetString(VersusLimits.RoomAlphabet, VersusLimits.RoomCodeLength);
            if (await GrainRetry.Call(() => grains.GetGrain<IRoomGrain>(code).Open(seat, me.Observer, rounds)))
            {
                me.RoomCode = code;
                return new VersusWaiting(code, seat.Rating);
            }
        }
        throw new HubException("No room could be opened just now; try again.");
    }

    public async Task<VersusWaiting> JoinRoom(string code)
    {
        var me = Me();
        if (!VersusLimits.IsRoomCode(code)) throw new HubException($"A room's code is {VersusLimits.RoomCodeLength} letters and digits.");
        var seat = await FreeSeatAsync(me);
        // Grain keys are matched exactly, so a code typed in lower case must be raised to reach
        // the same room.
        string key = code.ToUpperInvariant();
        // Join returns null once the match is started, otherwise the sentence that the player is
        // shown.
        if (await GrainRetry.Call(() => grains.GetGrain<IRoomGrain>(key).Join(seat, me.Observer)) is { } why) throw new HubException(why);
        return new VersusWaiting(key, seat.Rating);
    }

    public async Task CancelWaiting()
    {
        var me = Me();
        if (me.Queued) await GrainRetry.Call(() => grains.GetGrain<IMatchmakerGrain>(0).Leave(me.PlayerId));
        if (me.RoomCode is { } code) await GrainRetry.Call(() => grains.GetGrain<IRoomGrain>(code).Close(me.PlayerId));
        me.Queued = false;
        me.RoomCode = null;
    }

    public async Task<VersusResume> Resume(string matchId)
    {
        var me = Me();
        // The shape is checked before a grain is addressed, so a malformed id activates none. Ids
        // come from Guid format "N", hence lower case only.
        if (!IsMatchId(matchId)) throw new HubException(NotYours);
        var resume = await GrainRetry.Call(() => grains.GetGrain<IMatchGrain>(matchId).Resume(me.PlayerId, me.Observer)) ?? throw new HubException(NotYours);
        // Recorded only after the grain accepts the player, so that a later drop detaches them
        // from this match.
        me.MatchId = matchId;
        return resume;
    }

    public async Task<VersusTapeAck> SendTape(VersusChunk chunk)
    {
        var me = Me();
        if (chunk is null || !IsMatchId(chunk.MatchId)) throw new HubException(NotYours);
        me.MatchId = chunk.MatchId;
        return await GrainRetry.Call(() => grains.GetGrain<IMatchGrain>(chunk.MatchId).Tape(me.PlayerId, me.Observer, chunk));
    }

    public async Task Forfeit(string matchId)
    {
        var me = Me();
        if (!IsMatchId(matchId)) throw new HubException(NotYours);
        await GrainRetry.Call(() => grains.GetGrain<IMatchGrain>(matchId).Forfeit(me.PlayerId));
    }

    private const string NotYours = VersusConnection.NotYours;

    /// <summary>
    /// Fails when the connection has no entry, as after a refused connect, which returns before
    /// Open.
    /// </summary>
    private VersusConnections.Connection Me() => connections.Find(Context.ConnectionId) ?? throw new HubException(Endpoints.NoPlayer);

    /// <summary>A player plays one match at a time: a new one waits until the last is over.</summary>
    private async Task<VersusSeat> FreeSeatAsync(VersusConnections.Connection me)
    {
        if (await store.ActiveVersusMatchAsync(me.PlayerId) is not null) throw new HubException(InAMatch);
        var rating = await store.GetVersusRatingAsync(me.PlayerId, EloRating.Starting);
        return new VersusSeat(me.PlayerId, me.Name, rating.Rating);
    }

    /// <summary>Match ids are the server's own: 32 hexadecimal digits.</summary>
    private static bool IsMatchId(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigitLower);
}
