/*
 * Drives GameManagerSun through a ModeScene with a sun, five planets, three looks and three skies,
 * and checks layout, targets and difficulty. Galaxy builds the manager and runs one frame, after
 * which the first galaxy is laid out. RestartTheGame then begins a game, and Land plays a win and
 * the step to the next stage. Targets and Places read the planets' state so that tests can compare
 * it before and after.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Core;

public sealed class GalaxyModeTests
{
    const string LooksFolder = "Test/PlanetLooks";
    // Shuffled, and with a number that sorts as text: "Planet10" before "Planet2".
    static readonly string[] Names = { "Zed", "Planet2", "Ares", "Planet10", "Moon" };
    /// <summary>
    /// The comparison goes character by character, so the 1 of Planet10 comes before the 2 of
    /// Planet2.
    /// </summary>
    static readonly string[] NameOrder = { "Ares", "Moon", "Planet10", "Planet2", "Zed" };

    readonly ModeScene _s = new(survival: false);
    readonly Material[] _looks = { new("look A"), new("look B"), new("look C") };
    readonly Material[] _skies = { new("sky 0"), new("sky 1"), new("sky 2") };
    readonly SceneObject _sun;
    readonly SceneObject _heading;
    readonly GameManagerPhase[] _phases;

    public GalaxyModeTests()
    {
        // The looks are registered under the folder that Galaxy passes as pathToMaterials, so they
        // must be there before the manager lays anything out.
        for (int i = 0; i < _looks.Length; i++) _s.Host.Services.Resources.Register($"{LooksFolder}/{i}", _looks[i]);
        _sun = _s.Scene.CreateObject("Sun");
        _heading = _s.Scene.CreateObject("Heading");
        // A turn away from the default, so that a ship which takes this heading can be told from
        // one that was never turned.
        _heading.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
        _phases = _s.Phases(2);
    }

    /// <summary>
    /// Builds a planet as a child of the sun, so its local position is its place on the orbit.
    /// Without a renderer it has nothing to put a look on, which ends the layout at that planet.
    /// </summary>
    SceneObject NewPlanet(string name, bool renderer = true)
    {
        var planet = _s.Scene.CreateObject(name, _sun.Transform);
        if (renderer) planet.AddComponent<MeshRenderer>();
        var warning = _s.Scene.CreateObject(name + " warning", planet.Transform);
        warning.SetActive(false);
        planet.AddComponent<Planet>().mWarningText = warning;
        var trigger = planet.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        return planet;
    }

    GameManagerSun Galaxy(SceneObject[]? planets = null, Action<GameManagerSun>? configure = null)
    {
        // The planets go in unsorted, so the name order that the tests see is the manager's doing.
        planets ??= Names.Select(n => NewPlanet(n)).ToArray();
        var m = _s.Manager<GameManagerSun>(g =>
        {
            g.spawners = _phases;
            g.sun = _sun;
            g.allPlanetsToReach = planets;
            g.cameraFromPosition = _heading;
            g.skyboxes = _skies;
            g.pathToMaterials = LooksFolder;
            // Both curves rise by 1 over 0..1: difficulty from 0.1 to 1.1, and orbit distance from
            // 1 to 2 before scaling.
            g._difficultyCurveSpawn = FloatCurve.Linear(0f, 0.1f, 1f, 1.1f);
            g.planetePosition = FloatCurve.Linear(0f, 1f, 1f, 2f);
            // Runs last, so a test can override any of the settings above.
            configure?.Invoke(g);
        });
        // The layout happens within this frame; tests read the places straight after without
        // starting a game.
        _s.Frames(1);
        return m;
    }

    /// <summary>
    /// A planet counts as a target while it carries a WinPlanets component.
    /// </summary>
    static string[] Targets(GameManagerSun m) =>
        m.allPlanetsToReach.Where(p => p.GetComponent<WinPlanets>() is not null).Select(p => p.Name).ToArray();

    /// <summary>
    /// Positions are copied out as values, so an array taken earlier keeps the old places when the
    /// planets move.
    /// </summary>
    static Vector3[] Places(GameManagerSun m) => m.allPlanetsToReach.Select(p => p.Transform.LocalPosition).ToArray();

    /// <summary>The stage won, then the win screen's continue button: the next stage, and the game running again.</summary>
    void Land(GameManagerSun m)
    {
        // The win has to come before the next stage is asked for; the running state is then set by
        // hand, as no screen is there to do it.
        _s.GameOver.win();
        m.startNextPlanet();
        _s.GameOver.currentState = UIGameOver.State.GameIsRunning;
    }

    /// <summary>
    /// With five planets a galaxy and a horizon of 10 galaxies, 25 landings are half the way: 0.1 +
    /// 0.5 = 0.6. From 50 on the curve gives way to landings / 50, so 50 gives 1, slightly below
    /// the 1.08 at 49, and 75 gives 1.5, doubled by a coefficient of 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.1f)]
    [InlineData(25, 1f, 0.6f)]
    [InlineData(49, 1f, 1.08f)]
    [InlineData(50, 1f, 1f)]   // past the horizon of 10 galaxies it grows in a straight line
    [InlineData(75, 1f, 1.5f)]
    [InlineData(75, 2f, 3f)]
    public void Difficulty_ship_speed_and_galaxy_size_grow_with_the_planets_reached(int landed, float coef, float difficulty)
    {
        var m = Galaxy(configure: g => g._coefDifficulty = coef);
        _s.Landed(landed);

        m.FindNewPlanete();

        // A difficulty of 0.6 gives a speed of 280, a speed factor of 2.8 and a sun scale of 5600.
        float speed = 100f + 100f * difficulty * 3f;
        Assert.Equal(difficulty, m.GetDifficultyFactor(), 1e-4f);
        Assert.Equal(speed, _s.Chain.Ship.maxVelocity, 1e-2f);
        Assert.Equal(speed, _s.Chain.Ship.maxVelocityBoost, 1e-2f);
        Assert.Equal(speed / 100f, m.coefSpeedPlayer, 1e-4f);
        Assert.Equal(2000f * speed / 100f, _sun.Transform.LocalScale.X, 1e-1f);
    }

    [Fact]
    public void Music_pitch_follows_the_difficulty_without_a_cap()
    {
        Galaxy();
        _s.Landed(75);

        // 75 landings make a difficulty of 1.5, so the pitch is 0.9 + 0.6 = 1.5.
        Assert.Equal(0.9f + 0.4f * 1.5f, GameManagerPhase.MusicPitch(), 1e-4f);
    }

    [Fact]
    public void The_layout_sorts_the_planets_by_name_and_places_each_on_its_orbit_facing_the_sun_with_consecutive_looks()
    {
        var m = Galaxy();

        Assert.Equal(NameOrder, m.allPlanetsToReach.Select(p => p.Name));
        // IndexOf gives -1 for a look that is not in the list, which the range check then rejects.
        // With three looks the first must be A or B; the later planets wrap round, so a start at B
        // runs B, C, A, B, C.
        int first = Array.IndexOf(_looks, m.allPlanetsToReach[0].GetComponent<MeshRenderer>()!.Material);
        Assert.InRange(first, 0, _looks.Length - 2);
        for (int i = 0; i < 5; i++)
        {
            var t = m.allPlanetsToReach[i].Transform;
            // The planet's share of the five is read from the position curve and scaled by 3.1:
            // the orbits run 3.72, 4.34, 4.96, 5.58 and 6.2.
            Assert.Equal((1f + (i + 1) / 5f) * 3.1f, t.LocalPosition.Length(), 1e-3f);
            // The angle above or below the sun's plane, from the height over the distance; the
            // sign is dropped.
            float tilt = MathF.Asin(MathF.Abs(t.LocalPosition.Y) / t.LocalPosition.Length()) * MathUtil.Rad2Deg;
            Assert.InRange(tilt, 0f, 20.01f);
            Assert.InRange(t.LocalScale.X, 0.3f, 0.6f);
            Assert.Equal(t.LocalScale.X, t.LocalScale.Z);
            // Both vectors have length 1, so a dot product of 1 means that the planet's forward
            // axis points at the sun.
            Assert.Equal(1f, Vector3.Dot(t.Forward, Vector3.Normalize(_sun.Transform.Position - t.Position)), 1e-3f);
            Assert.Same(_looks[(first + i) % _looks.Length], t.SceneObject.GetComponent<MeshRenderer>()!.Material);
        }
        Assert.Same(_skies[0], _s.Scene.RenderSettings.Skybox);
        Assert.Equal(0, m._currentGalaxyGenereted);
    }

    [Fact]
    public void A_new_game_targets_the_first_planet_by_name_and_sets_the_ship_off_from_the_centre()
    {
        var m = Galaxy();
        // Moves the ship away first, or its return to the centre would go unseen.
        _s.Chain.Root.Transform.Position = new Vector3(500f, 0f, 0f);

        m.RestartTheGame(0);

        var first = m.allPlanetsToReach[0];
        Assert.Same(first, m.planeteToReach);
        Assert.Equal(new[] { "Ares" }, Targets(m));
        // The target's own Planet component is switched off while it is the goal; landing there
        // switches it on again.
        Assert.False(first.GetComponent<Planet>()!.Enabled);
        Assert.Same(first, _s.Indicator._target);
        Assert.Equal(Vector3.Zero, _s.ShipPosition);
        Assert.True(Quaternion.Dot(_heading.Transform.Rotation, _s.Chain.Root.Transform.Rotation) > 0.9999f);
        Assert.Same(_phases[0], m.currentSpawner);
        Assert.Equal(UIGameOver.State.GameIsRunning, _s.GameOver.currentState);
        Assert.Equal(ModeScene.ShipHealth, _s.Chain.Health.currentHealth);
        Assert.Equal(0, m.CurrentGalaxyCount);
    }

    [Fact]
    public void Landing_moves_the_target_in_name_order_and_the_fifth_landing_opens_the_next_galaxy()
    {
        var m = Galaxy();
        m.RestartTheGame(0);
        var before = Places(m);

        var targets = new List<string>();
        // Four landings stay within the galaxy of five, so the places must not change until the
        // fifth.
        for (int i = 0; i < 4; i++)
        {
            Land(m);
            targets.Add(Targets(m).Single());
            Assert.True(m.allPlanetsToReach[i].GetComponent<Planet>()!.Enabled);
        }
        Assert.Equal(NameOrder.Skip(1), targets);
        Assert.Equal(before, Places(m));
        Assert.Equal(0.0, _s.Achievements.Points(AchievementID.GalaxyDiscovered));

        Land(m);

        Assert.Equal(new[] { "Ares" }, Targets(m));
        Assert.Equal(1, m.CurrentGalaxyCount);
        Assert.Equal(1, m._currentGalaxyGenereted);
        // Ten points for galaxy 1 here, and twenty when a game starts at galaxy 2: the points
        // follow the galaxy's number.
        Assert.Equal(10.0, _s.Achievements.Points(AchievementID.GalaxyDiscovered));
        Assert.Same(_skies[1], _s.Scene.RenderSettings.Skybox);
        Assert.NotEqual(before, Places(m));
    }

    [Fact]
    public void A_game_started_at_galaxy_2_lays_it_out_and_a_new_game_at_0_lays_galaxy_0_out_afresh()
    {
        var m = Galaxy();
        m.RestartTheGame(2);

        Assert.Equal(2, m.CurrentGalaxyCount);
        Assert.Equal(20.0, _s.Achievements.Points(AchievementID.GalaxyDiscovered));
        Assert.Same(_skies[2], _s.Scene.RenderSettings.Skybox);
        Assert.Equal(new[] { "Ares" }, Targets(m));
        // Kept to show that going back to galaxy 0 lays the planets out again instead of leaving
        // them where galaxy 2 had them.
        var galaxy2 = Places(m);

        m.RestartTheGame(0);

        Assert.Equal(0, m._currentGalaxyGenereted);
        Assert.Same(_skies[0], _s.Scene.RenderSettings.Skybox);
        Assert.NotEqual(galaxy2, Places(m));
    }

    /// <summary>
    /// A health of 2 gains a point, while 5 stays at 5: the point given back does not lift it
    /// further.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 5)]
    public void Health_carries_over_to_the_next_stage_with_one_point_back(int health, int next)
    {
        var m = Galaxy();
        m.RestartTheGame(0);
        _s.Chain.Health.currentHealth = health;

        Land(m);

        Assert.Equal(next, _s.Chain.Health.currentHealth);
        Assert.True(_s.Chain.Health.IsAlive);
    }

    [Fact]
    public void A_planet_without_a_renderer_ends_the_layout_and_those_after_it_keep_their_places()
    {
        // In name order Planet10 is third, so the layout ends at index 2: Ares and Moon move, and
        // the other three stay.
        var planets = Names.Select(n => NewPlanet(n, renderer: n != "Planet10")).ToArray();
        var m = Galaxy(planets);
        var before = Places(m);

        m.GenerateGalaxy();

        var after = Places(m);
        Assert.NotEqual(before[0], after[0]);
        Assert.NotEqual(before[1], after[1]);
        Assert.Equal(before.Skip(2), after.Skip(2));
    }

    [Fact]
    public void A_galaxy_without_planets_logs_one_error_chooses_no_target_and_stays_at_the_starting_difficulty()
    {
        var m = Galaxy(Array.Empty<SceneObject>());

        // Starting a game and asking for the next stage both meet the empty list, yet the error
        // may be logged just once over the whole test.
        m.RestartTheGame(0);
        m.startNextPlanet();

        Assert.Null(m.planeteToReach);
        Assert.Equal(0, m.CurrentGalaxyCount);
        Assert.Equal(0.1f, m.GetDifficultyFactor(), 1e-5f);
        // The starting difficulty of 0.1 still sets the speed: 1 + 0.1 * 3 = 1.3.
        Assert.Equal(1.3f, m.coefSpeedPlayer, 1e-4f);
        Assert.Equal(1, Log.Count(LogLevel.Error, GameManagerSun.NoPlanetsError));
    }

    [Fact]
    public void A_difficulty_horizon_of_zero_is_warned_about_and_keeps_the_starting_difficulty()
    {
        // With the usual horizon three landings would give 0.1 + 3 / 50 = 0.16. A horizon of zero
        // offers nothing to divide by, so the value must stay at 0.1.
        var m = Galaxy(configure: g => g._maxGalaxyForDifficulty = 0f);
        _s.Landed(3);

        Assert.Equal(0.1f, m.GetDifficultyFactor(), 1e-5f);
        Assert.True(Log.Contains(LogLevel.Warning, GameManagerSun.NoHorizonWarning));
    }

    [Fact]
    public void A_material_folder_with_nothing_in_it_is_an_error_and_the_planets_are_laid_out_in_their_own_looks()
    {
        var m = Galaxy(configure: g => g.pathToMaterials = "Nowhere");

        Assert.True(Log.Contains(LogLevel.Error, GameManagerSun.NoMaterialsError));
        // NewPlanet gives its renderer no material, so null here means that the manager left the
        // look alone.
        Assert.All(m.allPlanetsToReach, p => Assert.Null(p.GetComponent<MeshRenderer>()!.Material));
        // The missing looks must not stop the layout: the first planet still stands on its orbit
        // at 3.72.
        Assert.Equal(1.2f * 3.1f, m.allPlanetsToReach[0].Transform.LocalPosition.Length(), 1e-3f);
    }
}
