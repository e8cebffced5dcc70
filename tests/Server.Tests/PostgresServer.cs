using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using VelmoraPop.Server.Store;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>
/// A real PostgreSQL made for the tests in a temporary folder (initdb, then pg_ctl on a free
/// loopback port), and three servers clustered on it; all of it stopped and removed at the end.
/// </summary>
public sealed class PostgresCluster : ServerFixture
{
    public const int Servers = 3;

    private string? _bin;
    private string _pgData = "";
    private bool _asPostgresUser;

    public string Connection { get; private set; } = "";

    public override async Task InitializeAsync()
    {
        _bin = FindBin() ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no initdb under /usr/lib/postgresql): apt-get install postgresql, as .ci/run does");
        // initdb will not run as root: the folder is then made over to the postgres user.
        _asPostgresUser = Environment.UserName == "root";
        string root = Path.Combine(Folder, "pg");
        _pgData = Path.Combine(root, "data");
        Directory.CreateDirectory(_pgData);
        if (_asPostgresUser && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Folder, (UnixFileMode)0b111_101_101);
            File.SetUnixFileMode(root, (UnixFileMode)0b111_101_101);
            Run("chown", ["-R", "postgres", root], asPostgres: false);
        }
        Run(Path.Combine(_bin, "initdb"), ["-D", _pgData, "-U", "velmora", "--auth=trust", "-E", "UTF8", "--no-sync"], asPostgres: _asPostgresUser);
        int port = FreePort();
        Run(Path.Combine(_bin, "pg_ctl"),
            ["-D", _pgData, "-w", "-t", "60", "-l", Path.Combine(root, "log"), "-o", $"-p {port} -k {root} -c listen_addresses=127.0.0.1 -c fsync=off", "start"],
            asPostgres: _asPostgresUser);
        Connection = string.Create(CultureInfo.InvariantCulture, $"Host=127.0.0.1;Port={port};Username=velmora;Database=postgres;Pooling=true;Maximum Pool Size=30");
        for (int i = 0; i < Servers; i++)
            await StartServerAsync(new ServerOptions { Postgres = Connection, DataDir = Path.Combine(Folder, $"server{i}"), Workers = 2, PlayerLimit = 60, SignupLimit = 200 });
    }

    public override IStore OpenStore() => new PostgresStore(Connection);

    /// <summary>Stops one server of the cluster as an operator would; the others carry on.</summary>
    public Task StopOneAsync() => StopServerAsync(0);

    public override async Task DisposeAsync()
    {
        try { await base.DisposeAsync(); }
        finally
        {
            if (_bin is not null && Directory.Exists(_pgData))
            {
                Run(Path.Combine(_bin, "pg_ctl"), ["-D", _pgData, "-m", "immediate", "-w", "-t", "30", "stop"], asPostgres: _asPostgresUser, mayFail: true);
            }
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        return Directory.GetDirectories(root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")))
            .OrderByDescending(b => b, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private static void Run(string program, string[] args, bool asPostgres, bool mayFail = false)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asPostgres)
        {
            foreach (var a in new[] { "-u", "postgres", "--", program }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(entireProcessTree: true);
            if (!mayFail) throw new TimeoutException($"{program} did not finish in 90 s");
        }
        if (p.ExitCode != 0 && !mayFail) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {output.Result}{errors.Result}");
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

/// <summary>The same API tests against three servers clustered on PostgreSQL, each request to any of them.</summary>
public sealed class PostgresApiTests(PostgresCluster cluster) : ApiTests(cluster), IClassFixture<PostgresCluster>
{
    [Fact]
    public async Task The_servers_are_one_orleans_cluster_in_the_database()
    {
        await using var db = new Npgsql.NpgsqlConnection(cluster.Connection);
        await db.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM OrleansMembershipTable WHERE DeploymentId = @d AND Status = 3", db);
        cmd.Parameters.AddWithValue("d", ServerHost.ClusterId);
        long active = (long)(await cmd.ExecuteScalarAsync())!;
        Assert.Equal(cluster.Addresses.Count, active);
        Assert.True(active >= 2, $"{active} active silo(s)");
    }

    [Fact]
    public async Task A_server_that_stops_loses_no_play_and_its_boards_live_on_in_the_others()
    {
        var player = await TestPlayer.SignUpAsync(cluster);
        var before = await player.SubmitAsync(File.ReadAllBytes(cluster.Record(12, 21)));
        Assert.Equal("accepted", before.Status);
        var queued = await player.UploadAsync(File.ReadAllBytes(cluster.Record(14, 21)));
        Assert.True(queued.IsSuccessStatusCode);

        await cluster.StopOneAsync();

        var again = await TestPlayer.SignInElsewhereAsync(cluster, player);
        var board = await again.Http.GetFromJsonAsync<Grains.BoardView>("/v1/levels/12/board");
        Assert.Equal(before.Score, board!.You!.Score);
        var play = await again.SubmitAsync(File.ReadAllBytes(cluster.Record(14, 21)));
        Assert.Equal("accepted", play.Status);
        Assert.Equal(14, play.Level);
    }
}
