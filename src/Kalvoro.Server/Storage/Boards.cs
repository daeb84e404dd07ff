namespace Kalvoro.Server.Storage;

/// <summary>
/// The boards a run climbs: its mode's board of all time, its mode's board of the UTC day it was submitted,
/// and, for the daily challenge, that date's challenge board.
/// </summary>
public static class Boards
{
    public const string Survival = "survival", Galaxy = "galaxy", Daily = "daily";

    public static bool IsMode(string name) => name is Survival or Galaxy;

    public static string Key(string board, string? day) => day is null ? board : board + "/" + day;

    public static IEnumerable<string> For(string mode, string day, string? daily)
    {
        yield return Key(mode, null);
        yield return Key(mode, day);
        if (daily is not null) yield return Key(Daily, daily);
    }
}
