using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Removes an effect's object once its own particles are gone (children's effects are not waited for).</summary>
public sealed class ParticleSystemAutoDestroy : Component
{
    public ParticleEffect? ps;

    protected override void OnFirstTick()
    {
        ps = GetComponent<ParticleEffect>();
        if (ps is not null) return;
        // Nothing to wait for: say so once rather than remove an object that may hold more than an effect.
        Log.Warning($"{DescribeForLog()} has no particle effect on its object; it stays");
        Enabled = false;
    }

    protected override void OnFrameTick()
    {
        if (ps is null || !ps.IsAlive) Destroy(SceneObject);
    }
}
