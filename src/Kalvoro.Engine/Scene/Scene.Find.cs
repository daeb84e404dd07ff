namespace Kalvoro.Engine;

public sealed partial class Scene
{
    /// <summary>The first component of type T (subclasses count) on an active object, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindFirstIn<T>(root);
            if (found is not null) return found;
        }
        return null;
    }

    static T? FindFirstIn<T>(SceneObject o) where T : class
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var own = o.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in o.Transform.ChildList)
        {
            var found = FindFirstIn<T>(child.SceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T, in hierarchy order; inactive objects only when asked.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots) root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first active object with this name, anywhere in the hierarchy.</summary>
    public SceneObject? FindObject(string name) => FindObject(o => o.Name == name);

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag) => FindObject(o => o.Tag == tag);

    /// <summary>Every active object with this tag, in hierarchy order, added to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in _roots) FindAllWithTagIn(root, tag, results);
    }

    static void FindAllWithTagIn(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Tag == tag) results.Add(o);
        foreach (var child in o.Transform.ChildList) FindAllWithTagIn(child.SceneObject, tag, results);
    }

    SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        foreach (var root in _roots)
        {
            var found = FindObjectIn(root, match);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindObjectIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (var child in o.Transform.ChildList)
        {
            var found = FindObjectIn(child.SceneObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    internal void ForEachComponent(Action<Component> action)
    {
        foreach (var root in _roots.ToArray()) ForEachIn(root, action);
    }

    static void ForEachIn(SceneObject o, Action<Component> action)
    {
        foreach (var c in o.ComponentList.ToArray())
            if (!c.IsDestroyed) action(c);
        foreach (var child in o.Transform.Children.ToArray()) ForEachIn(child.SceneObject, action);
    }
}
