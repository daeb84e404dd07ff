using System.Security.Cryptography;
using System.Text;

namespace Kalvoro.Server.Storage;

/// <summary>
/// A player's token is their id and a random 32-byte secret. The server keeps only the secret's SHA-256:
/// a random secret needs no slow hash, and a stolen table signs no one in.
/// </summary>
public static class PlayerTokens
{
    const char Separator = '.';

    public static (string Token, byte[] Hash) New(string playerId)
    {
        string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return (playerId + Separator + secret, Hash(secret));
    }

    /// <summary>The player id a token names and its secret's hash, or false for text that is no token.</summary>
    public static bool TryParse(string token, out string playerId, out byte[] secretHash)
    {
        int dot = token.IndexOf(Separator);
        playerId = dot > 0 ? token[..dot] : "";
        secretHash = dot > 0 && dot < token.Length - 1 ? Hash(token[(dot + 1)..]) : [];
        return secretHash.Length > 0 && playerId.Length <= 64;
    }

    public static bool Matches(byte[] stored, byte[] offered) => CryptographicOperations.FixedTimeEquals(stored, offered);

    static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));
}
