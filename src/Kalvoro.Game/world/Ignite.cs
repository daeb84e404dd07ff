using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A burning volume: every destructible inside takes <see cref="dmgPerSecond"/> once per
/// <see cref="delayIgnite"/>, each on its own timer (kept from entry to exit), so two inside burn
/// no faster than one. The player also gets fire effects hung on the ship while inside.
/// </summary>
public sealed class Ignite : Component
{
    const float EffectSideOffset = 3.7f;
    public const string EffectName = "IgniteEffect";

    public int dmgPerSecond = 10;
    public SceneObject[] dyingEffect = Array.Empty<SceneObject>();
    /// <summary>The burn timer of whichever destructible inside is closest to its next hit; 0 when none is inside.</summary>
    public double currentDelay;
    public const double delayIgnite = 1.0;

    struct Burning
    {
        public Destructible Target;
        public int CollidersInside;
        public double Timer;
    }

    readonly List<Burning> _inside = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (dyingEffect is { Length: > 0 } && o.CompareTag(GameTags.Player)) HangEffects(other.Transform);

        var target = o.GetComponent<Destructible>();
        if (target is null) return;
        int i = IndexOf(target);
        if (i >= 0)
        {
            var entry = _inside[i];
            entry.CollidersInside++;
            _inside[i] = entry;
        }
        else _inside.Add(new Burning { Target = target, CollidersInside = 1 });
    }

    protected override void OnTriggerExit(Collider other)
    {
        var effect = other.Transform.Find(EffectName);
        if (effect is not null) Destroy(effect.SceneObject);

        var target = other.SceneObject.GetComponent<Destructible>();
        int i = target is null ? -1 : IndexOf(target);
        if (i < 0) return;
        var entry = _inside[i];
        if (--entry.CollidersInside > 0) _inside[i] = entry;
        else _inside.RemoveAt(i);
    }

    protected override void OnPhysicsTick()
    {
        double step = Time.FixedDeltaTime;
        double nearestToBurn = 0;
        for (int i = 0; i < _inside.Count; i++)
        {
            var entry = _inside[i];
            // A destructible destroyed while inside sends no exit we can match: let it go here.
            if (!entry.Target.Exists())
            {
                _inside.RemoveAt(i--);
                continue;
            }
            entry.Timer += step;
            bool burns = entry.Timer > delayIgnite;
            if (burns) entry.Timer = 0;
            _inside[i] = entry;
            if (entry.Timer > nearestToBurn) nearestToBurn = entry.Timer;
            // Written back first: the hit may kill, and death may reach back into this list.
            if (burns) entry.Target.getDamage(dmgPerSecond, SceneObject);
        }
        currentDelay = nearestToBurn;
    }

    void HangEffects(Transform ship)
    {
        var at = ship.Position + ship.Right * EffectSideOffset;
        foreach (var template in dyingEffect)
        {
            if (!template.Exists()) continue;
            var effect = Instantiate(template, at, Transform.Rotation, ship);
            effect.Name = EffectName;
        }
    }

    int IndexOf(Destructible target)
    {
        for (int i = 0; i < _inside.Count; i++)
            if (ReferenceEquals(_inside[i].Target, target)) return i;
        return -1;
    }
}
