using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.RenderBench;

/// <summary>
/// A game mode played from its start in the real window loop (tick, picture, GUI pass, end of
/// frame), as the executable plays it but with scripted quiet: what a whole turn of the loop
/// allocates once the field has grown, which the headless rigs cannot see (the desktop side).
/// </summary>
internal static class ModeLoop
{
    const int Seed = 7;
    /// <summary>Long enough for the pool, the explosions and the renderer's caches to have grown.</summary>
    const int WarmUpFrames = 1500;

    public static void Run(string[] args)
    {
        var mode = args.Length > 0 && args[0] == "galaxy" ? PlayMode.Galaxy : PlayMode.Survival;
        int frames = Showcase.IntAfter(args, "--frames", 4000);
        using var window = DesktopWindow.Open(new DesktopWindowOptions
        {
            Width = 1280, Height = 720, VSync = false, MaxFrames = WarmUpFrames + frames, Title = "Kalvoro mode loop",
        });
        var settings = SettingsStore.InMemory();
        // Answered in advance: the first start's VR notice would hold the game.
        settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        var services = new EngineServices
        {
            Clock = new SystemClock(), Settings = settings, Input = window.Input,
            Audio = new SilentAudio(), Device = window.Device, Xr = window.Xr,
        };
        var scene = new Scene(services, Seed);
        scene.Load();
        GameContent.Generate(scene.Resources, Seed);
        GameSceneBuilder.Build(scene, new SceneOptions(Play: mode, StartGalaxy: mode == PlayMode.Galaxy ? Kalvoro.Bench.ModeFieldRig.Galaxy : 0));
        var probe = scene.CreateObject("Allocation probe").AddComponent<AllocationProbe>();
        probe.WarmUpFrames = WarmUpFrames;
        window.Run(scene);
        Console.WriteLine($"{mode} from its start, {window.Frames} frames: allocated over the last {probe.Measured}: {probe.Total} bytes "
                          + $"({(double)probe.Total / Math.Max(1, probe.Measured):F1} per frame, worst frame {probe.Worst})");
    }
}
