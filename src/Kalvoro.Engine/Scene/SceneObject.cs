using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// An entity of the scene graph: a name, a tag, a layer, an active flag, a transform and its
/// components. Created in a scene (or as a template held outside it, never ticked or drawn).
/// </summary>
public sealed class SceneObject : EngineObject
{
    bool _activeSelf = true;
    internal readonly List<Component> ComponentList = new();
    int _layer;

    /// <summary>A new object at the root of <see cref="Scene.Current"/>.</summary>
    public SceneObject(string name) : this(Scene.Current ?? throw new InvalidOperationException("No scene is loaded."), name) { }

    /// <summary>A new object at the root of <paramref name="scene"/>, or a template when the scene is null.</summary>
    public SceneObject(Scene? scene, string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (scene is null) { IsTemplate = true; return; }
        if (parent is not null)
        {
            if (parent.SceneObject.Scene != scene) throw new ArgumentException("Parent belongs to another scene.", nameof(parent));
            Transform.SetParent(parent, keepWorldPose: false);
        }
        else scene.AddRoot(this);
    }

    internal SceneObject(string name, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }
    /// <summary>A pattern held outside the scene for cloning.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>
    /// On a template: its destroyed clones are parked and handed out again by Instantiate instead of
    /// being made anew. For clones nobody keeps a reference to (one-shot effects): a reference kept
    /// past the destroy would see the object come back in its next life.
    /// </summary>
    public bool RecycleClones { get; set; }

    /// <summary>
    /// Presentation only (floating scores, screen cues, extra effects): the world hash leaves it and its
    /// children out, so what the player is shown never tells two runs of one game apart.
    /// </summary>
    public bool Cosmetic { get; set; }

    /// <summary>Set on the root of a clone that can be parked when destroyed.</summary>
    internal RecycledClone? Recycling;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (Scene is not null && wasActive != ActiveInHierarchy) Scene.Lifecycle.OnHierarchyActivationChanged(this, !wasActive);
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        component.SceneObject = this;
        component.Hooks = ComponentHooks.For(component.GetType());
        ComponentList.Add(component);
        Scene?.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentRaw(Component component) => ComponentList.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the named parameterless method on every component of this object that has one.</summary>
    public void SendMessage(string methodName)
    {
        bool received = false;
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (c.IsDestroyed) continue;
            var method = MethodLookup.Find(c.GetType(), methodName);
            if (method is null) continue;
            received = true;
            MethodLookup.Call(c, method);
        }
        if (!received) Log.Warning($"SendMessage {methodName} has no receiver on {Name}");
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation) =>
        (Scene.Current ?? throw new InvalidOperationException("No scene is loaded.")).Instantiate(this, position, rotation);

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        if (Scene is null) return;
        Scene.OnParentChanged(this);
        if (wasActiveInHierarchy != ActiveInHierarchy) Scene.Lifecycle.OnHierarchyActivationChanged(this, !wasActiveInHierarchy);
    }

    /// <summary>The engine's description of an object, used in log lines.</summary>
    public override string ToString() => $"{Name} (SceneObject)";
}
