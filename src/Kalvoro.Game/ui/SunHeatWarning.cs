using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Warns before the sun burns: from a few seconds of flight out of its burn volume, the distance
/// left and a blink that quickens as the ship closes in; inside it, a call to turn away. It only
/// reads where the ship and the sun are.
/// </summary>
public sealed class SunHeatWarning : Component
{
    public const string Title = "Sun heat";
    public const string BurningTitle = "Burning";
    public const string BurningBody = "The sun burns the hull: turn away!";
    const string BodyStart = "Burn zone in ";
    const string BodyEnd = " m: turn away";
    /// <summary>Seconds of flight at the ship's top speed before the burn at which the warning starts.</summary>
    public const float WarnSeconds = 6f;
    /// <summary>The warning starts no nearer than this, whatever the speed.</summary>
    public const float MinimumMargin = 400f;
    /// <summary>The distance shown, to this many units, so the words change only now and then.</summary>
    const int DistanceStep = 10;
    static readonly Color Calm = new(1f, 0.78f, 0.3f);
    static readonly Color Urgent = new(1f, 0.25f, 0.15f);

    /// <summary>The sun's burn volume: a sphere on the sun, scaled with it.</summary>
    public SphereCollider? Volume;

    readonly ScreenNote _note = new();
    readonly CharWriter _words = new(48);
    // One text per distance shown, made the first time it is needed: a fast pass makes no garbage the second time.
    readonly Dictionary<int, string> _bodies = new();
    int _shownDistance = -1;
    string _body = "";
    float _phase;

    /// <summary>0 when no warning is due, rising to 1 at the edge of the burn volume.</summary>
    public float Urgency { get; private set; }
    public bool Burning { get; private set; }
    public string Body => Burning ? BurningBody : _body;

    protected override void OnFrameTick()
    {
        Urgency = 0f;
        Burning = false;
        if (!Volume.Exists() || UIGameOver.Registered is not { currentState: UIGameOver.State.GameIsRunning } || !Player._this.Exists()) return;
        var sun = Volume.Transform;
        float gap = Vector3.Distance(Player.ThisTransform.Position, sun.Position) - Volume.Radius * sun.LossyScale.X;
        float speed = Player._this.shipController is { } ship && ship.Exists() ? ship.maxVelocity : 0f;
        float margin = MathF.Max(MinimumMargin, speed * WarnSeconds);
        if (gap > margin) return;
        Burning = gap <= 0f;
        Urgency = Burning ? 1f : 1f - gap / margin;
        // From a slow pulse to a fast blink as the ship closes in.
        _phase += Time.UnscaledDeltaTime * (1.5f + 4.5f * Urgency) * MathF.Tau;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        int shown = (int)MathF.Round(MathF.Max(gap, 0f) / DistanceStep) * DistanceStep;
        if (shown == _shownDistance) return;
        _shownDistance = shown;
        if (!_bodies.TryGetValue(shown, out var body)) _bodies[shown] = body = _words.Clear().Add(BodyStart).Add(shown).Add(BodyEnd).ToString();
        _body = body;
    }

    protected override void OnGui(IGui gui)
    {
        if (Urgency <= 0f || UIYesNo.Registered is { SceneObject.ActiveInHierarchy: true }) return;
        // The title flashes towards white; the band stays whole, so the words read over the sun's glare.
        float flash = 0.45f * (0.5f + 0.5f * MathF.Cos(_phase));
        var colour = Color.Lerp(Color.Lerp(Calm, Urgent, Urgency), Color.White, flash);
        _note.Draw(gui, Burning ? BurningTitle : Title, Body, ScreenNote.Centre(0.38f, 0.24f), colour, 1f);
    }
}
