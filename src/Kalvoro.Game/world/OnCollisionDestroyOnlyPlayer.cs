using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Costs the player one point of health per touch; harmless to everything else.</summary>
public sealed class OnCollisionDestroyOnlyPlayer : Component
{
    protected override void OnContactBegin(Contact contact) => Touch(contact.OtherObject);

    protected override void OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    void Touch(SceneObject other)
    {
        if (other.CompareTag(GameTags.Player)) other.GetComponent<Destructible>()?.getDamage(1, SceneObject);
    }
}
