using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>A marker with no behaviour of its own: scenes tag objects with it.</summary>
public sealed class intersectPlayerForSpanwOnTime : Component
{
}
