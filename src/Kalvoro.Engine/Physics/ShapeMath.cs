using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>Where a collider's shape sits on its body, kept to tell when the shape must be rebuilt.</summary>
internal readonly record struct ShapePlacement(Vector3 Scale, Vector3 Offset, Quaternion Rotation)
{
    const float Tolerance = 1e-5f;

    public bool IsCentred => Offset == Vector3.Zero && Rotation == Quaternion.Identity;

    public bool NearlyEquals(in ShapePlacement other) =>
        Near(Scale, other.Scale) && Near(Offset, other.Offset)
        && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) >= RotationDotTolerance;

    // 1 − 1e-10 would round to exactly 1 in float, so equal rotations would never compare as near.
    const float RotationDotTolerance = 1f - 1e-6f;

    static bool Near(Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(a, b) <= Tolerance * Tolerance * MathF.Max(1f, MathF.Max(a.LengthSquared(), b.LengthSquared()));
}

/// <summary>Small helpers shared by the colliders.</summary>
internal static class ShapeMath
{
    /// <summary>Jitter rejects empty shapes; a zero scale (a scale-in animation) keeps a tiny one.</summary>
    const float TinySize = 1e-4f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsValidSize(float v) => float.IsFinite(v) && v > 0f;

    public static float AtLeastTiny(float v) => float.IsFinite(v) && v > TinySize ? v : TinySize;

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The Rigidbody on this object or the nearest parent, enabled or not.</summary>
    public static Rigidbody? NearestRigidbody(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb;
        }
        return null;
    }
}
