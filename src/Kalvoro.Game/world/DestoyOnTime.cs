using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>A lifetime: once it runs out the object dies as its Destructible says, or is destroyed.</summary>
public sealed class DestoyOnTime : Component
{
    public float timeToDestroy = 2f;

    protected override void OnFirstTick() => StartSequence(nameof(DieLater), DieLater());

    IEnumerator DieLater()
    {
        yield return new WaitSeconds(timeToDestroy);
        var destructible = GetComponent<Destructible>();
        if (destructible is not null) destructible.goDeath();
        else Destroy(SceneObject);
    }
}
