using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Server.Tests;

/// <summary>What a cheat or a broken disk does to a replay, done through the game's own replay format.</summary>
public static class ReplayEdits
{
    static int _marks;

    /// <summary>
    /// The same game in new bytes: a start setting that nothing in the game reads. The server refuses the same
    /// bytes twice, so each test that submits a recording takes its own copy.
    /// </summary>
    public static byte[] Unique(byte[] replay) => Edit(replay, r =>
    {
        var settings = r.Settings.InMemoryCopy();
        settings.SetInt("ServerTestMark", Interlocked.Increment(ref _marks));
        return Copy(r, settings: settings);
    });

    public static byte[] WithVersion(byte[] replay, string version) => Edit(replay, r => Copy(r, version: version));

    public static byte[] WithTuning(byte[] replay) => Edit(Unique(replay), r => Copy(r, tuning: "[ship]\nspeed = 2\n"));

    public static byte[] WithSeed(byte[] replay, int seed) => Edit(Unique(replay), r => Copy(r, seed: seed));

    /// <summary>The game began with an achievement earned (the laser unlocked, say).</summary>
    public static byte[] WithProgress(byte[] replay) => Edit(Unique(replay), r =>
        Copy(r, social: [.. r.SocialProgress ?? [], new PlatformAchievement("GalaxyDiscovered1", 100, true)]));

    /// <summary>The pilot steers hard right through the middle of the game.</summary>
    public static byte[] WithEditedInput(byte[] replay) => Edit(Unique(replay), r =>
    {
        var frames = r.Frames.ToList();
        for (int i = frames.Count / 3; i < frames.Count * 2 / 3; i++) frames[i] = frames[i] with { Steer = new Vector2(1, 0.5f) };
        return Copy(r, frames: frames);
    });

    public static byte[] Truncated(byte[] replay)
    {
        var copy = Unique(replay);
        return copy[..(copy.Length * 2 / 3)];
    }

    static byte[] Edit(byte[] replay, Func<ReplayFile, ReplayFile> edit)
    {
        var read = ReplayFile.Read(new MemoryStream(replay), GameReplays.Version);
        using var edited = new MemoryStream();
        edit(read).Write(edited);
        return edited.ToArray();
    }

    static ReplayFile Copy(ReplayFile r, string? version = null, string? tuning = null, int? seed = null, SettingsStore? settings = null,
        List<ReplayFrame>? frames = null, IReadOnlyList<PlatformAchievement>? social = null) => new()
    {
        GameVersion = version ?? r.GameVersion, Seed = seed ?? r.Seed, Scene = r.Scene, Tuning = tuning ?? r.Tuning, Settings = settings ?? r.Settings,
        SocialProgress = social ?? r.SocialProgress, FrameStep = r.FrameStep, Frames = frames ?? r.Frames,
    };
}
