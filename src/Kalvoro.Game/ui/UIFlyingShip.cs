using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the flight HUD fills this in.
public sealed class UIFlyingShip : Singleton<UIFlyingShip>
{
    public void askToChangeTurretModeUI(bool isTurretMode) { }
}
