using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Gives the object a random size on its first tick: each axis of its scale times its own draw from [min, max].</summary>
public sealed class AutoLoadScale : Component
{
    public Vector3 minScale = Vector3.One;
    public Vector3 maxScale = Vector3.One;

    protected override void OnFirstTick()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(
            s.X * Random.Range(minScale.X, maxScale.X),
            s.Y * Random.Range(minScale.Y, maxScale.Y),
            s.Z * Random.Range(minScale.Z, maxScale.Z));
    }
}
