using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Server.Storage;

namespace Kalvoro.Server.Verification;

/// <summary>What a replay's header says about the run: its mode and length, or why it cannot be ranked without playing it.</summary>
public sealed record Inspection(string Mode, long Frames, Rejection? Rejected);

/// <summary>
/// Reads a submitted replay the way the game does and judges what can be judged before playing it: the game
/// version, a tuning file, whether it is the day's challenge, a damaged file.
/// </summary>
public static class ReplayInspection
{
    public static Inspection Inspect(byte[] replay, DateOnly? daily)
    {
        ReplayFile file;
        try { file = ReplayFile.Read(new MemoryStream(replay, writable: false), GameReplays.Version); }
        catch (ReplayVersionException e)
        {
            return Refused(Reasons.OtherVersion, $"The run was played with Kalvoro {e.Version}, and this server ranks Kalvoro {GameReplays.Version}.");
        }
        catch (ReplayFormatException e) { return Refused(Reasons.Damaged, $"The replay cannot be read: {e.Message}."); }

        if (!GameReplays.TryParseScene(file.Scene, out var scene))
            return Refused(Reasons.Damaged, $"The replay cannot be read: the scene it names (\"{file.Scene}\") is not one this game has.");
        if (scene.Play == PlayMode.None || scene.Gallery || scene.Practice)
            return Refused(Reasons.Unranked, "Only survival and galaxy games are ranked; this replay is of another scene.");
        string mode = scene.Play == PlayMode.Survival ? Boards.Survival : Boards.Galaxy;
        string board = daily is null ? $"the {mode} board" : "the daily challenge board";
        if (file.Tuning.Length > 0)
            return new(mode, file.Frames.Count, new Rejection(Reasons.Tuning,
                $"The run was played with a tuning file, and {board} ranks only games played with the game's own numbers."));
        if (daily is DateOnly date && (scene.Play != DailyChallenge.Scene.Play || scene.StartGalaxy != DailyChallenge.Scene.StartGalaxy || file.Seed != DailyChallenge.SeedFor(date)))
            return new(mode, file.Frames.Count, new Rejection(Reasons.NotTheDaily,
                $"The run is not the daily challenge of {DailyChallenge.Text(date)}: that is a survival game with seed {DailyChallenge.SeedFor(date)}."));
        if (daily is not null && file.SocialProgress?.Any(a => a.Completed || a.PercentCompleted > 0) == true)
            return new(mode, file.Frames.Count, new Rejection(Reasons.NotTheDaily,
                "The daily challenge carries no progress in, and this run began with achievements already under way."));
        return new(mode, file.Frames.Count, null);
    }

    static Inspection Refused(string code, string message) => new("", 0, new Rejection(code, message));
}
