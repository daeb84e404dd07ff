using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// Renders the next galaxy's sky on worker threads while the current galaxy is flown, so the new
/// sky shows without a hitch when its galaxy begins. Where nothing draws (headless), no sky is rendered.
/// </summary>
public sealed class NextSkyWarmer : Component
{
    public const float CheckSeconds = 1f;

    int _warmedFor = -1;

    protected override void OnFirstTick() => InvokeRepeating();

    void InvokeRepeating() => Invoke(nameof(Check), CheckSeconds);

    public void Check()
    {
        InvokeRepeating();
        if (!Scene.Services.Presents || GameManager.gameManagerSun is not { } galaxy || galaxy.skyboxes.Length == 0) return;
        int next = galaxy.CurrentGalaxyCount + 1;
        if (next == _warmedFor) return;
        _warmedFor = next;
        _ = GameContent.PrepareSky(galaxy.skyboxes[next % galaxy.skyboxes.Length]);
    }
}
