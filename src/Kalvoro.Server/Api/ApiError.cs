namespace Kalvoro.Server.Api;

/// <summary>Every failure answers the same shape: a code for programs and a sentence for people.</summary>
public sealed record ApiError(string Error, string Message)
{
    public static IResult Result(int status, string error, string message) => Results.Json(new ApiError(error, message), statusCode: status);

    public static Task WriteAsync(HttpContext context, int status, string error, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ApiError(error, message));
    }

    public static IResult SignInNeeded() =>
        Result(StatusCodes.Status401Unauthorized, "sign-in-needed", "Send the player's token as \"Authorization: Bearer TOKEN\".");
}
