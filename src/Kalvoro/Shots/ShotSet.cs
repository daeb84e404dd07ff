using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Shots;

/// <summary>
/// One scene of the gallery: the whole game built for a mode (an invulnerable ship, flown by the
/// autopilot where asked), flat or in stereo from its start (switching would set the camera moving), ticked on a
/// manual clock without drawing, and drawn only for a picture.
/// </summary>
internal sealed class ShotSet : IDisposable
{
    const double FrameSeconds = 1.0 / 60.0;
    readonly Scene _scene;
    readonly ManualClock _clock;
    readonly DesktopWindow _window;

    ShotSet(DesktopWindow window, Scene scene, ManualClock clock)
    {
        _window = window;
        _scene = scene;
        _clock = clock;
    }

    public static ShotSet Open(DesktopWindow window, ResourceRegistry resources, int seed, PlayMode mode, bool stereo, bool autopilot, int heldPhase)
    {
        var settings = SettingsStore.InMemory();
        // The eye mode stored, so no first-start notice about the viewer.
        settings.SetInt(SceneSettingKeys.Is3DMode, stereo ? 1 : 0);
        var clock = new ManualClock();
        var services = new EngineServices
        {
            Clock = clock, Settings = settings, Resources = resources, Input = autopilot ? new AutopilotInput(window.Input) : window.Input,
            Audio = new SilentAudio(), Device = window.Device, Xr = window.Xr, Display = window.Display,
            Social = new OfflineSocialPlatform(),
        };
        var scene = new Scene(services, seed);
        scene.Load();
        GameSceneBuilder.Build(scene, new SceneOptions(Play: mode, Autoplay: autopilot));
        if (mode == PlayMode.Galaxy && GameManager.gameManagerSun is { } sun) sun.HeldPhase = heldPhase;
        if (mode == PlayMode.Survival && GameManager.gameManagerSurvival is { } survival) survival.HeldPhase = heldPhase;
        var set = new ShotSet(window, scene, clock);
        set.Step(FrameSeconds);
        // Only the pictures decide when this ship dies.
        if (Player._this?.GetComponent<Destructible>() is { } ship) ship.IsInvulnerable = true;
        return set;
    }

    public Scene Scene => _scene;

    public void Step(double seconds)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        for (int i = 0; i < frames; i++) Tick(FrameSeconds);
    }

    /// <summary>
    /// Ticks until the rocks in play have not grown in number for <paramref name="quiet"/> seconds, or
    /// for at most <paramref name="longest"/>; returns the seconds ticked and the rocks in play.
    /// </summary>
    public (double Seconds, int Rocks) StepUntilBusiest(double quiet, double longest)
    {
        int most = PoolManagerBase.PoolGameObjectInGame.Count;
        double since = 0, total = 0;
        while (since < quiet && total < longest)
        {
            Tick(FrameSeconds);
            total += FrameSeconds;
            since += FrameSeconds;
            int now = PoolManagerBase.PoolGameObjectInGame.Count;
            if (now > most)
            {
                most = now;
                since = 0;
            }
        }
        return (total, PoolManagerBase.PoolGameObjectInGame.Count);
    }

    /// <summary>One more frame, drawn and saved.</summary>
    public bool Photograph(string path)
    {
        _clock.Advance(FrameSeconds);
        _window.FitViews(_scene);
        _scene.Update();
        bool saved = _window.Photograph(_scene, path);
        _scene.EndFrame();
        return saved;
    }

    void Tick(double seconds)
    {
        _clock.Advance(seconds);
        _window.FitViews(_scene);
        _scene.Update();
        _scene.EndFrame();
    }

    public void Dispose() => _scene.Unload();
}
