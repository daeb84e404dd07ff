using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A pilot that plays the game through the controls: it heads for the planet or the point of
/// interest, turns away from the rock it would hit soonest, boosts when the way is clear, fires when
/// a big rock blocks the way, and presses through notices. It decides here, in its tick, and its
/// <see cref="AutopilotInput"/> hands the decision to the game with the next frame's input.
/// </summary>
public sealed class Autopilot : Singleton<Autopilot>
{
    /// <summary>How far ahead, in seconds of flight, a rock counts as a threat.</summary>
    public const float LookAheadSeconds = 2.5f;
    /// <summary>Room kept between the ship and a rock's surface.</summary>
    public const float ClearanceMetres = 6f;
    /// <summary>Shortest look-ahead radius, so a slow ship still sees what drifts at it.</summary>
    public const float MinLookAheadMetres = 40f;
    /// <summary>A rock this wide or wider is worth the battery.</summary>
    public const float BigRockRadius = 8f;
    /// <summary>Steering gain: how hard a small angle off the wanted heading pulls the stick.</summary>
    public const float SteerGain = 4f;
    /// <summary>Boost only when the wanted heading is within about 25 degrees of the nose.</summary>
    public const float BoostAlignment = 0.9f;
    /// <summary>Between two presses on a notice or a menu, so each press lands on what is shown.</summary>
    public const float PressIntervalSeconds = 0.5f;

    readonly List<Collider> _nearby = new();
    InterestManager? _interest;
    bool _interestLookedUp;
    Vector2 _steer;
    bool _boost, _fire, _submit;
    float _sincePress;
    bool _wasRunning, _reported;

    /// <summary>Seconds of game time the ship has flown in this game.</summary>
    public float FlownSeconds { get; private set; }
    /// <summary>True once the pilot's game has ended in a loss.</summary>
    public bool Died { get; private set; }
    /// <summary>Frames in which a rock ahead made it turn away.</summary>
    public int Dodges { get; private set; }
    /// <summary>False: it only flies, never presses on a menu or a dialog, and a loss does not quit the game.</summary>
    public bool DrivesMenus { get; set; } = true;

    /// <summary>Writes this frame's hands into the input, over whatever the devices gave.</summary>
    public void Apply(InputState input)
    {
        if (!Enabled) return;
        input.SteerAxis = _steer;
        input.Fire2Pressed = _boost && !input.Fire2Held;
        input.Fire2Released = !_boost && input.Fire2Held;
        input.Fire2Held = _boost;
        input.FireHeld = input.FirePressed = _fire;
        if (_submit) input.SubmitPressed = true;
        _fire = _submit = false;
    }

    protected override void OnFrameTick()
    {
        _steer = Vector2.Zero;
        _boost = false;
        _sincePress += Time.UnscaledDeltaTime;
        var state = UIGameOver.Registered?.currentState ?? UIGameOver.State.Other;
        if (state == UIGameOver.State.Lose && _wasRunning) OnLost();
        _wasRunning = state == UIGameOver.State.GameIsRunning;

        if (DialogShown() || MenuShown() || state == UIGameOver.State.Win)
        {
            if (DrivesMenus) PressNow();
            return;
        }
        if (_wasRunning && Player._this.Exists())
        {
            FlownSeconds += Time.DeltaTime;
            Fly(Player.ThisTransform);
        }
    }

    static bool DialogShown() => UIYesNo.Registered is { SceneObject.ActiveInHierarchy: true };

    static bool MenuShown() => UIStartMenu.Registered is { UIStartMenuLayout.ActiveInHierarchy: true };

    void PressNow()
    {
        if (_sincePress < PressIntervalSeconds) return;
        _sincePress = 0f;
        _submit = true;
    }

    void Fly(Transform ship)
    {
        var position = ship.Position;
        var forward = ship.Forward;
        var body = ship.SceneObject.GetComponent<Rigidbody>();
        var velocity = body.Exists() ? body.Velocity : Vector3.Zero;
        var wanted = TargetPosition() is Vector3 target && Vector3.DistanceSquared(target, position) > 1f
            ? Vector3.Normalize(target - position)
            : forward;

        bool threatened = NearestThreat(position, velocity, ship.Up, out var away, out var rockRadius);
        if (threatened)
        {
            Dodges++;
            wanted = away;
            if (rockRadius >= BigRockRadius && BatteryFull(ship) && RockAhead(position, forward)) _fire = true;
        }
        _steer = StickToward(ship, wanted);
        _boost = !threatened && Vector3.Dot(wanted, forward) > BoostAlignment;
    }

