using System.Numerics;
using System.Runtime.InteropServices;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Teaches a newcomer the flight controls in the first minute: steering when the first rocks come,
/// boost when the ship is below its top speed with the way clear, and firing when the battery is
/// full and a rock is ahead (or, while the laser is locked, what unlocks it). One hint at a time,
/// with the keys as they are bound; it fades on its own, the action it teaches or a key or click
/// ends it, and the game never pauses for it. Each hint is shown once per player: the settings keep
/// which ones were given. It only reads the game, never its random, and stays quiet for the autopilot.
/// </summary>
public sealed class FirstFlightHints : Component
{
    public const string TaughtKey = "TaughtControls";
    public enum Hint { None = -1, Steer, Boost, Fire, FireLocked }
    const int AllHints = (1 << 4) - 1;

    public const float ShowSeconds = 7f;
    public const float FadeSeconds = 1f;
    /// <summary>Shown at least this long before a key or click can dismiss it.</summary>
    public const float ReadSeconds = 0.4f;
    /// <summary>Seconds of steering that count as having learnt it.</summary>
    public const float SteerLearntSeconds = 0.5f;
    /// <summary>A rock this close ahead means the field has come.</summary>
    public const float FirstRocksDistance = 700f;
    /// <summary>A rock this close ahead makes boosting a bad idea.</summary>
    public const float ClearAheadDistance = 350f;
    /// <summary>The guns' reach, and how far from the nose's line a rock still counts as ahead.</summary>
    public const float FireRange = 450f;
    public const float FireLane = 40f;
    /// <summary>Below this part of its top speed for <see cref="SlowSeconds"/>, boost would help.</summary>
    public const float SlowRatio = 0.85f;
    public const float SlowSeconds = 1f;
    /// <summary>Without rocks, steering is taught anyway after this long.</summary>
    public const float SteerAnywaySeconds = 12f;

    static readonly Color TitleColor = new(0.35f, 0.85f, 1f);

    public WeaponNuke? Trigger;
    /// <summary>The controls' help: while its panel is up, the hint keeps out of its way.</summary>
    public ControlsHelp? Help;

    readonly ScreenNote _note = new();
    int _taught;
    bool _quiet;
    Hint _current = Hint.None;
    float _shownFor, _acted, _flown, _slowFor, _alpha;
    string _title = "", _body = "";

    /// <summary>The hint on screen now, or <see cref="Hint.None"/>.</summary>
    public Hint Current => _current;

    public bool IsTaught(Hint hint) => (_taught & (1 << (int)hint)) != 0;

    protected override void OnFirstTick()
    {
        // The autopilot's games teach no one, and must not mark a player as taught.
        _quiet = Scene.FindFirst<Autopilot>() is not null;
        _taught = Settings.GetInt(TaughtKey, 0) & AllHints;
    }

    protected override void OnFrameTick()
    {
        if (_quiet || AttractMode.DemoRunning) return;
        if (!Flying(out var ship))
        {
            if (_current != Hint.None) End();
            _flown = _slowFor = 0f;
            return;
        }
        // A dialog holds game time; the hint waits with it.
        if (DialogShown()) return;
        float dt = Time.DeltaTime;
        _flown += dt;
        _slowFor = ship.maxVelocity > 0f && ship.vitesseCourant < ship.maxVelocity * SlowRatio ? _slowFor + dt : 0f;
        if (_current == Hint.None)
        {
            var next = Due(ship);
            if (next != Hint.None) Show(next);
            return;
        }
        _shownFor += dt;
        if (_shownFor < ShowSeconds - FadeSeconds && (Learnt(dt) || Dismissed())) _shownFor = ShowSeconds - FadeSeconds;
        _alpha = Math.Clamp(MathF.Min(_shownFor / 0.25f, (ShowSeconds - _shownFor) / FadeSeconds), 0f, 1f);
        if (_shownFor >= ShowSeconds) End();
    }

    protected override void OnGui(IGui gui)
    {
        if (_current == Hint.None || _alpha <= 0f || DialogShown() || Help is { visible: true }) return;
        _note.Draw(gui, _title, _body, ScreenNote.Centre(0.8f, 0.36f), TitleColor, _alpha);
    }

    static bool Flying(out SpaceController ship)
    {
        ship = null!;
        if (UIGameOver.Registered is not { currentState: UIGameOver.State.GameIsRunning } || !Player._this.Exists()) return false;
        if (Player._this.GetComponent<Destructible>() is { currentHealth: <= 0 }) return false;
        if (Player._this.shipController is not { } controller || !controller.Exists()) return false;
        ship = controller;
        return true;
    }

    static bool DialogShown() => UIYesNo.Registered is { SceneObject.ActiveInHierarchy: true };

