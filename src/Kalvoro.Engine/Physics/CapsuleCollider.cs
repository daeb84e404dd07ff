using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kalvoro.Engine;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> end to end, including the two
/// half-spheres. The radius scales with the larger of the X and Z scales, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [field: CloneField]
    public float Radius
    {
        get;
        set
        {
            if (!ShapeMath.IsValidSize(value)) { Log.Warning($"{DescribeForLog()}: ignored capsule radius {value}; it must be a positive number"); return; }
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    [field: CloneField]
    public float Height
    {
        get;
        set
        {
            if (!ShapeMath.IsValidSize(value)) { Log.Warning($"{DescribeForLog()}: ignored capsule height {value}; it must be a positive number"); return; }
            field = value;
            ShapeChanged();
        }
    } = 2f;

    internal override RigidBodyShape CreateShape(Vector3 worldScale)
    {
        float radius = ShapeMath.AtLeastTiny(Radius * MathF.Max(MathF.Abs(worldScale.X), MathF.Abs(worldScale.Z)));
        float height = Height * MathF.Abs(worldScale.Y);
        // A capsule shorter than its two caps is a sphere.
        return new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
    }
}
