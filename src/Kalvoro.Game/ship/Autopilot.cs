using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A pilot that plays the game through the controls, as a decent player would: it heads for the
/// planet or the point of interest, turns away from the rock it would hit soonest, boosts when the
/// way is clear, fires when a big rock blocks the way, and presses through notices and menus. Like
/// a player it sees only what the camera shows (and the fog lets through), its hands follow its
/// eyes a reaction time late, and its heading sways a little; each game draws its own pilot
/// (<see cref="AutopilotSkill"/>). It decides here, in its tick, and its <see cref="AutopilotInput"/>
/// hands the decision to the game with the next frame's input.
/// </summary>
public sealed class Autopilot : Singleton<Autopilot>
{
    // Flight.
    /// <summary>Shortest look-ahead radius, so a slow ship still sees what drifts at it.</summary>
    public const float MinLookAheadMetres = 40f;
    /// <summary>A rock this wide or wider is worth the battery.</summary>
    public const float BigRockRadius = 8f;
    /// <summary>Steering gain: how hard a small angle off the wanted heading pulls the stick.</summary>
    public const float SteerGain = 3f;
    /// <summary>Boost only when the wanted heading is within about 25 degrees of the nose.</summary>
    public const float BoostAlignment = 0.9f;
    /// <summary>The rock being dodged is given this many times the usual clearance until it is passed.</summary>
    public const float DodgeBerthFactor = 2.5f;
    /// <summary>Between two presses on a notice or a menu, so each press lands on what is shown.</summary>
    public const float PressIntervalSeconds = 0.5f;

    // Skill: the ranges each game's pilot is drawn from.
    /// <summary>Seconds from seeing something to the hands moving: a quick player to a tired one.</summary>
    public const float ReactionSecondsMin = 0.3f;
    public const float ReactionSecondsMax = 0.5f;
    /// <summary>Room kept between the ship and a rock's surface: a bold pilot to a careful one.</summary>
    public const float ClearanceMetresMin = 1f;
    public const float ClearanceMetresMax = 5f;
    /// <summary>How far ahead, in seconds of flight, a rock counts as a threat.</summary>
    public const float LookAheadSecondsMin = 0.7f;
    public const float LookAheadSecondsMax = 1.5f;
    /// <summary>Largest sway of the heading off what the pilot means to fly, in degrees.</summary>
    public const float WobbleDegreesMin = 2f;
    public const float WobbleDegreesMax = 6f;
    /// <summary>Seconds of one slow sway, drawn apart for yaw and pitch so the two never lock.</summary>
    public const float WobbleSecondsMin = 1.5f;
    public const float WobbleSecondsMax = 4.5f;
    /// <summary>Seconds between two glances away from the picture (at the HUD, the score, the room), on average.</summary>
    public const float GlanceIntervalSecondsMin = 3f;
    public const float GlanceIntervalSecondsMax = 8f;
    /// <summary>How long a glance away lasts: the hands hold what they were doing.</summary>
    public const float GlanceSecondsMin = 0.4f;
    public const float GlanceSecondsMax = 1.2f;
    /// <summary>Rocks the eyes can follow at once: the ones that look biggest on screen, the rest pass unheeded.</summary>
    public const int AttentionRocksMin = 1;
    public const int AttentionRocksMax = 4;
    /// <summary>A rock is seen while at least this share of it shows through the fog.</summary>
    public const float FogSightVisibility = 0.25f;
    /// <summary>The view cone when no camera draws, in degrees from the nose.</summary>
    const float FallbackViewDegrees = 35f;

    readonly List<Collider> _nearby = new();
    readonly WatchedRock[] _watched = new WatchedRock[AttentionRocksMax];
    readonly AutopilotReflexes _reflexes = new();
    // Its own draws, so the world's random stream (and a replay of it, which has no pilot) stays as it was.
    readonly GameRandom _own = new(0);
    Collider? _dodging;
    float _hullRadius;
    InterestManager? _interest;
    bool _interestLookedUp;
    AutopilotHands _hands, _decided;
    float _glanceStarts, _glanceEnds;
    bool _submit;
    float _sincePress;
    bool _inGame, _reported;
    // How the game ended, told by the session mid-frame and taken up at the pilot's own tick.
    GameEnding? _ended;
    bool _boostHeld;

