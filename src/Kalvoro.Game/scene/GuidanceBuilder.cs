using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// What tells a newcomer what to do, on the HUD so it shows and hides with it (never over the menu's
/// demo, the pause view or photo mode): the first flight's hints, the locked laser's notice, the sun's
/// heat warning and the goal at the top.
/// </summary>
public static class GuidanceBuilder
{
    public static void Build(HudParts hud, ShipParts ship, GameManagerSun galaxy)
    {
        // Components on the HUD's own object, drawn in the GUI pass: they add nothing to the world.
        var guidance = hud.Hud.SceneObject;
        var hints = guidance.AddComponent<FirstFlightHints>();
        hints.Trigger = ship.Nuke;
        hints.Help = ship.Help;
        guidance.AddComponent<LockedLaserNotice>().Trigger = ship.Nuke;
        if (galaxy.sun?.GetComponent<SphereCollider>() is { } burn) guidance.AddComponent<SunHeatWarning>().Volume = burn;

        guidance.AddComponent<GoalReadout>().Help = ship.Help;
    }
}
