/*
 * Builds the game's scene headless, provokes one event per test and reads the cue component that
 * should answer it. Build has to run first, since Ship, ShipRoot and Cue look up objects that
 * exist only in a built scene; tests that place their own rock then call EmptyTheField. Time
 * passes only through the host's frames, so each wait is game time and the thresholds can be tied
 * to a moment after the event.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>What the player feels of the flight, in the game's own scene: hits, kills, near misses, a full battery, a new phase, the ship's end.</summary>
public sealed class FlightCueTests
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost _host = new(seed: 11);

    /// <summary>
    /// The display setting and the generated content must be in place before the scene is built
    /// from them. Three frames let the scene get going, and then each queued dialog is answered No
    /// until the list is empty, which relies on OnClicNo taking its entry off that list.
    /// </summary>
    void Build(PlayMode mode = PlayMode.Survival)
    {
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(_host.Services.Resources, 11);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Play: mode));
        Log.ClearKept();
        _host.RunFrames(3, Frame);
        while (UIYesNo.Registered is { ToDisplayList.Count: > 0 } dialog) dialog.OnClicNo();
    }

    static Destructible Ship => Player._this!.GetComponent<Destructible>()!;
    static Transform ShipRoot => Player.ThisTransform;
    T Cue<T>() where T : Component => _host.Scene.FindFirst<T>()!;

    /// <summary>No phase spawning and no rock in play: the test's own rocks are the only ones.</summary>
    static void EmptyTheField()
    {
        // The spawner is stopped before the rocks are removed, so it cannot refill the field
        // behind the loop.
        GameManager.GetCurrentManager?.currentSpawner?.MyStop();
        // The pool's list is copied first, because a rock's death may change it while it is being
        // walked.
        foreach (var rock in PoolManagerBase.PoolGameObjectInGame.ToArray()) rock.GetComponent<Destructible>()?.goDeathNoAnimation();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_rims_the_view_and_flashes_the_lost_pip_and_reduced_flash_brings_the_rim_up_softly_and_faint(bool reduced)
    {
        Build();
        AccessibilitySettings.Registered!.SetReducedFlash(reduced);
        var cue = Cue<HitCue>();
        Ship.getDamage(1);
        _host.RunFrames(3, Frame);
        // The alpha three frames after the hit tells the two styles apart: normally it is already
        // above 0.7, with reduced flash still below 0.15. The next 30 frames, half a second, find
        // the peak, which reduced flash must keep between 0.2 and 0.36.
        float first = cue.Rim!.Color.A, peak = first;
        for (int i = 0; i < 30; i++)
        {
            _host.RunFrame(Frame);
            peak = MathF.Max(peak, cue.Rim.Color.A);
        }

        if (reduced)
        {
            Assert.True(first < 0.15f, $"the rim jumped to {first}");
            Assert.InRange(peak, 0.2f, 0.36f);
        }
        else Assert.True(first > 0.7f, $"the rim came up at {first} only");
        // Five pips, four health left: the fifth pip is the one lost.
        Assert.Equal(cue.Pips[4].Transform.LocalPosition.X, cue.PipGlow!.Transform.LocalPosition.X);
        Assert.True(cue.PipGlow.Renderer.Enabled);

        // Once faded, both renderers must be off, not merely drawn with zero alpha.
        _host.RunSeconds(1.5f, Frame);
        Assert.False(cue.Rim.Renderer.Enabled);
        Assert.False(cue.PipGlow.Renderer.Enabled);
    }

    [Fact]
    public void A_laser_kill_shows_the_points_it_earns_where_the_rock_was()
    {
        Build();
        EmptyTheField();
        Ship.IsInvulnerable = true;
        var place = ShipRoot.Position + ShipRoot.Forward * 40f;
        var rock = _host.Scene.CreateObject("Target");
        rock.Layer = GameLayers.Asteroid;
        rock.Transform.Position = place;
        rock.AddComponent<SphereCollider>().Radius = 6f;
        var health = rock.AddComponent<Destructible>();
        // One point of health lets a single hit kill the rock; the maximum is set before goAlive
        // brings it to life.
        health.MaximumHealth = 1;
        health.goAlive();
        var numbers = Cue<FloatingScores>();
        var gun = Player._this!.weaponsController!.lasers[0];
        // Clears any turn the gun has against its parent, so that the shot follows the line on
        // which the rock was placed.
        gun.Transform.LocalRotation = Quaternion.Identity;

        gun.shoot();
        // Allows the shot half a second to arrive; the loop's limit turns a miss into a failed
        // assertion instead of an endless wait.
        for (int i = 0; i < 30 && health.IsAlive; i++) _host.RunFrame(Frame);

        Assert.False(health.IsAlive, "the shot missed its rock");
        Assert.Equal(1, numbers.ShownCount);
        var label = Array.Find(numbers.Slots, l => l.Renderer.Enabled)!;
        // The expected points are read from the length of the current game's history after the
        // kill, so the test holds no fixed score.
        int weight = ScoreManager.Instance!.GetCurrentGameScore().mHistorique.Count;
        Assert.Equal("+" + weight, label.Text);
        Assert.True(Vector3.Distance(label.Transform.Position, place) < 10f, "the number is not where the rock was");
        // The cosmetic mark may sit on the label or on its parent; either satisfies the check.
        Assert.True(label.SceneObject.Cosmetic || label.Transform.Parent!.SceneObject.Cosmetic);
    }

    [Fact]
    public void The_battery_chimes_once_each_time_it_fills_again_and_not_for_the_full_battery_a_game_starts_with()
    {
        Build();
        AchievementsManager.Instance!.AchieveAchievement(AchievementID.GalaxyDiscovered, 10.0);
        var cue = Cue<BatteryFullCue>();
        var battery = Player._this!.weaponsController!;
        _host.RunSeconds(1f, Frame);
        // A second with the battery full from the start must not count as a filling.
        Assert.Equal(0, cue.Chimes);

        // Drains the battery by hand; seven seconds are enough to refill it, and the charge must
        // stop exactly at the maximum.
        battery.currentLaserPower = 60f;
        _host.RunSeconds(7f, Frame);
        Assert.Equal(battery.MaxLaserPower, battery.currentLaserPower);
        Assert.Equal(1, cue.Chimes);
        // The moment of the chime within those seconds is not fixed, so the glow may still be
        // drawn or have faded to nothing.
        Assert.True(cue.BarGlow!.Renderer.Enabled || cue.BarGlow.Color.A == 0f);

        _host.RunSeconds(2f, Frame);
        Assert.Equal(1, cue.Chimes);
        Assert.False(cue.BarGlow.Renderer.Enabled);
    }

    [Theory]
    [InlineData(false, 2f, 1)]
    [InlineData(true, 2f, 0)]
    [InlineData(false, 18f, 1)] // the largest rocks: their centres pass far out
    public void A_rock_passing_close_whooshes_once_it_is_past_unless_the_hull_was_hit_meanwhile(bool hit, float scale, int misses)
    {
        Build();
        EmptyTheField();
        var cue = Cue<NearMissCue>();
        var rock = _host.Scene.CreateObject("Passing");
        rock.Layer = GameLayers.Asteroid;
        rock.Transform.LocalScale = new Vector3(scale);
        rock.AddComponent<SphereCollider>().Radius = AsteroidPoolBuilder.ColliderRadius;
        // 3 units from the hull's surface, from far ahead to far behind.
        float side = ShipBuilder.HullRadius + scale + 3f;
        // The rock is placed relative to the ship in each of the 60 steps, so the ship's own
        // flight does not alter the pass: it moves one unit backwards per frame, from 30 ahead to
        // 29 behind.
        for (float along = 30f; along > -30f; along -= 1f)
        {
            var ship = Ship.Transform;
            rock.Transform.Position = ship.Position + ship.Right * side + ship.Forward * along;
            // With whole steps only along = 0 lies within 0.5, so the hull is hit once, at the
            // closest point.
            if (hit && MathF.Abs(along) < 0.5f) Ship.getDamage(1);
            _host.RunFrame(Frame);
        }

        Assert.Equal(misses, cue.Misses);
    }

    [Fact]
    public void A_new_phase_puts_up_its_name_and_a_new_wave_its_number()
    {
        Build();
        var banner = Cue<PhaseBanner>();
        var survival = GameManager.gameManagerSurvival!;
        Assert.True(banner.Showing);
        Assert.Equal(survival.currentSpawner!.SceneObject.Name.ToUpperInvariant(), banner.Title!.Text);

        _host.RunSeconds(6f, Frame);   // the first wave comes 5 s in

        Assert.True(banner.Showing);
        // The phase counter runs one ahead of the number shown: at 2, the subtitle ends in 1.
        Assert.Equal(PhaseBanner.WaveText + (survival._currentPhase - 1), banner.Subtitle!.Text);
        Assert.Equal(survival.currentSpawner!.SceneObject.Name.ToUpperInvariant(), banner.Title.Text);
    }

    [Fact]
    public void The_lost_ship_blows_up_big_and_the_board_comes_up_only_after_a_moment_while_the_loss_counts_at_once()
    {
        Build();
        var board = UILeaderboard.Registered!.SceneObject;
        var renderers = new List<Renderer>();
        // Counts the enabled renderers on the board's active objects, since the board can be
        // active while nothing of it is drawn. The shared list is emptied before each count.
        int Drawn()
        {
            renderers.Clear();
            board.GetComponentsInChildren(renderers);
            return renderers.Count(r => r.Enabled);
        }

        Ship.goDeath();
        _host.RunFrame(Frame);

        Assert.Equal(UIGameOver.State.Lose, UIGameOver.Instance!.currentState);
        Assert.True(board.ActiveInHierarchy);
        Assert.Equal(0, Drawn());
        var blast = _host.Scene.Roots.FirstOrDefault(o => o.Name == "ShipExplosion" && o.ActiveInHierarchy);
        Assert.NotNull(blast);
        Assert.True(blast!.Cosmetic);

        // Nothing may be drawn 1.2 s after the loss, yet the board must be up 0.6 s later, which
        // puts its appearance between about 1.2 and 1.8 s.
        _host.RunSeconds(1.2f, Frame);
        Assert.Equal(0, Drawn());
        _host.RunSeconds(0.6f, Frame);
        Assert.True(Drawn() > 5, "the board never came up");
    }
}
