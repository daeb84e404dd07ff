using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Two destructibles that touch trade blows worth each other's health. When both carry this
/// component, the first to handle the contact runs the whole exchange and silences the other's
/// handler until that one's next frame tick, so one contact is one exchange.
/// </summary>
public sealed class OnCollisionDestroy : Component, DestructibleInterface
{
    public bool canCollide;
    public bool collisionOnTrigger;
    /// <summary>Objects this one ignores; emptied when it dies.</summary>
    public List<SceneObject> alreadyColliding = new();

    Destructible? _destructible;

    protected override void OnCreate()
    {
        _destructible = GetComponent<Destructible>();
        if (_destructible is null) Log.Warning($"{DescribeForLog()} has no Destructible: its contacts hurt nothing");
        else _destructible.privateDestructibleInterfacesListenner.Add(this);
    }

    protected override void OnFrameTick() => canCollide = true;

    protected override void OnContactBegin(Contact contact) => Exchange(contact.OtherObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (collisionOnTrigger) Exchange(other.SceneObject);
    }

    void Exchange(SceneObject other)
    {
        var theirs = other.GetComponent<Destructible>();
        var mine = _destructible;
        if (theirs is null || mine is null || !canCollide || alreadyColliding.Contains(other)) return;
        var partner = other.GetComponent<OnCollisionDestroy>();
        if (partner is not null)
        {
            partner.canCollide = false;
            mine.getDamage(theirs.currentHealth, other);
        }
        // Read after our own hit: already reduced, or 0 if that hit killed us.
        theirs.getDamage(mine.currentHealth, SceneObject);
    }

    public void objectTakeDamage(SceneObject theGameObject, int dmg) { }

    public void OnDeath(SceneObject deadObject) => alreadyColliding.Clear();

    public void OnAlive(SceneObject aliveObject) { }
}
