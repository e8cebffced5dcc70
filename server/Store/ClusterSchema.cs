using Npgsql;

namespace VelmoraPop.Server.Store;

/// <summary>
/// The tables and statements Orleans' ADO.NET membership provider needs in PostgreSQL (the
/// provider's packages no longer carry scripts), applied on each start under a lock so that
/// servers starting together do not race.
/// </summary>
public static class ClusterSchema
{
    public const string Invariant = "Npgsql";

    public static async Task EnsureAsync(string connectionString, CancellationToken ct)
    {
        string script;
        await using (var resource = typeof(ClusterSchema).Assembly.GetManifestResourceStream("VelmoraPop.Server.ClusterSchema.sql")
            ?? throw new InvalidOperationException("the cluster schema is missing from the server's build"))
        using (var reader = new StreamReader(resource))
        {
            script = await reader.ReadToEndAsync(ct);
        }
        await using var db = new NpgsqlConnection(connectionString);
        await db.OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(7302)", db, tx)) await lockCmd.ExecuteNonQueryAsync(ct);
        await using (var cmd = new NpgsqlCommand(script, db, tx)) await cmd.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
    }
}
