using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Galaxy mode: the ship flies from planet to planet of a galaxy laid out around a sun. Touching
/// the target wins the stage; every N planets (N the galaxy's size) the next galaxy begins with a
/// new layout and sky. Difficulty and ship speed grow with the planets reached, and the galaxy
/// grows with the ship's speed so the flights take about as long.
/// </summary>
public sealed class GameManagerSun : GameManager
{
    /// <summary>The ship's reference speed in this mode: speed 100 is coefficient 1.</summary>
    public const float ReferenceSpeed = 100f;
    /// <summary>Planet i sits this many sun radii times the distance curve from the sun.</summary>
    public const float OrbitScale = 3.1f;
    public const float MinPlanetScale = 0.3f;
    public const float MaxPlanetScale = 0.6f;
    /// <summary>Whole degrees of tilt out of the sun's plane: from -20 up to 19.</summary>
    public const int MinTilt = -20, MaxTiltExclusive = 20;
    public const string NoPlanetsError = "The galaxy has no planets: no target, and the difficulty stays at its start";
    public const string NoMaterialsError = "No planet material under the galaxy's material folder: the planets keep their look";
    public const string NoHorizonWarning = "The difficulty horizon is not positive: the difficulty stays at its start";

    public SceneObject? sun;
    public SceneObject? planeteToReach;
    public SceneObject[] allPlanetsToReach = Array.Empty<SceneObject>();
    public SceneObject? cameraFromPosition;
    public Material[] skyboxes = Array.Empty<Material>();
    public FloatCurve? _difficultyCurveSpawn;
    public int lifeEarnPerPhase = 1;
    public float _coefDifficultySpeed = 3f;
    public float _coefDifficulty = 1f;
    public string pathToMaterials = "";
    public float _maxGalaxyForDifficulty = 10f;
    public int _currentGalaxyGenereted = -1;
    public FloatCurve? planetePosition;

    bool _noPlanetsLogged, _noHorizonLogged;

    /// <summary>Planets landed on in this game (the pre-filled ones of a later start included).</summary>
    public static int PlanetsLanded => ScoreManager.Instance?.GetCurrentGameScore().GetNumberPlanetLanded() ?? 0;

    /// <summary>The galaxy the landings so far lead to; 0 while the galaxy has no planets.</summary>
    public int CurrentGalaxyCount => HasPlanets() ? PlanetsLanded / allPlanetsToReach.Length : 0;

    public Material? CurrentSkybox => skyboxes.Length == 0 ? null : skyboxes[CurrentGalaxyCount % skyboxes.Length];

    protected override void OnCreate()
    {
        gameManagerSun = this;
        base.OnCreate();
        // Also here: the menu may start a game before this manager's first tick.
        _speedOrigPlayer = ReferenceSpeed;
    }

    protected override void OnFirstTick()
    {
        base.OnFirstTick();
        _speedOrigPlayer = ReferenceSpeed;
        GenerateGalaxy();
    }

    /// <summary>Follows the curve over the first galaxies, then grows in a straight line with the planets reached.</summary>
    public override float GetDifficultyFactor()
    {
        float horizon = _maxGalaxyForDifficulty * allPlanetsToReach.Length;
        float t;
        if (!HasPlanets()) t = 0f;
        else if (!(horizon > 0f))
        {
            if (!_noHorizonLogged) Log.Warning(NoHorizonWarning);
            _noHorizonLogged = true;
            t = 0f;
        }
        else t = PlanetsLanded / horizon;
        if (t < 1f) return (_difficultyCurveSpawn?.Evaluate(t) ?? 0f) * _coefDifficulty;
        return t * _coefDifficulty;
    }

    public override void RestartTheGame(int initGalaxy)
    {
        base.RestartTheGame(initGalaxy);
        if (ShipController is { } ship)
        {
            ship.maxVelocity = ship.maxVelocityBoost = _speedOrigPlayer;
            ship.CurrentVelocityToMax();
        }
        startNextPlanet();
        SetGameState(UIGameOver.State.GameIsRunning);
    }

