namespace Kalvoro.Engine;

/// <summary>
/// Keeps the destroyed clones of templates that recycle them (<see cref="SceneObject.RecycleClones"/>)
/// for <see cref="Scene.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
/// to hand out again. A clone is destroyed in full first (hooks, sequences, delayed calls; it compares
/// as absent) and parked with its objects and components. It becomes available only at the end of the
/// frame, once the destroy queue is drained, so no destroy queued in its old life reaches its new one.
/// </summary>
internal sealed class CloneRecycler
{
    /// <summary>More parked clones than this per template are let go, so one big burst does not hold memory for ever.</summary>
    public const int MaxParkedPerTemplate = 256;

    readonly Dictionary<object, Stack<RecycledClone>> _parked = new(ReferenceEqualityComparer.Instance);
    readonly List<RecycledClone> _parkedThisFrame = new();
    readonly HashSet<object> _warned = new(ReferenceEqualityComparer.Instance);

    /// <summary>Parked clones of the template that Instantiate can hand out now.</summary>
    public int AvailableCount(SceneObject template) => _parked.TryGetValue(template, out var stack) ? stack.Count : 0;

    public (int Total, int MostOfOneTemplate) ParkedCounts()
    {
        int total = 0, most = 0;
        foreach (var stack in _parked.Values)
        {
            total += stack.Count;
            most = Math.Max(most, stack.Count);
        }
        return (total, most);
    }

    /// <summary>A clone that still has the template's make-up; anything else (a component added or destroyed) is let go.</summary>
    public void Park(RecycledClone clone)
    {
        if (!clone.Template.IsDestroyed && clone.Matches()) _parkedThisFrame.Add(clone);
    }

    public void EndFrame()
    {
        for (int i = 0; i < _parkedThisFrame.Count; i++)
        {
            var clone = _parkedThisFrame[i];
            if (!_parked.TryGetValue(clone.Template, out var stack)) _parked[clone.Template] = stack = new Stack<RecycledClone>();
            if (stack.Count < MaxParkedPerTemplate) stack.Push(clone);
        }
        _parkedThisFrame.Clear();
    }

    /// <summary>A parked clone that still matches the template (which may have changed since), or null.</summary>
    public RecycledClone? Take(SceneObject template)
    {
        if (!_parked.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var clone = stack.Pop();
            if (clone.Matches()) return clone;
        }
        return null;
    }

    /// <summary>
    /// Whether clones made of these components can be recycled: each type must say how to reset its
    /// own state (<see cref="Component.ResetForReuse"/>). Otherwise the template's clones are made
    /// fresh, with one warning.
    /// </summary>
    public bool Accepts(SceneObject template, List<(Component From, Component To)> pairs)
    {
        foreach (var (_, to) in pairs)
        {
            if (to.Hooks.Reuse) continue;
            if (_warned.Add(template))
                Log.Warning($"Template {template.Name} recycles its clones, but {to.GetType().Name} cannot reset itself for reuse; its clones are made fresh");
            return false;
        }
        return true;
    }

    public void Clear()
    {
        _parked.Clear();
        _parkedThisFrame.Clear();
        _warned.Clear();
    }
}

/// <summary>A clone of a recycling template: its root, and what maps the template's objects and components onto it.</summary>
internal sealed class RecycledClone(SceneObject template, SceneObject root, Dictionary<object, object> map, (Component From, Component To)[] pairs)
{
    public SceneObject Template { get; } = template;
    public SceneObject Root { get; } = root;
    /// <summary>Template object, transform or component to the clone's own.</summary>
    public Dictionary<object, object> Map { get; } = map;
    public (Component From, Component To)[] Pairs { get; } = pairs;

    /// <summary>The clone and the template have the same objects and components, each the other's counterpart.</summary>
    public bool Matches() => Matches(Template, Root);

    bool Matches(SceneObject template, SceneObject clone)
    {
        if (!Map.TryGetValue(template, out var mapped) || !ReferenceEquals(mapped, clone)) return false;
        var components = template.ComponentList;
        var cloneComponents = clone.ComponentList;
        if (components.Count != cloneComponents.Count) return false;
        for (int i = 0; i < components.Count; i++)
            if (!Map.TryGetValue(components[i], out var c) || !ReferenceEquals(c, cloneComponents[i])) return false;
        var children = template.Transform.Children;
        var cloneChildren = clone.Transform.Children;
        if (children.Count != cloneChildren.Count) return false;
        for (int i = 0; i < children.Count; i++)
            if (!Matches(children[i].SceneObject, cloneChildren[i].SceneObject)) return false;
        return true;
    }
}
