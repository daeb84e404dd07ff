using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>On every pooled asteroid: plays its animation when it comes back and lets it leave play without effects.</summary>
public sealed class AsteroidesLegacy : Component, DestructibleInterface
{
    public PoolManagerAsteroides? Pool;

    Destructible? _destructible;
    AnimationPlayer? _animation;

    protected override void OnCreate()
    {
        _destructible = GetComponent<Destructible>();
        _animation = GetComponent<AnimationPlayer>();
        _destructible?.privateDestructibleInterfacesListenner.Add(this);
    }

    /// <summary>Back to the pool, with no explosion and no sound.</summary>
    public void leavingArea() => _destructible?.goDeathNoAnimation();

    public void OnAlive(SceneObject aliveObject)
    {
        if (_animation.Exists()) _animation.Play();
    }

    public void OnDeath(SceneObject deadObject) { }

    public void objectTakeDamage(SceneObject theGameObject, int dmg) { }
}
