using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The points of a kill, where the rock was, and of a planet reached, where the ship touched it, with
/// a fanfare for the planet. A kill is worth the weight of the current phase's record and a landing
/// that weight times the landing bonus, as the score counts them.
/// </summary>
public sealed class ScoreCues : Component
{
    public FloatingScores? Numbers;
    public LaserBeam[] Guns = Array.Empty<LaserBeam>();
    public AudioClip? Fanfare;
    public float FanfareVolume = 0.8f;
    public Color KillColor = new(1f, 0.93f, 0.6f, 1f);
    public Color PlanetColor = new(1f, 0.78f, 0.25f, 1f);

    protected override void OnFirstTick()
    {
        foreach (var gun in Guns)
            if (gun.Exists()) gun.Killed += OnKill;
        if (UIGameOver.Registered is { } gameOver) gameOver.Won += OnWon;
    }

    /// <summary>The weight of the record that counts now: the phase's place in the game, from 1.</summary>
    static int Weight => Math.Max(1, ScoreManager.Registered?.GetCurrentGameScore().mHistorique.Count ?? 1);

    void OnKill(Vector3 position) => Numbers?.Show(position, Weight, KillColor);

    void OnWon()
    {
        if (AudioManager._this is { } audio) audio.PlaySound(Fanfare, FanfareVolume);
        if (Player._this.Exists()) Numbers?.Show(Player._this.Transform.Position, ScoreManager.LandingPoints * Weight, PlanetColor);
    }
}
