namespace Kalvoro.Engine;

/// <summary>Which of the player's volume levels a sound follows, on top of the master level.</summary>
public enum AudioCategory
{
    Effects,
    Music,
}
