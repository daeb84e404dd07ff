using System.Numerics;

namespace Kalvoro.Game;

/// <summary>What the pilot's hands do in one frame.</summary>
public readonly record struct AutopilotHands(Vector2 Steer, bool Boost, bool Fire);

/// <summary>
/// The gap between seeing and doing: decisions go in as they are made and come out a reaction time
/// later, so a rock that appears is dodged only once the pilot could have moved. A fixed ring, so a
/// frame costs no allocation; at frame rates that overfill it the delay shortens rather than grows.
/// </summary>
public sealed class AutopilotReflexes
{
    const int Capacity = 256;

    readonly AutopilotHands[] _hands = new AutopilotHands[Capacity];
    readonly double[] _times = new double[Capacity];
    int _oldest, _count;
    AutopilotHands _current;
    bool _fire;

    public void Clear()
    {
        _oldest = _count = 0;
        _current = default;
        _fire = false;
    }

    public void Decide(double now, AutopilotHands hands)
    {
        if (_count == Capacity) TakeOldest(); // acted on early: the ring has no room to wait with it
        int slot = (_oldest + _count) % Capacity;
        _hands[slot] = hands;
        _times[slot] = now;
        _count++;
    }

    /// <summary>
    /// The hands as decided <paramref name="reaction"/> seconds before <paramref name="now"/>. A press
    /// decided in any frame passed over is kept, so a burst is never lost between two frames.
    /// </summary>
    public AutopilotHands Act(double now, float reaction)
    {
        while (_count > 0 && _times[_oldest] <= now - reaction) TakeOldest();
        var hands = _current with { Fire = _fire };
        _fire = false;
        return hands;
    }

    void TakeOldest()
    {
        _current = _hands[_oldest];
        _fire |= _current.Fire;
        _oldest = (_oldest + 1) % Capacity;
        _count--;
    }
}
