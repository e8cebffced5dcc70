using System.Data.Common;
using Npgsql;

namespace VelmoraPop.Server.Store;

/// <summary>The store several servers share: one PostgreSQL database (the Orleans cluster's membership lives there too).</summary>
public sealed class PostgresStore(string connectionString) : SqlStore
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    protected override string BlobType => "BYTEA";
    protected override string SequenceColumn => "seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    // Several servers' workers look for the next play at once: each skips the rows another holds.
    protected override string ClaimLock => "FOR UPDATE SKIP LOCKED";

    protected override string SchemaLock => "SELECT pg_advisory_xact_lock(7301)";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    public override async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        await base.DisposeAsync();
    }
}
