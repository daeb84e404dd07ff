using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Puts a panel where each way of viewing wants it: beside the backdrop on a flat screen, nearer
/// the middle in VR mode, where the edges of each eye's lens would cut it.
/// </summary>
public sealed class MenuPlacement : Component
{
    public Vector3 Flat;
    public Vector3 Vr;

    bool _placed, _placedVr;

    protected override void OnLateTick()
    {
        bool vr = CameraManagerVR.Registered is { Is3DMode: true };
        if (_placed && vr == _placedVr) return;
        _placed = true;
        _placedVr = vr;
        Transform.LocalPosition = vr ? Vr : Flat;
    }
}
