using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;
using Kalvoro.Social;

namespace Kalvoro;

/// <summary>Sets up logs and settings, builds the scene and runs it headless or in a window.</summary>
public static class Launcher
{
    public const float HeadlessFrameSeconds = 1f / 60f;
    /// <summary>A headless autopilot game with no --seconds stops here even if the ship never dies.</summary>
    public const double LongestAutoplaySeconds = 3600.0;

    public static int Run(LaunchOptions options)
    {
        Log.AddSink(new ConsoleLogSink());
        if (options.EndWithParent) ParentLifeline.Watch(options.DataDir);
        TuningRead? tuning = null;
        if (options.Tuning is string tuningPath && (tuning = ReadTuning(tuningPath)) is null) return 2;
        string dataDir = SettingsStore.DefaultFolder(options.DataDir);
        // Taken before the log file is opened, which would empty the log of the copy already running.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out bool heldElsewhere);
        if (heldElsewhere)
        {
            Log.Error($"Kalvoro is already running with the data folder {dataDir}. Close it first, or give this copy its own folder with --data-dir.");
            return 1;
        }
        using var logFile = FileLogSink.TryOpen(Path.Combine(dataDir, "kalvoro.log"));
        if (logFile is not null) Log.AddSink(logFile);
        ReplayFolder.RemoveLeftovers(Path.Combine(dataDir, GameReplays.FolderName));

        var settings = SettingsStore.Open(dataDir);
        Log.Info($"Settings in {settings.FilePath ?? "memory"}");
        if (tuning is not null) TuningFile.LogRead(options.Tuning!, tuning);
        if (options.Vr is bool vr) settings.SetInt(SceneSettingKeys.Is3DMode, vr ? 1 : 0);
        (ReplayFile replay, SceneOptions scene)? replay = null;
        if (options.Replay is not null && (replay = GameReplays.Load(options.Replay)) is null) return 1;
        int seed = replay?.replay.Seed ?? options.Seed ?? Environment.TickCount;
        using var replaySocial = replay is null ? null : ReplaySocial.For(replay.Value.replay);
        ISocialPlatform social = replaySocial?.Platform ?? SocialPlatformFor(options, dataDir);
        using var socialLifetime = replaySocial is null ? social as IDisposable : null;
        var run = new GameRun(replay?.scene ?? SceneOptionsFor(options, tuning?.Tuning ?? GameTuning.Default), replay?.replay, settings.InMemoryCopy(),
            (social as LocalSocialPlatform)?.StoredProgress(), dataDir, DateTime.UtcNow);
        // A replay plays with the settings and progress its game began with, and leaves the player's own and their platform profile alone.
        var playSettings = replay?.replay.Settings ?? settings;
        using var memoryReport = options.LogMemory
            ? new MemoryReport(options.Headless ? MemoryReport.HeadlessIntervalSeconds : MemoryReport.WindowedIntervalSeconds) : null;

        try
        {
            return options.Headless ? RunHeadless(options, playSettings, social, seed, run, memoryReport) : RunDesktop(options, settings, playSettings, social, seed, dataDir, run, memoryReport);
        }
        finally
        {
            settings.Save();
            if (logFile is not null) Log.RemoveSink(logFile);
        }
    }

    /// <summary>
    /// The local platform keeps its database beside the settings; it only opens it when the game signs
    /// in, and a database that cannot be opened leaves the game signed out, never stopped.
    /// </summary>
    static ISocialPlatform SocialPlatformFor(LaunchOptions options, string dataDir)
    {
        if (!options.Offline) return new LocalSocialPlatform(dataDir, SocialIdentifiers.Catalogue());
        Log.Info("Playing offline (--offline): the social platform stays signed out.");
        return new OfflineSocialPlatform();
    }

    /// <summary>The scene a run builds and its replay: the one played back, or the recording of this game.</summary>
    sealed record GameRun(SceneOptions Scene, ReplayFile? Replay, SettingsStore StartSettings, IReadOnlyList<PlatformAchievement>? StartSocial,
        string DataDir, DateTime StartedUtc)
    {
        public PlaybackInput? Playback { get; } = Replay is null ? null : new PlaybackInput(Replay.Frames);

        /// <summary>
        /// The game's input: the devices (or the replay), with a pilot's hands over them in every game. An --autoplay
        /// game records what the game read, the pilot included, and plays back without one; any other records the
        /// devices alone, so its replay flies the menu's demo pilot again and that pilot's demo sees the same input.
        /// </summary>
        public IInputSource Wrap(IInputSource devices, bool autoplay) =>
            autoplay ? Record(new AutopilotInput(devices)) : new AutopilotInput(Record(devices));

        IInputSource Record(IInputSource input) => Playback ?? (IInputSource)(Recording = new RecordingInput(input));

        public RecordingInput? Recording { get; private set; }

        public void End(Scene scene, int seed)
        {
            Log.Info((Playback is null ? "Game ended: " : $"Replay ended after {Playback.FramesPlayed} of {Replay!.Frames.Count} frames: ") + GameReplays.Ending(scene));
            if (Recording is not null) GameReplays.Save(DataDir, Recording, seed, Scene, StartSettings, StartSocial, StartedUtc);
        }
    }

