using VelmoraPop.Game.Replays;
using VelmoraPop.Platform.Logging;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.Game.Online;

/// <summary>Where the game stands with the online service.</summary>
public enum OnlineStatus
{
    /// <summary>No server is set: the game plays offline, as ever.</summary>
    NoServer,
    Connecting,
    Online,
    /// <summary>The server did not answer; the game asks again now and then.</summary>
    Unreachable,
}

/// <summary>A call to the service under way: the screens look at it once a frame and never wait for it.</summary>
public sealed class OnlineCall<T>(Task<OnlineReply<T>> task) where T : class
{
    public bool Done => task.IsCompleted;

    /// <summary>The reply once <see cref="Done"/> (a failed task reads as no answer).</summary>
    public OnlineReply<T> Reply => task.IsCompletedSuccessfully ? task.Result : new OnlineReply<T>(OnlineOutcome.Unreachable, null, "no answer");
}

/// <summary>
/// The game's link to the online service for one run: the account (made on the first contact),
/// the calls the screens make, and the outbox of won plays. Everything runs on worker threads;
/// the screens only look at results. A won play is put in the outbox folder and sent from there,
/// so a play made while the server is away is sent when it answers again, and its replay is kept
/// until the server has given its verdict.
/// </summary>
public sealed class OnlineSession : IDisposable
{
    public const string OutboxFolder = "online-outbox";
    public static readonly TimeSpan DefaultRetry = TimeSpan.FromSeconds(30);

    /// <summary>The session of this run; null without a server or a save on disk.</summary>
    public static OnlineSession? m_Current;

    public static void ResetStatics() => m_Current = null;

