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

    public void Clear()
    {
        _oldest = _count = 0;
        _current = default;
    }

    public void Decide(double now, AutopilotHands hands)
    {
        if (_count == Capacity)
        {
            _oldest = (_oldest + 1) % Capacity;
            _count--;
        }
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
        bool fire = false;
        while (_count > 0 && _times[_oldest] <= now - reaction)
        {
            _current = _hands[_oldest];
            fire |= _current.Fire;
            _oldest = (_oldest + 1) % Capacity;
            _count--;
        }
        return _current with { Fire = fire };
    }
}
