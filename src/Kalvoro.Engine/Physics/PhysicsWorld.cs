namespace Kalvoro.Engine;

/// <summary>The scene's physics (zero gravity).</summary>
public sealed class PhysicsWorld
{
    readonly Scene _scene;

    internal PhysicsWorld(Scene scene) { _scene = scene; }

    internal void Step(float dt) { _ = _scene; _ = dt; }

    internal void DispatchEvents() { }
}
