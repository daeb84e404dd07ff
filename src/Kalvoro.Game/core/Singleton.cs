using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A manager that exists once in the scene, reached through <see cref="Instance"/>. The slot is
/// filled by the first component of the type to be created or by the first lookup, whichever
/// comes first; a destroyed occupant counts as empty. A second one keeps running unregistered.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    [ThreadStatic] static T? _instance;

    static Singleton()
    {
        Scene.RegisterStaticReset(static () => _instance = null);
    }

    /// <summary>The registered instance, or the first active one found in the scene, or null (logged).</summary>
    public static T? Instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            _instance = Scene.Current?.FindFirst<T>();
            if (_instance is null) Log.Error("Singleton <" + typeof(T).FullName + "> does not exists in the hierarchy.");
            return _instance;
        }
    }

    /// <summary>
    /// The registered instance or null, without searching the scene and without a log line: for
    /// per-frame checks of a manager that a scene may well not have.
    /// </summary>
    public static T? Registered => _instance.Exists() ? _instance : null;

    protected override void OnCreate()
    {
        if (!_instance.Exists()) _instance = (T)this;
        else if (!ReferenceEquals(_instance, this))
            Log.Error(DescribeForLog() + " You have two singletons of the same type in the hierarchy");
    }
}
