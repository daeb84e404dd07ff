namespace Kalvoro.Engine;

/// <summary>What the host plugs into a scene: clock, store, content and the device backends.</summary>
public sealed class EngineServices
{
    public required IClock Clock { get; init; }
    public required SettingsStore Settings { get; init; }
    public ResourceRegistry Resources { get; init; } = new();
    public required IInputSource Input { get; init; }
    InputState? _inputState;
    /// <summary>This frame's input; made on first use, with the player's key bindings from the store.</summary>
    public InputState InputState => _inputState ??= new InputState { Bindings = InputBindings.Load(Settings) };
    public required IAudioOutput Audio { get; init; }
    /// <summary>The player's master, music and effects levels, which every scene's audio follows.</summary>
    public AudioVolumes AudioVolumes { get; } = new();
    public required IDeviceServices Device { get; init; }
    public required IXrSystem Xr { get; init; }
    public ILocalClock LocalClock { get; init; } = new SystemLocalClock();
    public ISocialPlatform Social { get; init; } = new OfflineSocialPlatform();
    /// <summary>
    /// Something draws the scene and plays its sounds, so pixels and samples are worth making ahead of
    /// their first use. False headless, where nothing ever reads them.
    /// </summary>
    public bool Presents { get; init; }
    /// <summary>Window mode, resolution, vsync, frame cap and stereo lens; in memory unless the host gives its own.</summary>
    public IDisplayServices Display { get; init; } = new HeadlessDisplay();

    /// <summary>No window, no sound, scripted input, manual clocks, an in-memory store and an in-memory social platform.</summary>
    public static EngineServices Headless(IClock? clock = null, SettingsStore? settings = null, ISocialPlatform? social = null,
        ILocalClock? localClock = null, IInputSource? input = null)
    {
        var device = new HeadlessDevice();
        return new EngineServices
        {
            Clock = clock ?? new ManualClock(),
            Settings = settings ?? SettingsStore.InMemory(),
            Input = input ?? new ScriptedInput(),
            Audio = new SilentAudio(),
            Device = device,
            Xr = device,
            LocalClock = localClock ?? new ManualLocalClock(),
            Social = social ?? new FakeSocialPlatform(),
        };
    }
}