    Vector3? TargetPosition()
    {
        // Galaxy mode's manager stays in the scene during survival games too: the mode decides.
        if (!UIStartMenu.IsInfiniteModeNow)
            return GameManager.gameManagerSun is { planeteToReach: { } planet } && planet.Exists() ? planet.Transform.Position : null;
        if (!_interestLookedUp)
        {
            _interest = Scene.FindFirst<InterestManager>();
            _interestLookedUp = true;
        }
        if (_interest.Exists() && _interest._currentInterest is { } poi && poi.Exists() && poi.ActiveInHierarchy) return poi.Transform.Position;
        return null;
    }

    /// <summary>
    /// The rock the ship would meet soonest on its present course within the look-ahead, and the
    /// way out: the side of the rock the ship already passes on, so the turn only widens the miss.
    /// </summary>
    bool NearestThreat(Vector3 position, Vector3 velocity, Vector3 up, out Vector3 away, out float rockRadius)
    {
        away = Vector3.Zero;
        rockRadius = 0f;
        float speed = velocity.Length();
        float reach = MathF.Max(MinLookAheadMetres, speed * LookAheadSeconds);
        Scene.Physics.OverlapSphere(position, reach, GameLayers.AsteroidMask, _nearby);
        float soonest = float.PositiveInfinity;
        foreach (var rock in _nearby)
        {
            if (rock.IsTrigger) continue;
            float radius = rock is SphereCollider sphere ? sphere.WorldRadius : 1f;
            var offset = rock.Transform.Position - position;
            var relative = velocity - (rock.AttachedRigidbody is { } rb ? rb.Velocity : Vector3.Zero);
            float closing = relative.LengthSquared();
            if (closing < 1e-6f) continue;
            float t = Vector3.Dot(offset, relative) / closing;
            if (t < 0f || t > LookAheadSeconds || t >= soonest) continue;
            var miss = relative * t - offset; // from the rock's centre to the ship at the closest approach
            if (miss.Length() > radius + ClearanceMetres) continue;
            soonest = t;
            rockRadius = radius;
            var side = miss - Vector3.Dot(miss, relative) / closing * relative;
            if (side.LengthSquared() < 1e-4f) side = up;
            away = Vector3.Normalize(Vector3.Normalize(relative) + 2f * Vector3.Normalize(side));
        }
        _nearby.Clear();
        return soonest < float.PositiveInfinity;
    }

    bool RockAhead(Vector3 position, Vector3 forward) =>
        Scene.Physics.Raycast(position, forward, out _, MinLookAheadMetres * 2f, GameLayers.AsteroidMask);

    static bool BatteryFull(Transform ship) => ship.SceneObject.GetComponent<WeaponNuke>() is { } nuke && nuke.IsReadyToShoot();

    /// <summary>The stick deflection that turns the nose toward <paramref name="direction"/>; a heading behind turns hard.</summary>
    static Vector2 StickToward(Transform ship, Vector3 direction)
    {
        var local = Vector3.Transform(direction, Quaternion.Inverse(ship.Rotation));
        var steer = new Vector2(Math.Clamp(local.X * SteerGain, -1f, 1f), Math.Clamp(local.Y * SteerGain, -1f, 1f));
        if (local.Z < 0f && MathF.Abs(steer.X) < 1f) steer.X = steer.X >= 0f ? 1f : -1f;
        if (SpaceController.inversVerticalAxe) steer.Y = -steer.Y;
        return steer;
    }

    void OnLost()
    {
        Died = true;
        LogResult();
        if (DrivesMenus) Services.Device.Quit();
    }

    /// <summary>Logs how the game went, once: seconds flown, the wave reached and the points.</summary>
    public void LogResult()
    {
        if (_reported) return;
        _reported = true;
        var score = ScoreManager.Registered?.GetCurrentGameScore();
        string wave = UIStartMenu.IsInfiniteModeNow ? $"wave {GameManager.gameManagerSurvival?._currentPhase ?? 0}"
            : $"planets {GameManagerSun.PlanetsLanded}";
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Autopilot: {(Died ? "survived" : "still flying after")} {FlownSeconds:0.0} s, {wave}, {score?.GetScore() ?? 0} pts"));
    }
}
