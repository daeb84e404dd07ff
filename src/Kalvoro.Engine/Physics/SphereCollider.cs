using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kalvoro.Engine;

/// <summary>A sphere; its world radius is <see cref="Radius"/> times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [field: CloneField]
    public float Radius
    {
        get;
        set
        {
            if (!ShapeMath.IsValidSize(value)) { Log.Warning($"{DescribeForLog()}: ignored sphere radius {value}; it must be a positive number"); return; }
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    /// <summary>The radius in world units, as the physics sees it.</summary>
    public float WorldRadius => Radius * ShapeMath.MaxAbs(Transform.LossyScale);

    internal override RigidBodyShape CreateShape(Vector3 worldScale) =>
        new SphereShape(ShapeMath.AtLeastTiny(Radius * ShapeMath.MaxAbs(worldScale)));
}
