using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A solid contact as one side sees it: the other collider, where they touch, the normal pointing
/// from the other collider towards this side, and the other's velocity minus this side's at the
/// moment the contact began (its length is the impact speed).
/// </summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public SceneObject OtherObject => Other.SceneObject;
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;
}
