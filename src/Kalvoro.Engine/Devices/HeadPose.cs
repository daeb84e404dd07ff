using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>A head turned by yaw and pitch, as mouse-look and a look stick turn it: no roll, pitch kept short of straight up.</summary>
public sealed class HeadPose
{
    const float PitchLimitDegrees = 89f;
    float _yaw, _pitch;

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Turns by <paramref name="degrees"/>: x to the right, y up.</summary>
    public void Turn(Vector2 degrees)
    {
        if (degrees == Vector2.Zero || !float.IsFinite(degrees.X) || !float.IsFinite(degrees.Y)) return;
        _yaw = MathUtil.Wrap360(_yaw + degrees.X);
        _pitch = Math.Clamp(_pitch + degrees.Y, -PitchLimitDegrees, PitchLimitDegrees);
        Rotation = MathUtil.Euler(_pitch, _yaw, 0f);
    }

    /// <summary>Faces the way the head faced at the start.</summary>
    public void Recenter()
    {
        _yaw = _pitch = 0f;
        Rotation = Quaternion.Identity;
    }

    /// <summary>Takes a rotation given whole (a test, a tracker); the next turn starts again from straight ahead.</summary>
    public void Set(Quaternion rotation)
    {
        _yaw = _pitch = 0f;
        Rotation = rotation;
    }
}
