/*
 * Starts one server process, or three over a temporary PostgreSQL, lets the simulated players
 * loose on them, prints a report and returns 0 only when no play was lost. RunAsync owns the
 * processes and the database, while the nested Run owns the HTTP client and the tallies. The order
 * matters: PlayAsync runs the player tasks and then CheckAsync, which sets Lost, and Report reads
 * the finished figures. Requests go through SendAsync, which times them and hands back a server
 * index so that callers can carry on with the server that answered.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using VelmoraPop.Server.Api;
using VelmoraPop.Server.Grains;

namespace VelmoraPop.LoadTest;

/// <summary>
/// Simulated players for a fixed time: each signs up, sends two plays of its own (and one of them
/// again), follows them to their verdicts and reads boards between. A request that finds its
/// server gone goes to the next one, as behind a load balancer. At the end every play answered
/// "accepted" must be on its board, and every play answered "queued" must have a verdict.
/// </summary>
public static class LoadRun
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static async Task<int> RunAsync(LoadOptions o)
    {
        // Two recordings per player, because PlayerAsync reads entries index * 2 and index * 2 +
        // 1; a shorter list would put the last players out of range.
        var replays = Recordings.Ensure(o.Replays, o.Players * 2);
        string work = Directory.CreateTempSubdirectory("velmora-loadtest.").FullName;
        TempPostgres? postgres = null;
        var servers = new List<ServerProcess>();
        try
        {
            if (o.Cluster) postgres = TempPostgres.Start(Path.Combine(work, "pg"));
            int count = o.Cluster ? 3 : 1;
            // Each server joins the list as soon as it is up, so if a later one fails to start,
            // the finally block still disposes the earlier ones.
            for (int i = 0; i < count; i++)
                servers.Add(await ServerProcess.StartAsync(Path.Combine(work, $"server{i}"), postgres?.Connection, o.Workers, Path.Combine(work, $"server{i}.log")));
            Console.Error.WriteLine($"{count} server(s) up ({(o.Cluster ? "PostgreSQL" : "SQLite")}); {o.Players} players for {o.Seconds} s; logs in {work}");
            using var run = new Run(servers, replays, o);
            await run.PlayAsync();
            Console.WriteLine(run.Report());
            return run.Lost == 0 ? 0 : 1;
        }
        finally
        {
            // The servers go before the database they are connected to.
            foreach (var s in servers) s.Dispose();
            postgres?.Dispose();
        }
    }

    /// <summary>
    /// The player tasks share this state while they run, hence the concurrent collections and the
    /// Interlocked counters. Lost, _undecided and _acceptedInRun are plain fields because only
    /// CheckAsync writes them, after the players have finished.
    /// </summary>
    private sealed class Run(List<ServerProcess> servers, IReadOnlyList<string> replays, LoadOptions o) : IDisposable
    {
        public void Dispose() => _http.Dispose();

        /// <summary>
        /// The 30 second timeout surfaces as a TaskCanceledException, which SendAsync treats like a
        /// server that is gone. UseProxy is off so that a system proxy cannot come between the
        /// players and the servers.
        /// </summary>
        private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, UseProxy = false }) { Timeout = TimeSpan.FromSeconds(30) };
        private readonly ConcurrentDictionary<string, ConcurrentBag<double>> _latency = new();
        /// <summary>
        /// Plays whose last known status is "accepted", each with its player's credentials, which
        /// CheckAsync needs to ask for that player's own line on the board.
        /// </summary>
        private readonly ConcurrentBag<(string Player, PlayReply Play)> _accepted = [];
        private readonly ConcurrentBag<(string Credentials, string Id, int Server)> _queued = [];
        private long _failed, _moved, _refused, _duplicates;
        private double _seconds;
        private string _kill = "";

        public int Lost { get; private set; }
        private int _undecided, _acceptedInRun;

        public async Task PlayAsync()
        {
            var clock = Stopwatch.StartNew();
            var end = DateTime.UtcNow.AddSeconds(o.Seconds);
            var players = Enumerable.Range(0, o.Players).Select(i => Task.Run(() => PlayerAsync(i, end))).ToList();
            if (o.KillOne)
            {
                // The kill falls half-way through the run, while the players are still sending.
                // Index 1 exists because LoadOptions.Parse refuses --kill-one without --cluster,
                // and a cluster has three servers.
                await Task.Delay(TimeSpan.FromSeconds(o.Seconds / 2.0));
                servers[1].Kill();
                _kill = string.Create(Inv, $"server 2 of 3 killed (SIGKILL) at {clock.Elapsed.TotalSeconds:0} s");
                Console.Error.WriteLine(_kill);
            }
            await Task.WhenAll(players);
            // Taken before CheckAsync, so the time spent waiting for late verdicts does not dilute
            // the per-second rates in the report.
            _seconds = clock.Elapsed.TotalSeconds;
            await CheckAsync();
        }

        private async Task PlayerAsync(int index, DateTime end)
        {
            // Spreads the sign-ups over about two seconds instead of one burst: of 300 players,
            // number 150 waits 150 * 2000 / 300 = 1000 ms.
            await Task.Delay(index * 2000 / Math.Max(1, o.Players));
            int server = index % servers.Count;
            // Seeding with the index gives a player the same sequence of board choices and pauses
            // in each run.
            var rnd = new Random(index);
            var (created, at) = await SendAsync<PlayerCreated>("signup", server, null, () => new HttpRequestMessage(HttpMethod.Post, "v1/players"));
            if (created is null) return;
            server = at;
            string me = $"{created.Id}.{created.Secret}";
            for (int k = 0; k < 2 && DateTime.UtcNow < end; k++)
            {
                byte[] bytes = await File.ReadAllBytesAsync(replays[index * 2 + k]);
                // The first recording is uploaded twice with identical bytes, the second once, so
                // the server's handling of a repeated play is exercised too.
                for (int copy = 0; copy < (k == 0 ? 2 : 1); copy++)
                {
                    var (play, where) = await SendAsync<PlayReply>("upload", server, me, () => Upload(bytes));
                    server = where;
                    if (play is null) continue;
                    // The repeat only feeds the duplicate count. It is not followed or stored,
                    // otherwise one play would be tallied twice.
                    if (copy == 1) { if (play.Duplicate) Interlocked.Increment(ref _duplicates); continue; }
                    play = await FollowAsync(play, me, server, end);
                    // Whatever is neither accepted nor refused by the end of the run goes to
                    // _queued, and CheckAsync waits for its verdict.
                    if (play.Status == "accepted") _accepted.Add((me, play));
                    else if (play.Status == "refused") Interlocked.Increment(ref _refused);
                    else _queued.Add((me, play.Id, server));
                    await SendAsync<BoardView>("board", server, me, () => new HttpRequestMessage(HttpMethod.Get, $"v1/levels/{play.Level}/board"));
                }
            }
            while (DateTime.UtcNow < end)
            {
                // About one read in four asks for the daily board. The upper bound of Next is
                // exclusive, so the levels are 1 to 40, the range Recordings plays.
                string path = rnd.Next(4) == 0 ? "v1/daily/board" : $"v1/levels/{rnd.Next(1, 41)}/board";
                var (_, where) = await SendAsync<BoardView>("board", server, me, () => new HttpRequestMessage(HttpMethod.Get, path));
                server = where;
                await Task.Delay(rnd.Next(250, 750));
            }
        }

        /// <summary>
        /// Polls every half second until a verdict or the end of the run, so the result may still
        /// be undecided. A failed poll keeps the last known reply instead of replacing it with
        /// null.
        /// </summary>
        private async Task<PlayReply> FollowAsync(PlayReply play, string me, int server, DateTime end)
        {
            while (play.Status is "queued" or "verifying" && DateTime.UtcNow < end)
            {
                await Task.Delay(500);
                var (next, where) = await SendAsync<PlayReply>("poll", server, me, () => new HttpRequestMessage(HttpMethod.Get, $"v1/plays/{play.Id}"));
                server = where;
                if (next is not null) play = next;
            }
            return play;
        }

        /// <summary>
        /// Builds a fresh message on each call, because an HttpRequestMessage cannot be sent twice
        /// and SendAsync may need one per server it tries.
        /// </summary>
        private static HttpRequestMessage Upload(byte[] bytes)
        {
            var content = new ByteArrayContent(bytes);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            return new HttpRequestMessage(HttpMethod.Post, "v1/plays") { Content = content };
        }

        /// <summary>One request, timed; a server that does not answer hands it to the next (at most once round them all).</summary>
        private async Task<(T? Value, int Server)> SendAsync<T>(string kind, int server, string? me, Func<HttpRequestMessage> make) where T : class
        {
            // The index wraps round: with three servers and a start at 1, the order is 1, 2, 0.
            // The continue below also passes through this step and so moves on to the next server.
            for (int tried = 0; tried < servers.Count; tried++, server = (server + 1) % servers.Count)
            {
                // A server known to be killed is passed over without waiting for a connection to
                // fail, and the skip counts as a move. On the last try the request is sent
                // regardless.
                if (servers[server].Killed && tried < servers.Count - 1) { Interlocked.Increment(ref _moved); continue; }
                using var request = make();
                request.RequestUri = new Uri(servers[server].Address, request.RequestUri!);
                if (me is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me);
                var clock = Stopwatch.StartNew();
                try
                {
                    using var reply = await _http.SendAsync(request);
                    // The clock restarts with each server tried, so time lost on a dead one is not
                    // in the figure. Replies with an error status are timed as well; attempts that
                    // throw are not.
                    _latency.GetOrAdd(kind, _ => []).Add(clock.Elapsed.TotalMilliseconds);
                    if (reply.IsSuccessStatusCode) return (await reply.Content.ReadFromJsonAsync<T>(), server);
                    // An error status is still an answer, so it counts as a failure and is not
                    // retried on another server.
                    Interlocked.Increment(ref _failed);
                    return (null, server);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref _moved);
                }
            }
            Interlocked.Increment(ref _failed);
            return (null, server);
        }

        /// <summary>Every accepted play on its board; every queued one decided within five minutes of the end.</summary>
        private async Task CheckAsync()
        {
            var alive = servers.FindIndex(s => !s.Killed);
            // Saved before the loop below adds plays that were decided late, so that Report can
            // tell the two groups apart.
            _acceptedInRun = _accepted.Count;
            // One deadline shared by the whole queue, not five minutes for each play.
            var until = DateTime.UtcNow.AddMinutes(5);
            foreach (var (me, id, _) in _queued)
            {
                PlayReply? play = null;
                while (DateTime.UtcNow < until)
                {
                    (play, _) = await SendAsync<PlayReply>("check", alive, me, () => new HttpRequestMessage(HttpMethod.Get, $"v1/plays/{id}"));
                    if (play is { Status: "accepted" or "refused" }) break;
                    await Task.Delay(500);
                }
                if (play?.Status == "accepted") _accepted.Add((me, play));
                else if (play?.Status == "refused") Interlocked.Increment(ref _refused);
                else _undecided++;
            }
            int missing = 0;
            foreach (var (me, play) in _accepted)
            {
                var (board, _) = await SendAsync<BoardView>("check", alive, me, () => new HttpRequestMessage(HttpMethod.Get, $"v1/levels/{play.Level}/board"));
                // A higher score on the board is fine, since the player may have done better on
                // the same level with the other recording: a play of 900 passes against 1200 but
                // is missing against 800. A board that could not be read also counts as missing.
                if (board?.You is null || board.You.Score < play.Score) missing++;
            }
            Lost = missing + _undecided;
        }

        public string Report()
        {
            var lines = new List<string>
            {
                string.Create(Inv, $"{o.Players} players, {_seconds:0} s, {(o.Cluster ? "three servers on PostgreSQL" : "one server on SQLite")}, {o.Workers} verifiers per server{(_kill.Length > 0 ? "; " + _kill : "")}"),
                "",
                "| requests | count | per second | p50 ms | p99 ms |",
                "| --- | ---: | ---: | ---: | ---: |",
            };
            long total = 0;
            // The "check" requests are left out because they are made after the run. A kind with
            // no timed reply gets no row.
            foreach (var kind in new[] { "signup", "upload", "poll", "board" })
            {
                if (!_latency.TryGetValue(kind, out var bag)) continue;
                var ms = bag.Order().ToArray();
                total += ms.Length;
                lines.Add(string.Create(Inv, $"| {kind} | {ms.Length} | {ms.Length / _seconds:0.0} | {Pct(ms, 0.50):0.0} | {Pct(ms, 0.99):0.0} |"));
            }
            lines.Add(string.Create(Inv, $"| all | {total} | {total / _seconds:0.0} | | |"));
            lines.Add("");
            lines.Add(string.Create(Inv, $"plays accepted {_accepted.Count} ({_acceptedInRun} within the run: {_acceptedInRun / _seconds:0.0} a second; the rest verified after it), refused {_refused}, sent twice and counted once {_duplicates}; "
                + $"requests that failed {_failed}, moved to another server {_moved}; accepted plays lost {Lost} (not on their board, or never decided)"));
            return string.Join('\n', lines);
        }

        /// <summary>
        /// Takes the element at the truncated rank of an ascending array: with 10 samples, 0.50
        /// gives index 5 and 0.99 gives index 9. The Min keeps p = 1 inside the array.
        /// </summary>
        private static double Pct(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
