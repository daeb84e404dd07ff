using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Holds the controller a movement widget belongs to; it has no behaviour of its own.</summary>
public sealed class moveButton : Component
{
    public SpaceController? controlleur;
}
