using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Wraps the player's devices: after they are read each frame, the scene's autopilot writes its
/// hands over them, so the game sees the pilot exactly as it would see a player. It sits in the
/// input path rather than in a tick because the devices' poll would overwrite anything a tick wrote.
/// The menu's attract mode watches the devices in between, before the pilot's hands hide them.
/// </summary>
public sealed class AutopilotInput(IInputSource devices) : IInputSource
{
    // The held state the devices left under the pilot's hands, put back before their next poll: a source
    // that keeps held state from frame to frame (a script) must not hand the pilot's on as the player's.
    Vector2 _steer;
    bool _fireHeld, _boostHeld;

    public void Poll(InputState state, float unscaledDelta)
    {
        state.SteerAxis = _steer;
        state.FireHeld = _fireHeld;
        state.Fire2Held = _boostHeld;
        devices.Poll(state, unscaledDelta);
        AttractMode.Registered?.Watch(state);
        (_steer, _fireHeld, _boostHeld) = (state.SteerAxis, state.FireHeld, state.Fire2Held);
        Autopilot.Registered?.Apply(state, unscaledDelta);
    }
}
