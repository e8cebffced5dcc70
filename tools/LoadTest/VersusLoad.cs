/*
 * Plays many online matches between computer players against one server, or three that share a
 * PostgreSQL database, and reports outcomes and timings. RunAsync is the parent: it starts the
 * servers, then worker processes that run WorkerAsync, may kill a server midway, and tallies what
 * the workers print. Parent and workers talk only through text lines on standard output, "match
 * ..." and "stats ...", so a change to their form must be made on both sides. Inside a worker, a
 * Game pairs two Players and is ticked until both have ended.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoraPop.Game;
using VelmoraPop.Game.Online;
using VelmoraPop.Game.Online.Versus;
using VelmoraPop.Game.Versus;
using VelmoraPop.Platform.Storage;

namespace VelmoraPop.LoadTest;

/// <summary>
/// Online versus under load: matches of computer players, each player a real client of the hub
/// (the game's own connection and board), the two players of a match on different servers. The
/// game's rules keep class-wide state, so the boards of one process are stepped by one thread:
/// the matches are shared among worker processes (<c>--versus-worker</c>), each running its share
/// on one thread. The parent starts the servers, the workers, and kills a server half-way.
/// </summary>
public static class VersusLoad
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static async Task<int> RunAsync(LoadOptions o)
    {
        string work = Directory.CreateTempSubdirectory("velmora-versus-load.").FullName;
        TempPostgres? postgres = null;
        var servers = new List<ServerProcess>();
        var workers = new List<Process>();
        try
        {
            // Must be up before the servers, which get its connection string. Without a cluster it
            // stays null and the single server starts without the --postgres option.
            if (o.Cluster) postgres = TempPostgres.Start(Path.Combine(work, "pg"));
            int count = o.Cluster ? 3 : 1;
            for (int i = 0; i < count; i++)
                servers.Add(await ServerProcess.StartAsync(Path.Combine(work, $"server{i}"), postgres?.Connection, o.Workers, Path.Combine(work, $"server{i}.log")));
            string addresses = string.Join(',', servers.Select(s => s.Address.ToString()));
            Console.Error.WriteLine($"{count} server(s) up ({(o.Cluster ? "PostgreSQL" : "SQLite")}); {o.Matches} matches, best of {o.Rounds}, in {o.Jobs} worker process(es); logs in {work}");
            var clock = Stopwatch.StartNew();
            var lines = new List<string>();
            for (int j = 0; j < o.Jobs; j++)
            {
                // The first Matches % Jobs workers take one match more: 10 matches over 4 workers
                // give 3, 3, 2 and 2.
                int share = o.Matches / o.Jobs + (j < o.Matches % o.Jobs ? 1 : 0);
                // Each worker numbers its matches from j * 1000, so the third match of worker 2 is
                // 2002, and numbers stay distinct for shares of up to 1000.
                var start = new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { Path.Combine(AppContext.BaseDirectory, "LoadTest.dll"), "--versus-worker", "--servers", addresses, "--matches", $"{share}", "--rounds", $"{o.Rounds}", "--first", $"{j * 1000}" },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                // Selects OpenAL Soft's null output, so a worker needs no sound device.
                start.Environment["ALSOFT_DRIVERS"] = "null";
                var p = Process.Start(start)!;
                // Output events of several workers arrive on different threads, so the list is
                // touched only under its lock, here and in Count. Error output is passed straight
                // to the console and takes no part in the tally.
                p.OutputDataReceived += (_, e) => { if (e.Data is { } l) lock (lines) lines.Add(l); };
                p.ErrorDataReceived += (_, e) => { if (e.Data is { } l) Console.Error.WriteLine(l); };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                workers.Add(p);
            }
            string kill = "";
            // Polls twice a second. Each "match" line counts, whatever its outcome, and the half
            // is rounded down: with 9 matches the kill comes after 4.
            if (o.KillOne)
            {
                // Half-way: once about half the matches have a verdict, or after a minute and a half.
                var until = DateTime.UtcNow.AddSeconds(90);
                while (DateTime.UtcNow < until && Count(lines, "match ") < o.Matches / 2) await Task.Delay(500);
                // The second of the cluster's three servers. Its players have to go on through the
                // others, which is what the count of reconnections shows.
                servers[1].Kill();
                kill = string.Create(Inv, $"server 2 of 3 killed (SIGKILL) at {clock.Elapsed.TotalSeconds:0} s, {Count(lines, "match ")} matches decided before");
                Console.Error.WriteLine(kill);
            }
            // Waits for the end of each worker's redirected output as well as its exit, so the
            // list is complete when it is copied below.
            foreach (var p in workers) await p.WaitForExitAsync();
            double seconds = clock.Elapsed.TotalSeconds;
            List<string> all;
            lock (lines) all = lines.ToList();
            var results = all.Where(l => l.StartsWith("match ", StringComparison.Ordinal)).ToList();
            var stats = all.Where(l => l.StartsWith("stats ", StringComparison.Ordinal)).Select(Stats.Parse).ToList();
            int verified = results.Count(l => l.Contains(": verified: ", StringComparison.Ordinal));
            int voided = results.Count(l => l.Contains(": void: ", StringComparison.Ordinal));
            // Found by subtraction, so matches of a worker that ended without printing them count
            // as lost too.
            int lost = o.Matches - verified - voided;
            // Percentile needs ascending values, so the workers' figures are merged first and then
            // sorted.
            var durations = stats.SelectMany(s => s.Durations).Order().ToList();
            var verdicts = stats.SelectMany(s => s.Verdicts).Order().ToList();
            Console.WriteLine(string.Create(Inv, $"""
                {o.Matches} matches, best of {o.Rounds}, {2 * o.Matches} players on {count} server(s), {o.Jobs} worker process(es): {seconds:0} s in all
                {kill}
                verified {verified}, void {voided}, lost (no verdict) {lost}
                match length (wall clock): median {Percentile(durations, 0.5):0.0} s, p99 {Percentile(durations, 0.99):0.0} s
                from the last round to the verdict: median {Percentile(verdicts, 0.5):0.00} s, p99 {Percentile(verdicts, 0.99):0.00} s
                connections made again after a drop: {stats.Sum(s => s.Reconnects)}
                """));
            foreach (var v in results.Where(l => !l.Contains(": verified: ", StringComparison.Ordinal))) Console.WriteLine(v);
            // The exit code is 0 only if no match was void or lost, so a script can rely on it.
            return lost == 0 && voided == 0 ? 0 : 1;
        }
        finally
        {
            // Also reached when a start-up step throws, so the lists may be partly filled. Clients
            // go first, then the servers, then the database the servers use.
            foreach (var p in workers)
            {
                if (!p.HasExited) p.Kill(true);
                p.Dispose();
            }
            foreach (var s in servers) s.Dispose();
            postgres?.Dispose();
        }
    }

    private static int Count(List<string> lines, string prefix)
    {
        lock (lines) return lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes the element at p times the count, rounded down and capped at the last. For 200 values,
    /// p 0.99 picks index 198; for 10 values, p 0.5 picks index 5, the sixth. An empty list gives
    /// 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    private sealed record Stats(double[] Durations, double[] Verdicts, int Reconnects)
    {
        public static Stats Parse(string line)
        {
            // "stats 61.2,58.0 0.35,0.41 2" gives two durations, two verdict times and 2
            // reconnections. Empty entries are kept by the split, so a worker with no finished
            // match still yields four fields, and Numbers turns an empty one into an empty array.
            var f = line.Split(' ');
            static double[] Numbers(string s) => s.Length == 0 ? [] : s.Split(',').Select(x => double.Parse(x, Inv)).ToArray();
            return new Stats(Numbers(f[1]), Numbers(f[2]), int.Parse(f[3], Inv));
        }
    }

    /// <summary>
    /// One worker: its share of the matches, both players of each (the host on one server, the
    /// guest on the next), all stepped by this one thread. Prints "match N: LINE" for each verdict
    /// (both players' lines, which must be the same), then "stats DURATIONS VERDICTS RECONNECTS".
    /// </summary>
    public static async Task<int> WorkerAsync(IReadOnlyList<Uri> servers, int matches, int rounds, int first)
    {
        var games = new List<Game>();
        try
        {
            for (int i = 0; i < matches; i++)
            {
                // The remainder walks round the servers: with three of them and first 1000, match
                // 1000 has its host on index 1 and its guest on index 2. With a single server both
                // players share it.
                var (hostServer, guestServer) = (servers[(first + i) % servers.Count], servers[(first + i + 1) % servers.Count]);
                var host = await Player.JoinAsync(Rotate(servers, hostServer));
                // The room must exist before the guest can join, as its code comes from the host's
                // connection.
                var code = (await host.Net.CreateRoomAsync(rounds)).RoomCode!;
                var guest = await Player.JoinAsync(Rotate(servers, guestServer));
                await guest.Net.JoinRoomAsync(code);
                games.Add(new Game(first + i, host, guest));
            }
            var until = DateTime.UtcNow.AddMinutes(30);
            var durations = new List<double>();
            var verdicts = new List<double>();
            // There is no await inside this loop, so all boards are stepped on one thread, as
            // their class-wide state requires. After 30 minutes the matches still open are given
            // up and printed as lost.
            while (games.Any(g => !g.Done) && DateTime.UtcNow < until)
            {
                bool any = false;
                foreach (var g in games)
                {
                    if (g.Done) continue;
                    // The compound assignment always calls Tick; writing any || g.Tick() would
                    // skip the remaining matches once one had stepped.
                    any |= g.Tick();
                    if (g.Done)
                    {
                        Console.WriteLine($"match {g.Number}: {g.Line}");
                        durations.Add(g.Clock.Elapsed.TotalSeconds);
                        // A match whose verifying phase was not seen has no verdict time, so this
                        // list can be shorter than the durations.
                        if (g.VerdictSeconds is double v) verdicts.Add(v);
                    }
                }
                // Rests only when no board had a step due. An awaited delay could resume on
                // another thread.
                if (!any) Thread.Sleep(1);
            }
            foreach (var g in games.Where(g => !g.Done)) Console.WriteLine($"match {g.Number}: lost: no verdict ({g.Host.Play.State} / {g.Guest.Play.State}: {g.Host.Play.Failure ?? g.Guest.Play.Failure})");
            // Numbers use the invariant culture, because a decimal comma would be read as a
            // separator by Stats.Parse.
            Console.WriteLine(string.Create(Inv, $"stats {string.Join(',', durations.Select(d => d.ToString("0.0", Inv)))} {string.Join(',', verdicts.Select(d => d.ToString("0.00", Inv)))} {games.Sum(g => g.Host.Reconnects + g.Guest.Reconnects)}"));
            return 0;
        }
        finally
        {
            foreach (var g in games) g.Dispose();
            // Comes after the games are disposed, so no board still in use loses the shared state.
            GameStatics.ResetAll();
        }
    }

    /// <summary>
    /// Keeps the cyclic order while moving one server to the front: A, B, C with B first becomes B,
    /// C, A. JoinAsync signs up at the front one, and the connection still gets the whole list.
    /// </summary>
    private static List<Uri> Rotate(IReadOnlyList<Uri> servers, Uri first) => servers.SkipWhile(s => s != first).Concat(servers.TakeWhile(s => s != first)).ToList();

    private sealed class Player(VersusConnection net, OnlineVersusPlay play) : IDisposable
    {
        public VersusConnection Net { get; } = net;
        public OnlineVersusPlay Play { get; } = play;
        public int Reconnects { get; set; }

        public static async Task<Player> JoinAsync(List<Uri> servers)
        {
            using var http = new OnlineClient(servers[0]);
            var made = await http.SignUpAsync();
            var p = made.Value ?? throw new InvalidOperationException($"no sign-up: {made.Message}");
            var net = new VersusConnection(servers, new OnlineAccount(servers[0].ToString(), p.Id, p.Secret, p.Name)) { Patience = TimeSpan.FromSeconds(60) };
            if (!await net.ConnectAsync()) throw new InvalidOperationException("no server answered");
            await net.HelloAsync();
            return new Player(net, new OnlineVersusPlay(net, VersusTapeRecorder.SettingsOf(PreferenceStore.InMemory()), VersusSkill.Normal, paced: true, draws: false));
        }

        public bool Tick()
        {
            // Advances by one frame time and tells whether the board stepped, which decides if the
            // worker may rest.
            bool stepped = Play.Tick(OnlineVersusCommand.FrameTime, null);
            // Takes all waiting lines on each tick. The text compared must match the play's own
            // message exactly, or reconnections go uncounted.
            while (Play.TryTakeLine(out var line))
                if (line == "the connection is back") Reconnects++;
            return stepped;
        }

        public void Dispose()
        {
            // The play uses the connection, so it is disposed first; the asynchronous close is
            // then waited for, as Dispose cannot await.
            Play.Dispose();
            Net.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private sealed class Game(int number, Player host, Player guest) : IDisposable
    {
        private DateTime? _lastRound;

        public int Number { get; } = number;
        public Player Host { get; } = host;
        public Player Guest { get; } = guest;
        /// <summary>
        /// Starts once the pair has joined, so the measured length includes the wait while the
        /// worker sets up its later pairs.
        /// </summary>
        public Stopwatch Clock { get; } = Stopwatch.StartNew();
        public double? VerdictSeconds { get; private set; }
        /// <summary>
        /// Both sides must have ended, in success or failure; one failed player does not end the
        /// match while the other is still going.
        /// </summary>
        public bool Done => Ended(Host.Play) && Ended(Guest.Play);
        /// <summary>
        /// With two results the players must have heard the same line, else the match is lost. The
        /// worker's "match N: " prefix turns "verified: ..." into the ": verified: " that the
        /// parent searches for.
        /// </summary>
        public string Line => Host.Play.Result is { } a && Guest.Play.Result is { } b
            ? (a.Line == b.Line ? a.Line : $"lost: the players heard different verdicts ({a.Line} / {b.Line})")
            : $"lost: {Host.Play.Failure ?? Guest.Play.Failure ?? "no verdict"}";

        private static bool Ended(OnlineVersusPlay p) => p.State is OnlineVersusPlay.Phase.Over or OnlineVersusPlay.Phase.Failed;

        public bool Tick()
        {
            // Both are ticked before the results are combined; Host.Tick() || Guest.Tick() would
            // leave the guest behind whenever the host stepped.
            bool a = Host.Tick(), b = Guest.Tick();
            // Both times are taken from the host's side, at the first tick that sees the change,
            // so their precision is that of the worker's loop.
            if (_lastRound is null && Host.Play.State == OnlineVersusPlay.Phase.Verifying) _lastRound = DateTime.UtcNow;
            if (_lastRound is { } at && VerdictSeconds is null && Host.Play.Result is not null) VerdictSeconds = (DateTime.UtcNow - at).TotalSeconds;
            return a || b;
        }

        public void Dispose()
        {
            Host.Dispose();
            Guest.Dispose();
        }
    }
}
