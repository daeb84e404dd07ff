using System.Security.Cryptography;

namespace Kalvoro.Server.Storage;

/// <summary>Random ids and secrets: nothing a client could guess or count through.</summary>
static class Ids
{
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
