using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Core;

/// <summary>A hazard written as a new one is: a storm that strikes the ship every <see cref="period"/> seconds while its phase plays.</summary>
public sealed class IonStorm : Component, IPhasePart
{
    public int damage = 1;
    public float period = 0.5f;

    public void Arm() => SceneObject.SetActive(true);

    public void Release() => StartSequence(nameof(Strike), Strike());

    public void Stop()
    {
        StopAllSequences();
        SceneObject.SetActive(false);
    }

    IEnumerator Strike()
    {
        var wait = new WaitSeconds(period);
        while (true)
        {
            yield return wait;
            Player._this?.GetComponent<Destructible>()?.getDamage(damage, SceneObject);
        }
    }
}