    /// <summary>When false the pilot only flies: it never presses on menus or dialogs and never quits after a loss.</summary>
    public bool DrivesMenus { get; set; } = true;
    /// <summary>Games to play one after another, from the menu again after each loss, before quitting.</summary>
    public int GamesToPlay { get; set; } = 1;
    /// <summary>Games that have ended in a loss.</summary>
    public int GamesLost { get; private set; }
    /// <summary>Games left for the menu while still in play.</summary>
    public int GamesForfeited { get; private set; }
    /// <summary>Games that have ended, whichever way.</summary>
    public int GamesEnded => GamesLost + GamesForfeited;
    /// <summary>The pilot of the game in progress, or of the last one.</summary>
    public AutopilotSkill Skill { get; private set; }
    /// <summary>Seconds of game time the ship has flown in this game.</summary>
    public float FlownSeconds { get; private set; }
    /// <summary>True once the pilot's game has ended in a loss (until the next game starts).</summary>
    public bool Died { get; private set; }
    /// <summary>The game in progress, or the last one, was left for the menu before its end.</summary>
    public bool Forfeited { get; private set; }
    /// <summary>Frames in which a rock ahead made it turn away.</summary>
    public int Dodges { get; private set; }

    /// <summary>Writes this frame's hands into the input, over whatever the devices gave.</summary>
    public void Apply(InputState input, float unscaledDelta)
    {
        if (!Enabled) return;
        input.SteerAxis = _hands.Steer;
        // In stereo the ship follows the head: the pilot turns its head as fast as the stick would turn the ship.
        if (Services.Xr.StereoEnabled) input.HeadTurn = HeadTurn(_hands.Steer, unscaledDelta * Time.TimeScale);
        // Pressed and released against the pilot's own hand: the held state under it is the devices'.
        input.Fire2Pressed = _hands.Boost && !_boostHeld;
        input.Fire2Released = !_hands.Boost && _boostHeld;
        input.Fire2Held = _boostHeld = _hands.Boost;
        input.FireHeld = input.FirePressed = _hands.Fire;
        // The Enter key, as a player presses it: it submits a menu's button and confirms a name being typed.
        if (_submit) input.SubmitPressed = input.EnterPressed = true;
        _hands = _hands with { Fire = false };
        _submit = false;
    }

    /// <summary>The head turn (x right, y down, as mouse-look turns it) that flies the way a stick deflection would.</summary>
    static Vector2 HeadTurn(Vector2 steer, float dt)
    {
        float rate = Player._this.Exists() && Player._this.shipController is { } ship ? ship.accelerationRotation : 0f;
        return new Vector2(steer.X, -steer.Y) * (rate * dt);
    }

    protected override void OnFrameTick()
    {
        _sincePress += Time.UnscaledDeltaTime;
        var state = UIGameOver.Registered?.currentState ?? UIGameOver.State.Other;
        bool running = state == UIGameOver.State.GameIsRunning;
        if (_ended is GameEnding ended)
        {
            _ended = null;
            if (_inGame) OnEnded(ended);
        }
        if (running && !_inGame) OnGameStarted();

        if (DialogShown() || MenuShown() || state is UIGameOver.State.Win or UIGameOver.State.Lose)
        {
            _hands = default;
            if (DrivesMenus) PressNow();
            return;
        }
        if (running && Player._this.Exists())
        {
            FlownSeconds += Time.DeltaTime;
            // Looking away, the pilot sees nothing new and the hands keep doing what they did.
            if (!Glancing()) _decided = Decide(Player.ThisTransform);
            else _decided = _decided with { Fire = false };
            _reflexes.Decide(Time.GameSeconds, _decided);
            _hands = _reflexes.Act(Time.GameSeconds, Skill.ReactionSeconds);
        }
        else _hands = default;
    }

    static bool DialogShown() => UIYesNo.Registered is { SceneObject.ActiveInHierarchy: true };

    static bool MenuShown() => UIStartMenu.Registered is { UIStartMenuLayout.ActiveInHierarchy: true };

    void PressNow()
    {
        if (_sincePress < PressIntervalSeconds) return;
        _sincePress = 0f;
        _submit = true;
    }

    bool Glancing()
    {
        if (FlownSeconds >= _glanceStarts)
        {
            _glanceEnds = _glanceStarts + Skill.GlanceSeconds * _own.Range(0.6f, 1.4f);
            _glanceStarts = _glanceEnds + NextGlanceIn();
        }
        return FlownSeconds < _glanceEnds;
    }

    float NextGlanceIn() => Skill.GlanceIntervalSeconds * _own.Range(0.5f, 1.5f);

