/*
 * Checks the ship that ShipBuilder assembles, running in a headless host with the camera rig,
 * interface, audio and score around it. The constructor builds those parts first because the ship
 * is given the camera and the interface, then runs a frame and revives the ship. Tests move time
 * on with Frames, in steps of 0.02 s, and look at the returned ShipParts and the scene.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Progress;

namespace Kalvoro.Game.Tests.Ship;

public sealed class ShipBuilderTests
{
    readonly HeadlessHost _host = new(seed: 3);
    readonly ShipParts _ship;
    readonly CameraManager _rig;
    readonly Transform _ui;
    int _losses;

    public ShipBuilderTests()
    {
        var scene = _host.Scene;
        // Flat mode is stored before the rig is built, so the rig starts in it and the chase view
        // is the one to expect.
        _host.Services.Settings.SetInt(CameraManagerVR.Is3DModeKey, 0);
        var (rig, camera) = SceneRig.BuildCameraRig(scene);
        _rig = rig.SceneObject.GetComponent<CameraManager>()!;
        _ui = InterfaceBuilder.BuildInterface(scene, rig, camera);
        SceneRig.BuildAudio(scene, scene.Resources);
        scene.CreateObject("Score").AddComponent<ScoreManager>();
        scene.CreateObject("GameOver").AddComponent<UIGameOver>().Lost += () => _losses++;
        // Unlocked before the build, so the ship is put together with its weapons available.
        WeaponUnlock.Set(scene, unlocked: true);
        _ship = ShipBuilder.Build(scene, scene.Resources, camera, _ui);
        _host.RunFrame(0.02f);
        _ship.Health.goAlive();
    }

    void Frames(int count, Action<InputState>? input = null)
    {
        for (int i = 0; i < count; i++)
        {
            // Queued again before each frame, so with a count above 1 the input is repeated in
            // each of them.
            if (input is not null) _host.Input.Enqueue(input);
            _host.RunFrame(0.02f);
        }
    }

    [Fact]
    public void The_ship_is_a_root_that_flies_a_pivot_that_aims_and_a_tagged_hull_with_the_player()
    {
        var root = _ship.Root.Transform;
        Assert.Same(root, Player.ThisTransform);
        Assert.Same(_ship.Player, Player._this);
        var pivot = _ship.Player.Transform.Parent!;
        Assert.Same(root, pivot.Parent);
        Assert.Same(_ship.TurretController, pivot.SceneObject.GetComponent<SpaceController>());
        Assert.Same(_ship.ShipController, root.SceneObject.GetComponent<SpaceController>());
        Assert.Equal(Player.PlayerTag, _ship.Player.Tag);
        Assert.NotNull(root.SceneObject.GetComponent<Rigidbody>());
        Assert.True(_ship.ShipController.Enabled);
        Assert.False(_ship.TurretController.Enabled);
        Assert.InRange(_ship.Battery.lasers.Length, 2, 4);
        // Guns hang from the pivot and not the hull, so they turn with the aim.
        Assert.All(_ship.Battery.lasers, g => Assert.Same(pivot, g.Transform.Parent));
        Assert.Same(_ui, _ship.FireButton.Transform.Parent);
        Assert.Equal(Layers.UI, _ship.FireButton.SceneObject.Layer);
        Assert.NotNull(_ship.FireButton.GetComponent<BoxCollider>());
        Assert.False(Log.Contains(LogLevel.Warning, Player.NotTaggedWarning));
    }

    [Fact]
    public void Revived_it_reaches_cruise_speed_along_its_nose_with_the_chase_view()
    {
        // Two hundred frames are 4 s, enough to get from rest to cruise speed.
        Frames(200);
        var body = _ship.Root.GetComponent<Rigidbody>()!;
        Assert.Equal(ShipBuilder.CruiseSpeed, body.Velocity.Length(), 0.01f);
        Assert.Same(_ship.Player.externCameraPosition, _rig.currentTarget);
        Assert.True(_ship.Root.Transform.Position.Z > 100f);
    }

    [Fact]
    public void The_fire_key_bursts_the_battery_and_the_lasers_destroy_a_rock_ahead()
    {
        var rock = _host.Scene.CreateObject("Rock");
        // Placed in line with the first muzzle, not the ship's centre, so that gun's shots meet
        // it.
        rock.Transform.Position = new Vector3(ShipBuilder.Muzzles[0].X * ShipBuilder.HullScale, 0f, 120f);
        rock.AddComponent<SphereCollider>().Radius = 6f;
        var health = rock.AddComponent<Destructible>();
        health.MaximumHealth = 30;
        health.goAlive();

        Frames(1, s => s.FirePressed = true);
        // The key is pressed for one frame, and the next 120 (2.4 s) let the burst play out and
        // the shots arrive.
        Frames(120);

        Assert.False(health.IsAlive);
        Assert.Equal(1, ScoreManager.Instance!.GetCurrentGameScore().GetAsteroidsDestroyed());
        // One press spends the whole charge, which shows a burst and not a single shot.
        Assert.True(_ship.Battery.currentLaserPower <= 0f);
    }

    [Fact]
    public void H_toggles_the_help_listing_every_control()
    {
        var gui = new RecordingGui();
        _host.Scene.RunGuiPass(gui);
        Assert.Contains("H  Controls", gui.Labels);

        Frames(1, s => s.HelpPressed = true);
        // Without this the hint from the first pass would still be listed and the last check on
        // the labels would fail.
        gui.Clear();
        _host.Scene.RunGuiPass(gui);
        Assert.True(_ship.Help.visible);
        Assert.Contains("Space / Enter / gamepad A", gui.Labels);
        Assert.Contains("Right mouse / L Ctrl / gamepad RT", gui.Labels);
        Assert.DoesNotContain("H  Controls", gui.Labels);

        Frames(1, s => s.HelpPressed = true);
        Assert.False(_ship.Help.visible);
    }

    [Fact]
    public void Losing_all_health_announces_the_loss_and_parks_the_ship()
    {
        for (int i = 0; i < ShipBuilder.Health; i++)
        {
            _ship.Health.getDamage(1);
            // Four seconds between hits, since a hit within the shield window would not count and
            // the ship would outlive the loop.
            Frames(200); // past the shield window
        }
        Assert.Equal(1, _losses);
        Assert.False(_ship.Root.ActiveSelf);

        Frames(1, s => s.FirePressed = true);
        // A full charge shows that the fire key did nothing on the parked ship, as a burst would
        // have emptied it.
        Assert.Equal(100f, _ship.Battery.currentLaserPower);
    }
}
