using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Retires pooled objects that have drifted beyond the spawned field: each physics tick, from a
/// random place in the live list onward, it sends back every far one until it meets one near enough.
/// </summary>
public sealed class AsteroidesDestroyer : Component
{
    /// <summary>How far past the field's outer edge an object may drift before it is retired.</summary>
    public const float RetireMargin = 50f;

    public int currentIndexPosition;

    protected override void OnPhysicsTick()
    {
        var live = PoolManagerBase.PoolGameObjectInGame;
        if (live.Count == 0 || !PlayerWhereabouts.TryGetPosition(out var player)) return;
        float reach = SpawnOnNumberAsteroidsLittle.currentDistanceSpawn + RetireMargin;
        int start = Random.Range(0, live.Count);
        currentIndexPosition = start;
        // Bounded by the list's first length, so objects that refuse to leave cannot keep it turning.
        for (int examined = live.Count; examined > 0 && live.Count > 0; examined--)
        {
            currentIndexPosition = (currentIndexPosition + 1) % live.Count;
            var o = live[currentIndexPosition];
            if (!o.Exists()) live.RemoveAt(currentIndexPosition);
            else if (Vector3.Distance(o.Transform.Position, player) <= reach) return;
            else o.GetComponent<Destructible>()?.goDeathNoAnimation();
            if (currentIndexPosition == start) return;
        }
    }
}
