using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Wraps the player's devices: after they are read each frame, the scene's autopilot writes its
/// hands over them, so the game sees the pilot exactly as it would see a player. It sits in the
/// input path rather than in a tick because the devices' poll would overwrite anything a tick wrote.
/// </summary>
public sealed class AutopilotInput(IInputSource devices) : IInputSource
{
    public void Poll(InputState state, float unscaledDelta)
    {
        devices.Poll(state, unscaledDelta);
        Autopilot.Registered?.Apply(state);
    }
}
