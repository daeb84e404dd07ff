using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the fog and sky transitions fill this in.
public sealed class FogEnhenced : Component
{
    public void MyStart() { }
    public void MyStop() { }
}
