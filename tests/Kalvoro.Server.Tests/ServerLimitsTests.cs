/*
 * Checks the server's refusals: rate limits, body sizes, malformed input and the time a
 * verification may take. Every test starts a server of its own with the limits it needs, because a
 * used-up allowance would spill over into other tests. Most run with no workers, so submitted runs
 * are accepted but never played, which is enough where only the intake is tested. AssertError
 * holds the shape that error answers share.
 */
using System.Net;
using System.Net.Http.Json;

namespace Kalvoro.Server.Tests;

/// <summary>What the server refuses to take: too much, too often, or not in its shape.</summary>
public sealed class ServerLimitsTests
{
    [Fact]
    public async Task A_player_past_their_runs_a_minute_is_told_to_wait_and_others_are_not()
    {
        await using var server = await RunningServer.StartAsync(null, "--runs-per-minute", "2", "--workers", "0");
        var client = server.Client;
        var me = await client.RegisterAsync("Hasty");
        var other = await client.RegisterAsync("Patient");
        var game = RecordedGames.Survival;
        // These two use up the allowance of 2 a minute. No worker runs, so the limit counts
        // submissions, whatever becomes of them.
        for (int i = 0; i < 2; i++) await client.SubmittedRunIdAsync(me.Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash);

        var refused = await client.SubmitAsync(me.Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("rate-limited", (await refused.JsonAsync()).GetProperty("error").GetString());
        // A missing Retry-After, or one given as a date, leaves Delta null, and comparing null
        // with Zero is false, so both would fail here.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // The second player calls from the same address and still gets through, which shows that
        // this limit is counted per player.
        await client.SubmittedRunIdAsync(other.Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash);
    }

    [Fact]
    public async Task An_address_past_its_rate_and_its_registrations_is_told_to_wait()
    {
        await using var server = await RunningServer.StartAsync(null, "--requests-per-second", "5", "--registrations-per-hour", "3", "--workers", "0");
        var client = server.Client;
        // Forty reads at once against 5 a second must overrun the limit. How many get through
        // depends on timing, so the test asks only for some of each answer and for no other
        // status.
        var reads = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => client.GetAsync("/v1/boards/survival")));
        Assert.Contains(reads, r => r.StatusCode == HttpStatusCode.OK);
        Assert.Contains(reads, r => r.StatusCode == HttpStatusCode.TooManyRequests);
        Assert.All(reads, r => Assert.True(r.StatusCode is HttpStatusCode.OK or HttpStatusCode.TooManyRequests));
        // Health stays out of the limit: a load balancer asking must never be turned away.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/v1/health")).StatusCode);

