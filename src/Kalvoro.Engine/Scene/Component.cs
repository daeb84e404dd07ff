using System.Collections;
using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A behaviour on a scene object. The runtime calls the overridden hooks in the frame order of
/// <see cref="Scene"/>; hooks that a type does not override cost nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledHookRan;
    internal ComponentHooks Hooks = null!;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{DescribeForLog()} belongs to a template, which has no scene.");
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>The scene's clock, random source, services and settings, for game code.</summary>
    protected GameTime Time => Scene.Time;
    protected GameRandom Random => Scene.Random;
    protected SettingsStore Settings => Scene.Settings;
    protected ResourceRegistry Resources => Scene.Resources;
    protected EngineServices Services => Scene.Services;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Scene?.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject is { ActiveInHierarchy: true, IsTemplate: false };

    // Hooks, in the order the runtime calls them.
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstTick() { }
    protected internal virtual void OnPhysicsTick() { }
    protected internal virtual void OnFrameTick() { }
    protected internal virtual void OnLateTick() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnGui(IGui gui) { }

    /// <summary>
    /// A recycled clone's component is about to be handed out again, the template's fields already
    /// copied back: put the rest of its own state as a new component has it. Only components that
    /// override this can be recycled (see <see cref="SceneObject.RecycleClones"/>).
    /// </summary>
    protected internal virtual void ResetForReuse() { }

    // Finding components.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    // Timed sequences.
    /// <summary>Starts a sequence; its first step runs now. The name is what <see cref="StopSequence(string)"/> matches.</summary>
    public void StartSequence(string name, IEnumerator routine) => Scene.Sequences.Start(this, name, routine);
    public void StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, "", routine);
    /// <summary>Stops every running sequence of this component with that name.</summary>
    public void StopSequence(string name) => SceneObject?.Scene?.Sequences.StopByName(this, name);
    public void StopAllSequences() => SceneObject?.Scene?.Sequences.StopAll(this);
    public bool IsSequenceRunning(string name) => SceneObject?.Scene?.Sequences.IsRunning(this, name) ?? false;

    // Delayed calls by method name, in seconds of game time.
    public void Invoke(string methodName, float delaySeconds) => Scene.DelayedCalls.Schedule(this, methodName, delaySeconds);
    public void CancelInvoke(string methodName) => SceneObject?.Scene?.DelayedCalls.Cancel(this, methodName);
    public void CancelInvoke() => SceneObject?.Scene?.DelayedCalls.Cancel(this, null);
    public bool IsInvoking(string methodName) => SceneObject?.Scene?.DelayedCalls.IsPending(this, methodName) ?? false;

    /// <summary>Calls the named parameterless method on every component of this object.</summary>
    public void SendMessage(string methodName) => SceneObject.SendMessage(methodName);

    // Creating and destroying.
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => Scene.Instantiate(original, parent);
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(original, position, rotation, parent);
    public static void Destroy(EngineObject? target) => Scene.DestroyDeferred(target);
    public static void DestroyImmediate(EngineObject? target) => Scene.DestroyNow(target);

    /// <summary>The engine's description of a component, used in log lines.</summary>
    public string DescribeForLog() => $"{SceneObject?.Name ?? "?"} ({GetType().FullName})";

    public override string ToString() => DescribeForLog();
}
