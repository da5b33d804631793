using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Samsara.GiftServer;

/// <summary>
/// Where the accepted signed requests are remembered, so that a replay is refused even after a
/// restart: a table of (nonce, time stamp) pairs in an SQLite file, or in a PostgreSQL database that
/// several servers behind one address share. Recording is one atomic "insert unless present", so of
/// two servers racing on one request exactly one accepts it. The same SQL serves both databases.
/// </summary>
public sealed class ReplayStore : IAsyncDisposable
{
    /// <summary>The SQLite file's name when no other is set: it lies beside the code files.</summary>
    public const string DEFAULT_FILE_NAME = "replays.db";

    /// <summary>How often, by the server's clock, the requests that left the window are deleted.</summary>
    public static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(1);

    private const string CREATE_TABLE = """
        CREATE TABLE IF NOT EXISTS accepted_requests (
            nonce INTEGER NOT NULL,
            ts BIGINT NOT NULL,
            PRIMARY KEY (nonce, ts))
        """;

    private const string CREATE_INDEX = "CREATE INDEX IF NOT EXISTS accepted_requests_ts ON accepted_requests (ts)";
    private const string RECORD = "INSERT INTO accepted_requests (nonce, ts) VALUES (@nonce, @ts) ON CONFLICT DO NOTHING";
    private const string PRUNE = "DELETE FROM accepted_requests WHERE ts < @before";

    private readonly DbDataSource source;
    private readonly string? sqliteConnection;
    private readonly SemaphoreSlim readyGate = new(1, 1);
    private volatile bool ready;
    private int disposed;
    private long nextPruneMs = long.MinValue;

    private ReplayStore(DbDataSource source, string description, string? sqliteConnection)
    {
        this.source = source;
        Description = description;
        this.sqliteConnection = sqliteConnection;
    }

    /// <summary>What the store is, for the log: the kind, the file or the host and database; never a password.</summary>
    public string Description { get; }

    public bool IsSqlite => sqliteConnection != null;

    /// <summary>The store the options name: PostgreSQL when a connection string is given, else the SQLite file.</summary>
    public static ReplayStore From(GiftServerOptions options)
    {
        if (options.ReplayPostgres is { Length: > 0 } connection)
        {
            NpgsqlDataSourceBuilder builder;
            try
            {
                builder = new NpgsqlDataSourceBuilder(connection);
            }
            catch (ArgumentException)
            {
                // The reader's message may quote the text, which holds the password.
                throw new GiftServerConfigException("ReplayPostgres is not a PostgreSQL connection string (Host=...;Database=...;Username=...;Password=...).");
            }
            var cs = builder.ConnectionStringBuilder;
            return new ReplayStore(builder.Build(), $"PostgreSQL database \"{cs.Database}\" on {cs.Host}:{cs.Port}", null);
        }

        string file = options.ReplayFilePath;
        string? folder = Path.GetDirectoryName(file);
        if (folder is { Length: > 0 } && !Directory.Exists(folder))
            throw new GiftServerConfigException($"The folder of the replay file \"{file}\" does not exist.");
        string sqlite = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, DefaultTimeout = 30 }.ToString();
        return new ReplayStore(SqliteFactory.Instance.CreateDataSource(sqlite), $"SQLite file \"{file}\"", sqlite);
    }

    /// <summary>Creates the table unless it is there; called at start, and again by every use until it has worked once.</summary>
    public async Task PrepareAsync(CancellationToken cancel = default)
    {
        if (ready) return;
        await readyGate.WaitAsync(cancel);
        try
        {
            if (ready) return;
            await using var connection = await source.OpenConnectionAsync(cancel);
            // Write-ahead logging lets servers on one machine share the file without waiting on each other's reads.
            if (IsSqlite) await Execute(connection, "PRAGMA journal_mode=WAL", cancel);
            try
            {
                await Execute(connection, CREATE_TABLE, cancel);
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.DuplicateTable)
            {
                // Another server created the table at the same moment.
            }
            await Execute(connection, CREATE_INDEX, cancel);
            ready = true;
        }
        finally
        {
            readyGate.Release();
        }
    }

    /// <summary>
    /// Records an accepted request; false when it was recorded before, by this server or another.
    /// Requests that left the window are deleted now and then, with a second window's margin for
    /// servers whose clocks differ.
    /// </summary>
    public async Task<bool> TryRecordAsync(int nonce, long ts, long nowMs, TimeSpan window, CancellationToken cancel = default)
    {
        await PrepareAsync(cancel);
        await using var connection = await source.OpenConnectionAsync(cancel);
        long due = Interlocked.Read(ref nextPruneMs);
        if (nowMs >= due && Interlocked.CompareExchange(ref nextPruneMs, nowMs + (long)PruneEvery.TotalMilliseconds, due) == due)
        {
            await Execute(connection, PRUNE, cancel, ("@before", nowMs - 2 * (long)window.TotalMilliseconds));
        }
        return await Execute(connection, RECORD, cancel, ("@nonce", nonce), ("@ts", ts)) == 1;
    }

    /// <summary>Whether the store answers a query now.</summary>
    public async Task<bool> AnswersAsync(CancellationToken cancel)
    {
        await PrepareAsync(cancel);
        await using var connection = await source.OpenConnectionAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1";
        return Convert.ToInt32(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture) == 1;
    }

    private static async Task<int> Execute(DbConnection connection, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return await command.ExecuteNonQueryAsync(cancel);
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        await source.DisposeAsync();
        // Pooled SQLite connections would keep the file open after the server has stopped.
        if (sqliteConnection != null)
        {
            using var pooled = new SqliteConnection(sqliteConnection);
            SqliteConnection.ClearPool(pooled);
        }
        readyGate.Dispose();
    }
}
