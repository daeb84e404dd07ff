using System.Text.Encodings.Web;
using Kalvoro.Server.Api;
using Kalvoro.Server.Storage;
using Kalvoro.Server.Verification;
using Microsoft.AspNetCore.Http.Features;

namespace Kalvoro.Server;

/// <summary>
/// The score server: versioned JSON endpoints under /v1 over one database, with verifiers in the same
/// process unless <c>--workers 0</c>. It keeps no state of its own between requests, so any number of
/// copies can serve one database behind a proxy.
/// </summary>
public static class ServerApp
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerOptions.DefaultUrl);
        var options = ServerOptions.From(builder.Configuration);
        AddStorageAndVerifiers(builder.Services, options);
        builder.Services.AddRateLimiter(o => RateLimiting.Configure(o, options.Limits));
        // Malformed JSON reaches the error handler below, which answers it in the API's own shape.
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        // Names are any text: the strict encoder writes every character that means something to HTML as an escape.
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.Encoder = JavaScriptEncoder.Default);
        // A line per request would cost more than the request; warnings and the server's own lines stay.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ServerOptions.RunBodyBytes(options.MaxReplayBytes));

        var app = builder.Build();
        app.UseStatusCodePages(status => AnswerBareStatus(status.HttpContext));
        app.Use(AnswerFailures);
        app.Use(LimitBody);
        app.Use(PlayerAuthentication.SignInAsync);
        app.UseRouting();
        app.UseRateLimiter();
        var v1 = app.MapGroup("/v1");
        PlayerEndpoints.Map(v1);
        RunEndpoints.Map(v1);
        BoardEndpoints.Map(v1);
        InfoEndpoints.Map(v1);
        app.MapFallback(() => ApiError.Result(StatusCodes.Status404NotFound, "not-found", "There is no such endpoint; they are all under /v1."));
        return app;
    }

    /// <summary>The database, its stores and this process's verifiers, for the server and for verifier processes.</summary>
    public static void AddStorageAndVerifiers(IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton(options);
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(_ => ScoreDatabase.Open(options));
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<RunStore>();
        services.AddSingleton<BoardStore>();
        services.AddSingleton<AchievementStore>();
        services.AddSingleton<GamePlayback>();
        services.AddSingleton<Verifier>();
        services.AddSingleton<VerifierSignal>();
        // Hosted services start in this order: the tables exist before any verifier looks for a run.
        services.AddHostedService<SchemaSetup>();
        services.AddHostedService<VerifierPool>();
    }

    /// <summary>Only a run submission carries a replay; every other body is a few fields.</summary>
    static Task LimitBody(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit
            && !(HttpMethods.IsPost(context.Request.Method) && context.Request.Path.Equals(RunEndpoints.SubmitPath, StringComparison.OrdinalIgnoreCase)))
            limit.MaxRequestBodySize = ServerOptions.DefaultMaxBodyBytes;
        return next(context);
    }

    static async Task AnswerFailures(HttpContext context, RequestDelegate next)
    {
        try { await next(context); }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            context.Response.StatusCode = e.StatusCode;
            await AnswerBareStatus(context);
        }
    }

    /// <summary>A refusal that ASP.NET Core answers with a bare status (a body past its cap, JSON that does not parse) gets the API's shape.</summary>
    static Task AnswerBareStatus(HttpContext context)
    {
        var (error, message) = context.Response.StatusCode switch
        {
            StatusCodes.Status413PayloadTooLarge => ("too-large", "The request body is larger than this endpoint takes."),
            StatusCodes.Status400BadRequest => ("bad-request", "The request body is not the JSON this endpoint takes."),
            StatusCodes.Status405MethodNotAllowed => ("method-not-allowed", "This endpoint does not take that method."),
            StatusCodes.Status415UnsupportedMediaType => ("not-json", "Send the body as application/json."),
            int code => ("error", $"The request failed with status {code}."),
        };
        return ApiError.WriteAsync(context, context.Response.StatusCode, error, message);
    }
}

/// <summary>Creates the tables before the first request; servers sharing one database take turns.</summary>
sealed class SchemaSetup(ScoreDatabase db, ILogger<SchemaSetup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken ct)
    {
        await db.CreateSchemaAsync(ct);
        log.LogInformation("Scores kept in the {Database}", db.Description);
    }

    public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
}