    void OnGameStarted()
    {
        _inGame = true;
        _reported = false;
        Died = Forfeited = false;
        FlownSeconds = 0f;
        // Seeded from the world's state without drawing from it: each game of a seed gets its own pilot.
        ulong state = Random.StateHash;
        _own.Reseed(unchecked((int)state ^ (int)(state >> 32)));
        Skill = AutopilotSkill.Draw(_own);
        _reflexes.Clear();
        _decided = default;
        _dodging = null;
        _glanceEnds = 0f;
        _glanceStarts = NextGlanceIn();
    }

    AutopilotHands Decide(Transform ship)
    {
        var position = ship.Position;
        var forward = ship.Forward;
        var body = ship.SceneObject.GetComponent<Rigidbody>();
        var velocity = body.Exists() ? body.Velocity : Vector3.Zero;
        var wanted = TargetPosition() is Vector3 target && Vector3.DistanceSquared(target, position) > 1f
            ? Vector3.Normalize(target - position)
            : forward;

        bool fire = false;
        bool threatened = NearestThreat(position, velocity, ship.Up, out var away, out var rockRadius);
        if (threatened)
        {
            Dodges++;
            wanted = away;
            fire = rockRadius >= BigRockRadius && BatteryFull(ship) && RockAhead(position, forward);
        }
        var steer = StickToward(ship, Swayed(ship, wanted));
        return new AutopilotHands(steer, !threatened && Vector3.Dot(wanted, forward) > BoostAlignment, fire);
    }

