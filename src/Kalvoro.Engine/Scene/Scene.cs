using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// The loaded world: root objects, the tick lists, time, random, physics, sequences and the
/// services of the host. One frame runs, in order: pending first ticks; the physics ticks the
/// accumulated time asks for (each: physics ticks, the physics step, contact and trigger
/// callbacks, sequences waiting for the step); frame ticks; delayed calls and resumed sequences;
/// late ticks; the audio pump. The host then renders, runs the GUI pass and ends the frame
/// (deferred destroys, settings saved).
/// </summary>
public sealed partial class Scene
{
    static readonly List<Action> StaticResets = new();

    readonly List<SceneObject> _roots = new();
    readonly TickList _physicsTickers = new();
    readonly TickList _frameTickers = new();
    readonly TickList _lateTickers = new();
    readonly TickList _guiDrawers = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly FrameTiming _timing = new();

    /// <summary>
    /// The scene that game code reaches through class-wide accessors. One per thread, like the
    /// class-wide state it resets, so scenes on different threads (parallel tests) never meet.
    /// </summary>
    public static Scene? Current { get => _current; private set => _current = value; }
    [ThreadStatic] static Scene? _current;

    /// <summary>
    /// Class-wide game state registers here to be reset whenever a scene is loaded, on the thread that
    /// loads it. Such state is [ThreadStatic], and its starting value is its type's default (a list is
    /// made on first use): a thread that loads its first scene before the class is ever touched has
    /// nothing reset yet, and must still find the starting value.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets) StaticResets.Add(reset);
    }

    public Scene(EngineServices services, int seed = 0)
    {
        Services = services;
        Random = new GameRandom(seed);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Physics = new PhysicsWorld(this);
        Audio = new SceneAudio(services.Audio, services.AudioVolumes, Time);
    }

    /// <summary>Makes this the current scene and resets class-wide game state.</summary>
    public void Load()
    {
        Action[] resets;
        lock (StaticResets) resets = StaticResets.ToArray();
        foreach (var r in resets) r();
        Current = this;
    }

    public EngineServices Services { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public PhysicsWorld Physics { get; }
    public SceneAudio Audio { get; }
    public SequenceScheduler Sequences { get; }
    public DelayedCalls DelayedCalls { get; }
    public FrameTiming Timing => _timing;
    public SettingsStore Settings => Services.Settings;
    public ResourceRegistry Resources => Services.Resources;
    internal Lifecycle Lifecycle { get; }
    internal CloneRecycler Recycler { get; } = new();
    /// <summary>Most destroyed clones kept for reuse per recycling template.</summary>
    public const int MaxParkedClonesPerTemplate = CloneRecycler.MaxParkedPerTemplate;
    /// <summary>Destroyed clones of recycling templates kept for reuse: how many over all templates, and most of one template.</summary>
    public (int Total, int MostOfOneTemplate) ParkedClones => Recycler.ParkedCounts();

    public IReadOnlyList<SceneObject> Roots => _roots;

    // ---- Frame ----

    /// <summary>Runs one frame up to and including the late ticks, reading the host's clock.</summary>
    public void Update() => Update(_timing.Next(Services.Clock.Seconds, Time.TimeScale, Time.FixedDeltaTime));

    public void Update(FrameStep step)
    {
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = step.UnscaledDelta;
        t.FrameDeltaTime = step.ScaledDelta;
        t.GameSeconds += step.ScaledDelta;
        t.UnscaledSeconds += step.UnscaledDelta;
        t.RealTimeSinceStartup = step.RealNow;

        Services.Input.Poll(Services.InputState, step.UnscaledDelta);
        FollowBackground();
        UpdateSocialPlatform();
        FollowHead();
        Lifecycle.RunPendingFirstTicks();

        for (int i = 0; i < step.PhysicsTicks; i++) RunPhysicsTick();

        RunTicks(_frameTickers, static c => c.OnFrameTick(), nameof(Component.OnFrameTick));
        DelayedCalls.RunDue();
        Sequences.ResumeFrameWaits();
        RunTicks(_lateTickers, static c => c.OnLateTick(), nameof(Component.OnLateTick));
        Audio.Update();
    }

    bool _socialScreenWasOpen, _wasInBackground;

    /// <summary>The application went to the background or came back this frame, as the input says.</summary>
    void FollowBackground()
    {
        bool background = Services.InputState.InBackground;
        if (background == _wasInBackground) return;
        _wasInBackground = background;
        NotifyApplicationPause(background);
    }

    /// <summary>
    /// The platform's callbacks run here, on the main thread. While its screen covers the game the
    /// game gets no input (the click that closes the screen included), and it is told the application
    /// went to the background and came back, as a phone's platform screen would.
    /// </summary>
    void UpdateSocialPlatform()
    {
        var social = Services.Social;
        bool wasOpen = social.ScreenOpen;
        social.Update(Services.InputState);
        bool open = social.ScreenOpen;
        if (wasOpen || open) Services.InputState.Withhold();
        if (open == _socialScreenWasOpen) return;
        _socialScreenWasOpen = open;
        NotifyApplicationPause(open);
    }

    void RunPhysicsTick()
    {
        var t = Time;
        t.InPhysicsTick = true;
        try
        {
            RunTicks(_physicsTickers, static c => c.OnPhysicsTick(), nameof(Component.OnPhysicsTick));
            Physics.Step(t.FixedDeltaTime);
            t.PhysicsSeconds += t.FixedDeltaTime;
            t.PhysicsStepCount++;
            Physics.DispatchEvents();
            Sequences.ResumePhysicsWaits();
        }
        finally { t.InPhysicsTick = false; }
    }

    /// <summary>The immediate-mode GUI pass; the renderer calls it after drawing the world.</summary>
    public void RunGuiPass(IGui gui)
    {
        _guiDrawers.Compact();
        int count = _guiDrawers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _guiDrawers[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.OnGui(gui); }
            catch (Exception e) { Log.Error($"OnGui of {c.DescribeForLog()} threw {e}"); }
        }
        if (Services.Social.ScreenOpen) Services.Social.DrawScreen(gui);
    }

    /// <summary>Raised once a frame is over, by whatever host runs the scene; for watchers outside the game, such as a memory log.</summary>
    public event Action<Scene>? FrameEnded;

    /// <summary>Deferred destroys, then one save of the settings if anything changed.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        Recycler.EndFrame();
        Settings.Save();
        FrameEnded?.Invoke(this);
    }

    /// <summary>Tells every component that the application went to the background or came back.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        ForEachComponent(c =>
        {
            if (c.Hooks.ApplicationPause && c.IsActiveAndEnabled) c.OnApplicationPause(paused);
        });
    }

    void RunTicks(TickList list, Action<Component> hook, string name)
    {
        list.Compact();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // The enable hook has run and no disable since: enabled, active in the hierarchy and not
            // destroyed, without walking up the parents. A recycled clone handed out again mid-walk
            // sits where its old life did; it ticks after its first tick.
            if (!c.Started || !c.EnabledHookRan) continue;
            try { hook(c); }
            catch (Exception e) { Log.Error($"{name} of {c.DescribeForLog()} threw {e}"); }
        }
    }

    internal void JoinTickLists(Component c)
    {
        var h = c.Hooks;
        if (h.PhysicsTick) _physicsTickers.Add(c);
        if (h.FrameTick) _frameTickers.Add(c);
        if (h.LateTick) _lateTickers.Add(c);
        if (h.Gui) _guiDrawers.Add(c);
    }

    internal void MarkTickListsForCompaction()
    {
        _physicsTickers.MarkForCompaction();
        _frameTickers.MarkForCompaction();
        _lateTickers.MarkForCompaction();
        _guiDrawers.MarkForCompaction();
    }

    // ---- Hierarchy ----

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void OnParentChanged(SceneObject o)
    {
        bool isRoot = o.Transform.Parent is null;
        bool listed = _roots.Contains(o);
        if (isRoot && !listed) _roots.Add(o);
        else if (!isRoot && listed) _roots.Remove(o);
    }

    // ---- Creating and destroying ----

    /// <summary>A template: an object held outside the scene as a pattern for clones.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation, parent);

    /// <summary>Clones the whole hierarchy of <paramref name="original"/> into this scene at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(this, original, position, rotation, parent);

    /// <summary>Destroys at the end of the frame; until then the target stays usable.</summary>
    public static void DestroyDeferred(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        var scene = target switch
        {
            SceneObject o => o.Scene,
            Component c => c.SceneObject.Scene,
            _ => null,
        };
        if (scene is null) { DestroyNow(target); return; }
        scene._destroyQueue.Add(target);
    }

    /// <summary>Destroys at once: hooks run now and the target compares as absent from here on.</summary>
    public static void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            case SceneObject { IsDestroyed: false } o:
                if (o.Scene is null) { MarkTemplateDestroyed(o); return; }
                o.Scene.Lifecycle.Destroy(o);
                break;
            case Component { IsDestroyed: false } c:
                if (c.SceneObject.Scene is null) { c.IsDestroyed = true; c.SceneObject.RemoveComponentRaw(c); return; }
                c.SceneObject.Scene.Lifecycle.Destroy(c);
                break;
        }
    }

    static void MarkTemplateDestroyed(SceneObject o)
    {
        foreach (var c in o.ComponentList) c.IsDestroyed = true;
        foreach (var child in o.Transform.Children) MarkTemplateDestroyed(child.SceneObject);
        o.IsDestroyed = true;
        o.Transform.DetachFromParent();
    }

    /// <summary>Destroys every object, clears sequences and delayed calls; the scene can be filled again.</summary>
    public void Unload()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyNow(_roots[i]);
        _roots.Clear();
        Sequences.Clear();
        DelayedCalls.Clear();
        Lifecycle.Clear();
        Recycler.Clear();
        _physicsTickers.Clear(); _frameTickers.Clear(); _lateTickers.Clear(); _guiDrawers.Clear();
        Physics.Reset();
        if (Current == this) Current = null;
    }
}