    /// <summary>The next stage: a new galaxy when one was completed, a little health back, a clean field, the next phase and target.</summary>
    public void startNextPlanet()
    {
        if (_currentGalaxyGenereted != CurrentGalaxyCount)
        {
            AchievementsManager.Instance?.GalaxyChanged(CurrentGalaxyCount);
            GenerateGalaxy();
        }
        var health = ShipHealth;
        health?.getHeal(lifeEarnPerPhase);
        int carriedHealth = health?.currentHealth ?? 0;
        CleanTheGame();
        StartNextPhase();
        FindNewPlanete();
        // The revival above refills health; the stage keeps what the ship came with.
        if (health is not null) health.currentHealth = carriedHealth;
        AchievementsManager.Instance?.NewPlanets(PlanetsLanded);
    }

    /// <summary>Targets the next planet in name order, sets the ship off from the centre at the speed of the difficulty and scales the galaxy to it.</summary>
    public void FindNewPlanete()
    {
        if (HasPlanets() && allPlanetsToReach[0].Exists() && allPlanetsToReach[0].GetComponent<Planet>() is not null)
            MoveTarget(allPlanetsToReach[PlanetsLanded % allPlanetsToReach.Length]);

        if (Player._this.Exists())
        {
            var root = Player.ThisTransform;
            var heading = cameraFromPosition.Exists() ? cameraFromPosition.Transform.Rotation : root.Rotation;
            root.SetPositionAndRotation(Vector3.Zero, heading);
        }
        ShipHealth?.goAlive();

        float difficulty = (GetCurrentManager ?? this).GetDifficultyFactor();
        float speed = _speedOrigPlayer + _speedOrigPlayer * difficulty * _coefDifficultySpeed;
        if (ShipController is { } ship)
        {
            ship.maxVelocity = ship.maxVelocityBoost = speed;
            ship.CurrentVelocityToMax();
        }
        coefSpeedPlayer = _speedOrigPlayer > 0f ? speed / _speedOrigPlayer : 1f;
        if (sun.Exists()) sun.Transform.LocalScale = new Vector3(UIStartMenu.SizeScale * coefSpeedPlayer);
    }

    void MoveTarget(SceneObject target)
    {
        if (planeteToReach.Exists())
        {
            if (planeteToReach.GetComponent<WinPlanets>() is { } oldMark) DestroyImmediate(oldMark);
            if (planeteToReach.GetComponent<Planet>() is { } oldPlanet) oldPlanet.Enabled = true;
        }
        planeteToReach = target;
        if (!target.Exists()) return;
        target.AddComponent<WinPlanets>();
        if (target.GetComponent<Planet>() is { } planet) planet.Enabled = false;
        if (_targetController.Exists()) _targetController.SetTarget(target);
    }

    /// <summary>Lays the planets out afresh around the sun, with random looks, sizes and places, under the galaxy's sky.</summary>
    public void GenerateGalaxy()
    {
        Array.Sort(allPlanetsToReach, CompareObNames);
        int count = allPlanetsToReach.Length;
        var materials = Resources.LoadAll<Material>(pathToMaterials);
        if (materials.Length == 0 && count > 0) Log.Error(NoMaterialsError);
        int look = Random.Range(0, materials.Length - 1);
        var centre = sun.Exists() ? sun.Transform.Position : Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var planet = allPlanetsToReach[i];
            // A planet without a renderer ends the layout: the rest keep their look and place.
            if (!planet.Exists() || planet.GetComponentInChildren<MeshRenderer>(includeInactive: true) is not { } renderer) break;
            if (materials.Length > 0)
            {
                renderer.Material = materials[look];
                look = (look + 1) % materials.Length;
            }
            var t = planet.Transform;
            t.LocalScale = new Vector3(Random.Range(MinPlanetScale, MaxPlanetScale));
            t.LocalPosition = new Vector3((planetePosition?.Evaluate((i + 1f) / count) ?? 1f) * OrbitScale, 0f, 0f);
            t.LookAt(centre);
            t.RotateAround(centre, t.Up, Random.Range(0, 360));
            t.RotateAround(centre, t.Right, Random.Range(MinTilt, MaxTiltExclusive));
        }
        if (CurrentSkybox is { } sky) Scene.RenderSettings.Skybox = sky;
        _currentGalaxyGenereted = CurrentGalaxyCount;
    }

    /// <summary>Name order as text (so "Planet10" comes before "Planet2"), the same on every machine.</summary>
    public static int CompareObNames(SceneObject? x, SceneObject? y) =>
        string.CompareOrdinal(x?.Name, y?.Name);

    bool HasPlanets()
    {
        if (allPlanetsToReach.Length > 0) return true;
        if (!_noPlanetsLogged) Log.Error(NoPlanetsError);
        _noPlanetsLogged = true;
        return false;
    }
}