    /// <summary>The heading the hands actually aim at: the wanted one, turned by this moment's sway.</summary>
    Vector3 Swayed(Transform ship, Vector3 wanted)
    {
        var (yaw, pitch) = Skill.Sway(FlownSeconds);
        var sway = Quaternion.CreateFromAxisAngle(ship.Up, yaw * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(ship.Right, -pitch * MathUtil.Deg2Rad);
        return Vector3.Transform(wanted, sway);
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
    /// Among the rocks it is watching, the one the ship would meet soonest on its present course within
    /// the look-ahead, and the way out: the side of the rock the ship already passes on, so the turn
    /// only widens the miss. The rock being dodged stays watched, with a wider berth, until it is passed:
    /// a pilot who turned back the moment the miss looked wide enough would swing into it again.
    /// </summary>
    bool NearestThreat(Vector3 position, Vector3 velocity, Vector3 up, out Vector3 away, out float rockRadius)
    {
        var threat = new Threat { Soonest = float.PositiveInfinity };
        _hullRadius = Player._this.Exists() && Player._this.GetComponent<SphereCollider>() is { } hull ? hull.WorldRadius : 0f;
        int watched = Watch(position, MathF.Max(MinLookAheadMetres, velocity.Length() * Skill.LookAheadSeconds));
        bool dodgedSeen = false;
        for (int i = 0; i < watched; i++)
        {
            bool dodged = _watched[i].Rock == _dodging;
            dodgedSeen |= dodged;
            Assess(ref threat, _watched[i].Rock, _watched[i].Radius, dodged, position, velocity, up);
        }
        if (!dodgedSeen && _dodging.Exists() && _dodging.Enabled && _dodging.SceneObject.ActiveInHierarchy)
            Assess(ref threat, _dodging, RadiusOf(_dodging), true, position, velocity, up);
        Array.Clear(_watched);
        _dodging = threat.Rock;
        away = threat.Away;
        rockRadius = threat.Radius;
        return threat.Rock is not null;
    }

    struct Threat
    {
        public Collider? Rock;
        public float Soonest, Radius;
        public Vector3 Away;
    }

    void Assess(ref Threat threat, Collider rock, float radius, bool dodged, Vector3 position, Vector3 velocity, Vector3 up)
    {
        var offset = rock.Transform.Position - position;
        var relative = velocity - (rock.AttachedRigidbody is { } rb ? rb.Velocity : Vector3.Zero);
        float closing = relative.LengthSquared();
        if (closing < 1e-6f) return;
        float t = Vector3.Dot(offset, relative) / closing;
        if (t < 0f || t > Skill.LookAheadSeconds || t >= threat.Soonest) return;
        var miss = relative * t - offset; // from the rock's centre to the ship at the closest approach
        float berth = radius + _hullRadius + Skill.ClearanceMetres * (dodged ? DodgeBerthFactor : 1f);
        if (miss.Length() > berth) return;
        var side = miss - Vector3.Dot(miss, relative) / closing * relative;
        if (side.LengthSquared() < 1e-4f) side = up;
        threat = new Threat
        {
            Rock = rock,
            Soonest = t,
            Radius = radius,
            Away = Vector3.Normalize(Vector3.Normalize(relative) + 2f * Vector3.Normalize(side)),
        };
    }

    static float RadiusOf(Collider rock) => rock is SphereCollider sphere ? sphere.WorldRadius : 1f;

    /// <summary>Fills <see cref="_watched"/> with the rocks in view within <paramref name="reach"/> that look biggest, as many as the pilot can follow.</summary>
    int Watch(Vector3 position, float reach)
    {
        var view = new View(Scene, Player.ThisTransform);
        int capacity = Math.Clamp(Skill.AttentionRocks, 1, _watched.Length), count = 0;
        Scene.Physics.OverlapSphere(position, reach, GameLayers.AsteroidMask, _nearby);
        foreach (var rock in _nearby)
        {
            if (rock.IsTrigger) continue;
            float radius = RadiusOf(rock);
            var rockPosition = rock.Transform.Position;
            if (!view.Shows(rockPosition, radius)) continue;
            float looks = radius / MathF.Max(1f, Vector3.Distance(rockPosition, position));
            // Kept sorted, biggest first: the new rock pushes out the smallest when the eyes are full.
            int at = count;
            while (at > 0 && _watched[at - 1].Looks < looks) at--;
            if (at >= capacity) continue;
            for (int j = Math.Min(count, capacity - 1); j > at; j--) _watched[j] = _watched[j - 1];
            _watched[at] = new WatchedRock(rock, radius, looks);
            if (count < capacity) count++;
        }
        _nearby.Clear();
        return count;
    }

    readonly record struct WatchedRock(Collider Rock, float Radius, float Looks);

    /// <summary>What the player's picture shows: inside the drawing camera's frustum, short of its far plane and of the fog.</summary>
    readonly struct View
    {
        readonly Vector3 _eye;
        readonly Quaternion _toCamera;
        readonly float _tanHalfHeight, _tanHalfWidth, _far;
        readonly RenderSettings _look;

        public View(Scene scene, Transform ship)
        {
            _look = scene.RenderSettings;
            if (scene.MainCamera is { } camera)
            {
                _eye = camera.Transform.Position;
                _toCamera = Quaternion.Inverse(camera.Transform.Rotation);
                _tanHalfHeight = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
                _tanHalfWidth = _tanHalfHeight * camera.Aspect;
                _far = camera.Far;
            }
            else
            {
                // Seen from the ship's nose.
                _eye = ship.Position;
                _toCamera = Quaternion.Inverse(ship.Rotation);
                _tanHalfHeight = _tanHalfWidth = MathF.Tan(FallbackViewDegrees * MathUtil.Deg2Rad);
                _far = float.PositiveInfinity;
            }
        }

        public bool Shows(Vector3 point, float radius)
        {
            var local = Vector3.Transform(point - _eye, _toCamera);
            if (local.Z + radius <= 0f) return false;
            float depth = MathF.Max(local.Z, 0f);
            if (MathF.Abs(local.X) - radius > depth * _tanHalfWidth || MathF.Abs(local.Y) - radius > depth * _tanHalfHeight) return false;
            float distance = local.Length();
            return distance - radius <= _far && _look.FogVisibility(MathF.Max(0f, distance - radius)) >= FogSightVisibility;
        }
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

    protected override void OnCreate()
    {
        base.OnCreate();
        GameSession.Current.GameEnded += OnGameEnded;
    }

    protected override void OnDestroyed() => GameSession.Current.GameEnded -= OnGameEnded;

    void OnGameEnded(GameEnding how) => _ended = how;

    void OnEnded(GameEnding how)
    {
        Died = how == GameEnding.Lost;
        Forfeited = how == GameEnding.Forfeited;
        if (Died) GamesLost++;
        else GamesForfeited++;
        _inGame = false;
        LogResult();
        if (DrivesMenus && GamesEnded >= GamesToPlay) Services.Device.Quit();
    }

    /// <summary>Logs how the game went, once per game: seconds flown, the wave reached and the points.</summary>
    public void LogResult()
    {
        if (_reported) return;
        _reported = true;
        var score = ScoreManager.Registered?.GetCurrentGameScore();
        string wave = UIStartMenu.IsInfiniteModeNow ? $"wave {GameManager.gameManagerSurvival?._currentPhase ?? 0}"
            : $"planets {GameManagerSun.PlanetsLanded}";
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Autopilot: {(Died ? "survived" : Forfeited ? "forfeited after" : "still flying after")} {FlownSeconds:0.0} s, {wave}, {score?.GetScore() ?? 0} pts"));
    }
}
