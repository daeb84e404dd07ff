using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>A solid contact as seen from one side: the other collider and where they touch.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public SceneObject OtherObject => Other.SceneObject;
}
