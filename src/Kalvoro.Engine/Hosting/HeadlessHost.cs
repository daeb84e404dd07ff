namespace Kalvoro.Engine;

/// <summary>
/// Runs a scene without window or sound on a manual clock: tests say "run 30 frames at 1/60 s"
/// and then assert; benchmarks and --headless runs use it too.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="wrapInput">Puts something between the script and the game, such as a pilot's hands.</param>
    public HeadlessHost(int seed = 0, SettingsStore? settings = null, ISocialPlatform? social = null, ILocalClock? localClock = null,
        Func<IInputSource, IInputSource>? wrapInput = null)
    {
        Clock = new ManualClock();
        Input = new ScriptedInput();
        Services = EngineServices.Headless(Clock, settings, social, localClock, wrapInput?.Invoke(Input) ?? Input);
        Scene = new Scene(Services, seed);
        Scene.Load();
        Scene.Timing.Reset(Clock.Seconds);
    }

    public ManualClock Clock { get; }
    public EngineServices Services { get; }
    public Scene Scene { get; }
    public NullGui Gui { get; } = new();
    /// <summary>The script the host reads input from (under any wrapper).</summary>
    public ScriptedInput Input { get; }
    public HeadlessDevice Device => (HeadlessDevice)Services.Device;
    /// <summary>The local date-time clock, when the host made its own manual one.</summary>
    public ManualLocalClock? LocalClock => Services.LocalClock as ManualLocalClock;
    /// <summary>The in-memory platform, when the host made its own.</summary>
    public FakeSocialPlatform? Social => Services.Social as FakeSocialPlatform;

    public void RunFrame(float deltaSeconds = 1f / 60f)
    {
        Clock.Advance(deltaSeconds);
        Scene.Update();
        Scene.RunGuiPass(Gui);
        Scene.EndFrame();
    }

    public void RunFrames(int count, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) RunFrame(deltaSeconds);
    }

    /// <summary>Runs frames of <paramref name="deltaSeconds"/> until at least <paramref name="seconds"/> of clock time pass.</summary>
    public void RunSeconds(float seconds, float deltaSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / deltaSeconds - 1e-6);
        RunFrames(frames, deltaSeconds);
    }
}
