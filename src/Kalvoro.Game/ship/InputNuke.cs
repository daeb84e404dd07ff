using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Holds a weapon reference for scene wiring; it has no behaviour.</summary>
public sealed class InputNuke : Component
{
    public WeaponNuke? _weapon;
}
