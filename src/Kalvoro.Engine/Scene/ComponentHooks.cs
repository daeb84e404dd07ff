/*
 * Does reflection on component types once and caches the answers in static dictionaries.
 * ComponentHooks holds flags per type, which Cloner attaches to each fresh component and
 * CloneRecycler reads to see whether it can be reused. MethodLookup resolves a method by type and
 * name, and Call invokes it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kalvoro.Engine;

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal sealed class ComponentHooks
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public bool FirstTick, PhysicsTick, FrameTick, LateTick, Gui, ApplicationPause, Contact, Trigger, Reuse;

    /// <summary>
    /// Leaves out FirstTick: a type overriding only OnFirstTick gives false.
    /// </summary>
    public bool AnyTick => PhysicsTick || FrameTick || LateTick || Gui;

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Build);

    static ComponentHooks Build(Type type) => new()
    {
        FirstTick = Overrides(type, nameof(Component.OnFirstTick)),
        PhysicsTick = Overrides(type, nameof(Component.OnPhysicsTick)),
        FrameTick = Overrides(type, nameof(Component.OnFrameTick)),
        LateTick = Overrides(type, nameof(Component.OnLateTick)),
        Gui = Overrides(type, nameof(Component.OnGui)),
        ApplicationPause = Overrides(type, nameof(Component.OnApplicationPause)),
        Contact = Overrides(type, nameof(Component.OnContactBegin)),
        Trigger = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay))
                  || Overrides(type, nameof(Component.OnTriggerExit)),
        Reuse = Overrides(type, nameof(Component.ResetForReuse)),
    };

    /// <summary>
    /// Inherited overrides count: if B overrides OnFrameTick and C derives from B, C gives true.
    /// GetBaseDefinition rules out overloads and methods declared with "new", which do not lead
    /// back to Component's own.
    /// </summary>
    static bool Overrides(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                return true;
        return false;
    }
}

/// <summary>Parameterless methods found by name, for messages and delayed calls.</summary>
internal static class MethodLookup
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>
    /// Climbs from the most derived type, one level at a time, because reflection on a derived type
    /// does not return a base class's private methods. The nearest match wins, and a miss is cached
    /// as null.
    /// </summary>
    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }
        return null;
    });

    public static void Call(Component target, MethodInfo method)
    {
        // Invoke wraps what the method throws; the inner exception is logged and goes no further,
        // so the caller carries on.
        try { method.Invoke(target, null); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Error($"{method.Name} on {target.DescribeForLog()} threw {e.InnerException}");
        }
    }
}
