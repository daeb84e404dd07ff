using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A big body that sends the small asteroids it touches back to their pool, hurts or kills the
/// player, and quietly removes objects tagged "SpawnedBig".
/// </summary>
public sealed class OnCollisionDestroyBigAsteroides : Component
{
    const double PlayerHitPerHealth = 1.5;

    public bool destroyPlayer = true;
    public bool detroyOneShoot;

    protected override void OnContactBegin(Contact contact) => Touch(contact.OtherObject);

    protected override void OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    void Touch(SceneObject other)
    {
        if (other.CompareTag(GameTags.SpawnedAsteroides))
        {
            other.GetComponent<AsteroidesLegacy>()?.leavingArea();
        }
        else if (destroyPlayer && other.CompareTag(GameTags.Player))
        {
            var player = other.GetComponent<Destructible>();
            if (player is null) return;
            if (detroyOneShoot) player.goDeath(SceneObject);
            else HurtPlayer(player);
        }
        else if (other.CompareTag(GameTags.SpawnedBig))
        {
            other.GetComponent<Destructible>()?.goDeathNoAnimation();
        }
    }

    void HurtPlayer(Destructible player)
    {
        var own = GetComponent<Destructible>();
        if (own is null)
        {
            Log.Warning($"{DescribeForLog()} has no Destructible, so its hit on the player has no size");
            return;
        }
        // Truncated toward zero; clamped so a huge health cannot wrap to a negative hit.
        player.getDamage((int)Math.Min(own.currentHealth * PlayerHitPerHealth, int.MaxValue), SceneObject);
    }
}
