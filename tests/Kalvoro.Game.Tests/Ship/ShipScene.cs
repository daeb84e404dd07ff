using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Ship;

/// <summary>
/// A headless scene with what the ship talks to: the camera rig with its main camera, the VR-mode
/// manager (flat unless asked, so no first-start notice) and the audio manager; and, on request,
/// the ship's three-object chain. Frames are input-driven: each frame applies one input change.
/// </summary>
sealed class ShipScene
{
    public const float Step = 0.02f;

    public readonly HeadlessHost Host;
    public readonly CameraManager Rig;
    public readonly SceneObject Camera;
    public readonly CameraManagerVR Vr;

    public ShipScene(bool vr = false, bool gyroscope = false)
    {
        Host = new HeadlessHost(seed: 7);
        Log.ClearKept();
        Host.Services.Settings.SetInt(CameraManagerVR.Is3DModeKey, vr ? 1 : 0);
        Host.Services.InputState.HasGyroscope = gyroscope;
        var (rig, camera) = SceneRig.BuildCameraRig(Host.Scene);
        Rig = rig.SceneObject.GetComponent<CameraManager>()!;
        Camera = camera;
        Vr = Host.Scene.CreateObject("VRMode").AddComponent<CameraManagerVRCardboard>();
        Host.Scene.CreateObject("Audio").AddComponent<AudioManager>();
    }

    public Scene Scene => Host.Scene;
    public InputState Input => Host.Services.InputState;

    /// <summary>One frame, with <paramref name="input"/> applied at its start (edges last one frame).</summary>
    public void Frame(Action<InputState>? input = null, float dt = Step)
    {
        if (input is not null) Host.Input.Enqueue(input);
        Host.RunFrame(dt);
    }

    public void Frames(int count, float dt = Step)
    {
        for (int i = 0; i < count; i++) Host.RunFrame(dt);
    }

    /// <summary>A pointer press at a window pixel (origin top left), held from then on.</summary>
    public static Action<InputState> Press(Vector2 pixel) => s =>
    {
        s.PointerPosition = pixel;
        s.PointerPressed[0] = s.PointerHeld[0] = true;
    };

    public static Action<InputState> MoveTo(Vector2 pixel) => s => s.PointerPosition = pixel;

    public static Action<InputState> Release => s =>
    {
        s.PointerHeld[0] = false;
        s.PointerReleased[0] = true;
    };

    /// <summary>
    /// The ship as the game builds it, made inactive and switched on at the end so every creation
    /// hook sees its configuration: root (ship controller, rigid body, collider), pivot (turret
    /// controller), hull (health, model, player) and the three camera anchors.
    /// </summary>
    public ShipChain BuildShip(Action<ShipChain>? configure = null)
    {
        var root = Scene.CreateObject("Ship");
        root.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>();
        var ship = root.AddComponent<SpaceController>();
        var pivot = Scene.CreateObject("Pivot", root.Transform);
        var turret = pivot.AddComponent<SpaceController>();
        var hull = Scene.CreateObject("Hull", pivot.Transform);
        hull.Tag = Player.PlayerTag;
        var health = hull.AddComponent<Destructible>();
        health.dieType = Destructible.DieType.HandledSomewhereElse;
        var model = hull.AddComponent<MeshRenderer>();
        var player = hull.AddComponent<Player>();
        player.shipController = ship;
        player.turretController = turret;
        player.interneCameraPosition = Scene.CreateObject("Cockpit", pivot.Transform);
        player.externCameraPosition = Scene.CreateObject("Chase", root.Transform);
        player.externCameraPositionShoot = Scene.CreateObject("ChaseShoot", pivot.Transform);
        ship.objectRotationToFollow = turret.objectRotationToFollow = Camera;
        var chain = new ShipChain(root, pivot, hull, body, ship, turret, health, model, player);
        configure?.Invoke(chain);
        turret.Enabled = false;
        root.SetActive(true);
        return chain;
    }
}

sealed record ShipChain(SceneObject Root, SceneObject Pivot, SceneObject Hull, Rigidbody Body, SpaceController Ship,
    SpaceController Turret, Destructible Health, MeshRenderer Model, Player Player);
