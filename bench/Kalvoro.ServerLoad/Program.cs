/*
 * Measures the score server's throughput, latency and processor cost, then the speed of the
 * verifiers. Each server count gets a new database, its own server processes, registered players
 * and a seeded board, followed by a warm-up and the timed phases. The accepted total runs through
 * all phases on one database, because Report compares it with the rows stored there. Verification
 * comes last, on another database, with the whole queue submitted before the verifiers start. The
 * local functions share the parsed options, the recorded game and the PostgreSQL cluster, which
 * lives until the program ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Kalvoro.Server.Tests;
using Kalvoro.ServerLoad;
using Npgsql;

// The score server under load, on loopback only, bounded in time: players reading boards and submitting runs
// against one server and then two on one PostgreSQL database, and verifiers playing real runs.
double seconds = Option("--seconds", 10);
int seeded = (int)Option("--players", 10_000);
int verifyRuns = (int)Option("--verify-runs", 2 * Environment.ProcessorCount);
int verifyWorkers = (int)Option("--verifiers", Environment.ProcessorCount);
int readers = (int)Option("--readers", 64), submitters = (int)Option("--submitters", 32);
// Totals per second over all workers of a kind, not per worker.
double readsGoal = 2000, runsGoal = 200;

using var cluster = ThrowawayPostgres.Start();
Console.WriteLine($"PostgreSQL: a throwaway cluster; {Environment.ProcessorCount} cores; {seconds:0} s a phase; {LoadAverage()}");
var game = GameRecorder.Survival(seed: 5, seconds: 20);
Console.WriteLine($"Submitted runs: the recorded 20-second survival game ({game.Replay.Length} bytes, score {game.Score}), each in new bytes");

// "--servers 2,1" measures in the other order, to tell the machine's drift from the servers' scaling.
int[] serverCounts = Array.IndexOf(args, "--servers") is int at and >= 0 && at + 1 < args.Length
    ? args[at + 1].Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray()
    : [1, 2];
foreach (int serverCount in serverCounts)
{
    string database = cluster.NewDatabase();
    using var servers = await ServerProcesses.StartServersAsync(database, serverCount);
    var clients = servers.Addresses.Select(a => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = a }).ToList();
    // Registration goes through the first server only, yet the tokens are used at all of them,
    // which relies on their sharing one database.
    var tokens = await LoadPhase.RegisterAsync(clients[0], 200);
    var players = await SeedBoardAsync(database, seeded);
    var load = new LoadPhase(clients, tokens, players, game, readers, submitters);
    // Warm-up: JIT, connection pools. Its runs count among those the database must hold.
    long accepted = (await load.RunAsync(TimeSpan.FromSeconds(2), null, null)).RunsAccepted;

    // The paced phase runs for the first count in the list only; later counts go straight to flat
    // out.
    if (serverCount == serverCounts[0])
    {
        // Processor times are running totals, so a reading is taken before the phase and
        // subtracted afterwards. The later readings are arguments to Report, evaluated before its
        // body runs, so its own counting query is not charged to the phase.
        var cpu = (servers.CpuTime, DatabaseCpu());
        var paced = await load.RunAsync(TimeSpan.FromSeconds(seconds), readsGoal, runsGoal);
        Report($"{serverCount} server(s), paced at the goals ({readsGoal:0} reads/s, {runsGoal:0} runs/s)", paced, database, accepted += paced.RunsAccepted,
            servers.CpuTime - cpu.Item1, DatabaseCpu() - cpu.Item2);
    }
    var before = (servers.CpuTime, DatabaseCpu());
    var flat = await load.RunAsync(TimeSpan.FromSeconds(seconds), null, null);
    Report($"{serverCount} server{(serverCount > 1 ? "s" : "")}, flat out ({readers} readers, {submitters} submitters)", flat, database,
        accepted += flat.RunsAccepted, servers.CpuTime - before.Item1, DatabaseCpu() - before.Item2);
    foreach (var c in clients) c.Dispose();
}

await MeasureVerifiersAsync(cluster.NewDatabase(), verifyRuns, verifyWorkers);
Console.WriteLine($"Done; {LoadAverage()}");
return 0;

// The machine is shared: figures taken while it is busy are only good as ratios within one run.
static string LoadAverage() =>
    File.Exists("/proc/loadavg") ? "load average " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "load average unknown";

// Queues all runs through a server, then times one verifier process with the given number of
// workers until none is left undecided.
async Task MeasureVerifiersAsync(string database, int runs, int workers)
{
    using var servers = await ServerProcesses.StartServersAsync(database, 1);
    using var client = new HttpClient { BaseAddress = servers.Addresses[0] };
    var token = (await LoadPhase.RegisterAsync(client, 1))[0];
    for (int i = 0; i < runs; i++)
    {
        var body = System.Net.Http.Json.JsonContent.Create(new
        {
            score = game.Score, worldHash = game.WorldHash, replay = Convert.ToBase64String(ReplayEdits.Unique(game.Replay)),
        });
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = body };
        request.Headers.Authorization = new("Bearer", token);
        // A refused run must stop the measurement, since the loop below waits for exactly this
        // many decided runs.
        if ((await client.SendAsync(request)).StatusCode != HttpStatusCode.Accepted) throw new InvalidOperationException("a run was refused");
    }
    var clock = Stopwatch.StartNew();
    TimeSpan? cpu;
    using (var verifiers = ServerProcesses.StartVerifiers(database, workers))
    {
        // Rejected runs count as finished too; waiting for verified ones alone would hang until
        // the timeout after a single rejection.
        while (await CountAsync(database, "state IN ('verified', 'rejected')") < runs)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(10)) throw new TimeoutException("the verifiers did not finish");
            await Task.Delay(100);
        }
        // Read before the using block ends, because a stopped process has no entry in /proc left
        // to read.
        cpu = verifiers.CpuTimeWithChildren();
    }
    // Wall time includes starting and stopping the verifiers. For example, 16 verified runs by 8
    // workers in half a minute give 16 / 0.5 / 8 = 4 per worker and minute.
    double minutes = clock.Elapsed.TotalMinutes;
    long verified = await CountAsync(database, "state = 'verified'");
    await using (var c = new NpgsqlConnection(database))
    {
        await c.OpenAsync();
        await using var reasons = new NpgsqlCommand("SELECT reason, COUNT(*) FROM runs WHERE state = 'rejected' GROUP BY reason", c);
        await using var r = await reasons.ExecuteReaderAsync();
        while (await r.ReadAsync()) Console.WriteLine($"  rejected as {r.GetString(0)}: {r.GetInt64(1)}");
    }
    Console.WriteLine($"Verification: {runs} runs of 20 s by {workers} verifiers in {clock.Elapsed.TotalSeconds:0.0} s: {verified} verified, "
        + $"{verified / minutes / workers:0.0} verified runs per core per minute of wall time");
    // This figure divides all runs, rejected ones included, by processor time; it is left out
    // where /proc gave none.
    if (cpu is TimeSpan used)
        Console.WriteLine($"  processor time, verifier and games: {used.TotalSeconds:0.0} s, {runs / used.TotalMinutes:0.0} runs per core-minute of processor time");
}

// Every accepted run is stored once: the pending runs in the database are exactly the 202s the phases got.
TimeSpan? DatabaseCpu() => cluster.ServerProcessId is int pid ? ProcTicks.OfTree(pid) : null;

static void Report(string title, LoadPhase.Result r, string database, long acceptedSoFar, TimeSpan serverCpu, TimeSpan? databaseCpu)
{
    // Pending rows match the accepted runs only while nothing verifies them: the servers are
    // started with no workers, and seeded runs are stored as verified. Call this only once a phase
    // has ended.
    long stored = CountAsync(database, "state = 'pending'").GetAwaiter().GetResult();
    Console.WriteLine(title);
    Console.WriteLine("  " + r.Reads.Report(r.Seconds));
    Console.WriteLine("  " + r.Runs.Report(r.Seconds));
    Console.WriteLine($"  runs accepted so far {acceptedSoFar}, stored {stored}: " + (stored == acceptedSoFar ? "none lost, none twice" : "MISMATCH"));
    // At least 1, so a phase without answers does not divide by zero. With 20,000 answers in 10 s,
    // 20 s of processor time is 1.00 ms a request and 2.0 cores busy.
    int requests = Math.Max(1, r.Reads.Answered + r.Runs.Answered);
    Console.WriteLine($"  processor time a request: server {serverCpu.TotalMilliseconds / requests:0.00} ms ({serverCpu.TotalSeconds / r.Seconds:0.0} cores busy)"
        + (databaseCpu is TimeSpan db ? $", PostgreSQL {db.TotalMilliseconds / requests:0.00} ms ({db.TotalSeconds / r.Seconds:0.0} cores busy)" : ""));
}

// The condition is pasted into the SQL as text, so pass only constants written in the code.
// PostgreSQL's COUNT is a bigint, hence the cast to long.
static async Task<long> CountAsync(string database, string where)
{
    await using var c = new NpgsqlConnection(database);
    await c.OpenAsync();
    await using var count = new NpgsqlCommand($"SELECT COUNT(*) FROM runs WHERE {where}", c);
    return (long)(await count.ExecuteScalarAsync())!;
}

// A board worth reading: players with verified bests, written straight into the tables.
static async Task<List<string>> SeedBoardAsync(string database, int players)
{
    await using var c = new NpgsqlConnection(database);
    await c.OpenAsync();
    // Multiplying by 7919 scatters the scores: player 1 gets 7919, player 13 gets 102947 % 100000
    // = 2947. As 7919 shares no factor with 100000, scores stay distinct up to 100,000 players.
    // Standing is the score negated, so ascending order puts the best first.
    await using var seed = new NpgsqlCommand("""
        INSERT INTO players (id, name, token_hash, created_at) SELECT 'seed' || i, 'Seeded pilot ' || i, '\x00'::bytea, 0 FROM generate_series(1, @n) i;
        INSERT INTO runs (id, player_id, mode, day, daily, claimed_score, claimed_hash, replay_digest, frames, state, submitted_at)
            SELECT 'seedrun' || i, 'seed' || i, 'survival', '2027-01-01', NULL, (i * 7919) % 100000, '0000000000000000', 'seed' || i, 0, 'verified', i
            FROM generate_series(1, @n) i;
        INSERT INTO bests (board, player_id, score, standing, run_id, achieved_at)
            SELECT 'survival', 'seed' || i, (i * 7919) % 100000, -((i * 7919) % 100000), 'seedrun' || i, i FROM generate_series(1, @n) i;
        """, c);
    seed.Parameters.AddWithValue("n", players);
    await seed.ExecuteNonQueryAsync();
    // As autovacuum would have by now: statistics, and the visibility map that index-only scans need.
    await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE", c);
    // A command of its own, because VACUUM cannot run inside a transaction and statements sent
    // together share an implicit one.
    await vacuum.ExecuteNonQueryAsync();
    // These must match the ids built in the SQL, since the readers put them in their request
    // paths.
    return Enumerable.Range(1, players).Select(i => "seed" + i.ToString(CultureInfo.InvariantCulture)).ToList();
}

// Gives the fallback when the name is absent or is the last argument with no value after it; text
// that is not a number throws. Callers that need an int truncate the result.
double Option(string name, double fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
