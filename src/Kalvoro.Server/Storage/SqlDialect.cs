namespace Kalvoro.Server.Storage;

/// <summary>
/// The few words in which SQLite and PostgreSQL differ; every statement is otherwise the same text,
/// so both databases run the same code.
/// </summary>
public sealed record SqlDialect(string Name, string BlobType, string LockQueueRow, string? SchemaLock)
{
    public static SqlDialect Sqlite { get; } = new("sqlite", "BLOB", "", null);

    /// <summary>
    /// Verifiers on PostgreSQL each take a different pending run without waiting on one another; two
    /// servers starting at once take turns creating the schema.
    /// </summary>
    public static SqlDialect Postgres { get; } = new("postgresql", "BYTEA", " FOR UPDATE SKIP LOCKED", "SELECT pg_advisory_xact_lock(5080)");
}
