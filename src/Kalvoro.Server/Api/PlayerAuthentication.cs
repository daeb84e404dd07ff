using Kalvoro.Server.Storage;

namespace Kalvoro.Server.Api;

/// <summary>
/// Signs each request in from its bearer token before anything else looks at it, so rate limits can count
/// per player. A token that is wrong is refused here; a request with none goes on signed out.
/// </summary>
public static class PlayerAuthentication
{
    const string Key = "kalvoro.player";

    public static Player? SignedIn(this HttpContext context) => context.Items[Key] as Player;

    public static async Task SignInAsync(HttpContext context, RequestDelegate next)
    {
        string? header = context.Request.Headers.Authorization;
        if (header is null)
        {
            await next(context);
            return;
        }
        const string Bearer = "Bearer ";
        var players = context.RequestServices.GetRequiredService<PlayerStore>();
        var player = header.StartsWith(Bearer, StringComparison.OrdinalIgnoreCase)
            ? await players.AuthenticateAsync(header[Bearer.Length..].Trim(), context.RequestAborted)
            : null;
        if (player is null)
        {
            await ApiError.WriteAsync(context, StatusCodes.Status401Unauthorized, "bad-token", "The token is not one this server gave out.");
            return;
        }
        context.Items[Key] = player;
        await next(context);
    }
}
