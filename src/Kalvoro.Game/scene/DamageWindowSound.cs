using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Sounds the window of safety a survived hit opens: the shield going up, or the blink starting.</summary>
public sealed class DamageWindowSound : Component, DestructibleInterface
{
    public AudioClip? Clip;
    public float Volume = 0.8f;

    protected override void OnCreate() => GetComponent<Destructible>()?.privateDestructibleInterfacesListenner.Add(this);

    public void objectTakeDamage(SceneObject theGameObject, int dmg)
    {
        if (Clip is not null) AudioManager._this?.PlaySound(Clip, Volume);
    }

    public void OnDeath(SceneObject deadObject) { }
    public void OnAlive(SceneObject aliveObject) { }
}
