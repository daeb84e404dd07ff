using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: galaxy mode fills this in.
public sealed class Planet : Component
{
    public SceneObject? mWarningText;
}
