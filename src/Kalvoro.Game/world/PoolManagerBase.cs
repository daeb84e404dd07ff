using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Makes pooled objects in advance, one stack of dead ones per stage (size class), and hands them
/// out again by stage. Each stage has a health tier; its root's scale, and so its objects' size
/// and mass, follow from it. The pool listens to every object it made: death pushes the object
/// back on its stack, revival counts it as in play. A stage never holds more than
/// <see cref="maxPerStage"/> objects: at the ceiling, the live one farthest from the player is
/// taken back and handed out again.
/// </summary>
public class PoolManagerBase : Component, DestructibleInterface
{
    public const string StageRootPrefix = "Etage ";
    public const int DefaultMaxPerStage = 1000;

    /// <summary>Every pooled object alive, over all pools; emptied when a scene loads.</summary>
    public static List<SceneObject> PoolGameObjectInGame { get => _inGame ??= new(); set => _inGame = value; }
    [ThreadStatic] static List<SceneObject>? _inGame;

    static PoolManagerBase() => Scene.RegisterStaticReset(static () => _inGame = null);

    protected List<Stack<SceneObject>> pools = new();
    /// <summary>One root per stage, made when the pool starts; its count is the number of stages.</summary>
    public List<SceneObject> roots = new();
    public SceneObject? objectToInstantiate;
    public int numberToPreInstantiate;
    public List<int> pallierDeVie = new();
    public float coefSizeHealh = 1f;
    public int currentSpawned;
    /// <summary>Most objects one stage may ever make.</summary>
    public int maxPerStage = DefaultMaxPerStage;

    // Every object made, per stage: what the ceiling counts and where a recycled one is found.
    readonly List<List<SceneObject>> _made = new();
    bool _started;
    bool _usable;
    bool _ceilingLogged;

    int Ceiling => Math.Max(1, maxPerStage);

    /// <summary>
    /// Most objects the pool can have in play at once, over all its stages (0 when it cannot hand
    /// any out); the pool starts if it has not yet. Past it, a pop takes back one already in play.
    /// </summary>
    public int Capacity
    {
        get
        {
            EnsureStarted();
            return _usable ? (int)Math.Min(int.MaxValue, (long)roots.Count * Ceiling) : 0;
        }
    }

    /// <summary>Most objects one stage has made so far, to set beside <see cref="maxPerStage"/>; reading it starts nothing.</summary>
    public int FullestStage
    {
        get
        {
            int most = 0;
            for (int k = 0; k < _made.Count; k++) most = Math.Max(most, _made[k].Count);
            return most;
        }
    }

    /// <summary>The ceiling of each stage as the pool applies it (at least 1).</summary>
    public int StageCeiling => Ceiling;

    public virtual void objectTakeDamage(SceneObject theGameObject, int dmg) { }

    public virtual void OnDeath(SceneObject deadObject)
    {
        int stage = deadObject.GetComponent<PoolManagerDebug>()?.etage ?? -1;
        if (stage >= 0 && stage < pools.Count) pools[stage].Push(deadObject);
        else Log.Warning($"{DescribeForLog()}: {deadObject.Name} died with no stage of this pool; it is not taken back");
        RemoveLive(deadObject);
        currentSpawned--;
    }

