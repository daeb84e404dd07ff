using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The laser battery full again: a short chime and a glow over the energy bar, once each time it
/// refills while a game runs and the weapon is unlocked (the moment a burst can fire again).
/// </summary>
public sealed class BatteryFullCue : Component
{
    public static readonly CueFade Glow = new(0.9f, 0.05f, 0.55f);
    public static readonly CueFade GlowGentle = new(0.45f, 0.25f, 0.7f);

    public WeaponsLaser? Battery;
    public AudioClip? Chime;
    public float Volume = 0.7f;
    /// <summary>Laid over the energy bar, hidden between cues.</summary>
    public Image? BarGlow;
    public Color GlowColor = new(0.75f, 0.95f, 1f, 1f);

    bool _wasFull = true;
    float _since = float.PositiveInfinity;
    CueFade _glow = Glow;

    /// <summary>Times the cue has played, for the tests.</summary>
    public int Chimes { get; private set; }

    protected override void OnFirstTick() => ShowGlow(0f);

    protected override void OnFrameTick()
    {
        if (!Battery.Exists()) return;
        bool full = Battery.currentLaserPower >= Battery.MaxLaserPower;
        // A game that starts on a full battery, or a locked weapon, chimes nothing.
        if (full && !_wasFull && Running && WeaponsLaser.WeaponEnabled) Begin();
        _wasFull = full;
        if (float.IsPositiveInfinity(_since)) return;
        _since += Time.UnscaledDeltaTime;
        if (_since >= _glow.Length) _since = float.PositiveInfinity;
        ShowGlow(_glow.At(_since));
    }

    static bool Running => UIGameOver.Registered is { currentState: UIGameOver.State.GameIsRunning };

    void Begin()
    {
        Chimes++;
        if (AudioManager._this is { } audio) audio.PlaySound(Chime, Volume);
        _since = 0f;
        _glow = CueFade.Choose(Glow, GlowGentle);
    }

    void ShowGlow(float alpha)
    {
        if (!BarGlow.Exists()) return;
        BarGlow.Renderer.Enabled = alpha > 0f;
        BarGlow.Color = GlowColor.WithAlpha(alpha);
    }
}
