namespace Kalvoro.Engine;

/// <summary>
/// Creation, enable, disable, first tick and destroy of components, following activation of
/// their objects. Hooks that throw are logged and do not stop the others.
/// </summary>
internal sealed class Lifecycle
{
    readonly Scene _scene;
    List<Component> _pendingFirstTicks = new();
    List<Component> _stillPending = new();

    public Lifecycle(Scene scene) { _scene = scene; }

    public void OnComponentAdded(Component c)
    {
        // Creation waits here; Activate creates the component once its object becomes active.
        if (c.SceneObject.IsTemplate || !c.SceneObject.ActiveInHierarchy) return;
        Create(c);
        // OnCreate may have disabled or destroyed the component or deactivated its object, so all
        // three are checked again.
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || c.SceneObject.IsTemplate || !c.Created || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledHookRan) Enable(c);
        else if (!c.Enabled && c.EnabledHookRan) Disable(c);
    }

    /// <summary>The object's active-in-hierarchy state flipped; walk the part of the subtree that follows it.</summary>
    public void OnHierarchyActivationChanged(SceneObject root, bool nowActive)
    {
        if (nowActive) Activate(root);
        else Deactivate(root);
    }

    void Activate(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var list = o.ComponentList;
        // Indexed because hooks may add components during the walk, which would make a foreach
        // throw.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (!c.Created) Create(c);
            if (c.Enabled && !c.EnabledHookRan && !c.IsDestroyed && o.ActiveInHierarchy) Enable(c);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) Activate(children[i].SceneObject);
    }

    void Deactivate(SceneObject o, bool walkRoot = true)
    {
        // An object switched off by a disable hook earlier in this walk was still active when the
        // walk began: its components still run and must go too. One inactive before has none running.
        bool wasActive = walkRoot || o.ActiveSelf;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!wasActive && !c.EnabledHookRan) continue;
            if (c.EnabledHookRan) Disable(c);
            _scene.Sequences.StopAll(c);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Deactivate(children[i].SceneObject, walkRoot: false);
    }

    void Create(Component c)
    {
        // Set before the hook, so a reactivation from inside OnCreate does not create twice.
        c.Created = true;
        Guard(c, static x => x.OnCreate(), "OnCreate");
    }

    void Enable(Component c)
    {
        c.EnabledHookRan = true;
        Guard(c, static x => x.OnEnabled(), "OnEnabled");
        if (!c.Started) _pendingFirstTicks.Add(c);
        else _scene.JoinTickLists(c);
    }

    void Disable(Component c)
    {
        c.EnabledHookRan = false;
        Guard(c, static x => x.OnDisabled(), "OnDisabled");
        // Each call counts as one stop: a list of 100 compacts after 25.
        _scene.MarkTickListsForCompaction();
    }

    /// <summary>First ticks of every component enabled since the last frame, including ones created by those first ticks.</summary>
    public void RunPendingFirstTicks()
    {
        while (_pendingFirstTicks.Count > 0)
        {
            (_pendingFirstTicks, _stillPending) = (_stillPending, _pendingFirstTicks);
            // _stillPending now holds the batch to run; new arrivals go to _pendingFirstTicks.
            for (int i = 0; i < _stillPending.Count; i++)
            {
                var c = _stillPending[i];
                // A component disabled and enabled again before its first tick is queued twice;
                // Started skips the second entry. One still disabled is dropped, and its next
                // Enable queues it again.
                if (c.Started || c.IsDestroyed || !c.EnabledHookRan) continue;
                c.Started = true;
                if (c.Hooks.FirstTick) Guard(c, static x => x.OnFirstTick(), "OnFirstTick");
                // The first tick may have disabled the component; a later Enable then joins it
                // directly, as Started is set.
                if (c.IsActiveAndEnabled) _scene.JoinTickLists(c);
            }
            _stillPending.Clear();
        }
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledHookRan) Disable(c);
        _scene.Sequences.StopAll(c);
        _scene.DelayedCalls.Cancel(c, null);
        // A component whose object was never active gets no OnDestroyed.
        if (c.Created) Guard(c, static x => x.OnDestroyed(), "OnDestroyed");
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentRaw(c);
        _scene.MarkTickListsForCompaction();
    }

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Deactivating first runs every OnDisabled in the active subtree before the first
        // OnDestroyed.
        if (o.ActiveInHierarchy) Deactivate(o);
        DestroySubtree(o);
        o.Transform.DetachFromParent();
        _scene.RemoveRoot(o);
        if (o.Recycling is { } clone) _scene.Recycler.Park(clone);
    }

    void DestroySubtree(SceneObject o)
    {
        var children = o.Transform.Children;
        // Children go before their parent's own components. They stay attached, so only the top
        // object is detached afterwards.
        for (int i = 0; i < children.Count; i++) DestroySubtree(children[i].SceneObject);
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            _scene.Sequences.StopAll(c);
            _scene.DelayedCalls.Cancel(c, null);
            if (c.Created) Guard(c, static x => x.OnDestroyed(), "OnDestroyed");
            c.IsDestroyed = true;
        }
        o.IsDestroyed = true;
        _scene.MarkTickListsForCompaction();
    }

    public void Clear() { _pendingFirstTicks.Clear(); _stillPending.Clear(); }

    internal static void Guard(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"{name} of {c.DescribeForLog()} threw {e}"); }
    }
}
