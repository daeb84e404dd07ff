using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>A slow turn about the object's own up axis, 3 degrees per second.</summary>
// The scene data knows this spin by its lower-case name.
#pragma warning disable CS8981
public sealed class tourner : Component
{
    public const float DegreesPerSecond = 3f;

    protected override void OnFrameTick() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.FrameDeltaTime, 0f));
}
#pragma warning restore CS8981