        // Lets the request allowance recover from the burst. The four registrations then stay
        // within 5 a second, so the fourth is refused by the cap of 3 an hour and not by the
        // request rate.
        await Task.Delay(TimeSpan.FromSeconds(2.5));
        var registrations = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++) registrations.Add((await client.PostAsJsonAsync("/v1/players", new { name = $"n{i}" })).StatusCode);
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], registrations);
    }

    [Fact]
    public async Task Bodies_past_their_cap_and_bodies_of_another_shape_get_clear_errors()
    {
        await using var server = await RunningServer.StartAsync(null, [.. RunningServer.Generous, "--max-replay-bytes", "4096", "--workers", "0"]);
        var client = server.Client;
        var me = await client.RegisterAsync("Bulky");

        // The body's size is checked before the name: otherwise 100,000 letters would answer
        // bad-name.
        var hugeName = await client.PostAsJsonAsync("/v1/players", new { name = new string('x', 100_000) });
        await AssertError(hugeName, HttpStatusCode.RequestEntityTooLarge, "too-large");

        // 5,000 bytes are over the replay cap of 4,096 but make only 6,668 characters of base64,
        // so the body as a whole is let in and the run is refused for its replay. The 200,000
        // bytes below make 266,668 characters and are stopped by the body cap, with another status
        // and code.
        var bigReplay = await client.SubmitAsync(me.Token, new byte[5000], 1, "0000000000000000");
        await AssertError(bigReplay, HttpStatusCode.BadRequest, "bad-run");

        var hugeRun = await client.SubmitAsync(me.Token, new byte[200_000], 1, "0000000000000000");
        await AssertError(hugeRun, HttpStatusCode.RequestEntityTooLarge, "too-large");

        // In turn: JSON that breaks off, an array where an object is expected, a number for a
        // name, and a replay that is not base64. They must give the same code, though they fail at
        // different points of reading.
        foreach (string body in new[] { "{", "[1,2]", "{\"name\": 5}", "{\"score\":1,\"worldHash\":\"0000000000000000\",\"replay\":\"not base64!\"}" })
        {
            // Only the run body contains "score", so that word decides which endpoint gets it.
            string path = body.Contains("score") ? "/v1/runs" : "/v1/players";
            var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new("Bearer", me.Token);
            await AssertError(await client.SendAsync(request), HttpStatusCode.BadRequest, "bad-request");
        }

        var badHash = await client.SubmitAsync(me.Token, RecordedGames.Survival.Replay, 1, "NOT-A-HASH");
        await AssertError(badHash, HttpStatusCode.BadRequest, "bad-run");
        var future = await client.SubmitAsync(me.Token, RecordedGames.Survival.Replay, 1, "0000000000000000", "2999-01-01");
        await AssertError(future, HttpStatusCode.BadRequest, "bad-run");
        // An unknown board is a missing resource and answers 404; a bad query value on a known
        // board answers 400.
        await AssertError(await client.GetAsync("/v1/boards/chess"), HttpStatusCode.NotFound, "no-board");
        await AssertError(await client.GetAsync("/v1/boards/survival?top=1000"), HttpStatusCode.BadRequest, "bad-top");
        await AssertError(await client.GetAsync("/v1/boards/survival?day=yesterday"), HttpStatusCode.BadRequest, "bad-day");
    }

    [Fact]
    public async Task A_run_that_cannot_be_played_within_its_budget_is_rejected_not_left_pending()
    {
        // Score and hash are the recording's own, so the claim is true and only the budget can
        // cause the rejection. A worker is needed here, since the verdict comes from trying to
        // play the run.
        await using var server = await RunningServer.StartAsync(null, [.. RunningServer.Generous, "--verify-seconds", "0.2", "--verify-factor", "0", "--workers", "1"]);
        var me = await server.Client.RegisterAsync("Slow");
        var game = RecordedGames.Survival;
        string runId = await server.Client.SubmittedRunIdAsync(me.Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash);
        var run = await server.Client.VerdictAsync(runId);
        Assert.Equal("rejected", run.GetProperty("state").GetString());
        Assert.Equal("over-budget", run.GetProperty("reason").GetString());
    }

    [Fact]
    public async Task The_daily_challenge_is_one_game_per_date()
    {
        await using var server = await RunningServer.StartAsync(null, [.. RunningServer.Generous, "--workers", "0"]);
        var client = server.Client;
        var first = await (await client.GetAsync("/v1/daily/2027-03-01")).JsonAsync();
        var again = await (await client.GetAsync("/v1/daily/2027-03-01")).JsonAsync();
        var next = await (await client.GetAsync("/v1/daily/2027-03-02")).JsonAsync();
        // Asking twice must give the same seed and the next date another one, so that players on
        // one date get the same game.
        Assert.Equal(first.GetProperty("seed").GetInt32(), again.GetProperty("seed").GetInt32());
        Assert.NotEqual(first.GetProperty("seed").GetInt32(), next.GetProperty("seed").GetInt32());
        Assert.Equal("survival", first.GetProperty("mode").GetString());
        Assert.Equal("default", first.GetProperty("tuning").GetString());
        var today = await (await client.GetAsync("/v1/daily")).JsonAsync();
        Assert.Equal(DailyChallenge.Text(DailyChallenge.Today(DateTime.UtcNow)), today.GetProperty("date").GetString());
        // The date must be written year first; day first is refused, not reinterpreted.
        await AssertError(await client.GetAsync("/v1/daily/01-03-2027"), HttpStatusCode.BadRequest, "bad-day");
    }

    /// <summary>
    /// Checks status, machine-readable code and a message that is not blank. The body is parsed as
    /// JSON, so an error page in another format fails too.
    /// </summary>
    static async Task AssertError(HttpResponseMessage response, HttpStatusCode status, string error)
    {
        Assert.Equal(status, response.StatusCode);
        var body = await response.JsonAsync();
        Assert.Equal(error, body.GetProperty("error").GetString());
        Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("message").GetString()));
    }
}
