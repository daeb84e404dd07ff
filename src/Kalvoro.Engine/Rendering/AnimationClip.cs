using System.Numerics;

namespace Kalvoro.Engine;

public enum AnimationWrap { Once, Loop }

/// <summary>
/// Keyframed motion of one object: local position, rotation (Euler degrees, applied z, x, y) and
/// scale per axis, and an alpha that fades the object's renderers. Channels left null are not
/// touched, so a clip that only spins leaves the position to game code.
/// </summary>
public sealed class AnimationClip : Asset
{
    public AnimationWrap Wrap { get; set; } = AnimationWrap.Once;
    public FloatCurve? PositionX { get; set; }
    public FloatCurve? PositionY { get; set; }
    public FloatCurve? PositionZ { get; set; }
    public FloatCurve? RotationX { get; set; }
    public FloatCurve? RotationY { get; set; }
    public FloatCurve? RotationZ { get; set; }
    public FloatCurve? ScaleX { get; set; }
    public FloatCurve? ScaleY { get; set; }
    public FloatCurve? ScaleZ { get; set; }
    /// <summary>Written to <see cref="Renderer.Opacity"/> of the renderers on the object and below it.</summary>
    public FloatCurve? Alpha { get; set; }

    float _length = -1f;

    public AnimationClip(string name) { Name = name; }

    /// <summary>Seconds; unless set, the time of the last key of any channel.</summary>
    public float Length
    {
        get => _length >= 0f ? _length : LastKeyTime();
        set => _length = value;
    }

    public bool HasPosition => PositionX is not null || PositionY is not null || PositionZ is not null;
    public bool HasRotation => RotationX is not null || RotationY is not null || RotationZ is not null;
    public bool HasScale => ScaleX is not null || ScaleY is not null || ScaleZ is not null;

    /// <summary>Applies the pose at <paramref name="time"/> seconds to <paramref name="target"/>.</summary>
    public void SampleInto(Transform target, float time)
    {
        if (HasPosition) target.LocalPosition = Sample(target.LocalPosition, PositionX, PositionY, PositionZ, time);
        if (HasRotation) target.LocalEulerAngles = Sample(target.LocalEulerAngles, RotationX, RotationY, RotationZ, time);
        if (HasScale) target.LocalScale = Sample(target.LocalScale, ScaleX, ScaleY, ScaleZ, time);
    }

    static Vector3 Sample(Vector3 current, FloatCurve? x, FloatCurve? y, FloatCurve? z, float time) => new(
        x?.Evaluate(time) ?? current.X,
        y?.Evaluate(time) ?? current.Y,
        z?.Evaluate(time) ?? current.Z);

    float LastKeyTime()
    {
        float last = 0f;
        Span<FloatCurve?> curves = [PositionX, PositionY, PositionZ, RotationX, RotationY, RotationZ, ScaleX, ScaleY, ScaleZ, Alpha];
        foreach (var c in curves)
            if (c is not null && c.Keys.Count > 0) last = MathF.Max(last, c.Keys[^1].Time);
        return last;
    }
}
