using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace VelmoraPop.Server.Store;

/// <summary>The store of one server on its own: a SQLite file in the data folder (write-ahead log, so reads never wait for a write).</summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connection;

    public SqliteStore(string path)
    {
        _connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    protected override string BlobType => "BLOB";
    protected override string SequenceColumn => "seq INTEGER PRIMARY KEY AUTOINCREMENT";
    // SQLite has one writer at a time: the UPDATE itself is the lock.
    protected override string ClaimLock => "";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var db = new SqliteConnection(_connection);
        await db.OpenAsync(ct);
        await using var pragma = Command(db, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;");
        await pragma.ExecuteNonQueryAsync(ct);
        return db;
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }
}
