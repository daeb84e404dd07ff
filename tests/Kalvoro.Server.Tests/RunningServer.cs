using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;

namespace Kalvoro.Server.Tests;

/// <summary>
/// The real server on a free loopback port (Kestrel, not a test host, so body limits and rate limits behave as
/// deployed), with its data in a folder of its own or in the PostgreSQL database given.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    /// <summary>Limits high enough that only the tests about limits meet them.</summary>
    public static readonly string[] Generous = ["--requests-per-second", "100000", "--runs-per-minute", "100000", "--registrations-per-hour", "100000"];

    readonly WebApplication _app;
    RunningServer(WebApplication app, string folder, HttpClient client) => (_app, DataDir, Client) = (app, folder, client);

    public HttpClient Client { get; }

    /// <summary>The folder made for this server, removed with it: its SQLite file, unless --data-dir named another.</summary>
    public string DataDir { get; }

    public static async Task<RunningServer> StartAsync(string? database, params string[] extra)
    {
        string folder = Directory.CreateTempSubdirectory("kalvoro-server-test-").FullName;
        // A generous budget: a test machine busy with other suites plays slowly. Arguments given later override these.
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", folder, "--workers", "2", "--verify-seconds", "300" };
        if (database is not null) args.AddRange(["--database", database]);
        args.AddRange(extra.Length > 0 ? extra : Generous);
        var app = ServerApp.Build([.. args]);
        await app.StartAsync();
        var client = new HttpClient { BaseAddress = new Uri(app.Urls.First()), Timeout = TimeSpan.FromSeconds(60) };
        return new RunningServer(app, folder, client);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(DataDir, recursive: true);
    }
}

public sealed record Registered(string PlayerId, string Name, string Token);

/// <summary>The calls a game makes, spelled out once.</summary>
public static class Api
{
    public static async Task<Registered> RegisterAsync(this HttpClient client, string name)
    {
        var response = await client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<Registered>())!;
    }

    public static Task<HttpResponseMessage> SubmitAsync(this HttpClient client, string? token, byte[] replay, long score, string hash, string? daily = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs")
        {
            Content = JsonContent.Create(new { score, worldHash = hash, daily, replay = Convert.ToBase64String(replay) }),
        };
        if (token is not null) request.Headers.Authorization = new("Bearer", token);
        return client.SendAsync(request);
    }

    public static async Task<JsonElement> JsonAsync(this HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

    public static async Task<string> SubmittedRunIdAsync(this HttpClient client, string token, byte[] replay, long score, string hash, string? daily = null)
    {
        var response = await client.SubmitAsync(token, replay, score, hash, daily);
        Assert.Equal(System.Net.HttpStatusCode.Accepted, response.StatusCode);
        return (await response.JsonAsync()).GetProperty("runId").GetString()!;
    }

    /// <summary>The run once a verifier has decided it.</summary>
    public static async Task<JsonElement> VerdictAsync(this HttpClient client, string runId)
    {
        var patience = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (true)
        {
            var run = await (await client.GetAsync($"/v1/runs/{runId}")).JsonAsync();
            string state = run.GetProperty("state").GetString()!;
            if (state is "verified" or "rejected") return run;
            Assert.True(DateTime.UtcNow < patience, $"run {runId} is still {state}");
            await Task.Delay(100);
        }
    }
}
