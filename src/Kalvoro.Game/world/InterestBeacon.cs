using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A point of interest the ship can reach: flying into it gives back health, plays its sound and
/// asks its placer for the next point a little later.
/// </summary>
public sealed class InterestBeacon : Component
{
    public int heal = 1;
    public AudioClip? reachedSound;
    public SceneObject? reachedEffect;
    /// <summary>Seconds before the next point appears.</summary>
    public float nextPointDelay = 6f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Player.PlayerTag || Player._this is not { } player) return;
        if (player.GetComponent<Destructible>() is { } health) health.getHeal(heal);
        AudioManager._this?.PlaySound(reachedSound);
        if (reachedEffect is not null) Instantiate(reachedEffect, Transform.Position, Transform.Rotation);
        GetComponentInParent<InterestManager>()?.Invoke(nameof(InterestManager.NewPointOfInterest), nextPointDelay);
        SceneObject.SetActive(false);
    }
}
