using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A planet of the galaxy: warns the ship while it is inside the planet's trigger volume, and
/// hides the warning when the ship dies, comes back or has no health left.
/// </summary>
public sealed class Planet : Component, DestructibleInterface
{
    public SceneObject? mWarningText;

    protected override void OnFirstTick()
    {
        if (Player._this.Exists() && Player._this.GetComponent<Destructible>() is { } ship)
            ship.privateDestructibleInterfacesListenner.Add(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player)) ShowWarning(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player)) ShowWarning(false);
    }

    protected override void OnPhysicsTick()
    {
        if (Player._this.Exists() && Player._this.GetComponent<Destructible>() is { currentHealth: <= 0 }) ShowWarning(false);
    }

    public void objectTakeDamage(SceneObject obj, int dmg) { }

    public void OnDeath(SceneObject obj) => ShowWarning(false);

    public void OnAlive(SceneObject obj) => ShowWarning(false);

    void ShowWarning(bool visible)
    {
        if (mWarningText.Exists()) mWarningText.SetActive(visible);
    }
}
