using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Kalvoro.Engine;

/// <summary>Marks a non-public field (or an auto-property's backing field) that cloning copies like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CloneFieldAttribute : Attribute { }

/// <summary>
/// Copies a hierarchy: each component is constructed fresh (its field initialisers run) and then
/// receives the original's public fields. References into the copied hierarchy are remapped to
/// the copy; arrays and lists are copied; everything else (assets, outside objects) is shared.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(Scene scene, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyObjects(original, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        // Place the copy in the scene inactive, so components wake only once everything is wired.
        bool active = original.ActiveSelf;
        root.SetActiveRaw(false);
        Attach(scene, root);
        root.Transform.SetParent(parent, keepWorldPose: false);
        if (parent is null) scene.OnParentChanged(root);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        if (active) root.SetActive(true);
        return root;
    }

    static SceneObject CopyObjects(SceneObject o, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(o.Name, template: false) { Tag = o.Tag, Layer = o.Layer };
        copy.SetActiveRaw(o.ActiveSelf);
        map[o] = copy;
        map[o.Transform] = copy.Transform;
        copy.Transform.LocalPosition = o.Transform.LocalPosition;
        copy.Transform.LocalRotation = o.Transform.LocalRotation;
        copy.Transform.LocalScale = o.Transform.LocalScale;
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            fresh.SceneObject = copy;
            fresh.Hooks = ComponentHooks.For(fresh.GetType());
            copy.ComponentList.Add(fresh);
            map[c] = fresh;
            pairs.Add((c, fresh));
        }
        foreach (var child in o.Transform.Children)
        {
            var childCopy = CopyObjects(child.SceneObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    static void Attach(Scene scene, SceneObject o)
    {
        o.Scene = scene;
        o.IsTemplate = false;
        foreach (var child in o.Transform.Children) Attach(scene, child.SceneObject);
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        to.SetEnabledRaw(from.Enabled);
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (NeedsRemap(array.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool remap = NeedsRemap(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(remap ? Remap(item, map) : item);
                return copy;
            }
            default: return value;
        }
    }

    static bool NeedsRemap(Type element) =>
        typeof(EngineObject).IsAssignableFrom(element) || element == typeof(Transform) || element == typeof(object)
        || element.IsAssignableFrom(typeof(Component));

    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(CloneFieldAttribute))))
                    fields.Add(f);
        return fields.ToArray();
    });
}
