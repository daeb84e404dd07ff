/*
 * Starts a server before the first test of a class and stops it after the last, with each subclass
 * choosing the database through Database().
 */
namespace Kalvoro.Server.Tests;

/// <summary>One server per test class, on the database that class is about.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    public RunningServer Server { get; private set; } = null!;

    protected abstract string? Database();

    public virtual async Task InitializeAsync() => Server = await RunningServer.StartAsync(Database());

    public virtual async Task DisposeAsync() => await Server.DisposeAsync();
}

public sealed class SqliteServer : ServerFixture
{
    protected override string? Database() => null;
}

public sealed class PostgresServer : ServerFixture
{
    public ThrowawayPostgres Cluster { get; } = ThrowawayPostgres.Start();

    protected override string? Database() => Cluster.NewDatabase();

    public override async Task DisposeAsync()
    {
        // The server goes first, since it may still hold connections to the cluster that is
        // removed next.
        await base.DisposeAsync();
        Cluster.Dispose();
    }
}
