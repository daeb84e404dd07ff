using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Kalvoro.Engine;

/// <summary>
/// Base of scene objects and components. Once destroyed, an object compares equal to null and
/// converts to false, so stale references held by game code read as absent.
/// </summary>
public abstract class EngineObject
{
    internal bool IsDestroyed;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAbsent = a is null || a.IsDestroyed;
        bool bAbsent = b is null || b.IsDestroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and not destroyed; tells the compiler it is not null.</summary>
    public static bool Exists<T>([NotNullWhen(true)] this T? o) where T : EngineObject => o is not null && !o.IsDestroyed;
}
