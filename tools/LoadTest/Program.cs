/*
 * Picks which load run to start from the command line and returns its exit code. The worker mode
 * is tested before LoadOptions.Parse because it has options of its own, such as --servers and
 * --first, which Parse would refuse. For the other modes Parse either yields a complete
 * LoadOptions, which is handed whole to the chosen run, or null, which prints the usage text and
 * ends with code 2.
 */
using System.Globalization;
using VelmoraPop.LoadTest;

// A load run by hand (never in the test suite): simulated players against real servers on loopback.
//   dotnet run --project tools/LoadTest -c Release -- [--players 300] [--seconds 60] [--cluster] [--kill-one]
//   dotnet run --project tools/LoadTest -c Release -- --verify-cost [--plays 40]
//   dotnet run --project tools/LoadTest -c Release -- --versus [--matches 200] [--rounds 1] [--jobs 4] [--cluster [--kill-one]]
//   dotnet run --project tools/LoadTest -c Release -- --versus-proxy [--matches 2]
if (args.Length > 0 && args[0] == "--versus-worker") return await VersusLoad.WorkerAsync(
    args[Array.IndexOf(args, "--servers") + 1].Split(',').Select(s => new Uri(s)).ToList(),
    int.Parse(args[Array.IndexOf(args, "--matches") + 1], CultureInfo.InvariantCulture),
    int.Parse(args[Array.IndexOf(args, "--rounds") + 1], CultureInfo.InvariantCulture),
    int.Parse(args[Array.IndexOf(args, "--first") + 1], CultureInfo.InvariantCulture));
var o = LoadOptions.Parse(args);
if (o is null)
{
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
// The order settles which mode wins when several are given: --versus-proxy, then --versus, then
// --verify-cost, with the plain load run when none is set.
return o.VersusProxy ? await VersusProxyRun.RunAsync(o) : o.Versus ? await VersusLoad.RunAsync(o) : o.VerifyCost ? await VerifyCost.RunAsync(o) : await LoadRun.RunAsync(o);

namespace VelmoraPop.LoadTest
{
    /// <summary>
    /// Immutable settings whose initial values are the defaults; Parse replaces the whole record
    /// with a changed copy for each option it reads.
    /// </summary>
    public sealed record LoadOptions
    {
        public int Players { get; init; } = 300;
        public int Seconds { get; init; } = 60;
        public bool Cluster { get; init; }
        public bool KillOne { get; init; }
        public int Workers { get; init; } = 2;
        public bool VerifyCost { get; init; }
        public int Plays { get; init; } = 40;
        public bool Versus { get; init; }
        public bool VersusProxy { get; init; }
        public int Matches { get; init; } = 200;
        public int Rounds { get; init; } = 1;
        public int Jobs { get; init; } = 4;
        /// <summary>
        /// A fixed name in the temporary folder, not a fresh one per run, so that Recordings finds
        /// and reuses the plays of earlier runs.
        /// </summary>
        public string Replays { get; init; } = Path.Combine(Path.GetTempPath(), "velmora-loadtest-replays");

        public const string Usage = """
            Usage: LoadTest [--players N] [--seconds S] [--cluster [--kill-one]] [--workers N] [--replays DIR]
                   LoadTest --verify-cost [--plays N] [--replays DIR]
                   LoadTest --versus [--matches N] [--rounds N] [--jobs N] [--cluster [--kill-one]] [--workers N]
                   LoadTest --versus-proxy [--matches N] [--rounds N]

            --players N   simulated players (default 300)
            --seconds S   how long they play (default 60)
            --cluster     three servers clustered on a PostgreSQL of the run's own (default: one server on SQLite)
            --kill-one    with --cluster: kill one server (SIGKILL) half-way through
            --workers N   verifiers per server (default 2)
            --replays DIR where recorded plays are kept between runs (default: a folder in the temporary folder)
            --verify-cost the CPU a verification costs: N plays replayed one after another by the game
            --versus      online versus: N matches of computer players (default 200, best of 1), the two players
                          of each on different servers, shared among --jobs worker processes (default 4)
            --versus-proxy two headless games play N matches (default 2, best of 3) each through its own proxy
                          that holds every piece of data 200 ms plus or minus 50, each way
            """;

        /// <summary>
        /// Reads the options from left to right, later ones overriding earlier ones. Since
        /// --versus-proxy also sets the matches and rounds, "--versus-proxy --matches 5" plays 5
        /// matches, while the reverse order plays 2. Null stands for any input that cannot be used.
        /// </summary>
        public static LoadOptions? Parse(string[] args)
        {
            var o = new LoadOptions();
            for (int i = 0; i < args.Length; i++)
            {
                // Consumes the next argument by advancing the loop's own i. NumberStyles.None
                // admits digits only, so "-5", "+5" and " 5" fail, and so do 0 and values too
                // large for an int. If the option is the very first and last argument, args[i - 1]
                // itself throws IndexOutOfRangeException, which the catch below also takes.
                int Number() => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new FormatException(args[i - 1]);
                try
                {
                    // The switch value is read before an arm moves i on to the option's value. The
                    // worker count of --jobs is capped: 12 becomes 8.
                    o = args[i] switch
                    {
                        "--players" => o with { Players = Number() },
                        "--seconds" => o with { Seconds = Number() },
                        "--cluster" => o with { Cluster = true },
                        "--kill-one" => o with { KillOne = true },
                        "--workers" => o with { Workers = Number() },
                        "--verify-cost" => o with { VerifyCost = true },
                        "--plays" => o with { Plays = Number() },
                        "--replays" => o with { Replays = args[++i] },
                        "--versus" => o with { Versus = true },
                        "--versus-proxy" => o with { VersusProxy = true, Matches = 2, Rounds = 3 },
                        "--matches" => o with { Matches = Number() },
                        "--rounds" => o with { Rounds = Number() },
                        "--jobs" => o with { Jobs = Math.Min(8, Number()) },
                        _ => throw new FormatException(args[i]),
                    };
                }
                catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
                {
                    // Covers unknown options, bad numbers and a --replays with nothing after it,
                    // which runs past the end of the array.
                    return null;
                }
            }
            // Checked after the loop so that the two options may come in either order. Without a
            // cluster there would be no other server to take over.
            return o.KillOne && !o.Cluster ? null : o;
        }
    }
}
