using System.Collections;
using System.Numerics;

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
    public static SceneObject Clone(Scene scene, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));
        bool recycles = original.IsTemplate && original.RecycleClones;
        SceneObject root;
        if (recycles && scene.Recycler.Take(original) is { } parked) root = Revive(parked);
        else
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component From, Component To)>();
            root = CopyObjects(original, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map, reviving: false);
            if (recycles && scene.Recycler.Accepts(original, pairs)) root.Recycling = new RecycledClone(original, root, map, pairs.ToArray());
        }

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

    /// <summary>A parked clone made as good as new: the template's objects and fields again, each component's own reset, no hook run yet.</summary>
    static SceneObject Revive(RecycledClone clone)
    {
        Restore(clone.Template, clone.Root);
        foreach (var (from, to) in clone.Pairs)
        {
            CopyFields(from, to, clone.Map, reviving: true);
            Lifecycle.Guard(to, static c => c.ResetForReuse(), nameof(Component.ResetForReuse));
        }
        return clone.Root;
    }

    static void Restore(SceneObject template, SceneObject clone)
    {
        clone.IsDestroyed = false;
        clone.Name = template.Name;
        clone.Tag = template.Tag;
        clone.Layer = template.Layer;
        clone.Cosmetic = template.Cosmetic;
        clone.SetActiveRaw(template.ActiveSelf);
        clone.Transform.LocalPosition = template.Transform.LocalPosition;
        clone.Transform.LocalRotation = template.Transform.LocalRotation;
        clone.Transform.LocalScale = template.Transform.LocalScale;
        foreach (var c in clone.ComponentList)
        {
            c.IsDestroyed = false;
            c.Created = false;
            c.Started = false;
            c.EnabledHookRan = false;
        }
        var children = template.Transform.Children;
        var cloneChildren = clone.Transform.Children;
        for (int i = 0; i < children.Count; i++) Restore(children[i].SceneObject, cloneChildren[i].SceneObject);
    }

    static SceneObject CopyObjects(SceneObject o, Dictionary<object, object> map, List<(Component From, Component To)> pairs)
    {
        var copy = new SceneObject(o.Name, template: false) { Tag = o.Tag, Layer = o.Layer, Cosmetic = o.Cosmetic };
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

    /// <summary>
    /// Must run before activation: Component.Scene throws while its object's Scene is null.
    /// </summary>
    static void Attach(Scene scene, SceneObject o)
    {
        o.Scene = scene;
        o.IsTemplate = false;
        foreach (var child in o.Transform.ChildList) Attach(scene, child.SceneObject);
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map, bool reviving)
    {
        to.SetEnabledRaw(from.Enabled);
        FieldCopier.For(from.GetType())(from, to, map, reviving);
    }

    /// <summary>
    /// The clone's value for a template's field value: references into the hierarchy mapped, arrays and
    /// lists copied. <paramref name="kept"/>, the revived clone's own value, is kept when it already
    /// holds what a copy would: a recycled explosion would otherwise copy its arrays at every blast.
    /// </summary>
    internal static object? Remap(object? value, object? kept, Dictionary<object, object> map) =>
        kept is not null && HoldsCopyOf(kept, value, map) ? kept : Remap(value, map);

    /// <summary>Whether <paramref name="kept"/> is an array or list of reference elements, not the template's own, holding the mapped elements of <paramref name="value"/>.</summary>
    static bool HoldsCopyOf(object? kept, object? value, Dictionary<object, object> map)
    {
        if (kept is null || value is null || ReferenceEquals(kept, value) || kept.GetType() != value.GetType()) return false;
        switch (value)
        {
            case object[] items:
            {
                var keptItems = (object[])kept;
                if (keptItems.Length != items.Length) return false;
                for (int i = 0; i < items.Length; i++)
                    if (!HoldsElement(keptItems[i], items[i], map)) return false;
                return true;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && !value.GetType().GetGenericArguments()[0].IsValueType:
            {
                var keptList = (IList)kept;
                if (keptList.Count != list.Count) return false;
                for (int i = 0; i < list.Count; i++)
                    if (!HoldsElement(keptList[i], list[i], map)) return false;
                return true;
            }
            default: return false;
        }
    }

    static bool HoldsElement(object? kept, object? value, Dictionary<object, object> map) => value switch
    {
        null => kept is null,
        SceneObject or Transform or Component => ReferenceEquals(kept, map.TryGetValue(value, out var mapped) ? mapped : value),
        Array or IList => HoldsCopyOf(kept, value, map),
        _ => ReferenceEquals(kept, value),
    };

    /// <summary>
    /// Called by the compiled copiers for each reference field. With A in the hierarchy and B
    /// outside it, an array {A, B} becomes a new array {copy of A, B}.
    /// </summary>
    internal static object? Remap(object? value, Dictionary<object, object> map)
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
            // Matches List<T> exactly; a class derived from it, or another collection such as a
            // dictionary, falls to the default and is shared.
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

    /// <summary>
    /// Decides from the declared element type, so int or string elements skip the per-element work.
    /// A List&lt;List&lt;SceneObject&gt;&gt; gives false: the outer list is new, but the inner
    /// lists are shared.
    /// </summary>
    static bool NeedsRemap(Type element) =>
        typeof(EngineObject).IsAssignableFrom(element) || element == typeof(Transform) || element == typeof(object)
        || element.IsAssignableFrom(typeof(Component));
}
