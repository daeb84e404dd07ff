namespace Kalvoro.Engine;

/// <summary>What the host plugs into a scene: clock, store, content and the device backends.</summary>
public sealed class EngineServices
{
    public required IClock Clock { get; init; }
    public required SettingsStore Settings { get; init; }
    public ResourceRegistry Resources { get; init; } = new();
    public required IInputSource Input { get; init; }
    public InputState InputState { get; } = new();
    public required IAudioOutput Audio { get; init; }
    public required IDeviceServices Device { get; init; }
    public required IXrSystem Xr { get; init; }
    public ILocalClock LocalClock { get; init; } = new SystemLocalClock();
    public ISocialPlatform Social { get; init; } = new OfflineSocialPlatform();
    /// <summary>Window mode, resolution, vsync, frame cap and stereo lens; in memory unless the host gives its own.</summary>
    public IDisplayServices Display { get; init; } = new HeadlessDisplay();

    /// <summary>No window, no sound, scripted input, manual clocks, an in-memory store and an in-memory social platform.</summary>
    public static EngineServices Headless(IClock? clock = null, SettingsStore? settings = null, ISocialPlatform? social = null,
        ILocalClock? localClock = null)
    {
        var device = new HeadlessDevice();
        return new EngineServices
        {
            Clock = clock ?? new ManualClock(),
            Settings = settings ?? SettingsStore.InMemory(),
            Input = new ScriptedInput(),
            Audio = new SilentAudio(),
            Device = device,
            Xr = device,
            LocalClock = localClock ?? new ManualLocalClock(),
            Social = social ?? new FakeSocialPlatform(),
        };
    }
}
