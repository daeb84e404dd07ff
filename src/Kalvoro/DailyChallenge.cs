using System.Globalization;
using Kalvoro.Game;

namespace Kalvoro;

/// <summary>
/// The day's challenge: one survival game per UTC date, the same for every player. Its seed comes from the
/// date alone, it plays with the default tuning and carries no progress, so every player flies the same field.
/// </summary>
public static class DailyChallenge
{
    public const string DateFormat = "yyyy-MM-dd";

    public static SceneOptions Scene { get; } = new(Play: PlayMode.Survival);

    public static int SeedFor(DateOnly date)
    {
        // A mixed day number: neighbouring days get unrelated fields, not neighbouring seeds.
        ulong z = (ulong)date.DayNumber + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }

    public static DateOnly Today(DateTime utcNow) => DateOnly.FromDateTime(utcNow.ToUniversalTime());

    public static string Text(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
