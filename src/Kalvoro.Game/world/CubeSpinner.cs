using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Turns about its own y axis at 100 degrees per second, in step with physics.</summary>
public sealed class CubeSpinner : Component
{
    const float SPIN_SPEED = 100f;

    protected override void OnPhysicsTick() => Transform.Rotate(new Vector3(0f, Time.FixedDeltaTime * SPIN_SPEED, 0f));
}
