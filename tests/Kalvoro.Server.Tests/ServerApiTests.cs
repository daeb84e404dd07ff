/*
 * Drives the server's HTTP API from registration through submitted runs and verdicts to boards,
 * achievements and health. The tests stand in an abstract class, and the two sealed classes at the
 * end run them once on SQLite and once on PostgreSQL. Within such a class the tests share one
 * server and its database, so a board can hold entries of other tests; assertions therefore look
 * for the player or run just made. A ranking test registers a player, submits a replay, waits for
 * the verdict and only then reads the boards. Send, Entries and Report carry the repeated HTTP and
 * JSON work.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Kalvoro.Server.Tests;

/// <summary>The API as a game uses it, on each database the server runs on.</summary>
public abstract class ServerApiTests(ServerFixture fixture)
{
    /// <summary>
    /// xUnit finishes the fixture's InitializeAsync before it constructs this class, so Server is
    /// already set here. The client belongs to the fixture's server and outlives the single test.
    /// </summary>
    readonly HttpClient _client = fixture.Server.Client;
    /// <summary>
    /// The day comes from the recorded games and serves both as the day claimed in a daily
    /// submission and as the day asked of a board, so the two always match.
    /// </summary>
    static readonly string Today = DailyChallenge.Text(RecordedGames.Today);

    [Fact]
    public async Task A_registered_player_signs_in_with_their_token()
    {
        // The token is the player's only credential here: the session call sends nothing else, and
        // the id and name in its answer must come from what the server stored.
        var me = await _client.RegisterAsync("Vesna");
        var session = await Send(HttpMethod.Post, "/v1/sessions", me.Token);
        Assert.Equal(HttpStatusCode.OK, session.StatusCode);
        var body = await session.JsonAsync();
        Assert.Equal(me.PlayerId, body.GetProperty("playerId").GetString());
        Assert.Equal("Vesna", body.GetProperty("name").GetString());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("0123.")]
    [InlineData("{id}.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("{id}")]
    [InlineData("{other-id}.{secret}")]
    public async Task A_wrong_token_is_refused_everywhere(string pattern)
    {
        var me = await _client.RegisterAsync("Tarn");
        var other = await _client.RegisterAsync("Ilse");
        // A token is an id and a secret joined by a dot, so Split takes the secret at index 1. The
        // pattern "{other-id}.{secret}" becomes Ilse's id with Tarn's secret: both halves exist,
        // but not together. "{id}" alone leaves the secret out, and patterns without a placeholder
        // pass through unchanged.
        string token = pattern.Replace("{id}", me.PlayerId).Replace("{other-id}", other.PlayerId).Replace("{secret}", me.Token.Split('.')[1]);
        // The three calls are awaited in turn while the array is built, so they have all been
        // answered before the first assertion.
        foreach (var response in new[]
                 {
                     await Send(HttpMethod.Post, "/v1/sessions", token),
                     await _client.SubmitAsync(token, ReplayEdits.Unique(RecordedGames.Survival.Replay), 1, "0000000000000000"),
                     await Send(HttpMethod.Get, "/v1/achievements", token),
                 })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Equal("bad-token", (await response.JsonAsync()).GetProperty("error").GetString());
        }
    }

    [Fact]
    public async Task Calls_for_a_player_without_a_token_ask_for_one()
    {
        // A null token leaves the Authorization header off altogether. That must answer
        // sign-in-needed, whereas a header with an empty token belongs to the wrong tokens above
        // and answers bad-token.
        foreach (var response in new[]
                 {
                     await Send(HttpMethod.Post, "/v1/sessions", null),
                     await _client.SubmitAsync(null, RecordedGames.Survival.Replay, 1, "0000000000000000"),
                 })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Equal("sign-in-needed", (await response.JsonAsync()).GetProperty("error").GetString());
        }
    }

    [Theory]
    [InlineData("Zoë")]
    [InlineData("星際飛行員")]
    [InlineData("Пилот")]
    [InlineData("طيار")]
    [InlineData("पायलट")]
    [InlineData("👩‍🚀🚀")]
    [InlineData("e\u0301\u0301\u0301")]
    [InlineData("Robert'); DROP TABLE players;--")]
    [InlineData("' OR '1'='1")]
    [InlineData("\"; DELETE FROM runs; --")]
    [InlineData("<script>alert(1)</script>")]
    [InlineData("  spaced  ")]
    public async Task Any_text_is_a_name_kept_exactly_as_given(string name)
    {
        var me = await _client.RegisterAsync(name);
        // The comparison is ordinal, so trimming the outer spaces or normalising "e" with its
        // combining accents into a composed letter would fail here. The session call then checks
        // the stored name as well as the one echoed at registration.
        Assert.Equal(name, me.Name);
        var session = await (await Send(HttpMethod.Post, "/v1/sessions", me.Token)).JsonAsync();
        Assert.Equal(name, session.GetProperty("name").GetString());
        // The tables a name could have reached are all still there.
        Assert.Equal(HttpStatusCode.OK, (await _client.GetAsync("/v1/boards/survival")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Send(HttpMethod.Get, "/v1/achievements", me.Token)).StatusCode);
    }

    [Fact]
    public async Task A_name_with_markup_is_written_escaped()
    {
        var response = await _client.PostAsJsonAsync("/v1/players", new { name = "<b>&'\"</b>" });
        // The body is read as plain text because parsing it as JSON would turn the escapes back
        // into markup and hide what was sent.
        string raw = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<b>", raw);
        Assert.Contains(@"\u003Cb\u003E\u0026\u0027\u0022\u003C/b\u003E", raw);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("tab\there")]
    [InlineData("line\nbreak")]
    [InlineData("nul\0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456")]
    public async Task A_name_that_is_not_text_or_too_long_is_refused(string name)
    {
        // The control characters travel as valid JSON escapes, so the body parses and the name
        // rule itself refuses them. The last case has 33 characters, while a name of 31 is
        // accepted in the test above.
        var response = await _client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("bad-name", (await response.JsonAsync()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task A_name_with_a_broken_surrogate_is_refused()
    {
        // Sent as raw JSON: a client serializer would mend the surrogate before the server saw it. The JSON reader refuses it.
        var response = await _client.PostAsync("/v1/players", new StringContent("{\"name\":\"\\ud800broken\"}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The code is bad-request and not bad-name, because the body fails while it is being read,
        // before there is a name to judge.
        Assert.Equal("bad-request", (await response.JsonAsync()).GetProperty("error").GetString());
    }

    [Fact]
    public async Task A_recorded_game_is_verified_ranked_and_its_replay_handed_out()
    {
        var game = RecordedGames.Survival;
        var me = await _client.RegisterAsync("Ranked");
        // Kept in a variable because the same bytes are needed three times: to submit, to compare
        // with the download and to submit again. Unique gives bytes that count as a new run, so
        // the recording can be used by several tests on one server.
        byte[] replay = ReplayEdits.Unique(game.Replay);
        string runId = await _client.SubmittedRunIdAsync(me.Token, replay, game.Score, game.WorldHash);

        // Submitting only yields an id; the run is ranked after verification, so the verdict has
        // to be awaited before a board is read.
        var run = await _client.VerdictAsync(runId);
        Assert.Equal("verified", run.GetProperty("state").GetString());
        // One verified run must stand on both the board without a day and the board of its day.
        foreach (string board in new[] { "/v1/boards/survival?top=100", $"/v1/boards/survival?day={Today}&top=100" })
            Assert.Contains(await Entries(board), e => e.PlayerId == me.PlayerId && e.Score == game.Score && e.RunId == runId);
        var around = await Entries($"/v1/boards/survival/around/{me.PlayerId}?span=2");
        Assert.Contains(around, e => e.PlayerId == me.PlayerId);
        Assert.DoesNotContain(await Entries("/v1/boards/galaxy?top=100"), e => e.PlayerId == me.PlayerId);

        Assert.Equal(replay, await _client.GetByteArrayAsync($"/v1/runs/{runId}/replay"));

        // Sending the same bytes again makes no second run: the conflict answer names the run that
        // already holds them, so a client that lost the first answer can still find its id.
        var again = await _client.SubmitAsync(me.Token, replay, game.Score, game.WorldHash);
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Equal(runId, (await again.JsonAsync()).GetProperty("runId").GetString());
    }

    [Fact]
    public async Task A_galaxy_game_ranks_on_the_galaxy_boards_only()
    {
        var game = RecordedGames.Galaxy;
        var me = await _client.RegisterAsync("Voyager");
        string runId = await _client.SubmittedRunIdAsync(me.Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash);
        var run = await _client.VerdictAsync(runId);
        Assert.Equal("verified", run.GetProperty("state").GetString());
        Assert.Equal("galaxy", run.GetProperty("mode").GetString());
        // The run is looked up by its id where it should be, and by its player on the survival
        // board, so that no run of this player could slip through there.
        Assert.Contains(await Entries($"/v1/boards/galaxy?day={Today}&top=100"), e => e.RunId == runId);
        Assert.DoesNotContain(await Entries("/v1/boards/survival?top=100"), e => e.PlayerId == me.PlayerId);
    }

    [Fact]
    public async Task The_page_around_a_player_is_their_neighbours_on_the_board()
    {
        var game = RecordedGames.Survival;
        var pilots = new List<Registered>();
        var runs = new List<string>();
        // Each submission is awaited before the next begins, which fixes the order the ranking is
        // checked against. Verdicts are awaited only after all four are in, so the order in which
        // verification ends must not matter.
        for (int i = 0; i < 4; i++)
        {
            pilots.Add(await _client.RegisterAsync($"Neighbour {i}"));
            runs.Add(await _client.SubmittedRunIdAsync(pilots[i].Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash));
        }
        foreach (string run in runs) Assert.Equal("verified", (await _client.VerdictAsync(run)).GetProperty("state").GetString());

        // Equal scores rank by who made them first, so the four stand in the order they were submitted.
        var board = await Entries("/v1/boards/survival?top=100");
        // Other tests may have put runs on this board, so it is first narrowed to the four pilots
        // and then compared in order.
        Assert.Equal(pilots.Select(p => p.PlayerId), board.Where(e => pilots.Any(p => p.PlayerId == e.PlayerId)).Select(e => e.PlayerId));
        // The third pilot has two pilots ahead, so the index is at least 2 and at - 1 stays within
        // the list. On a board of just these four, at is 2, and Skip(1).Take(3) gives ranks 2, 3
        // and 4, which is what a span of 1 on either side must return.
        int at = board.FindIndex(e => e.PlayerId == pilots[2].PlayerId);
        var around = await Entries($"/v1/boards/survival/around/{pilots[2].PlayerId}?span=1");
        Assert.Equal(board.Skip(at - 1).Take(3).Select(e => (e.Rank, e.PlayerId)), around.Select(e => (e.Rank, e.PlayerId)));

        var nobody = await _client.RegisterAsync("Unranked");
        // A registered player without a ranked run has no place to centre the page on, so the
        // answer is 404 and not an empty page.
        Assert.Equal(HttpStatusCode.NotFound, (await _client.GetAsync($"/v1/boards/survival/around/{nobody.PlayerId}")).StatusCode);
    }

    /// <summary>
    /// Each row pairs a fake with the reasons it may be rejected for, separated by "|". An edited
    /// input changes how the game plays out, which can show as another score or as another world
    /// hash, so either is accepted. The names are also the keys of the switch in the test below.
    /// </summary>
    public static TheoryData<string, string> Fakes => new()
    {
        { "higher score", "different-score" },
        { "edited input", "different-score|different-hash" },
        { "another version", "other-version" },
        { "tuning file", "tuning" },
        { "truncated", "damaged" },
        { "not a replay", "damaged" },
        { "another seed on the daily board", "not-the-daily" },
        { "tuning file on the daily board", "tuning" },
        { "progress carried onto the daily board", "not-the-daily" },
    };

    [Theory]
    [MemberData(nameof(Fakes))]
    public async Task A_faked_run_is_rejected_with_its_reason_and_never_ranked(string fake, string reasons)
    {
        // The word "daily" in the fake's name picks the recording, so a new row for the daily
        // board needs that word in its name.
        var game = fake.Contains("daily") ? RecordedGames.Daily : RecordedGames.Survival;
        var me = await _client.RegisterAsync("Faker");
        // The third value is the day claimed; null submits an ordinary run. The genuine world hash
        // is sent with every fake. A row without a case here throws instead of passing unnoticed.
        var (replay, score, daily) = fake switch
        {
            "higher score" => (ReplayEdits.Unique(game.Replay), game.Score + 1000, null),
            "edited input" => (ReplayEdits.WithEditedInput(game.Replay), game.Score, null),
            "another version" => (ReplayEdits.WithVersion(game.Replay, "0.0.1"), game.Score, null),
            "tuning file" => (ReplayEdits.WithTuning(game.Replay), game.Score, null),
            "truncated" => (ReplayEdits.Truncated(game.Replay), game.Score, null),
            "not a replay" => ("PK\u0003\u0004 a zip file"u8.ToArray(), game.Score, null),
            "another seed on the daily board" => (ReplayEdits.WithSeed(game.Replay, 12345), game.Score, Today),
            "tuning file on the daily board" => (ReplayEdits.WithTuning(game.Replay), game.Score, Today),
            "progress carried onto the daily board" => (ReplayEdits.WithProgress(game.Replay), game.Score, Today),
            _ => throw new ArgumentException(fake),
        };
        // Even a damaged replay is taken in and given an id; the refusal comes later as the run's
        // verdict, not as an HTTP error here.
        string runId = await _client.SubmittedRunIdAsync(me.Token, replay, score, game.WorldHash, daily);

        var run = await _client.VerdictAsync(runId);
        Assert.Equal("rejected", run.GetProperty("state").GetString());
        // Split makes a list of whole reasons, so the reason must equal one of them; a partial
        // match is not enough.
        Assert.Contains(run.GetProperty("reason").GetString()!, reasons.Split('|'));
        Assert.False(string.IsNullOrWhiteSpace(run.GetProperty("reasonText").GetString()));
        foreach (string board in new[] { "/v1/boards/survival?top=100", $"/v1/boards/daily?day={Today}&top=100" })
            Assert.DoesNotContain(await Entries(board), e => e.PlayerId == me.PlayerId);
        // A rejected run keeps its id, but its replay is not handed out.
        Assert.Equal(HttpStatusCode.NotFound, (await _client.GetAsync($"/v1/runs/{runId}/replay")).StatusCode);
    }

    [Fact]
    public async Task The_days_challenge_ranks_on_its_own_board_keeping_each_players_best()
    {
        var game = RecordedGames.Daily;
        var me = await _client.RegisterAsync("Daily");
        string best = await _client.SubmittedRunIdAsync(me.Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash, Today);
        Assert.Equal("verified", (await _client.VerdictAsync(best)).GetProperty("state").GetString());
        // The same game again ranks no higher than the first: the board keeps the first of equal bests.
        string again = await _client.SubmittedRunIdAsync(me.Token, ReplayEdits.Unique(game.Replay), game.Score, game.WorldHash, Today);
        Assert.Equal("verified", (await _client.VerdictAsync(again)).GetProperty("state").GetString());

        var board = await Entries($"/v1/boards/daily?day={Today}&top=100");
        // Single fails on no match and on more than one, so two verified runs by one player must
        // give exactly one entry, and it must be the earlier run.
        Assert.Equal(best, Assert.Single(board, e => e.PlayerId == me.PlayerId).RunId);
        Assert.Equal(board.Select(e => e.Score).OrderDescending(), board.Select(e => e.Score));
        // Ranks run 1, 2, 3 without gaps or shared places, even where scores are equal. The cast
        // is needed because Rank is a long.
        Assert.Equal(Enumerable.Range(1, board.Count).Select(i => (long)i), board.Select(e => e.Rank));
        // Without a day, the daily board must show the day the recording was claimed for.
        Assert.Contains(await Entries("/v1/boards/daily?top=100"), e => e.RunId == best);
    }

    [Fact]
    public async Task Achievement_progress_only_moves_forward()
    {
        var me = await _client.RegisterAsync("Achiever");
        await Report(me.Token, new { id = "first-kill", percent = 100.0, completed = true }, new { id = "galaxy-3", percent = 40.0, completed = false });
        // The second report lowers one achievement from 100 to 10 and raises the other from 40 to
        // 60. Only the rise may take effect, and the completed flag must not be withdrawn.
        var after = await Report(me.Token, new { id = "first-kill", percent = 10.0, completed = false }, new { id = "galaxy-3", percent = 60.0, completed = false });
        // ToDictionary throws on a repeated id, so this also checks that the second report updated
        // the entries and did not add new ones.
        var list = after.GetProperty("achievements").EnumerateArray()
            .ToDictionary(a => a.GetProperty("id").GetString()!, a => (a.GetProperty("percent").GetDouble(), a.GetProperty("completed").GetBoolean()));
        Assert.Equal((100.0, true), list["first-kill"]);
        Assert.Equal((60.0, false), list["galaxy-3"]);

        // This goes through Send because Report insists on a 200, and 101 percent must be refused.
        var bad = await Send(HttpMethod.Post, "/v1/achievements", me.Token, new { achievements = new[] { new { id = "x", percent = 101.0, completed = false } } });
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }

    [Fact]
    public async Task Health_answers_when_the_database_does()
    {
        var health = await _client.GetAsync("/v1/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("ok", (await health.JsonAsync()).GetProperty("status").GetString());
    }

    /// <summary>
    /// Posts the achievements, insists on success and returns the answer, which lists the player's
    /// progress after the report was merged.
    /// </summary>
    async Task<JsonElement> Report(string token, params object[] achievements)
    {
        var response = await Send(HttpMethod.Post, "/v1/achievements", token, new { achievements });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.JsonAsync();
    }

    /// <summary>
    /// Filled from JSON through the constructor, with names matched by the web options ("playerId"
    /// to PlayerId). A property missing from the answer would give null or 0, not an error.
    /// </summary>
    public sealed record Entry(long Rank, string PlayerId, string Name, long Score, string RunId, string State);

    /// <summary>
    /// The status is checked first, so a board that fails to answer stops the test and cannot pass
    /// for one that lacks the player.
    /// </summary>
    async Task<List<Entry>> Entries(string board)
    {
        var response = await _client.GetAsync(board);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return body.GetProperty("entries").Deserialize<List<Entry>>(JsonSerializerOptions.Web)!;
    }

    Task<HttpResponseMessage> Send(HttpMethod method, string path, string? token, object? body = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = body is null ? null : JsonContent.Create(body) };
        // Added without validation so that malformed tokens reach the server; the typed header
        // could reject them in the client. Null sends no header, while an empty string still sends
        // the scheme.
        if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        return _client.SendAsync(request);
    }
}

/// <summary>
/// Inherits every test above; the class fixture gives them one shared server on SQLite.
/// </summary>
public sealed class SqliteApiTests(SqliteServer server) : ServerApiTests(server), IClassFixture<SqliteServer>;

/// <summary>
/// The same tests on PostgreSQL, so a query that works on only one of the two databases fails in
/// one class.
/// </summary>
public sealed class PostgresApiTests(PostgresServer server) : ServerApiTests(server), IClassFixture<PostgresServer>;
