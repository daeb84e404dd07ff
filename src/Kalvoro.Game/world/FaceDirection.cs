using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Faces the way the main camera looks (not towards the camera), with the world up.</summary>
public sealed class FaceDirection : Component
{
    protected override void OnFrameTick()
    {
        if (Scene.MainCamera is { } camera) Transform.Rotation = MathUtil.LookRotation(camera.Transform.Forward);
    }
}
