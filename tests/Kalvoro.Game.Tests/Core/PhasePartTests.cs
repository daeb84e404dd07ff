/*
 * Checks how a phase drives its parts, and that a hazard put into one phase's recipe stays inside
 * that phase. Both tests take a phase through the same path by hand: MyStart, enough Run time to
 * pass the warning, then MyStop. The first reads the calls back from one journal that its parts
 * share. The second builds phases from the survival table and follows the ship's health through
 * two of them.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Tests.World;

namespace Kalvoro.Game.Tests.Core;

public sealed class PhasePartTests
{
    /// <summary>Writes each call it gets into the shared journal, under its name.</summary>
    sealed class Journaled : Component, IPhasePart
    {
        /// <summary>
        /// The test swaps in its own list after creation, so calls on different parts land in one
        /// sequence that can be compared whole.
        /// </summary>
        public List<string> journal = new();
        public int order;

        public int PhaseOrder => order;
        public void Arm() => journal.Add("arm " + SceneObject.Name);
        public void Release() => journal.Add("release " + SceneObject.Name);
        public void Stop() => journal.Add("stop " + SceneObject.Name);
    }

    readonly ModeScene _s = new(survival: true);

    [Fact]
    public void The_phase_calls_its_parts_by_order_and_within_one_order_as_the_hierarchy_holds_them()
    {
        var journal = new List<string>();
        var phase = _s.Phase("Field", p => p.warningTime = 1f);
        void Part(string name, int order, Transform? under = null)
        {
            var part = _s.Scene.CreateObject(name, under ?? phase.Transform).AddComponent<Journaled>();
            part.journal = journal;
            part.order = order;
        }
        // Parts are created out of their expected order, so creation order alone cannot pass the
        // test. Field A and field B share one order value, which leaves their place in the
        // hierarchy to decide between them.
        Part("hazard", PhasePartOrder.Hazard);
        Part("fog", PhasePartOrder.Fog);
        Part("field A", PhasePartOrder.Field);
        var deep = _s.Scene.CreateObject("group", phase.Transform);
        // The group is inactive, yet shell and field B are still expected in the journal: a phase
        // must reach parts under inactive objects too.
        deep.SetActive(false);
        Part("shell", PhasePartOrder.Shell, deep.Transform);
        Part("field B", PhasePartOrder.Field, deep.Transform);

        phase.MyStart();
        // 1.2 s runs past the 1 s warning, so Release has happened before MyStop.
        _s.Run(1.2f);
        phase.MyStop();

        string[] order = ["shell", "field A", "field B", "fog", "hazard"];
        Assert.Equal([.. order.Select(n => "arm " + n), .. order.Select(n => "release " + n), .. order.Select(n => "stop " + n)], journal);
    }

    GameManagerPhase[] BuildSurvival(PhaseRecipe[] table)
    {
        var scene = _s.Scene;
        var warning = scene.CreateObject("Warning").AddComponent<Label>();
        var hud = scene.CreateObject("Hud").AddComponent<UIFlyingShip>();
        var builder = new PhaseBuilder(scene, SpawnScene.RockPool(scene), warning, hud);
        return PhaseRotation.Build(builder, scene.CreateObject("SurvivalMode").Transform, table);
    }

    [Fact]
    public void A_hazard_added_by_one_line_of_a_phase_recipe_plays_in_that_phase_alone_and_hurts_the_ship()
    {
        var table = SurvivalPhases.Table(GameTuning.Default.Survival);
        table[1] = table[1].With<IonStorm>(storm => storm.damage = 2);
        var phases = BuildSurvival(table);
        var ship = _s.Chain.Health;

        var storms = new List<IonStorm>();
        _s.Scene.FindAll(storms, includeInactive: true);
        var storm = Assert.Single(storms);
        Assert.Equal("Dense belt", phases[1].SceneObject.Name);
        Assert.Same(phases[1], storm.Transform.Parent!.SceneObject.GetComponent<GameManagerPhase>());
        Assert.Equal(2, storm.damage);

        phases[0].MyStart();
        _s.Run(phases[0].warningTime + 2f);
        phases[0].MyStop();
        Assert.Equal(ModeScene.ShipHealth, ship.currentHealth);

        phases[1].MyStart();
        // Stops 0.2 s before the warning ends: the storm is already active but must not hurt yet.
        // The next second crosses that moment and leaves about 0.8 s for a strike.
        _s.Run(phases[1].warningTime - 0.2f);
        Assert.True(storm.SceneObject.ActiveSelf);
        Assert.Equal(ModeScene.ShipHealth, ship.currentHealth);
        _s.Run(1f);
        Assert.True(ship.currentHealth < ModeScene.ShipHealth, "the storm never struck");
        Assert.Same(storm.SceneObject, ship.LastHitBy);

        phases[1].MyStop();
        int afterStop = ship.currentHealth;
        _s.Run(3f);
        Assert.Equal(afterStop, ship.currentHealth);
        Assert.False(storm.SceneObject.ActiveSelf);
    }
}
