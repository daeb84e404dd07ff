using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The asteroid pool: every asteroid it makes knows, through its AsteroidesLegacy, where it came from.</summary>
public sealed class PoolManagerAsteroides : PoolManagerBase
{
    protected override void StartPool()
    {
        // Set on the template, so every clone is made already knowing its pool.
        var legacy = objectToInstantiate!.GetComponent<AsteroidesLegacy>();
        if (legacy is not null) legacy.Pool = this;
        else Log.Warning($"{DescribeForLog()}: the asteroid template has no AsteroidesLegacy");
        base.StartPool();
    }
}
