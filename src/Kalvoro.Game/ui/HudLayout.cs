using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Places the HUD's groups on the plane <see cref="Distance"/> ahead of the rig: in flat mode each
/// group keeps to its corner of the picture, whatever the window's shape; in VR mode the groups sit
/// together just below the middle of the view, where a head in a viewer can read them. Each group's
/// origin is the corner it is anchored by.
/// </summary>
public sealed class HudLayout : Component
{
    public Transform[] Groups = Array.Empty<Transform>();
    /// <summary>Per group, the corner it keeps to in flat mode: x −1 left, 1 right; y −1 bottom, 1 top.</summary>
    public Vector2[] Corners = Array.Empty<Vector2>();
    /// <summary>Per group, its position in VR mode, in the HUD's own units.</summary>
    public Vector3[] VrPositions = Array.Empty<Vector3>();
    /// <summary>Shown in flat mode only: words of widgets that VR mode does without.</summary>
    public SceneObject[] FlatOnly = Array.Empty<SceneObject>();
    public float Distance = 2.4f;
    /// <summary>Gap kept between a group and the picture's edges in flat mode.</summary>
    public float Margin = 0.1f;

    bool _laidOut;
    bool _laidOutVr;
    float _laidOutAspect;

    protected override void OnLateTick()
    {
        if (Scene.MainCamera is not { } camera) return;
        bool vr = CameraManagerVR.Instance is { Is3DMode: true };
        float aspect = camera.Aspect;
        if (_laidOut && vr == _laidOutVr && aspect == _laidOutAspect) return;
        _laidOut = true;
        _laidOutVr = vr;
        _laidOutAspect = aspect;
        for (int i = 0; i < FlatOnly.Length; i++)
            if (FlatOnly[i].Exists()) FlatOnly[i].SetActive(!vr);
        float visibleHalfHeight = Distance * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfHeight = visibleHalfHeight - Margin, halfWidth = visibleHalfHeight * aspect - Margin;
        for (int i = 0; i < Groups.Length; i++)
        {
            if (Groups[i] is null) continue;
            Groups[i].LocalPosition = vr
                ? (i < VrPositions.Length ? VrPositions[i] : Vector3.Zero)
                : FlatPosition(i < Corners.Length ? Corners[i] : Vector2.Zero, halfWidth, halfHeight);
        }
    }

    Vector3 FlatPosition(Vector2 corner, float halfWidth, float halfHeight) =>
        new(corner.X * halfWidth, corner.Y * halfHeight, Distance);
}
