using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline only: the ship's control modes are being written on their own branch.
public sealed class Player : Component, DestructibleInterface
{
    public static Player? _this;
    public bool isInternCamera;
    public bool isTurretMode;
    public bool isVibration = true;
    public bool IsGyroController => false;
    public static Transform ThisTransform => _this!.Transform.Parent!.Parent!;

    public void objectTakeDamage(SceneObject theGameObject, int dmg) { }
    public void OnDeath(SceneObject deadObject) { }
    public void OnAlive(SceneObject aliveObject) { }
}
