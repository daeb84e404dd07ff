using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The ship's own end, seen: a blast far bigger than a rock's where the hull was. The blast is
/// cosmetic and draws from its own random, so the world plays on exactly as it would without it.
/// </summary>
public sealed class ShipWreckCue : Component, DestructibleInterface
{
    public Destructible? Health;
    /// <summary>A cosmetic template: it and its clones stay out of the world hash.</summary>
    public SceneObject? Explosion;

    // The first tick, not creation: the scene gives the references after adding the component.
    protected override void OnFirstTick() => Health?.privateDestructibleInterfacesListenner.Add(this);

    public void objectTakeDamage(SceneObject theGameObject, int dmg) { }

    public void OnDeath(SceneObject deadObject)
    {
        if (Explosion.Exists()) Instantiate(Explosion, deadObject.Transform.Position, deadObject.Transform.Rotation);
    }

    public void OnAlive(SceneObject aliveObject) { }
}
