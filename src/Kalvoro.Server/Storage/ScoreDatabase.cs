using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kalvoro.Server.Storage;

/// <summary>
/// Where players, runs and boards are kept: an SQLite file in the data folder, or a PostgreSQL database
/// that any number of server and verifier processes share. Every statement goes through here with its
/// values as parameters, never in the SQL text.
/// </summary>
public sealed class ScoreDatabase : IAsyncDisposable
{
    public const string SqliteFileName = "scores.db";

    readonly DbDataSource _source;

    ScoreDatabase(DbDataSource source, SqlDialect dialect, string description) =>
        (_source, Dialect, Description) = (source, dialect, description);

    public SqlDialect Dialect { get; }

    /// <summary>Where the data is, without any password, for the log.</summary>
    public string Description { get; }

    public static ScoreDatabase Open(ServerOptions options)
    {
        if (options.Database is string connection)
        {
            var builder = new NpgsqlConnectionStringBuilder(connection);
            // The same few statements run all day: prepared once per connection, PostgreSQL plans them once.
            // Nothing here changes a session's state, so a pooled connection needs no reset between requests.
            if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
            builder.NoResetOnClose = true;
            var source = NpgsqlDataSource.Create(builder.ConnectionString);
            return new ScoreDatabase(source, SqlDialect.Postgres, $"PostgreSQL database {builder.Database} on {builder.Host}");
        }
        Directory.CreateDirectory(options.DataDir);
        string file = Path.Combine(options.DataDir, SqliteFileName);
        var sqlite = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 }.ConnectionString;
        return new ScoreDatabase(SqliteFactory.Instance.CreateDataSource(sqlite), SqlDialect.Sqlite, $"SQLite file {file}");
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = await _source.OpenConnectionAsync(ct);
        if (Dialect == SqlDialect.Sqlite)
        {
            // Per connection: SQLite leaves foreign keys off unless asked.
            await using var pragma = connection.Sql("PRAGMA foreign_keys = ON");
            await pragma.ExecuteNonQueryAsync(ct);
        }
        return connection;
    }

    public async Task CreateSchemaAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        if (Dialect == SqlDialect.Sqlite)
        {
            // WAL lets board reads go on while a verifier writes; it is kept in the file once set.
            await using var wal = connection.Sql("PRAGMA journal_mode = WAL");
            await wal.ExecuteNonQueryAsync(ct);
        }
        await using var tx = await connection.BeginTransactionAsync(ct);
        if (Dialect.SchemaLock is string schemaLock)
        {
            await using var lockSchema = connection.Sql(schemaLock, tx);
            await lockSchema.ExecuteNonQueryAsync(ct);
        }
        foreach (string statement in Schema.Statements(Dialect))
        {
            await using var command = connection.Sql(statement, tx);
            await command.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<bool> AnswersAsync(CancellationToken ct)
    {
        try
        {
            await using var connection = await OpenAsync(ct);
            await using var ping = connection.Sql("SELECT 1");
            return Convert.ToInt64(await ping.ExecuteScalarAsync(ct)) == 1;
        }
        catch (DbException) { return false; }
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
