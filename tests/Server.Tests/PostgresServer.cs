using System.Net.Http.Json;
using VelmoraPop.LoadTest;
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

    private TempPostgres? _postgres;

    public string Connection => _postgres!.Connection;

    public override async Task InitializeAsync()
    {
        _postgres = TempPostgres.Start(Path.Combine(Folder, "pg"));
        for (int i = 0; i < Servers; i++)
            await StartServerAsync(new ServerOptions { Postgres = Connection, DataDir = Path.Combine(Folder, $"server{i}"), Workers = 2, PlayerLimit = 60, SignupLimit = 200 });
    }

    public override IStore OpenStore() => new PostgresStore(Connection);

    /// <summary>Stops one server of the cluster as an operator would; the others carry on.</summary>
    public Task StopOneAsync() => StopServerAsync(0);

    public override async Task DisposeAsync()
    {
        try { await StopServersAsync(); }
        finally
        {
            _postgres?.Dispose();
            await base.DisposeAsync();
        }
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
