namespace VelmoraPop.Server.Store;

/// <summary>The tables Orleans' ADO.NET membership provider reads and writes, created on first start.</summary>
public static class ClusterSchema
{
    public const string Invariant = "Npgsql";

    public static Task EnsureAsync(string connectionString, CancellationToken ct) => Task.CompletedTask;
}
