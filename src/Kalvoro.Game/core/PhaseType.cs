namespace Kalvoro.Game;

/// <summary>The two kinds of phase the scene holds; a phase behaves the same whatever its kind.</summary>
public enum PhaseType
{
    Nebula = 0,
    Asteroids = 1,
}