    Hint Due(SpaceController ship)
    {
        var nose = Player.ThisTransform;
        if (!IsTaught(Hint.Steer))
            return _flown >= 1.5f && (_flown >= SteerAnywaySeconds || RockAhead(nose, FirstRocksDistance, float.MaxValue)) ? Hint.Steer : Hint.None;
        if (!IsTaught(Hint.Boost) && _slowFor >= SlowSeconds && !RockAhead(nose, ClearAheadDistance, float.MaxValue)) return Hint.Boost;
        bool enabled = WeaponsLaser.WeaponEnabled;
        var fire = enabled ? Hint.Fire : Hint.FireLocked;
        if (IsTaught(fire) || !RockAhead(nose, FireRange, FireLane)) return Hint.None;
        if (enabled && !(Trigger.Exists() && Trigger.IsReadyToShoot())) return Hint.None;
        return fire;
    }

    /// <summary>A rock in play ahead of the nose, nearer than <paramref name="range"/> and within <paramref name="lane"/> of its line.</summary>
    static bool RockAhead(Transform nose, float range, float lane)
    {
        var position = nose.Position;
        var forward = nose.Forward;
        foreach (var rock in CollectionsMarshal.AsSpan(PoolManagerBase.PoolGameObjectInGame))
        {
            if (!rock.Exists() || !rock.ActiveInHierarchy) continue;
            var to = rock.Transform.Position - position;
            float along = Vector3.Dot(to, forward);
            if (along <= 0f || along > range) continue;
            if (lane == float.MaxValue || (to - forward * along).LengthSquared() <= lane * lane) return true;
        }
        return false;
    }

    void Show(Hint hint)
    {
        _current = hint;
        _shownFor = _acted = _alpha = 0f;
        (_title, _body) = Texts(hint, Services.InputState.Bindings, CameraManagerVR.Instance is { Is3DMode: true });
    }

    void End()
    {
        _taught |= 1 << (int)_current;
        Settings.SetInt(TaughtKey, _taught);
        _current = Hint.None;
        _alpha = 0f;
    }

    /// <summary>The player did what the hint teaches.</summary>
    bool Learnt(float dt)
    {
        var input = Services.InputState;
        switch (_current)
        {
            case Hint.Steer:
                bool vr = CameraManagerVR.Instance is { Is3DMode: true };
                bool steering = input.SteerAxis != Vector2.Zero || (input.PointerHeld[0] && input.PointerDelta != Vector2.Zero)
                    || (vr && input.PointerDelta != Vector2.Zero) || input.GamepadLeftStick != Vector2.Zero;
                if (steering) _acted += dt;
                return _acted >= SteerLearntSeconds;
            case Hint.Boost:
                return input.Fire2Held;
            case Hint.Fire:
                return Trigger.Exists() && Trigger._laser.Exists() && Trigger._laser.currentLaserPower < Trigger._laser.MaxLaserPower;
            default:
                return false;
        }
    }

    /// <summary>A key (other than a steering key, which steers) or a click, once the hint has been up long enough to see.</summary>
    bool Dismissed()
    {
        if (_shownFor < ReadSeconds) return false;
        var input = Services.InputState;
        if (input.PointerPressed[0] || input.PointerPressed[2] || input.PadButtonPressed != PadButton.None) return true;
        return input.KeyPressed != Key.None && !IsSteeringKey(input.Bindings, input.KeyPressed);
    }

    static readonly InputAction[] SteerActions = { InputAction.SteerUp, InputAction.SteerDown, InputAction.SteerLeft, InputAction.SteerRight };

    static bool IsSteeringKey(InputBindings bindings, Key key)
    {
        foreach (var action in SteerActions)
            for (int s = 0; s < InputBindings.KeySlots; s++)
                if (bindings.KeyOf(action, s) == key) return true;
        return false;
    }

    /// <summary>The title and words of <paramref name="hint"/>, with the keys as <paramref name="bindings"/> has them.</summary>
    public static (string Title, string Body) Texts(Hint hint, InputBindings bindings, bool vr)
    {
        string fire = ControlsHelp.KeysOf(bindings, InputAction.Fire);
        string steer = DesktopControlsText.Steering(bindings);
        string fireWays = vr ? "Shake your head quickly" + (fire.Length > 0 ? " or press " + fire : "") : fire.Length > 0 ? "Press " + fire : "Press the fire button";
        return hint switch
        {
            Hint.Steer => ("Steer", vr
                ? "Turn your head (move the mouse): the ship follows it round the rocks."
                : char.ToUpperInvariant(steer[0]) + steer[1..] + " to steer round the rocks."),
            Hint.Boost => ("Boost", "Hold " + ControlsHelp.BoostKeys(bindings) + " to reach top speed sooner."),
            // The head shake's longer words take a line of their own.
            Hint.Fire => ("Fire", fireWays + (vr ? "\n" : " ") + "to empty the full battery in one burst."),
            Hint.FireLocked => (LaserLock.Title, (vr ? "A quick head shake" : fire.Length > 0 ? fire : "The fire button")
                + " will fire a burst once the laser is unlocked.\n" + LaserLock.HowToUnlock),
            _ => ("", ""),
        };
    }
}
