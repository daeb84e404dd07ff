using System.Diagnostics;

namespace Kalvoro.Server.Tests;

/// <summary>Verifiers in processes of their own, sharing one PostgreSQL queue with a server that verifies nothing itself.</summary>
public sealed class VerifierProcessTests(PostgresCluster cluster) : IClassFixture<PostgresCluster>
{
    [Fact]
    public async Task Two_verifier_processes_share_the_queue_and_decide_each_run_once()
    {
        string database = cluster.Cluster.NewDatabase();
        await using var server = await RunningServer.StartAsync(database, [.. RunningServer.Generous, "--workers", "0"]);
        var verifiers = new[] { StartVerifier(database), StartVerifier(database) };
        try
        {
            var me = await server.Client.RegisterAsync("Queued");
            var runs = new List<(string Id, string State)>();
            foreach (var (game, claim) in new[]
                     {
                         (RecordedGames.Survival, RecordedGames.Survival.Score), (RecordedGames.Daily, RecordedGames.Daily.Score),
                         (RecordedGames.Survival, RecordedGames.Survival.Score + 1), (RecordedGames.Daily, RecordedGames.Daily.Score),
                     })
                runs.Add((await server.Client.SubmittedRunIdAsync(me.Token, ReplayEdits.Unique(game.Replay), claim, game.WorldHash), claim == game.Score ? "verified" : "rejected"));

            foreach (var (id, state) in runs)
                Assert.Equal(state, (await server.Client.VerdictAsync(id)).GetProperty("state").GetString());
        }
        finally
        {
            foreach (var v in verifiers) { v.Kill(entireProcessTree: true); v.WaitForExit(); v.Dispose(); }
        }
    }

    static Process StartVerifier(string database)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "kalvoro-server")) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in (string[])["verify", "--workers", "2", "--database", database]) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.BeginOutputReadLine();
        return process;
    }
}

/// <summary>A PostgreSQL cluster for a test class that makes its own servers.</summary>
public sealed class PostgresCluster : IDisposable
{
    public ThrowawayPostgres Cluster { get; } = ThrowawayPostgres.Start();

    public void Dispose() => Cluster.Dispose();
}
