using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Puts a panel where each way of viewing wants it: beside the backdrop on a flat screen, nearer
/// the middle in VR mode, where the edges of each eye's lens would cut it. A flat window narrower
/// than the wide screen it was laid out for (4:3, a tall window) or a larger interface size moves
/// the panel in just far enough to keep its edge on screen.
/// </summary>
public sealed class MenuPlacement : Component
{
    /// <summary>Room kept between the panel's edge and the picture's, as a share of the half width seen.</summary>
    const float EdgeRoom = 0.03f;

    public Vector3 Flat;
    public Vector3 Vr;
    /// <summary>Half the panel's width in its own units, its rim included.</summary>
    public float HalfWidth;

    bool _placed, _placedVr;
    float _aspect, _scale, _fieldOfView;

    protected override void OnLateTick()
    {
        bool vr = CameraManagerVR.Registered is { Is3DMode: true };
        var camera = Scene.MainCamera;
        float aspect = camera?.Aspect ?? 0f, fieldOfView = camera?.FieldOfView ?? 0f, scale = Transform.LocalScale.X;
        if (_placed && vr == _placedVr && aspect == _aspect && scale == _scale && fieldOfView == _fieldOfView) return;
        (_placed, _placedVr, _aspect, _scale, _fieldOfView) = (true, vr, aspect, scale, fieldOfView);
        Transform.LocalPosition = vr || camera is null ? (vr ? Vr : Flat) : Fitted(aspect, fieldOfView, scale);
    }

    /// <summary>The flat place, moved towards the middle as far as the picture's width asks; the interface root is at the eye.</summary>
    Vector3 Fitted(float aspect, float fieldOfView, float scale)
    {
        float seen = MathF.Abs(Flat.Z) * MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f) * aspect;
        float half = HalfWidth * scale;
        float leftmost = -seen * (1f - EdgeRoom) + half;
        float rightmost = seen * (1f - EdgeRoom) - half;
        if (leftmost > rightmost) return Flat with { X = 0f }; // wider than the picture: centred, both edges cut alike
        return Flat with { X = Math.Clamp(Flat.X, leftmost, rightmost) };
    }
}
