using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Replays;

namespace VelmoraPop.Game.Online.Versus;

/// <summary>Something the hub said, or that happened to the connection, for the game's thread to act on.</summary>
public abstract record VersusNews
{
    public sealed record Started(VersusMatchStart Match) : VersusNews;
    public sealed record Tape(VersusChunk Piece) : VersusNews;
    public sealed record Round(VersusRoundOver Ended) : VersusNews;
    public sealed record Away(VersusAway Opponent) : VersusNews;
    public sealed record Verdict(VersusResult Result) : VersusNews;
    public sealed record Offer(VersusComputerOffer Computer) : VersusNews;
    public sealed record Acked(VersusTapeAck Ack) : VersusNews;
    /// <summary>The connection is back (perhaps on another server): the match is to be resumed.</summary>
    public sealed record Back : VersusNews;
    /// <summary>The server's answer to going back into the match.</summary>
    public sealed record Resumed(VersusResume Match) : VersusNews;
    /// <summary>The connection is gone and could not be made again; or it was refused.</summary>
    public sealed record Lost(string Why) : VersusNews;
}

/// <summary>
/// The game's connection to the online versus hub: WebSockets, the player's id and secret in the
/// Authorization header. What the hub says lands in <see cref="News"/> for the game's thread; calls
/// are asynchronous and never wait in a frame. A connection that drops is made again, to the next
/// server of the list in turn, for as long as a dropped player may come back.
/// </summary>
public sealed class VersusConnection : IAsyncDisposable
{
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);
    /// <summary>The hub's answer to a match that is not the player's (or that it no longer knows).</summary>
    public const string NotYours = "That is not a match of yours.";
    private readonly IReadOnlyList<Uri> _servers;
    private readonly OnlineAccount _account;
    private readonly CancellationTokenSource _stop = new();
    private HubConnection? _hub;
    private int _next;

    public VersusConnection(IReadOnlyList<Uri> servers, OnlineAccount account)
    {
        if (servers.Count == 0) throw new ArgumentException("No server to connect to.", nameof(servers));
        _servers = servers;
        _account = account;
    }

    public ConcurrentQueue<VersusNews> News { get; } = new();

    /// <summary>How long after a drop the connection keeps trying (the time a dropped player has to come back, and some).</summary>
    public TimeSpan Patience { get; init; } = TimeSpan.FromSeconds(VersusLimits.ReturnSeconds + 5);

    public bool Connected => _hub?.State == HubConnectionState.Connected;

    /// <summary>The one sentence a refusal of the hub carries (the hub's own words, without the framework's wrapping).</summary>
    public static string Why(Exception e)
    {
        const string Mark = "HubException: ";
        string m = e.Message;
        int at = m.IndexOf(Mark, StringComparison.Ordinal);
        return OnlineClient.Clean(at >= 0 ? m[(at + Mark.Length)..] : e is OperationCanceledException or TimeoutException ? "the server did not answer in time" : m);
    }

    /// <summary>Connects to the first server of the list that answers; false when none does.</summary>
    public async Task<bool> ConnectAsync(CancellationToken ct = default)
    {
        for (int i = 0; i < _servers.Count; i++)
        {
            if (await TryAsync(_servers[(_next + i) % _servers.Count], ct).ConfigureAwait(false))
            {
                _next = (_next + i) % _servers.Count;
                return true;
            }
        }
        return false;
    }

    public Task<VersusWelcome> HelloAsync() => Call<VersusWelcome>(VersusHubNames.Hello, new VersusHello(ReplayFile.CurrentVersion));
    public Task<VersusWaiting> QuickMatchAsync() => Call<VersusWaiting>(VersusHubNames.QuickMatch);
    public Task<VersusWaiting> CreateRoomAsync(int rounds) => Call<VersusWaiting>(VersusHubNames.CreateRoom, rounds);
    public Task<VersusWaiting> JoinRoomAsync(string code) => Call<VersusWaiting>(VersusHubNames.JoinRoom, code);
    public Task<VersusResume> ResumeAsync(string matchId) => Call<VersusResume>(VersusHubNames.Resume, matchId);

    /// <summary>Asks to go back into a match; the answer comes as <see cref="VersusNews.Resumed"/> (or, when it fails, the next drop says so).</summary>
    public void Resume(string matchId) => _ = ResumeQuietly(matchId);

    private async Task ResumeQuietly(string matchId)
    {
        try { News.Enqueue(new VersusNews.Resumed(await ResumeAsync(matchId).ConfigureAwait(false))); }
        catch (HubException e) when (Why(e) == NotYours)
        {
            News.Enqueue(new VersusNews.Lost(NotYours));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The cluster may still be moving the match off a server that went: the game asks again in a moment.
        }
    }
    public Task ForfeitAsync(string matchId) => Hub.InvokeCoreAsync(VersusHubNames.Forfeit, [matchId], _stop.Token);
    public Task CancelWaitingAsync() => Hub.InvokeCoreAsync(VersusHubNames.CancelWaiting, [], _stop.Token);

    /// <summary>Sends a piece of tape; the server's answer comes as <see cref="VersusNews.Acked"/>. A piece lost on the way is sent again after the next answer.</summary>
    public void Send(VersusChunk piece)
    {
        if (!Connected) return;
        _ = SendAsync(piece);
    }

    private async Task SendAsync(VersusChunk piece)
    {
        try { News.Enqueue(new VersusNews.Acked(await Call<VersusTapeAck>(VersusHubNames.SendTape, piece).ConfigureAwait(false))); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Gone with the connection: the server says where to go on from when it is back.
        }
    }

    private HubConnection Hub => _hub ?? throw new InvalidOperationException("Not connected.");

    private async Task<T> Call<T>(string method, params object?[] args)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(CallTimeout);
        return (T)(await Hub.InvokeCoreAsync(method, typeof(T), args, timeout.Token).ConfigureAwait(false))!;
    }

    private async Task<bool> TryAsync(Uri server, CancellationToken ct)
    {
        var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server, VersusHubNames.Path.TrimStart('/')), o =>
            {
                // WebSockets straight away: no negotiation round, so no server affinity is needed behind a balancer.
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.Headers["Authorization"] = $"Bearer {_account.Id}.{_account.Secret}";
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, VersusJson.Default))
            .Build();
        hub.ServerTimeout = TimeSpan.FromSeconds(10);
        hub.KeepAliveInterval = TimeSpan.FromSeconds(3);
        hub.On<VersusMatchStart>(VersusHubNames.MatchStarted, m => News.Enqueue(new VersusNews.Started(m)));
        hub.On<VersusChunk>(VersusHubNames.OpponentTape, c => News.Enqueue(new VersusNews.Tape(c)));
        hub.On<VersusRoundOver>(VersusHubNames.RoundOver, r => News.Enqueue(new VersusNews.Round(r)));
        hub.On<VersusAway>(VersusHubNames.OpponentAway, a => News.Enqueue(new VersusNews.Away(a)));
        hub.On<VersusResult>(VersusHubNames.MatchOver, r => News.Enqueue(new VersusNews.Verdict(r)));
        hub.On<VersusComputerOffer>(VersusHubNames.ComputerOffered, o => News.Enqueue(new VersusNews.Offer(o)));
        hub.On<string>(VersusHubNames.Refused, why => News.Enqueue(new VersusNews.Lost(OnlineClient.Clean(why))));
        hub.Closed += _ => Reconnect(hub);
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct, _stop.Token);
            timeout.CancelAfter(CallTimeout);
            await hub.StartAsync(timeout.Token).ConfigureAwait(false);
            _hub = hub;
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or System.Net.WebSockets.WebSocketException or InvalidOperationException or TimeoutException)
        {
            await hub.DisposeAsync().ConfigureAwait(false);
            return false;
        }
    }

    /// <summary>The connection dropped: make it again, to the next server in turn, until it comes back or the patience runs out.</summary>
    private async Task Reconnect(HubConnection gone)
    {
        if (_stop.IsCancellationRequested || !ReferenceEquals(gone, _hub)) return;
        var until = DateTime.UtcNow + Patience;
        var wait = TimeSpan.FromMilliseconds(250);
        while (!_stop.IsCancellationRequested && DateTime.UtcNow < until)
        {
            _next = (_next + 1) % _servers.Count;
            if (await TryAsync(_servers[_next], CancellationToken.None).ConfigureAwait(false))
            {
                News.Enqueue(new VersusNews.Back());
                return;
            }
            try { await Task.Delay(wait, _stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            wait = TimeSpan.FromMilliseconds(Math.Min(2000, wait.TotalMilliseconds * 2));
        }
        if (!_stop.IsCancellationRequested) News.Enqueue(new VersusNews.Lost("the server cannot be reached"));
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        if (_hub is { } hub) await hub.DisposeAsync().ConfigureAwait(false);
        _stop.Dispose();
    }
}
