using System.Diagnostics.CodeAnalysis;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Orbit targets are transforms: one whose object was destroyed counts as absent.</summary>
public static class TransformChecks
{
    public static bool Exists([NotNullWhen(true)] this Transform? t) => t is not null && t.SceneObject.Exists();
}
