using System.Globalization;
using System.Reflection;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro;

/// <summary>What the launcher keeps in a replay and reads back: the game's version, the scene's options, where games are kept.</summary>
public static class GameReplays
{
    public const string FolderName = "replays";

    /// <summary>The version a replay must match: the build's informational version without its commit.</summary>
    public static string Version { get; } =
        (typeof(GameReplays).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown").Split('+')[0];

    public static string SceneText(SceneOptions o) =>
        string.Create(CultureInfo.InvariantCulture, $"{o.Play} {o.StartGalaxy} {(o.Gallery ? 1 : 0)} {(o.Practice ? 1 : 0)}");

    public static bool TryParseScene(string text, out SceneOptions options)
    {
        options = new SceneOptions();
        var parts = text.Split(' ');
        if (parts.Length != 4 || !Enum.TryParse(parts[0], out PlayMode play) || !Enum.IsDefined(play)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int galaxy) || galaxy > CommandLine.MaxStartGalaxy
            || parts[2] is not ("0" or "1") || parts[3] is not ("0" or "1")) return false;
        options = new SceneOptions(parts[2] == "1", parts[3] == "1", play, galaxy);
        return true;
    }

    /// <summary>The recorded game, or null after logging what is wrong with the file.</summary>
    public static (ReplayFile replay, SceneOptions scene)? Load(string path)
    {
        var replay = ReplayFile.TryLoad(path, Version, out string? problem);
        if (replay is null)
        {
            Log.Error(problem!);
            return null;
        }
        if (!TryParseScene(replay.Scene, out var scene))
        {
            Log.Error($"The replay {path} cannot be played: the scene it names (\"{replay.Scene}\") is not one this game has.");
            return null;
        }
        if (replay.Tuning.Length > 0)
        {
            string source = $"the replay {path}";
            var tuning = TuningFile.Parse(replay.Tuning, source);
            if (tuning.Tuning is null)
            {
                foreach (var fault in tuning.Faults) Log.Error(fault);
                Log.Error($"The replay {path} cannot be played: the tuning it was played with is not one this game reads.");
                return null;
            }
            TuningFile.LogRead(source, tuning);
            scene = scene with { Tuning = tuning.Tuning };
        }
        Log.Info($"Playing back {path}: {replay.Frames.Count} frames, seed {replay.Seed}");
        return (replay, scene);
    }

    /// <summary>Keeps the recorded game in the data folder's replays, the last few games only.</summary>
    public static void Save(string dataDir, RecordingInput recording, int seed, SceneOptions scene, SettingsStore startSettings,
        IReadOnlyList<PlatformAchievement>? startSocial, DateTime startedUtc)
    {
        if (recording.Frames.Count == 0) return;
        var replay = new ReplayFile
        {
            GameVersion = Version, Seed = seed, Scene = SceneText(scene), Tuning = TuningFile.OverridesText(scene.Tuning),
            Settings = startSettings, SocialProgress = startSocial, Frames = recording.Frames,
        };
        if (ReplayFolder.Save(Path.Combine(dataDir, FolderName), replay, startedUtc) is string path)
            Log.Info($"Replay saved to {path}");
    }

    /// <summary>How the world ended, to tell a replay from its recording at a glance.</summary>
    public static string Ending(Scene scene) =>
        $"world hash {WorldHash.Of(scene):x16}, score {ScoreManager.Instance?.GetCurrentGameScore().GetScore() ?? 0}";
}
