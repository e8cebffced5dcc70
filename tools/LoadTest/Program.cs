using System.Globalization;
using VelmoraPop.LoadTest;

// A load run by hand (never in the test suite): simulated players against real servers on loopback.
//   dotnet run --project tools/LoadTest -c Release -- [--players 300] [--seconds 60] [--cluster] [--kill-one]
//   dotnet run --project tools/LoadTest -c Release -- --verify-cost [--plays 40]
var o = LoadOptions.Parse(args);
if (o is null)
{
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
return o.VerifyCost ? await VerifyCost.RunAsync(o) : await LoadRun.RunAsync(o);

namespace VelmoraPop.LoadTest
{
    public sealed record LoadOptions
    {
        public int Players { get; init; } = 300;
        public int Seconds { get; init; } = 60;
        public bool Cluster { get; init; }
        public bool KillOne { get; init; }
        public int Workers { get; init; } = 2;
        public bool VerifyCost { get; init; }
        public int Plays { get; init; } = 40;
        public string Replays { get; init; } = Path.Combine(Path.GetTempPath(), "velmora-loadtest-replays");

        public const string Usage = """
            Usage: LoadTest [--players N] [--seconds S] [--cluster [--kill-one]] [--workers N] [--replays DIR]
                   LoadTest --verify-cost [--plays N] [--replays DIR]

            --players N   simulated players (default 300)
            --seconds S   how long they play (default 60)
            --cluster     three servers clustered on a PostgreSQL of the run's own (default: one server on SQLite)
            --kill-one    with --cluster: kill one server (SIGKILL) half-way through
            --workers N   verifiers per server (default 2)
            --replays DIR where recorded plays are kept between runs (default: a folder in the temporary folder)
            --verify-cost the CPU a verification costs: N plays replayed one after another by the game
            """;

        public static LoadOptions? Parse(string[] args)
        {
            var o = new LoadOptions();
            for (int i = 0; i < args.Length; i++)
            {
                int Number() => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new FormatException(args[i - 1]);
                try
                {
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
                        _ => throw new FormatException(args[i]),
                    };
                }
                catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
                {
                    return null;
                }
            }
            return o.KillOne && !o.Cluster ? null : o;
        }
    }
}
