/*
 * Turns a validated box size into a Jitter shape at the object's world scale, whenever the physics
 * body builds or rebuilds it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kalvoro.Engine;

/// <summary>A box of full extents <see cref="Size"/> in the object's local axes, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    [field: CloneField]
    public Vector3 Size
    {
        get;
        set
        {
            if (!ShapeMath.IsValidSize(value.X) || !ShapeMath.IsValidSize(value.Y) || !ShapeMath.IsValidSize(value.Z))
            {
                Log.Warning($"{DescribeForLog()}: ignored box size {value}; every side must be a positive number");
                return;
            }
            // Stored before ShapeChanged, because a rebuild reads Size back through CreateShape.
            field = value;
            ShapeChanged();
        }
    } = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 worldScale)
    {
        // Mirrored objects have negative scales: size 2 at scale -3 gives 6.
        var s = Size * Vector3.Abs(worldScale);
        return new BoxShape(ShapeMath.AtLeastTiny(s.X), ShapeMath.AtLeastTiny(s.Y), ShapeMath.AtLeastTiny(s.Z));
    }
}
