using System.Globalization;
using Kalvoro.Engine;

namespace Kalvoro.Server;

/// <summary>
/// The server's settings, from its command line (<c>--data-dir DIR</c>, <c>--database "Host=..."</c>, ...) or
/// any other ASP.NET Core configuration source under the same names.
/// </summary>
public sealed record ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    /// <summary>A replay of four hours' windowed play is about 9 MB; the cap leaves room above that.</summary>
    public const int DefaultMaxReplayBytes = 16 * 1024 * 1024;
    /// <summary>Base64 grows the replay by a third; the rest of a submission is a few short fields.</summary>
    public static int RunBodyBytes(int maxReplayBytes) => maxReplayBytes / 3 * 4 + 64 * 1024;
    public const int DefaultMaxBodyBytes = 16 * 1024;

    public required string DataDir { get; init; }
    /// <summary>A PostgreSQL connection string; null keeps the data in an SQLite file in <see cref="DataDir"/>.</summary>
    public string? Database { get; init; }
    /// <summary>Verifiers in this process; 0 leaves verification to separate verifier processes.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;
    /// <summary>The game that plays replays: its kalvoro executable or kalvoro.dll.</summary>
    public string? Game { get; init; }
    /// <summary>Every playback gets this long, plus <see cref="VerifyFactor"/> of the game's own length.</summary>
    public double VerifySeconds { get; init; } = 30;
    public double VerifyFactor { get; init; } = 0.5;
    public int MaxReplayBytes { get; init; } = DefaultMaxReplayBytes;
    public RateLimits Limits { get; init; } = new();

    public static ServerOptions From(IConfiguration c)
    {
        var defaults = new RateLimits();
        return new ServerOptions
        {
            DataDir = Path.GetFullPath(c["data-dir"] ?? DefaultDataDir()),
            Database = string.IsNullOrWhiteSpace(c["database"]) ? null : c["database"],
            Workers = Number(c, "workers", Environment.ProcessorCount, 0, 1024),
            Game = c["game"],
            VerifySeconds = Real(c, "verify-seconds", 30, 0.001, 86_400),
            VerifyFactor = Real(c, "verify-factor", 0.5, 0, 100),
            MaxReplayBytes = Number(c, "max-replay-bytes", DefaultMaxReplayBytes, 1024, 256 * 1024 * 1024),
            Limits = new RateLimits
            {
                RequestsPerSecondPerAddress = Number(c, "requests-per-second", defaults.RequestsPerSecondPerAddress, 1, 1_000_000),
                RunsPerMinutePerPlayer = Number(c, "runs-per-minute", defaults.RunsPerMinutePerPlayer, 1, 1_000_000),
                RegistrationsPerHourPerAddress = Number(c, "registrations-per-hour", defaults.RegistrationsPerHourPerAddress, 1, 1_000_000),
            },
        };
    }

    /// <summary>Beside the game's own data folder, never inside it: the game's folder is the player's.</summary>
    static string DefaultDataDir() => SettingsStore.DefaultFolder(null).TrimEnd(Path.DirectorySeparatorChar) + "-server";

    static int Number(IConfiguration c, string key, int fallback, int min, int max)
    {
        if (c[key] is not string text) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        throw new OptionsException($"--{key} {text}: give a whole number from {min} to {max}");
    }

    static double Real(IConfiguration c, string key, double fallback, double min, double max)
    {
        if (c[key] is not string text) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && v <= max) return v;
        throw new OptionsException($"--{key} {text}: give a number from {min} to {max}");
    }
}

/// <summary>How often one address or one player may call; past it the answer is 429 with a Retry-After.</summary>
public sealed record RateLimits
{
    public int RequestsPerSecondPerAddress { get; init; } = 50;
    public int RunsPerMinutePerPlayer { get; init; } = 30;
    public int RegistrationsPerHourPerAddress { get; init; } = 20;
}

public sealed class OptionsException(string message) : Exception(message);
