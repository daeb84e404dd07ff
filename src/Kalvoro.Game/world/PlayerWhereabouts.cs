using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Where the player is, for rules that measure distances from it; false when there is no player.</summary>
internal static class PlayerWhereabouts
{
    public static bool TryGetPosition(out Vector3 position)
    {
        var player = Player._this;
        if (player.Exists())
        {
            position = player.Transform.Position;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }
}
