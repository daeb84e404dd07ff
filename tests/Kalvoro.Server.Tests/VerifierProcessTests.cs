/*
 * Tests verification outside the server that took the run in. In the first class two verifier
 * processes work through the queue of a server without workers, reached only through their common
 * PostgreSQL database. In the second, the test itself takes a run on a short lease and abandons
 * it, then starts another server with a worker on the same data to pick it up. Both judge the
 * outcome by the state the API reports.
 */
using System.Diagnostics;

namespace Kalvoro.Server.Tests;

/// <summary>Verifiers in processes of their own, sharing one PostgreSQL queue with a server that verifies nothing itself.</summary>
public sealed class VerifierProcessTests(PostgresCluster cluster) : IClassFixture<PostgresCluster>
{
    [Fact]
    public async Task Two_verifier_processes_share_the_queue_and_decide_each_run_once()
    {
        // A new database means the queue holds only the runs of this test.
        string database = cluster.Cluster.NewDatabase();
        await using var server = await RunningServer.StartAsync(database, [.. RunningServer.Generous, "--workers", "0"]);
        var verifiers = new[] { StartVerifier(database), StartVerifier(database) };
        try
        {
            var me = await server.Client.RegisterAsync("Queued");
            var runs = new List<(string Id, string State)>();
            // The third claim is one point above the recorded score and must be rejected. The
            // expected state is stored with each id, so the verdicts can be checked whichever
            // process finishes first.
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
            // Runs even when an assertion fails, so no verifier outlives the test. It also comes
            // before the server is disposed, since await using ends after this block.
            foreach (var v in verifiers) { v.Kill(entireProcessTree: true); v.WaitForExit(); v.Dispose(); }
        }
    }

    static Process StartVerifier(string database)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "kalvoro-server")) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in (string[])["verify", "--workers", "2", "--database", database]) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // The redirected output has to be read, or the verifier would block once the pipe is full.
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

/// <summary>What becomes of a run whose verifier died while playing it.</summary>
public sealed class AbandonedRunTests
{
    [Fact]
    public async Task A_run_whose_verifier_died_is_taken_again_once_its_lease_runs_out()
    {
        // Without workers the server leaves the run in the queue for the test to take.
        await using var server = await RunningServer.StartAsync(null, [.. RunningServer.Generous, "--workers", "0"]);
        var me = await server.Client.RegisterAsync("Orphan");
        var game = RecordedGames.Survival;
        string runId = await server.Client.SubmittedRunIdAsync(me.Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash);

        // A verifier takes the run on a short lease and dies without a word.
        var options = new ServerOptions { DataDir = server.DataDir };
        await using (var db = Storage.ScoreDatabase.Open(options))
        {
            // Nothing reports back on the run or renews the lease, which is how a dead verifier
            // looks to the queue.
            var taken = await new Storage.RunStore(db, TimeProvider.System).TakeAsync(TimeSpan.FromMilliseconds(200), TimeSpan.Zero, CancellationToken.None);
            Assert.Equal(runId, taken?.RunId);
        }
        // The run still counts as being verified, because no one has decided it or taken it again.
        Assert.Equal("verifying", (await (await server.Client.GetAsync($"/v1/runs/{runId}")).JsonAsync()).GetProperty("state").GetString());

        // Works on the first server's data directory, so its worker finds the same run. It is
        // disposed before that server, as await using unwinds in reverse order.
        await using var verifier = await RunningServer.StartAsync(null, [.. RunningServer.Generous, "--workers", "1", "--data-dir", server.DataDir]);
        Assert.Equal("verified", (await verifier.Client.VerdictAsync(runId)).GetProperty("state").GetString());
    }
}
