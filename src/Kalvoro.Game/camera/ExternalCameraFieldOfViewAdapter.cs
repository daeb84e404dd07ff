using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Slides the object along its parent's x axis as the camera's field of view widens or narrows.</summary>
public sealed class ExternalCameraFieldOfViewAdapter : Component
{
    /// <summary>Local-x offset per unit of relative change: 20 % wider moves it +1.</summary>
    public const float coef = 5f;

    public Vector3 origine;

    protected override void OnFirstTick() => origine = Transform.LocalPosition;

    protected override void OnFrameTick()
    {
        if (CameraManager.Registered is not { } rig) return;
        // With no reference field of view the ratio has no meaning: stay where the object began.
        float k = rig.mOrigineFieldOfView > 0f ? rig.mCurrentFieldOfView / rig.mOrigineFieldOfView - 1f : 0f;
        Transform.LocalPosition = new Vector3(origine.X + coef * k, origine.Y, origine.Z);
    }
}
