using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

/// <summary>A headless scene with an audio manager, where one frame is one physics step.</summary>
internal sealed class WorldScene
{
    public const float Step = 0.02f;

    public readonly HeadlessHost Host = new();
    public readonly AudioManager Audio;

    public WorldScene()
    {
        Log.ClearKept();
        Audio = Scene.CreateObject("Audio").AddComponent<AudioManager>();
        Frame();
    }

    public Scene Scene => Host.Scene;

    public void Frame(int count = 1) => Host.RunFrames(count, Step);

    /// <summary>A destructible on a new object, revived unless asked otherwise.</summary>
    public Destructible Destructible(string name, Action<Destructible>? configure = null, bool revive = true, Vector3 at = default)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = at;
        var d = o.AddComponent<Destructible>();
        configure?.Invoke(d);
        d.currentHealth = d.MaximumHealth;
        if (revive) d.goAlive();
        return d;
    }

    /// <summary>A body that the physics queries see, with a sphere collider on <paramref name="layer"/>.</summary>
    public SceneObject Ball(string name, Vector3 at, int layer, bool withBody = true, float radius = 0.5f)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        if (withBody) o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>().Radius = radius;
        return o;
    }

    /// <summary>The player instance, held on an inactive object so only its options take part.</summary>
    public Player PlayerWithVibration(bool vibration)
    {
        var holder = Scene.CreateObject("PlayerOptions");
        holder.SetActive(false);
        var player = holder.AddComponent<Player>();
        player.isVibration = vibration;
        Player._this = player;
        return player;
    }

    /// <summary>The clips the audio manager played, in order (up to its pool's size).</summary>
    public List<AudioClip> Sounds
    {
        get
        {
            var pool = Audio._soundPool!;
            var played = new List<AudioClip>();
            for (int i = 1; i <= pool.Length; i++)
            {
                var s = pool[i % pool.Length];
                if (s.Clip is not null && s.IsPlaying) played.Add(s.Clip);
            }
            return played;
        }
    }

    public int CountRoots(string name)
    {
        int n = 0;
        foreach (var r in Scene.Roots) if (r.Name == name) n++;
        return n;
    }

    public static AudioClip Clip(string name) => new(name, new float[1000], 1, 1000);
}

/// <summary>Writes down every notice it gets, with the health the object had at that moment.</summary>
internal sealed class ListenerLog(string name, List<string> events) : DestructibleInterface
{
    public ListenerLog(string name) : this(name, new List<string>()) { }

    public List<string> Events { get; } = events;

    public void objectTakeDamage(SceneObject theGameObject, int dmg) =>
        Events.Add($"{name} damage {dmg} health {theGameObject.GetComponent<Destructible>()!.currentHealth}");

    public void OnDeath(SceneObject deadObject) => Events.Add($"{name} death");

    public void OnAlive(SceneObject aliveObject) =>
        Events.Add($"{name} alive health {aliveObject.GetComponent<Destructible>()!.currentHealth}");
}