    private readonly string _dataDir;
    private readonly OnlineClient _client;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);
    private readonly Log _log;
    private readonly Dictionary<int, OnlinePlay> _verdicts = [];
    private Task? _outbox;
    private Task<bool>? _account;

    private OnlineSession(Uri server, string dataDir, Log log)
    {
        Server = server;
        _dataDir = dataDir;
        _log = log;
        _client = new OnlineClient(server);
    }

    public Uri Server { get; }

    /// <summary>How long the outbox waits before it asks a silent server again.</summary>
    public TimeSpan RetryAfter { get; set; } = DefaultRetry;

    public OnlineStatus Status { get; private set; } = OnlineStatus.Connecting;

    /// <summary>The player's name on the server, once known.</summary>
    public string? PlayerName { get; private set; }

    /// <summary>Plays in the outbox, waiting to be sent or verified.</summary>
    public int Waiting { get; private set; }

    /// <summary>Starts the session for the server set in <paramref name="store"/> (none: no session, the game is offline).</summary>
    public static OnlineSession? Start(PreferenceStore store, Log log)
    {
        m_Current?.Dispose();
        m_Current = null;
        if (OnlineSettings.Server(store) is not { } server || !store.IsDurable || Path.GetDirectoryName(store.FilePath) is not { } dataDir) return null;
        return Start(server, dataDir, log);
    }

    /// <summary>Starts the session for <paramref name="server"/>, its account and outbox in <paramref name="dataDir"/>.</summary>
    public static OnlineSession Start(Uri server, string dataDir, Log log, TimeSpan? retryAfter = null)
    {
        m_Current?.Dispose();
        var session = new OnlineSession(server, dataDir, log) { RetryAfter = retryAfter ?? DefaultRetry };
        session._outbox = Task.Run(session.SendOutboxAsync);
        m_Current = session;
        return session;
    }

    /// <summary>The last verdict on a play of <paramref name="level"/> sent this run, if any.</summary>
    public OnlinePlay? VerdictFor(int level)
    {
        lock (_verdicts) return _verdicts.GetValueOrDefault(level);
    }

    public OnlineCall<OnlineBoard> LevelBoard(int level) => Call(ct => _client.LevelBoardAsync(level, ct));

    public OnlineCall<OnlineDaily> Daily() => Call(ct => _client.DailyAsync(ct));

    public OnlineCall<OnlineBoard> DailyBoard() => Call(ct => _client.DailyBoardAsync(ct));

    public OnlineCall<OnlineSharedBoard[]> SharedBoards(string order) => Call(ct => _client.SharedBoardsAsync(order, ct));

    /// <summary>Tells the service a shared board is being played (an answer is not waited for).</summary>
    public OnlineCall<OnlineSharedBoard> CountSharedPlay(string id) => Call(ct => _client.CountSharedPlayAsync(id, ct));

    /// <summary>Changes the player's name; once the server has taken it, the kept account and <see cref="PlayerName"/> follow.</summary>
    public OnlineCall<OnlinePlayerInfo> Rename(string name) => Call(async ct =>
    {
        var reply = await _client.RenameAsync(name, ct).ConfigureAwait(false);
        if (reply.Value is { } player && _client.Account is { } account)
        {
            // The client's own account keeps signing in as before (its id and secret are unchanged).
            var renamed = account with { Name = player.Name };
            PlayerName = player.Name;
            try { renamed.Save(_dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The new online name cannot be kept in '{_dataDir}' ({e.Message.ReplaceLineEndings(" ")}); the server has it");
            }
        }
        return reply;
    });

    /// <summary>Rates a shared board 1 to 5; the server takes one rating per player.</summary>
    public OnlineCall<OnlineSharedBoard> RateShared(string id, int stars) => Call(ct => _client.RateSharedAsync(id, stars, ct));

    /// <summary>Reports a shared board with a reason; the server takes one report per player.</summary>
    public OnlineCall<OnlineNothing> ReportShared(string id, string reason) => Call(ct => _client.ReportSharedAsync(id, reason, ct));

    /// <summary>Shares a board of the player's by its code, under its title.</summary>
    public OnlineCall<OnlineSharedBoard> Share(string code, string title) => Call(ct => _client.ShareAsync(code, title, ct));

    /// <summary>A play just ended: a won one goes to the outbox (written on a worker) and is sent from there.</summary>
    public void Offer(ReplayFile replay)
    {
        // Only the game's own levels have boards online.
        if (replay.End.Result != PlayResult.Won || replay.Board is not null) return;
        byte[] bytes = replay.ToBytes();
        Task.Run(() =>
        {
            try
            {
                string folder = Path.Combine(_dataDir, OutboxFolder);
                Directory.CreateDirectory(folder);
                AtomicFile.Write(Path.Combine(folder, $"{DateTime.UtcNow:yyyyMMddHHmmssfff}-{Guid.NewGuid():N}{ReplayFile.Extension}"), bytes);
                _wake.Release();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"A won play could not be kept for the online service ({e.Message.ReplaceLineEndings(" ")})");
            }
        });
    }

    private OnlineCall<T> Call<T>(Func<CancellationToken, Task<OnlineReply<T>>> call) where T : class =>
        new(Task.Run(async () =>
        {
            try
            {
                if (!await EnsureAccountAsync().ConfigureAwait(false)) return new OnlineReply<T>(OnlineOutcome.Unreachable, null, "no answer");
                var reply = await call(_stop.Token).ConfigureAwait(false);
                Status = reply.Outcome == OnlineOutcome.Unreachable ? OnlineStatus.Unreachable : OnlineStatus.Online;
                return reply;
            }
            catch (Exception e) when (!_stop.IsCancellationRequested && e is not OutOfMemoryException)
            {
                // Whatever went wrong on the way, the screens hear "no answer" and the status says so; none waits on "connecting".
                Status = OnlineStatus.Unreachable;
                return new OnlineReply<T>(OnlineOutcome.Unreachable, null, OnlineClient.Clean(e.Message));
            }
        }));

    /// <summary>The account, kept or made once; false while the server does not answer (asked again on the next call).</summary>
    private Task<bool> EnsureAccountAsync()
    {
        lock (_verdicts)
        {
            // A sign-in that failed, however it failed, is tried again on the next call.
            if (_account is null || (_account.IsCompleted && !(_account.IsCompletedSuccessfully && _account.Result))) _account = Task.Run(SignInAsync);
            return _account;
        }
    }

    private async Task<bool> SignInAsync()
    {
        var account = OnlineAccount.Load(_dataDir, Server);
        if (account is null)
        {
            var made = await _client.SignUpAsync(_stop.Token).ConfigureAwait(false);
            if (made.Value is not { } player)
            {
                Status = OnlineStatus.Unreachable;
                return false;
            }
            account = new OnlineAccount(Server.ToString(), player.Id, player.Secret, player.Name);
            try { account.Save(_dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The online account cannot be kept in '{_dataDir}' ({e.Message.ReplaceLineEndings(" ")}); a new one is made next time");
            }
        }
        _client.Account = account;
        PlayerName = account.Name;
        Status = OnlineStatus.Online;
        return true;
    }

    /// <summary>Sends the outbox's plays one by one, oldest first; a play leaves it once the server has given its verdict.</summary>
    private async Task SendOutboxAsync()
    {
        var stop = _stop.Token;
        string folder = Path.Combine(_dataDir, OutboxFolder);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ReplayFile.Extension) : [];
                Array.Sort(files, StringComparer.Ordinal);
                Waiting = files.Length;
                bool answered = files.Length == 0 || await EnsureAccountAsync().ConfigureAwait(false);
                foreach (var file in files)
                {
                    if (!answered) break;
                    answered = await SendAsync(file, stop).ConfigureAwait(false);
                }
                await _wake.WaitAsync(answered ? Timeout.InfiniteTimeSpan : RetryAfter, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The online outbox cannot be read ({e.Message.ReplaceLineEndings(" ")})");
                try { await Task.Delay(RetryAfter, stop).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    /// <summary>One play to the server; false when the server did not answer (the play stays for later).</summary>
    private async Task<bool> SendAsync(string file, CancellationToken stop)
    {
        var reply = await _client.SubmitAsync(await File.ReadAllBytesAsync(file, stop).ConfigureAwait(false), TimeSpan.FromMinutes(2), stop).ConfigureAwait(false);
        if (reply.Outcome == OnlineOutcome.SignedOut)
        {
            // The server no longer knows this player: a new account is made on the next try, and the play waits for it.
            OnlineAccount.Forget(_dataDir);
            lock (_verdicts) _account = null;
            return false;
        }
        if (reply.Outcome == OnlineOutcome.Unreachable || reply.Value is { Decided: false })
        {
            Status = reply.Outcome == OnlineOutcome.Unreachable ? OnlineStatus.Unreachable : Status;
            return false;
        }
        Status = OnlineStatus.Online;
        if (reply.Value is { } play)
        {
            lock (_verdicts) _verdicts[play.Level] = play;
        }
        else
        {
            _log.Info($"The online service refused a play: {reply.Message}");
        }
        File.Delete(file);
        Waiting = Math.Max(0, Waiting - 1);
        return true;
    }

    private bool _disposed;

    /// <summary>Stops the outbox and the calls (a second call does nothing).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        try { _outbox?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _client.Dispose();
        _stop.Dispose();
        _wake.Dispose();
    }
}