    static int RunHeadless(LaunchOptions options, SettingsStore settings, ISocialPlatform social, int seed, GameRun run, MemoryReport? memoryReport)
    {
        if (options.Screenshot is not null)
            Log.Warning($"A headless run draws nothing, so it takes no screenshot: --screenshot {options.Screenshot} is ignored.");
        var host = new HeadlessHost(seed, settings, social,
            wrapInput: devices => run.Wrap(devices, options.Autoplay));
        GameContent.Generate(host.Services.Resources, seed);
        GameSceneBuilder.Build(host.Scene, run.Scene);
        memoryReport?.Watch(host.Scene, recording: run.Recording);
        var autoplay = AutoplayRun.Attach(options, seed);
        if (run.Playback is PlaybackInput playback)
        {
            // The recorded frames set the pace; --frames and --seconds can only cut the playback short.
            int limit = options.Frames ?? (options.Seconds is double s ? (int)Math.Ceiling(s / HeadlessFrameSeconds) : int.MaxValue);
            for (int i = 0; i < limit && !playback.Finished && !host.Device.QuitRequested; i++) host.RunFrame(playback.NextDelta);
        }
        else
        {
            double seconds = options.Seconds ?? (options.Autoplay ? LongestAutoplaySeconds : 10.0);
            int frames = options.Frames ?? (int)Math.Ceiling(seconds / HeadlessFrameSeconds);
            for (int i = 0; i < frames && !host.Device.QuitRequested; i++) host.RunFrame(HeadlessFrameSeconds);
        }
        Autopilot.Registered?.LogResult();
        autoplay?.Dispose();
        Log.Info($"Headless run ended after {host.Scene.Time.FrameCount} frames");
        run.End(host.Scene, seed);
        host.Scene.Unload();
        return 0;
    }

    static int RunDesktop(LaunchOptions options, SettingsStore settings, SettingsStore playSettings, ISocialPlatform social, int seed, string dataDir, GameRun run,
        MemoryReport? memoryReport)
    {
        if (DesktopWindow.CannotOpenReason() is string reason) return NoWindow(reason);
        var display = StoredDisplay.Read(settings);
        var windowOptions = new DesktopWindowOptions
        {
            WindowMode = WindowModeFor(options.Fullscreen, display.Mode),
            VSync = display.VSync,
            TargetFps = display.FrameCap,
            MaxFrames = run.Replay is null ? options.Frames ?? 0 : Math.Min(options.Frames ?? int.MaxValue, run.Replay.Frames.Count),
            MaxSeconds = options.Seconds ?? 0,
            ScreenshotPath = options.Screenshot,
            ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
        };
        if (display.Resolution.IsValid) (windowOptions.Width, windowOptions.Height) = (display.Resolution.Width, display.Resolution.Height);
        windowOptions.Stereo.Lens = display.Lens;
        // Content is generated while the window opens and its fonts load.
        var resources = new ResourceRegistry();
        var content = Task.Run(() => GameContent.Generate(resources, seed));
        DesktopWindow window;
        try { window = DesktopWindow.Open(windowOptions); }
        catch (InvalidOperationException e)
        {
            content.Wait();
            return NoWindow(e.Message);
        }
        using (window)
        {
            var services = new EngineServices
            {
                Clock = run.Playback?.Clock ?? (IClock)new SystemClock(),
                Settings = playSettings,
                Resources = resources,
                Input = run.Wrap(window.Input, options.Autoplay),
                Audio = DesktopAudio.Open(),
                Device = window.Device,
                Xr = window.Xr,
                Social = social,
                Display = window.Display,
            };
            var scene = new Scene(services, seed);
            scene.Load();
            content.Wait();
            GameSceneBuilder.Build(scene, run.Scene);
            memoryReport?.Watch(scene, window, run.Recording);
            var autoplay = AutoplayRun.Attach(options, seed);
            window.Run(scene);
            run.End(scene, seed);
            Autopilot.Registered?.LogResult();
            autoplay?.Dispose();
            scene.Unload();
            DesktopAudio.Close();
            // A check that asked for a picture and got none has failed, whatever else went well.
            return options.Screenshot is not null && !window.ScreenshotSaved ? 1 : 0;
        }
    }

    /// <summary>The stored window mode, unless --windowed or --fullscreen asks otherwise for this run.</summary>
    public static WindowMode WindowModeFor(bool? fullscreenFlag, WindowMode stored) => fullscreenFlag switch
    {
        false => WindowMode.Windowed,
        true => stored == WindowMode.Windowed ? WindowMode.Borderless : stored,
        null => stored,
    };

    static SceneOptions SceneOptionsFor(LaunchOptions o, GameTuning tuning) => new(o.Gallery, o.Practice, o.Play, o.Galaxy ?? 0, o.Autoplay) { Tuning = tuning };

    /// <summary>The tuning file read whole, or null after logging every fault in it: the game does not start on half a file.</summary>
    static TuningRead? ReadTuning(string path)
    {
        var read = TuningFile.Read(path);
        if (read.Tuning is not null) return read;
        foreach (var fault in read.Faults) Log.Error(fault);
        Log.Error($"The tuning file {path} has {(read.Faults.Count == 1 ? "a fault" : $"{read.Faults.Count} faults")}: the game does not start.");
        return null;
    }

    static int NoWindow(string reason)
    {
        Log.Error($"No window could be opened: {reason}. Run with --headless to play without a window.");
        return 1;
    }
}
