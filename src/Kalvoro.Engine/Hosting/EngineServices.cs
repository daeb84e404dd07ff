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

    /// <summary>No window, no sound, scripted input, a manual clock and an in-memory store.</summary>
    public static EngineServices Headless(IClock? clock = null, SettingsStore? settings = null)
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
        };
    }
}