    /// <summary>
    /// Out of the live list, by reference: List.Remove would call the engine's equality on each of
    /// thousands of rocks at every death. The order of the others is kept.
    /// </summary>
    static void RemoveLive(SceneObject o)
    {
        var live = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(PoolGameObjectInGame);
        for (int i = live.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(live[i], o)) continue;
            PoolGameObjectInGame.RemoveAt(i);
            return;
        }
    }

    public virtual void OnAlive(SceneObject aliveObject)
    {
        PoolGameObjectInGame.Add(aliveObject);
        currentSpawned++;
    }

    protected override void OnFirstTick() => EnsureStarted();

    /// <summary>Builds the stage roots and the objects made in advance.</summary>
    protected virtual void StartPool()
    {
        for (int k = 0; k < pallierDeVie.Count; k++)
        {
            int health = pallierDeVie[k];
            var root = Scene.CreateObject(StageRootPrefix + health, Transform);
            root.Transform.LocalScale = new Vector3(coefSizeHealh * health);
            root.AddComponent<Destructible>().MaximumHealth = health;
            roots.Add(root);
            pools.Add(new Stack<SceneObject>());
            _made.Add(new List<SceneObject>());
            for (int n = 0; n < numberToPreInstantiate && _made[k].Count < Ceiling; n++)
            {
                var made = generate(k);
                made.GetComponent<Destructible>()!.goDeathNoAnimationNoBroadcastListenner();
                pools[k].Push(made);
            }
        }
    }

    /// <summary>Makes one new object of a stage, not yet revived.</summary>
    public virtual SceneObject generate(int etage)
    {
        var made = Instantiate(objectToInstantiate!, roots[etage].Transform);
        made.Transform.LocalScale = Vector3.One;
        var destructible = made.GetComponent<Destructible>()!;
        destructible.privateDestructibleInterfacesListenner.Add(this);
        int health = roots[etage].GetComponent<Destructible>()!.MaximumHealth;
        destructible.MaximumHealth = health;
        var body = made.GetComponent<Rigidbody>();
        if (body is not null) body.Mass = health;
        (made.GetComponent<PoolManagerDebug>() ?? made.AddComponent<PoolManagerDebug>()).etage = etage;
        _made[etage].Add(made);
        return made;
    }

    /// <summary>A live object of the stage: the last one to die, else a new one, else (at the ceiling) the farthest in play.</summary>
    public SceneObject? pop(int etage)
    {
        EnsureStarted();
        if (!_usable) return null;
        if (etage < 0 || etage >= pools.Count)
        {
            int clamped = Math.Clamp(etage, 0, pools.Count - 1);
            Log.Error($"{DescribeForLog()}: no stage {etage}; stage {clamped} used instead");
            etage = clamped;
        }
        var o = TakeDead(etage) ?? (Made(etage).Count < Ceiling ? generate(etage) : Recycle(etage));
        o.GetComponent<Destructible>()!.goAlive();
        return o;
    }

    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _usable = objectToInstantiate.Exists() && objectToInstantiate.GetComponent<Destructible>() is not null && pallierDeVie.Count > 0;
        if (_usable) StartPool();
        else Log.Error($"{DescribeForLog()} cannot hand out objects: it needs a template with a Destructible and at least one stage");
    }

    /// <summary>The top of the stage's stack, passing over anything destroyed or revived elsewhere meanwhile.</summary>
    SceneObject? TakeDead(int etage)
    {
        var stack = pools[etage];
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Exists() && o.GetComponent<Destructible>() is { IsAlive: false }) return o;
        }
        return null;
    }

    List<SceneObject> Made(int etage)
    {
        var made = _made[etage];
        for (int i = made.Count - 1; i >= 0; i--)
            if (!made[i].Exists()) made.RemoveAt(i);
        return made;
    }

    /// <summary>At the ceiling: a dead object that never came back to the stack, or the live one farthest from the player.</summary>
    SceneObject Recycle(int etage)
    {
        if (!_ceilingLogged)
        {
            _ceilingLogged = true;
            Log.Warning($"{DescribeForLog()}: stage {etage} has reached its ceiling of {Ceiling}; the farthest asteroids are recycled");
        }
        PlayerWhereabouts.TryGetPosition(out var player);
        var made = _made[etage];
        SceneObject? farthest = null;
        float farthestDistance = -1f;
        for (int i = 0; i < made.Count; i++)
        {
            var o = made[i];
            var destructible = o.GetComponent<Destructible>()!;
            if (!destructible.IsAlive) return o;
            float distance = Vector3.DistanceSquared(o.Transform.Position, player);
            if (distance > farthestDistance)
            {
                farthest = o;
                farthestDistance = distance;
            }
        }
        farthest!.GetComponent<Destructible>()!.goDeathNoAnimation();
        // Its death pushed it onto the stack; take it back off.
        return TakeDead(etage) ?? farthest;
    }
}
