using System.Globalization;

namespace VelmoraPop.Server;

/// <summary>A malformed command line, with one sentence that says what is wrong.</summary>
public sealed class ServerOptionsException(string message) : Exception(message);

/// <summary>The server's command line.</summary>
public sealed record ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public string Urls { get; init; } = DefaultUrl;
    /// <summary>Where the SQLite database and the verifiers' files live (default: the system's data folder).</summary>
    public string? DataDir { get; init; }
    /// <summary>A PostgreSQL connection string: the data there, and an Orleans cluster with every server on the same database.</summary>
    public string? Postgres { get; init; }
    /// <summary>The game that verifies replays (default: the build beside the server).</summary>
    public string? GamePath { get; init; }
    public int? Workers { get; init; }
    /// <summary>The silo's own port for the other silos (default: a free one, advertised through the database).</summary>
    public int? SiloPort { get; init; }
    /// <summary>A PKCS#12 certificate: the server then speaks HTTPS (its password, if any, in VELMORA_CERT_PASSWORD).</summary>
    public string? Certificate { get; init; }
    /// <summary>Requests a minute a player may make (0: no limit).</summary>
    public int PlayerLimit { get; init; } = 240;
    /// <summary>Requests a minute one address may make (0: no limit).</summary>
    public int AddressLimit { get; init; } = 1200;
    /// <summary>New players a minute one address may make (0: no limit).</summary>
    public int SignupLimit { get; init; } = 20;
    public bool Help { get; init; }

    public const string Usage = """
        Usage: dotnet run --project server -- [options]

        --urls URL           where to listen (default http://127.0.0.1:5080; https://... with --cert)
        --data-dir DIR       the SQLite database and the verifiers' files (default: the system's data folder)
        --postgres "CONN"    keep the data in PostgreSQL and cluster with every server on that database
        --game PATH          the game that verifies replays (default: the build beside the server)
        --workers N          replays verified at once on this server (default: half the cores, 1 to 4)
        --silo-port N        this server's port for the other servers of a cluster (default: a free one)
        --cert FILE          a PKCS#12 (.pfx) certificate for HTTPS; its password in VELMORA_CERT_PASSWORD
        --player-limit N     requests a minute one player may make (default 240; 0: none)
        --address-limit N    requests a minute one address may make (default 1200; 0: none)
        --signup-limit N     new players a minute from one address (default 20; 0: none)
        --help               show this
        """;

    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ServerOptionsException($"{arg} needs a value.");
            int Number(int min, int max)
            {
                string v = Value();
                return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
                    ? n : throw new ServerOptionsException($"{arg} takes a whole number from {min} to {max}, not '{v}'.");
            }
            o = arg switch
            {
                "--urls" => o with { Urls = Value() },
                "--data-dir" => o with { DataDir = Value() },
                "--postgres" => o with { Postgres = Value() },
                "--game" => o with { GamePath = Value() },
                "--workers" => o with { Workers = Number(1, 64) },
                "--silo-port" => o with { SiloPort = Number(1, 65535) },
                "--cert" => o with { Certificate = Value() },
                "--player-limit" => o with { PlayerLimit = Number(0, 1_000_000) },
                "--address-limit" => o with { AddressLimit = Number(0, 1_000_000) },
                "--signup-limit" => o with { SignupLimit = Number(0, 1_000_000) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new ServerOptionsException($"Unknown option '{arg}'."),
            };
        }
        foreach (var url in o.Urls.Split(';'))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https"))
                throw new ServerOptionsException($"--urls takes http:// or https:// addresses, not '{url}'.");
            if (u.Scheme == "https" && o.Certificate is null) throw new ServerOptionsException("An https:// address needs a certificate (--cert FILE).");
        }
        return o;
    }

    /// <summary>The system's data folder for the server, beside the game's.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(root, "VelmoraPop.Server");
    }
}
