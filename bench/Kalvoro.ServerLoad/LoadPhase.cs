/*
 * Drives HTTP readers and submitters against a list of servers for a fixed time and measures how
 * long the answers take. RunAsync starts one task per worker, and each task runs Loop until a
 * stopwatch shared by the phase passes the set length. Loop picks the server, holds the pace and
 * times each request, while the delegates passed to it build the request and judge the answer.
 * Both collectors and the accepted count are shared between tasks, so they are updated under a
 * lock or with Interlocked.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Kalvoro.Server.Tests;

namespace Kalvoro.ServerLoad;

/// <summary>
/// Readers and submitters against the servers at once, for a fixed time: paced to a target rate (the latency a
/// player sees at that load), or as fast as they can (the most the servers give).
/// </summary>
sealed class LoadPhase(IReadOnlyList<HttpClient> servers, IReadOnlyList<string> tokens, IReadOnlyList<string> seededPlayers, RecordedGame game,
    int readers, int submitters)
{

    /// <summary>
    /// Seconds is the measured time up to the last answer, which can exceed the length asked for,
    /// so rates are divided by this. RunsAccepted covers this phase alone; the caller adds up the
    /// phases.
    /// </summary>
    public sealed record Result(Latencies Reads, Latencies Runs, double Seconds, long RunsAccepted);

    public async Task<Result> RunAsync(TimeSpan length, double? readsPerSecond, double? runsPerSecond)
    {
        var reads = new Latencies("board reads");
        var runs = new Latencies("submissions");
        long accepted = 0;
        var clock = Stopwatch.StartNew();
        var tasks = new List<Task>();
        for (int i = 0; i < readers; i++)
        {
            // A for loop has one variable for all its turns, so the closure needs its own copy or
            // workers would see a later i.
            int worker = i;
            tasks.Add(Task.Run(() => Loop(worker, readers, readsPerSecond, length, clock, reads, async (client, n) =>
            {
                // Even turns read the top of the board, odd ones the neighbourhood of a seeded
                // player. With 10,000 players, worker 1 on turn 1 takes index (7919 + 1) % 10000 =
                // 7920.
                string path = n % 2 == 0 ? "/v1/boards/survival?top=10"
                    : $"/v1/boards/survival/around/{seededPlayers[(worker * 7919 + n) % seededPlayers.Count]}?span=5";
                using var response = await client.GetAsync(path);
                await response.Content.ReadAsByteArrayAsync();
                return response.StatusCode == HttpStatusCode.OK;
            })));
        }
        for (int i = 0; i < submitters; i++)
        {
            int worker = i;
            tasks.Add(Task.Run(() => Loop(worker, submitters, runsPerSecond, length, clock, runs, async (client, n) =>
            {
                // Each run is the recorded game in new bytes, made before its clock starts.
                var body = Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new
                {
                    score = game.Score, worldHash = game.WorldHash, replay = Convert.ToBase64String(ReplayEdits.Unique(game.Replay)),
                }));
                return (Func<Task<bool>>)(async () =>
                {
                    using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(body) };
                    request.Content.Headers.ContentType = new("application/json");
                    // Worker and turn together number the runs without overlap, which spreads them
                    // over the tokens: with 32 submitters and 200 tokens, worker 3 uses index 195
                    // on turn 6 and 227 % 200 = 27 on turn 7.
                    request.Headers.Authorization = new("Bearer", tokens[(worker + n * submitters) % tokens.Count]);
                    using var response = await client.SendAsync(request);
                    await response.Content.ReadAsByteArrayAsync();
                    if (response.StatusCode != HttpStatusCode.Accepted) return false;
                    Interlocked.Increment(ref accepted);
                    return true;
                });
            })));
        }
        await Task.WhenAll(tasks);
        return new Result(reads, runs, clock.Elapsed.TotalSeconds, accepted);
    }

    Task Loop(int worker, int workers, double? rate, TimeSpan length, Stopwatch clock, Latencies into, Func<HttpClient, int, Task<bool>> call) =>
        Loop(worker, workers, rate, length, clock, into, (client, n) => Task.FromResult<Func<Task<bool>>>(() => call(client, n)));

    /// <summary>
    /// The rate is the total for the group: 64 workers at 2000 a second each send every 0.032 s,
    /// and worker 16 starts at 0.008 s. A null rate leaves the interval at 0, which means no
    /// waiting.
    /// </summary>
    async Task Loop(int worker, int workers, double? rate, TimeSpan length, Stopwatch clock, Latencies into,
        Func<HttpClient, int, Task<Func<Task<bool>>>> prepare)
    {
        // Paced workers share the rate, each on its own beat, offset so they do not all fire at once.
        double interval = rate is double r ? workers / r : 0, next = interval * worker / workers;
        for (int n = 0; clock.Elapsed < length; n++)
        {
            var client = servers[(worker + n) % servers.Count];
            var send = await prepare(client, n);
            if (interval > 0)
            {
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) await Task.Delay(TimeSpan.FromSeconds(wait));
                // The beat advances by a fixed step, not from the present moment, so a worker held
                // up by a slow answer sends at once until it has caught up.
                next += interval;
            }
            long began = Stopwatch.GetTimestamp();
            try
            {
                // Only successes leave a latency; a refusal, a connection error or a timeout is
                // just counted. Other exceptions end the worker and surface at Task.WhenAll.
                if (await send()) into.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
                else into.Fail();
            }
            catch (HttpRequestException) { into.Fail(); }
            catch (TaskCanceledException) { into.Fail(); }
        }
    }

    public static async Task<List<string>> RegisterAsync(HttpClient client, int count)
    {
        var tokens = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            var response = await client.PostAsJsonAsync("/v1/players", new { name = $"Load pilot {i}" });
            response.EnsureSuccessStatusCode();
            tokens.Add((await response.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("token").GetString()!);
        }
        return tokens;
    }
}
